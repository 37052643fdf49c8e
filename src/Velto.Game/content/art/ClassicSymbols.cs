/*
 * Paints three kinds of reel symbol onto the Painter it is given, taking metals, highlights and
 * glints from ArtLooks. Bell, Bar and Seven are independent and keep no state. Each works from
 * back to front, with dark silhouette, metal, face, shading and then sparkles, so moving a fill
 * changes what it hides. Coordinates are fixed numbers around the centre line x = 128.
 */
using Velto.Platform;
using static Velto.Game.Content.Art.ArtLooks;

namespace Velto.Game.Content.Art;

/// <summary>Classic reel symbols: bell, stacked bars and sevens, drawn in a 256-unit square.</summary>
internal static class ClassicSymbols
{
    private static Vector2 V(float x, float y) => new(x, y);

    public static void Bell(Painter p)
    {
        // The two sides mirror each other about x = 128, each pair of x values adding up to 256
        // (170 and 86, 220 and 36), so move points in pairs.
        var body = new PathBuilder(18)
            .MoveTo(128, 44)
            .CubicTo(170, 44, 182, 78, 184, 116)
            .CubicTo(186, 156, 196, 178, 220, 196)
            .LineTo(36, 196)
            .CubicTo(60, 178, 70, 156, 72, 116)
            .CubicTo(74, 78, 86, 44, 128, 44)
            .ToShape();
        var rim = Shape.RoundRect(28, 186, 228, 214, 14);
        var clapper = Shape.Circle(128, 220, 17);
        var loop = Shape.Circle(128, 34, 12).Onion(5f);

        // Growing the union, not each part, gives one outline around the whole bell. The parts
        // overlap, so the body painted later hides the foot of the loop, and the rim hides the top
        // of the clapper.
        var all = Shape.Union(body, rim, clapper, loop);
        p.Fill(all.Grow(4.5f), Hex("2A1600"));

        p.Fill(loop, Paint.Vertical(20, 48, Gold));
        p.Bevel(loop, 4f, White(0.8f), Black(0.4f));
        p.Fill(clapper, Paint.Radial(V(122, 214), 22, new Gradient((0f, Hex("FFF3B0")), (0.4f, Hex("E0A020")), (1f, Hex("6A4000")))));

        p.Fill(body, Paint.Horizontal(64, 194, GoldAcross));
        // Adds vertical light to the sideways metal: white fades out by y = 105 and black sets in
        // from y = 166, leaving the middle clear.
        p.Fill(body, Paint.Vertical(44, 196, new Gradient((0f, White(0.35f)), (0.4f, White(0f)), (0.8f, Black(0f)), (1f, Black(0.25f)))), 1f, BlendMode.Atop);
        p.Bevel(body, 7f, White(0.6f), Hex("3A2000").WithAlpha(0.55f), -120f, 1.5f);
        // Decorative band around the waist.
        var band = Shape.Intersect(body, Shape.Ellipse(128, 126, 140, 10).Onion(3.5f).Translate(0, 24));
        p.Fill(band, Hex("8A5200").WithAlpha(0.7f));
        // The same ring, thinner and 4 units higher, so a light line sits just above each dark
        // one.
        var bandLight = Shape.Intersect(body, Shape.Ellipse(128, 126, 140, 10).Onion(1.6f).Translate(0, 20));
        p.Fill(bandLight, Hex("FFF0A0").WithAlpha(0.7f));
        // Tall reflection.
        var streak = Shape.Ellipse(100, 106, 9, 46).Rotate(8f, V(100, 106));
        p.Fill(Shape.Intersect(streak, body), Paint.Vertical(60, 152, new Gradient((0f, White(0.95f)), (1f, White(0.1f)))));

        p.Fill(rim, Paint.Horizontal(28, 228, GoldAcross));
        p.Fill(rim, Paint.Vertical(186, 214, new Gradient((0f, White(0.45f)), (0.5f, White(0f)), (1f, Black(0.35f)))), 1f, BlendMode.Atop);
        p.Bevel(rim, 5f, White(0.7f), Black(0.45f));

        Sparkle(p, V(98, 70), 18f);
        Sparkle(p, V(196, 196), 11f, 0.8f);
    }

