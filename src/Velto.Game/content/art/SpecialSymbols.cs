using Velto.Platform;
using static Velto.Game.Content.Art.ArtLooks;

namespace Velto.Game.Content.Art;

/// <summary>Special reel symbols (wild, scatter, jackpot) and the placeholder, in a 256-unit square.</summary>
internal static class SpecialSymbols
{
    private static Vector2 V(float x, float y) => new(x, y);

    public static void Wild(Painter p)
    {
        var c = V(128, 128);
        // Badge with light rays.
        var badge = Shape.Circle(c, 86);
        p.Glow(badge, 18f, Hex("FF60E0").WithAlpha(0.5f));
        // Rims come from filling ever smaller copies of one shape: grown by 11, then 8, then not
        // at all, which leaves a 3-unit dark outline and an 8-unit gold ring. Swapping these fills
        // would bury the smaller ones.
        p.Fill(badge.Grow(11f), Hex("1A0420"));
        p.Fill(badge.Grow(8f), Paint.Vertical(20, 236, Gold));
        p.Bevel(badge.Grow(8f), 4f, White(0.8f), Black(0.5f), -120f, 0.6f);
        p.Fill(badge, Paint.Radial(c + V(0, -20), 120, new Gradient((0f, Hex("FF7AF0")), (0.45f, Hex("A01CC8")), (1f, Hex("3A0660")))));
        p.Fill(badge, Paint.Conic(c, 18, new Gradient((0f, White(0f)), (0.5f, White(0.16f)), (1f, White(0f)))), 1f, BlendMode.Atop);
        p.InnerShadow(badge, V(0, 6), 16f, Black(0.45f));

        // The front band is 172 units wide, the same as the badge's diameter, so only the tails
        // stick out at the sides.
        Banner(p, c + V(0, 4), 86f, 32f, 420f, Hex("FF4A5A"), Hex("C00A28"), Hex("5A0014"));

        // The closing 420 repeats the bend given to Banner above; change both together, or the
        // word and the band no longer share a curve.
        var word = Lettering.Build("WILD", c + V(0, 3), 46f, 3.0f, 0.7f, 0f, 166f, 420f);
        p.Fill(word.Grow(7f), Hex("2A0608"));
        p.Fill(word.Grow(4f), Paint.Vertical(96, 160, Gradient.Even(Hex("FFFFFF"), Hex("FFE6A0"))));
        p.Fill(word, Paint.Vertical(100, 156, new Gradient((0f, Hex("FFFBD8")), (0.35f, Hex("FFD84A")), (0.55f, Hex("F09A10")), (1f, Hex("B05A00")))));
        p.Bevel(word, 3f, White(0.9f), Hex("6A2A00").WithAlpha(0.6f), -110f, 0.7f);

        Sparkle(p, V(60, 62), 20f);
        Sparkle(p, V(204, 196), 16f, 0.9f);
        Sparkle(p, V(196, 70), 10f, 0.8f);
    }

