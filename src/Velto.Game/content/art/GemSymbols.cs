using Velto.Platform;
using static Velto.ArtLooks;

namespace Velto;

/// <summary>Precious and lucky reel symbols: diamond, star, clover, horseshoe, crown and coin, in a 256-unit square.</summary>
internal static class GemSymbols
{
    private static Vector2 V(float x, float y) => new(x, y);

    public static void Diamond(Painter p)
    {
        Vector2 t1 = V(82, 52), t2 = V(174, 52), apex = V(128, 232);
        const float gy = 100f;
        Vector2 g0 = V(26, gy), g1 = V(76, gy), g2 = V(128, gy), g3 = V(180, gy), g4 = V(230, gy);
        var outline = Shape.Polygon(g0, t1, t2, g4, apex);
        p.Glow(outline, 22f, Hex("7FE8FF").WithAlpha(0.55f));
        p.Fill(outline.Grow(5f), Hex("061838"));

        (Vector2[] pts, Color a, Color b)[] facets =
        [
            ([g0, t1, g1], Hex("CFF6FF"), Hex("7AD6FF")),
            ([t1, g2, g1], Hex("8ADFFF"), Hex("2FA8F0")),
            ([t1, t2, g2], Hex("F4FDFF"), Hex("A8ECFF")),
            ([t2, g3, g2], Hex("5CC8FF"), Hex("1A7AD8")),
            ([t2, g4, g3], Hex("3AA8F0"), Hex("0E58B8")),
            ([g0, g1, apex], Hex("6ED2FF"), Hex("0C5CC0")),
            ([g1, g2, apex], Hex("D8F8FF"), Hex("40A8F0")),
            ([g2, g3, apex], Hex("2E96E8"), Hex("0A3C98")),
            ([g3, g4, apex], Hex("1A70D0"), Hex("06266E")),
        ];
        foreach (var (pts, a, b) in facets)
        {
            var f = Shape.Polygon(pts);
            var c = (pts[0] + pts[1] + pts[2]) / 3f;
            p.Fill(f.Grow(0.6f), Paint.Linear(c - V(20, 30), c + V(20, 30), Gradient.Even(a, b)));
        }
        // Facet edges catch the light.
        var edges = Shape.Segments([g0, g4, t1, g1, t1, g2, t2, g2, t2, g3, g1, apex, g2, apex, g3, apex], 1.1f);
        p.Fill(Shape.Intersect(edges, outline), White(0.75f));
        p.Stroke(outline, 2.5f, White(0.6f));
        p.Fill(Shape.Intersect(Shape.Polygon(t1, t2, g2), Shape.Ellipse(110, 58, 40, 16)), White(0.45f));
        Sparkle(p, V(82, 54), 24f);
        Sparkle(p, V(178, 100), 16f, 0.9f);
        Sparkle(p, V(112, 170), 12f, 0.8f);
    }

    public static void Star(Painter p)
    {
        var c = V(128, 136);
        var pts = Shape.StarPoints(c, 104, 46, 5);
        var star = Shape.Polygon(Shape.StarPoints(c, 96, 42, 5)).Grow(7f);
        p.Glow(star, 24f, Hex("FFE070").WithAlpha(0.65f));
        p.Fill(star.Grow(5f), Hex("3A1E00"));
        for (int i = 0; i < pts.Length; i++)
        {
            var tip = pts[i];
            var next = pts[(i + 1) % pts.Length];
            bool lit = i % 2 == 0;
            var tri = Shape.Polygon(c, tip, next).Grow(0.7f);
            var ca = lit ? Hex("FFF6B0") : Hex("F0A818");
            var cb = lit ? Hex("FFD030") : Hex("A86400");
            p.Fill(Shape.Intersect(tri, star), Paint.Linear(c, (tip + next) * 0.5f, Gradient.Even(ca, cb)));
        }
        p.Bevel(star, 4f, White(0.8f), Hex("5A3000").WithAlpha(0.6f), -120f, 0.6f);
        Sparkle(p, pts[0] + V(0, 6), 20f);
        Sparkle(p, V(70, 118), 12f, 0.8f);
    }