    public static void Bar(Painter p, int count)
    {
        // With the count held to 1–3, the default arms below stand for exactly three bars.
        count = Math.Clamp(count, 1, 3);
        var (plateTop, plateBottom, letterTop, letterBottom) = count switch
        {
            1 => (Hex("FF5A4A"), Hex("9A0010"), Hex("FFFFFF"), Hex("FFD0C8")),
            2 => (Hex("4AB0FF"), Hex("08349A"), Hex("FFFFFF"), Hex("CFE6FF")),
            _ => (Hex("6CE04A"), Hex("0E6A16"), Hex("FFFFFF"), Hex("D8FFC8")),
        };
        float h = count switch { 1 => 92f, 2 => 72f, _ => 58f };
        float gap = count switch { 1 => 0f, 2 => 16f, _ => 12f };
        float total = count * h + (count - 1) * gap;
        // Centres the stack on y = 128. Three bars take 3 * 58 + 2 * 12 = 198, so they start at
        // 29, 99 and 169 and end at 227.
        float y = 128f - total * 0.5f;
        for (int i = 0; i < count; i++, y += h + gap)
        {
            var plate = Shape.RoundRect(30, y, 226, y + h, h * 0.22f);
            // This outline reaches 10 units out, and with a gap of 12 it covers the lower part of
            // the frame above; painting downwards keeps each plate over the previous one.
            p.Fill(plate.Grow(10f), Hex("1E0C06"));
            p.Fill(plate.Grow(7f), Paint.Vertical(y - 7, y + h + 7, Gold));
            p.Bevel(plate.Grow(7f), 3.5f, White(0.8f), Black(0.45f), -110f, 0.8f);
            p.Fill(plate.Grow(1.5f), Hex("2A1200"));
            p.Fill(plate, Paint.Vertical(y, y + h, new Gradient((0f, Lighten(plateTop, 0.2f)), (0.45f, plateTop), (0.55f, plateBottom), (1f, Darken(plateBottom, 0.3f)))));
            p.InnerShadow(plate, V(0, 4), h * 0.25f, Black(0.4f));
            Gloss(p, plate, y, y + h * 0.5f, 0.45f, 3f);

            float th = h * 0.56f;
            var word = Lettering.Build("BAR", V(128, y + h * 0.5f + 1f), th, 2.9f, 0.9f, 0f, 164f);
            p.Fill(word.Grow(h * 0.09f), Hex("1A0600"));
            p.Fill(word, Paint.Vertical(y + h * 0.2f, y + h * 0.8f, new Gradient((0f, letterTop), (0.5f, letterTop), (0.56f, letterBottom), (1f, Darken(letterBottom, 0.1f)))));
            p.Bevel(word, 2.5f, White(0.9f), Black(0.35f), -110f, 0.7f);
        }
        // The top is worked out again because the loop has moved y past the last plate.
        Sparkle(p, V(44, 128f - total * 0.5f + 4), 16f);
    }

    public static void Seven(Painter p, bool blue)
    {
        var seven = Shape.Polygon(V(54, 40), V(206, 40), V(206, 78), V(140, 222), V(90, 222), V(150, 88), V(54, 88)).Grow(6f);
        // Scaling comes before the borders are grown, so their widths below stay in full units.
        seven = seven.Rotate(-4f, V(128, 128)).Scale(0.92f, V(128, 134));
        var (light, mid, dark) = blue
            ? (Hex("B8ECFF"), Hex("1478FF"), Hex("041E6A"))
            : (Hex("FFC0A8"), Hex("F01A1A"), Hex("6A0008"));
        var ring = blue ? Chrome : Gold;

        p.Glow(seven.Grow(14f), 16f, (blue ? Hex("6AD0FF") : Hex("FFD040")).WithAlpha(0.55f));
        // Nested fills leave only their margins showing: 16 to 12 is a dark edge 4 wide, 12 to 3 a
        // metal ring 9 wide, and the last 3 a dark line around the face.
        p.Fill(seven.Grow(16f), Hex("1A0808"));
        p.Fill(seven.Grow(12f), Paint.Vertical(24, 238, ring));
        p.Bevel(seven.Grow(12f), 5f, White(0.85f), Black(0.5f), -120f, 0.6f);
        p.Fill(seven.Grow(3f), Hex("1A0808"));
        p.Fill(seven, Paint.Linear(V(90, 36), V(150, 226), new Gradient((0f, light), (0.3f, mid), (0.75f, mid), (1f, dark))));
        p.Bevel(seven, 9f, White(0.7f), Black(0.55f), -120f, 0.9f);
        p.InnerShadow(seven, V(0, 6), 14f, Darken(dark, 0.3f).WithAlpha(0.5f));
        Gloss(p, seven, 40f, 110f, 0.5f, 4f);
        Sparkle(p, V(198, 52), 20f);
        Sparkle(p, V(74, 88), 11f, 0.8f);
    }
}