    public static void Scatter(Painter p)
    {
        var c = V(128, 118);
        // Light burst.
        var rays = Shape.Circle(c, 116);
        p.Fill(rays, Paint.FromFunction(q =>
        {
            float a = MathF.Atan2(q.Y - c.Y, q.X - c.X);
            // The absolute cosine of 8a peaks every 22.5 degrees, giving 16 rays, and the sixth
            // power narrows them. The squared fade reaches zero at radius 116, so the disc shows
            // no hard edge.
            float ray = MathF.Pow(MathF.Abs(MathF.Cos(a * 8f)), 6f);
            float fade = 1f - Math.Clamp(Vector2.Distance(q, c) / 116f, 0f, 1f);
            return Hex("FFE6A0").WithAlpha(ray * fade * fade * 0.9f);
        }));
        var burst = Shape.Polygon(Shape.StarPoints(c, 100, 62, 8, 22.5f)).Grow(5f);
        p.Glow(burst.Grow(5f), 16f, Hex("FF70D0").WithAlpha(0.6f));
        p.Fill(burst.Grow(5f), Hex("24061A"));
        p.Fill(burst, Paint.Radial(c, 110, new Gradient((0f, Hex("FFE0F6")), (0.4f, Hex("FF3AA8")), (1f, Hex("8A0A5A")))));
        // These arguments must match those of the burst above, or the shading drifts off its
        // spikes.
        var pts = Shape.StarPoints(c, 100, 62, 8, 22.5f);
        // Stepping by two darkens every second wedge between neighbouring points, so one flank of
        // a spike is shaded and the other stays light, like a folded star.
        for (int i = 0; i < pts.Length; i += 2)
        {
            var tri = Shape.Polygon(c, pts[i], pts[(i + 1) % pts.Length]).Grow(0.6f);
            p.Fill(Shape.Intersect(tri, burst), Black(0.18f));
        }
        p.Bevel(burst, 5f, White(0.7f), Black(0.45f), -120f, 0.7f);

        // Round brilliant in the middle.
        var gem = Shape.RegularPolygon(c, 48, 8, 22.5f);
        p.Fill(gem.Grow(5f), Hex("06203A"));
        // The inner radius 48 * cos(22.5°), about 44.3, is the distance from the centre to the
        // middle of an octagon's side. The 16 points are therefore the gem's corners and side
        // midpoints, and the facets end exactly on its outline.
        var gp = Shape.StarPoints(c, 48, 48 * MathF.Cos(MathF.PI / 8f), 8, 22.5f);
        var table = Shape.RegularPolygon(c, 26, 8, 22.5f);
        for (int i = 0; i < 16; i++)
        {
            var a = gp[i]; var b = gp[(i + 1) % 16];
            // Shade runs from 0 to 1 by the direction of the facet's middle. It is brightest at
            // -2.2 radians, about -126 degrees, which is the upper left and close to the -120 used
            // for the burst's bevel.
            float shade = 0.5f + 0.5f * MathF.Cos(MathF.Atan2((a + b).Y * 0.5f - c.Y, (a + b).X * 0.5f - c.X) + 2.2f);
            // Growing a facet makes it overlap its neighbours so no seam shows between them; the
            // intersection below trims that growth at the gem's edge.
            var f = Shape.Polygon(c, a, b).Grow(0.6f);
            p.Fill(Shape.Intersect(f, gem), Color.Lerp(Hex("0A58B0"), Hex("B8F4FF"), shade * (i % 2 == 0 ? 1f : 0.8f)));
        }
        p.Fill(table, Paint.Linear(c - V(20, 24), c + V(20, 24), Gradient.Even(Hex("E8FDFF"), Hex("5CC8FF"), Hex("1A6AD0"))));
        p.Stroke(table, 1.5f, White(0.7f));
        p.Stroke(gem, 2f, White(0.6f));

        Ribbon(p, V(128, 214), 104f, 20f, "SCATTER", Hex("8A3AFF"), Hex("3A0A9A"));
        Sparkle(p, V(100, 92), 16f);
        Sparkle(p, V(200, 60), 14f, 0.9f);
        Sparkle(p, V(48, 160), 10f, 0.8f);
    }