    public static void Clover(Painter p)
    {
        var c = V(124, 122);
        var leaves = new Shape[4];
        for (int i = 0; i < 4; i++)
            leaves[i] = Shape.Heart(c + V(0, -46), 92f).Rotate(45f + i * 90f, c);
        var all = Shape.Union(leaves);
        var stem = new PathBuilder(16).MoveTo(c).CubicTo(140, 170, 150, 210, 178, 236).ToStroke(7f);

        p.Fill(stem.Grow(4.5f), Hex("0A2A0A"));
        p.Fill(stem, Paint.Horizontal(130, 180, Gradient.Even(Hex("7ED04A"), Hex("2A8A18"))));
        p.Fill(all.Grow(4.5f), Hex("0A2A0A"));
        for (int i = 0; i < 4; i++)
        {
            var leaf = leaves[i];
            p.Fill(leaf, Paint.Radial(c, 100, new Gradient((0f, Hex("D8FFA0")), (0.3f, Hex("6CD640")), (0.75f, Hex("1E9A2A")), (1f, Hex("0A5A18")))));
            p.InnerShadow(leaf, Vector2.Zero, 10f, Hex("064010").WithAlpha(0.6f));
            float a = (45f + i * 90f - 90f) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var vein = Shape.Capsule(c + dir * 10f, c + dir * 70f, 1.8f);
            p.Fill(Shape.Intersect(vein, leaf), Hex("E8FFB8").WithAlpha(0.7f));
            Specular(p, leaf, c + dir * 52f + new Vector2(-dir.Y, dir.X) * 14f, 16f, 8f, a * 180f / MathF.PI, 0.6f);
        }
        p.Fill(Shape.Circle(c, 7f), Paint.Radial(c, 8f, Gradient.Even(Hex("F0FFC0"), Hex("5AB030"))));
        Sparkle(p, V(80, 66), 18f);
        Sparkle(p, V(190, 170), 11f, 0.8f);
    }

    public static void Horseshoe(Painter p)
    {
        var c = V(128, 124);
        const float r = 78f, w = 24f;
        var arc = new PathBuilder(40).Arc(c, r, r * 1.02f, 145f, -145f + 360f).ToPoints();
        // Arc from lower left, over the top, to lower right: opening faces down.
        arc = new PathBuilder(40).Arc(c, r, r, 140f, 400f).ToPoints();
        var shoe = Shape.Polyline(arc, w);
        var heelL = Shape.RoundRectCentered(arc[0] + V(-4, 10), 58, 24, 8).Rotate(-12f, arc[0]);
        var heelR = Shape.RoundRectCentered(arc[^1] + V(4, 10), 58, 24, 8).Rotate(12f, arc[^1]);
        var all = Shape.Union(shoe, heelL, heelR);

        p.Fill(all.Grow(5f), Hex("1E1000"));
        p.Fill(all, Paint.Radial(c + V(-30, -40), 190, new Gradient((0f, Hex("FFF4C0")), (0.35f, Hex("F2B72A")), (0.7f, Hex("B87008")), (1f, Hex("6A3C00")))));
        p.Bevel(all, 9f, White(0.75f), Hex("4A2600").WithAlpha(0.6f), -120f, 1.2f);
        var groove = Shape.Polyline(arc, 6f);
        p.Fill(groove, Hex("7A4800").WithAlpha(0.55f));
        p.Fill(groove.Translate(0, 1.5f).Subtract(groove), Hex("FFF0B0").WithAlpha(0.5f));
        int holes = 8;
        for (int i = 0; i < holes; i++)
        {
            int k = (int)((i + 0.5f) / holes * (arc.Length - 1));
            var h = Shape.RoundRectCentered(arc[k], 7, 11, 3).Rotate(MathF.Atan2(arc[k].Y - c.Y, arc[k].X - c.X) * 180f / MathF.PI + 90f, arc[k]);
            p.Fill(h.Grow(1.2f), Hex("FFF2B8").WithAlpha(0.7f));
            p.Fill(h, Hex("2A1600"));
        }
        Specular(p, all, c + V(-52, -52), 20f, 8f, -45f, 0.7f);
        Sparkle(p, V(72, 60), 18f);
        Sparkle(p, V(190, 200), 11f, 0.8f);
    }

    public static void Crown(Painter p)
    {
        DrawCrown(p, V(128, 128), 1f, glow: true);
        Sparkle(p, V(128, 36), 20f);
        Sparkle(p, V(60, 176), 11f, 0.8f);
    }

