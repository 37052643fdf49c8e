/*
 * Paints six lucky symbols from back to front: glow, dark outline, metal or leaf colour, bevels
 * and highlights, then sparkles. The diamond is assembled from flat triangles through Facet, while
 * the others shade smooth shapes. DrawCrown and DrawCoin hold the real drawing for their symbols
 * and take a centre and scale, so they also work at other sizes; Crown and Coin call them at full
 * size and add the sparkles. Nothing is remembered between calls.
 */
using Velto.Platform;
using static Velto.Game.Content.Art.ArtLooks;

namespace Velto.Game.Content.Art;

/// <summary>Precious and lucky reel symbols: diamond, star, clover, horseshoe, crown and coin, in a 256-unit square.</summary>
internal static class GemSymbols
{
    private static Vector2 V(float x, float y) => new(x, y);

    public static void Diamond(Painter p)
    {
        Vector2 t1 = V(84, 52), tm = V(128, 52), t2 = V(172, 52), apex = V(128, 234);
        const float gy = 100f;
        var g = new Vector2[7];
        // Seven points along the widest line, at x = 26, 60, 94 and so on to 230; the middle one,
        // g[3], sits at 128, directly between tm and the bottom apex.
        for (int i = 0; i < 7; i++) g[i] = V(26 + i * 34, gy);
        // Only the five outer corners are needed: tm lies on the straight top edge and g[1] to
        // g[5] lie inside.
        var outline = Shape.Polygon(g[0], t1, t2, g[6], apex);
        p.Glow(outline, 22f, Hex("7FE8FF").WithAlpha(0.55f));
        p.Fill(outline.Grow(5f), Hex("061838"));

        // Triangles between the top edge and the widest line, from left to right. Their order must
        // match crownLight, which is read by the same index.
        var crown = new[]
        {
            new[] { g[0], t1, g[1] }, new[] { t1, g[1], g[2] }, new[] { t1, g[2], tm }, new[] { tm, g[2], g[3] },
            new[] { tm, g[3], g[4] }, new[] { tm, g[4], t2 }, new[] { t2, g[4], g[5] }, new[] { t2, g[5], g[6] },
        };
        // Light from the upper left: brightness falls across the stone, with a few flashing facets.
        float[] crownLight = [0.85f, 0.6f, 1f, 0.7f, 0.45f, 0.8f, 0.35f, 0.25f];
        for (int i = 0; i < crown.Length; i++) Facet(p, crown[i], crownLight[i]);
        float[] pavilionLight = [0.7f, 0.95f, 0.5f, 0.3f, 0.55f, 0.15f];
        // Seven points make six gaps, each closed to a triangle at the apex, so pavilionLight
        // needs six values.
        for (int i = 0; i < 6; i++) Facet(p, [g[i], g[i + 1], apex], pavilionLight[i]);

        // Points are taken in pairs, one line each: first the widest line and the crown's inner
        // edges, then five lines down to the apex. The sloping outer sides are left to the outline
        // stroke.
        var edges = new List<Vector2> { g[0], g[6], t1, g[1], t1, g[2], tm, g[2], tm, g[3], tm, g[4], t2, g[4], t2, g[5] };
        for (int i = 1; i < 6; i++) { edges.Add(g[i]); edges.Add(apex); }
        p.Fill(Shape.Intersect(Shape.Segments([.. edges], 0.9f), outline), White(0.7f));
        p.Stroke(outline, 2.5f, White(0.6f));
        // The ellipse spans y = 48 to 72, so clipping it to the top facets cuts it off at the
        // stone's edge, y = 52.
        p.Fill(Shape.Intersect(Shape.Polygon(t1, t2, g[4], g[2]), Shape.Ellipse(112, 60, 44, 12)), White(0.4f));
        Sparkle(p, V(86, 54), 24f);
        Sparkle(p, V(196, 100), 16f, 0.9f);
        Sparkle(p, V(108, 168), 12f, 0.8f);
    }