    public static void Jackpot(Painter p)
    {
        var c = V(128, 128);
        var glowDisc = Shape.Circle(c, 118);
        p.Fill(glowDisc, Paint.FromFunction(q =>
        {
            float a = MathF.Atan2(q.Y - c.Y, q.X - c.X);
            float ray = MathF.Pow(MathF.Abs(MathF.Cos(a * 6f)), 5f);
            float fade = 1f - Math.Clamp(Vector2.Distance(q, c) / 118f, 0f, 1f);
            // The 0.25 floor keeps a faint glow between the 12 rays: near the centre alpha goes
            // from about 0.9 on a ray to 0.225 between two.
            return Hex("FFD860").WithAlpha((0.25f + 0.75f * ray) * fade * fade * 0.9f);
        }));

        // Pile of coins at the bottom.
        (float x, float y, float r)[] coins = [(70, 200, 30), (186, 200, 30), (100, 212, 30), (156, 212, 30), (128, 200, 32)];
        // Array order is stacking order: the outer pair lies at the back and the larger middle
        // coin, listed last, ends up in front.
        foreach (var (x, y, r) in coins)
        {
            // The same ellipse 6 units lower shows as a crescent under the top face and gives the
            // coin its thickness.
            var side = Shape.Ellipse(x, y + 6, r, r * 0.42f);
            var top = Shape.Ellipse(x, y, r, r * 0.42f);
            p.Fill(Shape.Union(side, top).Grow(3.5f), Hex("2A1600"));
            p.Fill(side, Paint.Horizontal(x - r, x + r, GoldAcross));
            p.Fill(top, Paint.Linear(V(x - r, y - 10), V(x + r, y + 10), Gold));
            p.Stroke(Shape.Ellipse(x, y, r * 0.72f, r * 0.3f), 2f, Hex("A86A00").WithAlpha(0.8f));
        }

        // Drawn before the plate, whose dark outline starts at y = 102 and covers anything of the
        // crown below that.
        GemSymbols.DrawCrown(p, V(128, 70), 0.52f, glow: false);

        var plate = Shape.RoundRect(14, 112, 242, 174, 18);
        p.Fill(plate.Grow(10f), Hex("1E0606"));
        p.Fill(plate.Grow(7f), Paint.Vertical(104, 182, Gold));
        p.Bevel(plate.Grow(7f), 3.5f, White(0.8f), Black(0.5f), -120f, 0.6f);
        p.Fill(plate.Grow(1.5f), Hex("2A0606"));
        p.Fill(plate, Paint.Vertical(112, 174, new Gradient((0f, Hex("FF5A4A")), (0.5f, Hex("C80A1E")), (1f, Hex("5A0010")))));
        p.InnerShadow(plate, V(0, 4), 14f, Black(0.45f));
        Gloss(p, plate, 112, 140, 0.4f, 3f);
        var word = Lettering.Build("JACKPOT", V(128, 143), 34f, 2.8f, 0.6f, 0f, 206f);
        p.Fill(word.Grow(5f), Hex("2A0606"));
        p.Fill(word, Paint.Vertical(126, 160, new Gradient((0f, Hex("FFFBD8")), (0.4f, Hex("FFD84A")), (0.6f, Hex("F09A10")), (1f, Hex("B05A00")))));
        p.Bevel(word, 2.2f, White(0.9f), Hex("6A2A00").WithAlpha(0.6f), -110f, 0.7f);
        Sparkle(p, V(40, 112), 18f);
        Sparkle(p, V(214, 170), 14f, 0.9f);
        Sparkle(p, V(170, 40), 10f, 0.8f);
    }

    /// <summary>
    /// After a failed recipe this runs inside the catch block of SymbolArt.Draw, on a cleared
    /// painter, so it must not throw itself. Keep it to plain shapes and lettering.
    /// </summary>
    public static void Placeholder(Painter p)
    {
        var box = Shape.RoundRect(40, 40, 216, 216, 30);
        p.Fill(box.Grow(4f), Hex("1A1A22"));
        p.Fill(box, Paint.Vertical(40, 216, Gradient.Even(Hex("9AA0B0"), Hex("4A5060"))));
        p.Bevel(box, 6f, White(0.5f), Black(0.4f));
        var mark = Lettering.Build("?", V(128, 128), 96f, 2.4f);
        p.Fill(mark.Grow(5f), Hex("1A1A22"));
        p.Fill(mark, Hex("F0F2F8"));
    }