    /// <summary>The crown drawn around <paramref name="center"/> at <paramref name="scale"/> (1 = full symbol).</summary>
    public static void DrawCrown(Painter p, Vector2 center, float scale, bool glow)
    {
        Vector2 T(float x, float y) => center + new Vector2(x - 128f, y - 128f) * scale;
        float S(float v) => v * scale;

        var body = Shape.Polygon(
            T(52, 184), T(30, 92), T(64, 130), T(82, 70), T(106, 118), T(128, 46),
            T(150, 118), T(174, 70), T(192, 130), T(226, 92), T(204, 184)).Grow(S(3f));
        var bandMin = T(44, 166); var bandMax = T(212, 206);
        var band = Shape.RoundRect(bandMin.X, bandMin.Y, bandMax.X, bandMax.Y, S(10));
        float[] tipsX = [30, 82, 128, 174, 226];
        float[] tipsY = [92, 70, 46, 70, 92];
        var balls = new Shape[5];
        for (int i = 0; i < 5; i++) balls[i] = Shape.Circle(T(tipsX[i], tipsY[i] - 6), S(i == 2 ? 12 : 10));
        var all = Shape.Union(body, band, Shape.Union(balls));

        if (glow) p.Glow(all, S(18f), Hex("FFE070").WithAlpha(0.45f));
        p.Fill(all.Grow(S(5f)), Hex("2A1400"));
        p.Fill(body, Paint.Vertical(T(0, 46).Y, T(0, 184).Y, Gold));
        p.Fill(body, Paint.Horizontal(T(30, 0).X, T(226, 0).X, new Gradient((0f, Black(0.25f)), (0.3f, White(0.1f)), (0.7f, Black(0f)), (1f, Black(0.3f)))), 1f, BlendMode.Atop);
        p.Bevel(body, S(6f), White(0.75f), Hex("5A3000").WithAlpha(0.6f), -120f, 0.8f);
        // Red velvet between the spikes.
        var velvet = Shape.Intersect(body.Grow(S(-14f)), Shape.HalfPlane(T(0, 118), V(0, -1)));
        p.Fill(velvet, Paint.Vertical(T(0, 110).Y, T(0, 170).Y, Gradient.Even(Hex("C8102E"), Hex("5A0010"))));
        p.InnerShadow(velvet, V(0, S(4)), S(8f), Black(0.4f));
        for (int i = 0; i < 5; i++)
            Ball(p, balls[i], T(tipsX[i], tipsY[i] - 6), S(i == 2 ? 12 : 10), Hex("FFFFFF"), Hex("F0E6F8"), Hex("9A8AA8"));
        p.Fill(band, Paint.Vertical(bandMin.Y, bandMax.Y, Gold));
        p.Bevel(band, S(5f), White(0.8f), Black(0.45f), -120f, 0.7f);
        Gem(p, T(128, 186), S(15), S(12), Hex("FF8A9A"), Hex("E0102A"), Hex("5A0010"), scale);
        Gem(p, T(82, 186), S(11), S(9), Hex("9AD8FF"), Hex("1870E8"), Hex("061E6A"), scale);
        Gem(p, T(174, 186), S(11), S(9), Hex("9AD8FF"), Hex("1870E8"), Hex("061E6A"), scale);
        Gem(p, T(128, 120), S(11), S(14), Hex("B8FFB0"), Hex("18B030"), Hex("064A10"), scale);
    }

    private static void Gem(Painter p, Vector2 c, float rx, float ry, Color light, Color mid, Color dark, float scale = 1f)
    {
        var g = Shape.Ellipse(c, rx, ry);
        p.Fill(g.Grow(2.5f * scale), Hex("2A1400"));
        Ball(p, g, c, MathF.Max(rx, ry), light, mid, dark);
    }

    public static void Coin(Painter p)
    {
        DrawCoin(p, V(128, 128), 1f, glow: true);
        Sparkle(p, V(70, 64), 20f);
    }

    /// <summary>A gold coin with a milled rim and an embossed star, 208 units across at scale 1.</summary>
    public static void DrawCoin(Painter p, Vector2 c, float scale, bool glow)
    {
        float S(float v) => v * scale;
        var rim = Shape.Circle(c, S(104));
        var face = Shape.Circle(c, S(84));
        if (glow) p.Glow(rim, S(16f), Hex("FFE070").WithAlpha(0.4f));
        p.Fill(rim.Grow(S(4.5f)), Hex("2A1600"));
        p.Fill(rim, Paint.Linear(c + V(S(-68), S(-98)), c + V(S(68), S(98)), Gold));
        // Milled edge.
        p.Fill(rim.Subtract(face.Grow(S(4f))), Paint.Conic(c, 60, new Gradient((0f, Black(0f)), (0.5f, Black(0.18f)), (1f, Black(0f)))), 1f, BlendMode.Atop);
        p.Bevel(rim, S(6f), White(0.8f), Black(0.45f), -120f, 0.8f);
        p.Fill(face.Grow(S(2.5f)), Hex("8A5400"));
        p.Fill(face, Paint.Linear(c + V(S(72), S(82)), c + V(S(-68), S(-78)), Gold));
        p.Bevel(face, S(5f), Black(0.35f), White(0.6f), -120f, 0.8f);
        p.Stroke(Shape.Circle(c, S(72)), S(2.5f), Hex("A86A00").WithAlpha(0.8f));
        var star = Shape.Polygon(Shape.StarPoints(c + V(0, S(3)), S(50), S(21), 5)).Grow(S(3f));
        p.Fill(star.Grow(S(2f)), Hex("8A5400").WithAlpha(0.6f));
        p.Fill(star, Paint.Linear(c + V(S(-38), S(-48)), c + V(S(42), S(52)), Gradient.Even(Hex("FFF6C0"), Hex("F0B830"), Hex("B87408"))));
        p.Bevel(star, S(5f), White(0.85f), Hex("6A3C00").WithAlpha(0.6f), -120f, 0.6f);
        Gloss(p, rim, c.Y - S(102), c.Y - S(8), 0.35f, S(6f));
    }
}