    private static void Facet(Painter p, Vector2[] pts, float light)
    {
        var deep = Hex("06309A");
        var mid = Hex("1E8CF0");
        var bright = Hex("DFFAFF");
        // A light of 0.5 gives the middle blue. Above it the colour moves towards the bright one,
        // 0.85 going 0.7 of the way; below it, 0.25 is halfway from deep to middle.
        var baseColor = light > 0.5f ? Color.Lerp(mid, bright, (light - 0.5f) * 2f) : Color.Lerp(deep, mid, light * 2f);
        // Averages the first three points, so a facet must have at least three. Centring the same
        // slanted gradient on each facet keeps the light direction equal across the stone.
        var c = (pts[0] + pts[1] + pts[2]) / 3f;
        p.Fill(Shape.Polygon(pts).Grow(0.6f), Paint.Linear(c - V(16, 24), c + V(16, 24),
            Gradient.Even(Lighten(baseColor, 0.25f), baseColor, Darken(baseColor, 0.2f))));
    }

    public static void Star(Painter p)
    {
        var c = V(128, 136);
        var pts = Shape.StarPoints(c, 104, 46, 5);
        // A slightly smaller star grown by 7 has rounded tips. The triangles below use the larger,
        // sharp star and are clipped to this one, so colour reaches right to its edge.
        var star = Shape.Polygon(Shape.StarPoints(c, 96, 42, 5)).Grow(7f);
        p.Glow(star, 24f, Hex("FFE070").WithAlpha(0.65f));
        p.Fill(star.Grow(5f), Hex("3A1E00"));
        for (int i = 0; i < pts.Length; i++)
        {
            var tip = pts[i];
            var next = pts[(i + 1) % pts.Length];
            // Points alternate between tips and notches, so each arm gets one bright and one dark
            // half, which makes it look ridged.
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
        // Each heart is placed above the centre and then turned about it by 45°, 135°, 225° and
        // 315°, so the leaves lie on the diagonals.
        for (int i = 0; i < 4; i++)
            leaves[i] = Shape.Heart(c + V(0, -46), 92f).Rotate(45f + i * 90f, c);
        var all = Shape.Union(leaves);
        var stem = new PathBuilder(16).MoveTo(c).CubicTo(140, 170, 150, 210, 178, 236).ToStroke(7f);

        // The stem comes first so that the leaves hide its start at the centre. The leaves'
        // outline is filled once from their union, before any leaf, so it shows only around the
        // outside.
        p.Fill(stem.Grow(4.5f), Hex("0A2A0A"));
        p.Fill(stem, Paint.Horizontal(130, 180, Gradient.Even(Hex("7ED04A"), Hex("2A8A18"))));
        p.Fill(all.Grow(4.5f), Hex("0A2A0A"));
        for (int i = 0; i < 4; i++)
        {
            var leaf = leaves[i];
            p.Fill(leaf, Paint.Radial(c, 100, new Gradient((0f, Hex("D8FFA0")), (0.3f, Hex("6CD640")), (0.75f, Hex("1E9A2A")), (1f, Hex("0A5A18")))));
            // With no offset the shadow darkens the whole rim of the leaf evenly, which keeps
            // touching leaves apart.
            p.InnerShadow(leaf, Vector2.Zero, 10f, Hex("064010").WithAlpha(0.6f));
            // An unturned leaf points up, which is -90° here, so the first leaf's direction is 45
            // - 90 = -45°, up and to the right. The vein and highlight follow this angle and must
            // change with the rotation above.
            float a = (45f + i * 90f - 90f) * MathF.PI / 180f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var vein = Shape.Capsule(c + dir * 10f, c + dir * 70f, 1.8f);
            p.Fill(Shape.Intersect(vein, leaf), Hex("E8FFB8").WithAlpha(0.7f));
            // The highlight sits 52 units out and 14 to one side of the vein; the perpendicular
            // turns with the leaf, so it is the same side on all four.
            Specular(p, leaf, c + dir * 52f + new Vector2(-dir.Y, dir.X) * 14f, 16f, 8f, a * 180f / MathF.PI, 0.6f);
        }
        p.Fill(Shape.Circle(c, 7f), Paint.Radial(c, 8f, Gradient.Even(Hex("F0FFC0"), Hex("5AB030"))));
        Sparkle(p, V(80, 66), 18f);
        Sparkle(p, V(190, 170), 11f, 0.8f);
    }

    public static void Horseshoe(Painter p)
    {
        // Opening upwards, heavier at the toe, with squared heels.
        var c = V(128, 122);
        // The sweep of 284° passes through the bottom at 90° and leaves a gap of 76° centred on
        // the top.
        const float from = -52f, to = 232f;
        var outer = new PathBuilder(40).Arc(c, 100, 104, from, to).ToPoints();
        // Runs backwards so that its points continue from the end of the outer arc and close one
        // ring. Raising its centre by 6 makes the toe thicker: 226 - 174 = 52 units at the bottom
        // against 48 at the sides.
        var inner = new PathBuilder(40).Arc(c + V(0, -6), 52, 58, to + 4f, from - 4f).ToPoints();
        var path = new PathBuilder();
        foreach (var q in outer) path.LineTo(q);
        foreach (var q in inner) path.LineTo(q);
        // Shrinking and growing by the same amount rounds the outward corners and leaves the rest
        // at its old size.
        var shoe = path.ToShape().Grow(-3f).Grow(3f);
        // Builds a block across one open end: a and b are the end's two corners, and before is a
        // point further back along the shoe that shows which way is out. The block is 18 deep and
        // centred 4 inside the end, so it sticks out 5 and overlaps 13, and it is 6 wider on
        // either side.
        Shape Heel(Vector2 a, Vector2 b, Vector2 before)
        {
            var mid = (a + b) * 0.5f;
            var cut = b - a;
            var outward = Vector2.Normalize(mid - before);
            float angle = MathF.Atan2(cut.Y, cut.X) * 180f / MathF.PI;
            var centre = mid - outward * 4f;
            return Shape.RoundRectCentered(centre, cut.Length() + 12f, 18f, 5f).Rotate(angle, centre);
        }
        Vector2 ArcAt(float deg) => c + new Vector2(MathF.Cos(deg * MathF.PI / 180f) * 76f, MathF.Sin(deg * MathF.PI / 180f) * 80f);
        // Because the inner arc is reversed, the left end pairs the last outer point with the
        // first inner one, and the right end the opposite.
        var heelL = Heel(outer[^1], inner[0], ArcAt(to - 14f));
        var heelR = Heel(inner[^1], outer[0], ArcAt(from + 14f));
        var all = Shape.Union(shoe, heelL, heelR);

        p.Fill(all.Grow(5f), Hex("0E141E"));
        p.Fill(all, Paint.Linear(V(40, 30), V(210, 230), Chrome));
        p.Fill(all, Paint.Radial(c + V(-40, -40), 220, new Gradient((0f, White(0.35f)), (0.5f, White(0f)), (1f, Black(0.25f)))), 1f, BlendMode.Atop);
        p.Bevel(all, 8f, White(0.85f), Hex("1A2230").WithAlpha(0.65f), -120f, 1.1f);
        // The fuller groove with its nail holes.
        var grooveArc = new PathBuilder(40).Arc(c + V(0, -3), 77, 82, from + 10f, to - 10f).ToPoints();
        var groove = Shape.Polyline(grooveArc, 5f);
        p.Fill(groove, Hex("2A3444").WithAlpha(0.55f));
        // The groove moved down by 2 minus the groove itself leaves a thin bright line under it,
        // so it looks pressed in.
        p.Fill(Shape.Polyline(grooveArc, 5f).Translate(0, 2f).Subtract(groove), White(0.5f));
        for (int side = 0; side < 2; side++)
        {
            for (int i = 0; i < 4; i++)
            {
                // The right side gets -30°, -4°, 22° and 48°, and the left its mirror images 210°,
                // 184°, 158° and 132°, leaving the toe free of holes.
                float deg = side == 0 ? -30f + i * 26f : 210f - i * 26f;
                float a = deg * MathF.PI / 180f;
                // Centre and radii repeat those of grooveArc, so the holes stay in the groove only
                // if both change together.
                var hc = c + V(0, -3) + new Vector2(MathF.Cos(a) * 77f, MathF.Sin(a) * 82f);
                var hole = Shape.RoundRectCentered(hc, 6, 11, 2.5f).Rotate(deg + 90f, hc);
                p.Fill(hole.Grow(1.5f), White(0.7f));
                p.Fill(hole, Hex("0E141E"));
            }
        }
        Specular(p, all, c + V(-70, -20), 10f, 26f, 20f, 0.7f);
        Sparkle(p, V(58, 86), 18f);
        Sparkle(p, V(200, 210), 12f, 0.8f);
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
        // Maps a point of the 256-unit design to its drawn place: with centre (100, 100) and scale
        // 0.5, (128, 46) becomes (100, 59). Lengths go through S instead, since they must not be
        // shifted.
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
        // Tip positions repeat the spikes of the body polygon, so moving a spike means changing
        // both. Each ball sits 6 units above its tip.
        for (int i = 0; i < 5; i++) balls[i] = Shape.Circle(T(tipsX[i], tipsY[i] - 6), S(i == 2 ? 12 : 10));
        var all = Shape.Union(body, band, Shape.Union(balls));

        if (glow) p.Glow(all, S(18f), Hex("FFE070").WithAlpha(0.45f));
        p.Fill(all.Grow(S(5f)), Hex("2A1400"));
        p.Fill(body, Paint.Vertical(T(0, 46).Y, T(0, 184).Y, Gold));
        p.Fill(body, Paint.Horizontal(T(30, 0).X, T(226, 0).X, new Gradient((0f, Black(0.25f)), (0.3f, White(0.1f)), (0.7f, Black(0f)), (1f, Black(0.3f)))), 1f, BlendMode.Atop);
        p.Bevel(body, S(6f), White(0.75f), Hex("5A3000").WithAlpha(0.6f), -120f, 0.8f);
        // Red velvet between the spikes.
        var velvet = Shape.Intersect(body.Grow(S(-14f)), Shape.HalfPlane(T(0, 118), V(0, -1)));
        // Painted before the band, which then covers the velvet's lower end from y = 166 on.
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

    /// <summary>
    /// The radii arrive already scaled, so scale applies only to the outline width. Shading uses
    /// the longer radius so that it spans the whole ellipse: 14 for an 11 by 14 stone.
    /// </summary>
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
        // The gradient runs from lower right to upper left, opposite to the rim's, and the bevel
        // below swaps dark and light, so the face looks sunk below the rim. The star returns to
        // the rim's direction and stands out again.
        p.Fill(face, Paint.Linear(c + V(S(72), S(82)), c + V(S(-68), S(-78)), Gold));
        p.Bevel(face, S(5f), Black(0.35f), White(0.6f), -120f, 0.8f);
        p.Stroke(Shape.Circle(c, S(72)), S(2.5f), Hex("A86A00").WithAlpha(0.8f));
        var star = Shape.Polygon(Shape.StarPoints(c + V(0, S(3)), S(50), S(21), 5)).Grow(S(3f));
        p.Fill(star.Grow(S(2f)), Hex("8A5400").WithAlpha(0.6f));
        p.Fill(star, Paint.Linear(c + V(S(-38), S(-48)), c + V(S(42), S(52)), Gradient.Even(Hex("FFF6C0"), Hex("F0B830"), Hex("B87408"))));
        p.Bevel(star, S(5f), White(0.85f), Hex("6A3C00").WithAlpha(0.6f), -120f, 0.6f);
        // Ends 8 units above the centre, so only the upper half of the coin shines.
        Gloss(p, rim, c.Y - S(102), c.Y - S(8), 0.35f, S(6f));
    }
}