    /// <summary>An arched ribbon across <paramref name="center"/> with folded tails; <paramref name="halfWidth"/> and <paramref name="halfHeight"/> size the front band.</summary>
    private static void Banner(Painter p, Vector2 center, float halfWidth, float halfHeight, float bend, Color light, Color mid, Color dark)
    {
        // The band follows a circle whose centre lies bend units below, so its middle line passes
        // through center at -90 degrees and both ends droop. A larger bend gives a flatter ribbon.
        var circleC = center + V(0, bend);
        // Half the band's angle in degrees; for 86 and 420 it is about 11.8. halfWidth must not
        // exceed bend, as Asin would then return NaN.
        float span = MathF.Asin(halfWidth / bend) * 180f / MathF.PI;
        Shape Band(float rIn, float rOut, float fromDeg, float toDeg)
        {
            var path = new PathBuilder(20).Arc(circleC, rOut, rOut, fromDeg, toDeg);
            // The inner arc runs backwards, so joining it to the outer one traces a single outline
            // that does not cross itself.
            var inner = new PathBuilder(20).Arc(circleC, rIn, rIn, toDeg, fromDeg).ToPoints();
            foreach (var q in inner) path.LineTo(q);
            return path.ToShape();
        }
        var front = Band(bend - halfHeight, bend + halfHeight, -90f - span, -90f + span);
        // Tails: behind the band ends, a little lower, with a V notch; folds join them to the band.
        float Sag(float x) => center.Y + (x - center.X) * (x - center.X) / (2f * bend);
        // Sag approximates the circle's drop with a parabola: 118 units out at bend 420 it gives
        // 16.6, where the true arc drops 16.9.
        float hh = halfHeight - 3f, drop = 14f, reach = 118f;
        Shape Tail(float side)
        {
            // side is -1 for left and 1 for right. The inner end starts 18 units inside the band's
            // end, where the front band, painted later, hides the join.
            float xin = center.X + side * (halfWidth - 18f), xout = center.X + side * reach;
            return Shape.Polygon(
                V(xin, Sag(xin) + drop - hh), V(xout, Sag(xout) + drop - hh), V(xout - side * 16f, Sag(xout) + drop),
                V(xout, Sag(xout) + drop + hh), V(xin, Sag(xin) + drop + hh));
        }
        Shape Fold(float side)
        {
            float xe = center.X + side * (halfWidth - 2f), xi = center.X + side * (halfWidth - 18f);
            float yb = Sag(xe) + halfHeight;
            return Shape.Polygon(V(xe, yb - 4f), V(xi, yb - 4f), V(xi, yb + drop));
        }
        var tails = Shape.Union(Tail(-1f), Tail(1f));
        var folds = Shape.Union(Fold(-1f), Fold(1f));
        // Folds, tails and front must be painted in this order, since each layer hides the raw
        // edges of the one before.
        p.Fill(folds.Grow(3f), Hex("1E0408"));
        p.Fill(folds, Darken(dark, 0.4f));
        p.Fill(tails.Grow(4f), Hex("1E0408"));
        p.Fill(tails, Paint.Vertical(center.Y - halfHeight, center.Y + halfHeight + 20, Gradient.Even(mid, dark)));
        p.InnerShadow(tails, V(0, 3), 8f, Black(0.35f));
        p.Fill(front.Grow(8f), Hex("1E0408"));
        p.Fill(front.Grow(5f), Paint.Vertical(center.Y - halfHeight - 5, center.Y + halfHeight + 5, Gold));
        p.Fill(front.Grow(1f), Hex("3A0A0A"));
        p.Fill(front, Paint.Vertical(center.Y - halfHeight, center.Y + halfHeight, new Gradient((0f, light), (0.5f, mid), (1f, dark))));
        Gloss(p, front, center.Y - halfHeight, center.Y, 0.35f, 2f);
    }

    /// <summary>A small straight ribbon with a word.</summary>
    private static void Ribbon(Painter p, Vector2 center, float halfWidth, float halfHeight, string text, Color mid, Color dark)
    {
        // The fills grown by 7, 4 and 0.8 leave a 3-unit dark outline, a 3.2-unit gold rim and a
        // thin dark line around the face.
        var band = Shape.RoundRectCentered(center, halfWidth * 2, halfHeight * 2, 6);
        p.Fill(band.Grow(7f), Hex("14041E"));
        p.Fill(band.Grow(4f), Paint.Vertical(center.Y - halfHeight - 4, center.Y + halfHeight + 4, Gold));
        p.Fill(band.Grow(0.8f), Hex("14041E"));
        p.Fill(band, Paint.Vertical(center.Y - halfHeight, center.Y + halfHeight, new Gradient((0f, Lighten(mid, 0.3f)), (0.5f, mid), (1f, dark))));
        Gloss(p, band, center.Y - halfHeight, center.Y, 0.35f, 1.5f);
        // Lettering scales with the ribbon: for Scatter's 104 by 20 the size is 23 and the width
        // value about 193, inside the 208-unit band.
        var word = Lettering.Build(text, center + V(0, 1), halfHeight * 1.15f, 2.7f, 0.6f, 0f, halfWidth * 1.86f);
        p.Fill(word.Grow(3.5f), Hex("14041E"));
        p.Fill(word, Paint.Vertical(center.Y - halfHeight * 0.6f, center.Y + halfHeight * 0.6f, Gradient.Even(Hex("FFFFFF"), Hex("FFE08A"))));
    }
}
