/*
 * Paints fruit symbols from fixed coordinates, one per public method, working from back to front:
 * a grown dark silhouette, the coloured body, then texture, and sparkles last. Call order alone
 * decides what covers what, so moving a line changes the picture. The round fruits get their
 * shading from Ball, with CherryBall and Peel as shared steps, while the watermelon slice is built
 * by Sector and coloured in bands round its tip.
 */
using Velto.Platform;
using static Velto.Game.Content.Art.ArtLooks;

namespace Velto.Game.Content.Art;

/// <summary>Fruit reel symbols, drawn in a 256-unit square.</summary>
internal static class FruitSymbols
{
    private static Vector2 V(float x, float y) => new(x, y);

    public static void Cherry(Painter p)
    {
        var joint = V(150, 44);
        var stemL = new PathBuilder(14).MoveTo(92, 128).QuadTo(102, 70, joint.X, joint.Y);
        var stemR = new PathBuilder(14).MoveTo(166, 138).QuadTo(168, 88, joint.X, joint.Y);
        var stems = Shape.Union(stemL.ToStroke(4.5f), stemR.ToStroke(4.5f));

        // The leaf goes between the stems' outline and their colour, so it hides the outline but
        // still passes behind the stems.
        p.Fill(stems.Grow(4f), Ink);
        PaintLeaf(p, joint + V(2, 2), V(226, 30), 20f, 0.22f);
        p.Fill(stems, Paint.Linear(V(0, 40), V(0, 140), new Gradient((0f, Hex("6B4A12")), (0.35f, Hex("6FA82A")), (1f, Hex("3D7A16")))));
        // Subtracting a copy shifted left from one shifted right, then clipping to the stems,
        // leaves a sliver about 2 units wide along their right edges.
        p.Fill(Shape.Intersect(stems, stems.Translate(2f, 0f).Subtract(stems.Translate(-2f, 0f))), White(0.35f));
        p.Fill(Shape.Circle(joint, 7f).Grow(3f), Ink);
        p.Fill(Shape.Circle(joint, 7f), Paint.Radial(joint - V(2, 2), 9f, Gradient.Even(Hex("A07A3A"), Hex("5A3A10"))));

        // The balls come after the stems to cover their lower ends: the left stem starts at y =
        // 128, while its ball's top is at 120. The centres are about 79 apart and the radii add up
        // to 102, so the second ball overlaps the first and its outline separates them.
        CherryBall(p, V(90, 172), 52f);
        CherryBall(p, V(168, 184), 50f);
        Sparkle(p, V(60, 140), 14f, 0.9f);
    }

    private static void CherryBall(Painter p, Vector2 c, float r)
    {
        var ball = Shape.Circle(c, r);
        p.Fill(ball.Grow(4.5f), Ink);
        Ball(p, ball, c, r, Hex("FF9C8E"), Hex("E3152A"), Hex("6A0012"));
        // Dimple where the stem enters.
        var dimple = Shape.Ellipse(c + V(2, -r * 0.86f), r * 0.22f, r * 0.1f);
        p.Fill(Shape.Intersect(dimple, ball), Hex("5A0010").WithAlpha(0.55f));
    }

    public static void Lemon(Painter p)
    {
        var c = V(126, 140);
        // The end nubs reach in to 80 units from the centre and the body out to 88, so they
        // overlap and the smooth union melts them into one outline. Rotating afterwards tilts the
        // whole fruit about its centre.
        var body = Shape.SmoothUnion(
            Shape.Ellipse(c, 88, 70),
            Shape.Union(Shape.Ellipse(c + V(-96, 0), 16, 11), Shape.Ellipse(c + V(96, 0), 16, 11)), 34f).Rotate(-22f, c);
        p.Fill(body.Grow(4.5f), Hex("3A2400"));
        PaintLeaf(p, V(176, 84), V(232, 40), 19f, -0.18f);
        Ball(p, body, c, 92f, Hex("FFFDE0"), Hex("FFE020"), Hex("D89000"), 0.8f);
        p.InnerShadow(body, V(-10, -12), 26f, Hex("F07800").WithAlpha(0.35f));
        // Pores go on after the shading, which would otherwise cover them, and before the
        // highlight, which stays unspeckled.
        Peel(p, body, Hex("B07400"), 0.16f, 7f, 1.7f, 11);
        Specular(p, body, c + V(-46, -30), 24f, 9f, -25f, 0.7f);
        Sparkle(p, V(70, 96), 13f, 0.9f);
    }

    public static void Orange(Painter p)
    {
        var c = V(128, 144);
        var body = Shape.Circle(c, 90);
        p.Fill(body.Grow(4.5f), Hex("3A1400"));
        Ball(p, body, c, 90f, Hex("FFE0A0"), Hex("FF8A0A"), Hex("B04000"));
        Peel(p, body, Hex("9A3800"), 0.18f, 7.5f, 1.8f, 23);
        // Stem cap and leaves.
        PaintLeaf(p, V(134, 60), V(206, 26), 20f, 0.2f);
        PaintLeaf(p, V(122, 60), V(72, 30), 15f, -0.25f);
        // Drawn after both leaves so that it hides their bases, which start 6 units either side of
        // its centre.
        var cap = Shape.Star(V(128, 60), 14, 7, 5, 10f);
        p.Fill(cap.Grow(3f), Hex("143A08"));
        p.Fill(cap, Paint.Radial(V(124, 56), 16f, Gradient.Even(Hex("9AE05A"), Hex("2E7A12"))));
        Sparkle(p, V(78, 108), 13f, 0.9f);
    }

    public static void Plum(Painter p)
    {
        var c = V(128, 148);
        // Two lobes with centres 38 units apart, blended softly; the groove below runs down
        // between them.
        var body = Shape.SmoothUnion(Shape.Ellipse(c + V(-18, 4), 70, 84), Shape.Ellipse(c + V(20, 0), 70, 84), 20f).Rotate(12f, c);
        p.Fill(body.Grow(4.5f), Hex("16051E"));
        Ball(p, body, c, 92f, Hex("D0A8FF"), Hex("6A26C8"), Hex("22064A"), 0.8f);
        // The groove running down the fruit.
        var groove = new PathBuilder(16).MoveTo(124, 70).CubicTo(150, 100, 154, 160, 132, 226).ToStroke(3f);
        p.Fill(Shape.Intersect(groove, body), Hex("1A0440").WithAlpha(0.7f));
        // The same curve moved about 6 units right in a pale colour, which reads as the lit lip of
        // the groove.
        var grooveLight = new PathBuilder(16).MoveTo(130, 74).CubicTo(156, 104, 160, 160, 138, 224).ToStroke(2.2f);
        p.Fill(Shape.Intersect(grooveLight, body), Hex("C89CFF").WithAlpha(0.35f));
        // Dusty bloom.
        p.Fill(body, Paint.FromFunction(q => Hex("C8D8FF").WithAlpha(0.1f * ArtNoise.Value(q, 30f, 5))), 1f, BlendMode.Atop);

        // Stem and leaf follow the bloom so that its pale haze does not tint them where they cross
        // the body.
        var stem = new PathBuilder(10).MoveTo(126, 72).QuadTo(124, 50, 138, 30).ToStroke(5f);
        p.Fill(stem.Grow(3.5f), Ink);
        p.Fill(stem, Paint.Horizontal(118, 142, Gradient.Even(Hex("8A5A2A"), Hex("4A2A0A"))));
        PaintLeaf(p, V(136, 44), V(210, 36), 19f, 0.25f);
        Sparkle(p, V(86, 108), 13f, 0.9f);
    }

    public static void Grapes(Painter p)
    {
        // Vine, leaf and tendril behind the bunch.
        PaintLeaf(p, V(132, 62), V(214, 30), 24f, 0.18f);
        var tendril = new PathBuilder(24).MoveTo(118, 52).CubicTo(96, 34, 70, 50, 82, 64).CubicTo(90, 72, 100, 60, 92, 54).ToStroke(2.4f);
        p.Fill(tendril.Grow(2.5f), Hex("0E3010"));
        p.Fill(tendril, Hex("7BC83A"));
        var stem = new PathBuilder(10).MoveTo(128, 78).QuadTo(126, 50, 140, 30).ToStroke(5.5f);
        p.Fill(stem.Grow(3.5f), Ink);
        p.Fill(stem, Paint.Horizontal(120, 146, Gradient.Even(Hex("8D6A32"), Hex("4A300E"))));

        (float x, float y)[] grapes =
        [
            (56, 98), (104, 94), (152, 94), (200, 98),
            (80, 138), (128, 136), (176, 138),
            (104, 178), (152, 178),
            (128, 216),
        ];
        const float r = 27f;
        // Neighbours in a row are 48 apart but 54 wide, so they overlap and later entries cover
        // earlier ones; the array order therefore puts the lower rows in front.
        for (int i = 0; i < grapes.Length; i++)
        {
            var c = V(grapes[i].x, grapes[i].y);
            var g = Shape.Circle(c, r);
            // Outlining inside the loop, not once for the whole bunch, keeps a dark edge between
            // each grape and those behind it.
            p.Fill(g.Grow(4f), Hex("14041E"));
            // The light colour rises and the middle colour falls by the same amount, so grapes
            // differ in contrast more than in overall brightness.
            float k = ArtNoise.Hash(i, 3, 17) * 0.12f;
            Ball(p, g, c, r, Lighten(Hex("E2B0FF"), k), Darken(Hex("8A2BD0"), k), Hex("330753"));
        }
        Sparkle(p, V(46, 80), 12f, 0.9f);
    }

    public static void Watermelon(Painter p)
    {
        var apex = V(128, 30);
        const float radius = 208f, half = 36f;
        var slice = Sector(apex, radius, half, 12f);
        // Both circles share the slice's tip: flesh reaches 184 units, the pale band 193 and the
        // green rind 208. Each fill covers the inside of the one before, so they must run from the
        // outside in.
        var white = Shape.Intersect(slice, Shape.Circle(apex, radius - 15f));
        var flesh = Shape.Intersect(slice, Shape.Circle(apex, radius - 24f));

        p.Fill(slice.Grow(4.5f), Hex("0C2A0C"));
        p.Fill(slice, Paint.Conic(apex, 90, new Gradient((0f, Hex("1E7A1E")), (0.5f, Hex("0E4A12")), (1f, Hex("1E7A1E"))), 90f));
        // Over a radius of 220 the stop at 0.88 falls at about 194 and the one at 0.95 at 209, so
        // the bright green builds up across the rind towards its outer edge.
        p.Fill(slice, Paint.Radial(apex, radius + 12f, new Gradient((0.88f, White(0f)), (0.95f, Hex("7ED957").WithAlpha(0.5f)), (1f, White(0f)))));
        p.Fill(white, Paint.Radial(apex, radius, new Gradient((0.8f, Hex("FFF4D6")), (1f, Hex("C8F0A0")))));
        p.Fill(flesh, Paint.Radial(apex + V(-10, -10), radius, new Gradient((0f, Hex("FFB0A8")), (0.35f, Hex("FF4A5A")), (0.85f, Hex("E0142E")), (1f, Hex("B0001E")))));
        p.InnerShadow(flesh, V(0, -6), 18f, Hex("8A0016").WithAlpha(0.45f));
        // Juicy texture.
        p.Fill(flesh, Paint.FromFunction(q => White(0.14f * ArtNoise.Dots(q, 9f, 2.2f, 41))), 1f, BlendMode.Atop);

        for (int row = 0; row < 3; row++)
        {
            // Rows lie at 92, 132 and 172 from the tip with 2, 3 and 4 seeds; even the last row,
            // with seeds 9 long each way, stays inside the flesh at 184.
            float dist = 92f + row * 40f;
            int n = 2 + row;
            for (int i = 0; i < n; i++)
            {
                // Each row spans 39.6°, centred on the slice, and the odd row is turned by 4° so
                // seeds do not line up: row 1 gets -15.8°, 4° and 23.8°.
                float a = (n == 1 ? 0f : (i / (float)(n - 1) - 0.5f)) * (half * 1.1f) + (row % 2 == 0 ? 0f : 4f);
                // With y downwards, 90° points straight down from the tip, so a is the angle away
                // from the centre line.
                float rad = (90f + a) * MathF.PI / 180f;
                var sc = apex + new Vector2(MathF.Cos(rad), MathF.Sin(rad)) * dist;
                var seed = Shape.Ellipse(sc, 5.5f, 9f).Rotate(-a, sc);
                p.Fill(seed, Hex("1A0A08"));
                p.Fill(Shape.Ellipse(sc + V(-1.5f, -3f), 1.6f, 3f).Rotate(-a, sc), White(0.6f));
            }
        }
        Gloss(p, flesh, 50f, 150f, 0.25f, 8f);
        Sparkle(p, V(96, 92), 12f, 0.9f);
    }

    /// <summary>
    /// The half angle must be above zero, since its sine is a divisor, and the radius must exceed
    /// the inset plus the rounding.
    /// </summary>
    private static Shape Sector(Vector2 apex, float radius, float halfAngleDeg, float round)
    {
        // The slice with rounded corners: an inset sector grown back out.
        float inset = round / MathF.Sin(halfAngleDeg * MathF.PI / 180f);
        // Moving the tip down by round / sin(half) sets both straight sides in by exactly the
        // rounding. For 12 and 36° that is 20.4, the arc radius becomes 175.6, and growing by 12
        // brings the bottom back to the full 208 below the apex.
        var a = apex + V(0, inset);
        var path = new PathBuilder(24).MoveTo(a).Arc(a, radius - inset - round, radius - inset - round, 90f + halfAngleDeg, 90f - halfAngleDeg);
        return path.ToShape().Grow(round);
    }

    /// <summary>Peel pores: tiny dark dots and light flecks painted over the fruit.</summary>
    private static void Peel(Painter p, Shape body, Color pore, float strength, float cell, float radius, int seed)
    {
        p.Fill(body, Paint.FromFunction(q => pore.WithAlpha(strength * ArtNoise.Dots(q, cell, radius, seed))), 1f, BlendMode.Atop);
        // The shifted sample point and different seed keep the flecks from simply repeating the
        // dark pores, and they are smaller and fainter: strength 0.18 gives 0.144. Atop blending
        // needs the fruit painted first.
        p.Fill(body, Paint.FromFunction(q => White(strength * 0.8f * ArtNoise.Dots(q + V(3, 2), cell, radius * 0.7f, seed + 1))), 1f, BlendMode.Atop);
    }
}
