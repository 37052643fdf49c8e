/*
 * Supplies the gradients, shapes and layered finishes that pictures are painted with. The painting
 * methods draw straight onto the caller's Painter, each layer over the ones before, so their
 * statement order is part of the look. Ball and PaintLeaf both finish with Specular, and PaintLeaf
 * takes its outline from Leaf. Positions are canvas units with y growing downwards, and the only
 * state is a set of readonly colours and gradients.
 */
using Velto.Platform;

namespace Velto.Game.Content.Art;

/// <summary>Shared colours and finishes of the game's pictures: metals, glossy balls, highlights, sparkles.</summary>
internal static class ArtLooks
{
    public static Color Hex(string hex) => Color.Hex(hex);

    public static Color White(float a) => new(1f, 1f, 1f, a);
    public static Color Black(float a) => new(0f, 0f, 0f, a);

    /// <summary>Dark warm outline colour used around symbols.</summary>
    public static readonly Color Ink = Hex("240A10");

    /// <summary>Polished gold, top to bottom.</summary>
    public static readonly Gradient Gold = new(
        (0f, Hex("FFF8C8")), (0.18f, Hex("FFE066")), (0.42f, Hex("E8A317")), (0.5f, Hex("B87408")),
        (0.58f, Hex("F4C041")), (0.78f, Hex("FFE38A")), (1f, Hex("A86A04")));

    /// <summary>Gold seen across a cylinder, left to right.</summary>
    public static readonly Gradient GoldAcross = new(
        (0f, Hex("6E4200")), (0.12f, Hex("C98A12")), (0.28f, Hex("FFE680")), (0.34f, Hex("FFFBE0")),
        (0.44f, Hex("FFD24A")), (0.7f, Hex("D48E10")), (0.88f, Hex("9A5E02")), (1f, Hex("5A3400")));

    /// <summary>Bright chrome, top to bottom.</summary>
    public static readonly Gradient Chrome = new(
        (0f, Hex("FFFFFF")), (0.2f, Hex("DDE6F0")), (0.45f, Hex("8C9BAD")), (0.5f, Hex("4E5B6B")),
        (0.56f, Hex("B7C4D3")), (0.8f, Hex("F4F8FC")), (1f, Hex("7D8A99")));

    /// <summary>Fills <paramref name="shape"/> as a glossy ball lit from the upper left.</summary>
    public static void Ball(Painter p, Shape shape, Vector2 c, float r, Color light, Color mid, Color dark, float shine = 1f)
    {
        // The gradient starts about 0.5r up and left of the centre, so the far rim of a circle is
        // 1.5r away. With a radius of 1.6r that is 0.94 along, nearly the darkest stop, while the
        // near rim, at 0.31, is about mid.
        p.Fill(shape, Paint.Radial(c + new Vector2(-0.32f, -0.38f) * r, r * 1.6f,
            new Gradient((0f, light), (0.32f, mid), (0.78f, dark), (1f, Darken(dark, 0.5f)))));
        // Light bounced back from below.
        p.InnerShadow(shape, new Vector2(-0.16f, -0.2f) * r, r * 0.35f, Lighten(mid, 0.35f).WithAlpha(0.45f), BlendMode.Screen);
        // Rim darkening.
        p.InnerShadow(shape, Vector2.Zero, r * 0.18f, Darken(dark, 0.6f).WithAlpha(0.55f));
        Specular(p, shape, c + new Vector2(-0.36f, -0.44f) * r, r * 0.34f, r * 0.19f, -35f, 0.9f * shine);
    }

    /// <summary>A soft white oval highlight clipped to <paramref name="clip"/>.</summary>
    public static void Specular(Painter p, Shape clip, Vector2 c, float rx, float ry, float angleDeg, float strength = 0.9f)
    {
        var spot = Shape.Ellipse(c, rx, ry).Rotate(angleDeg, c);
        // The fade is circular but the spot is oval. In Ball with r = 100 its radius is 35.7, so
        // alpha is down to about 5% of strength at the long ends, yet still about half at the
        // short sides, 19 units out.
        p.Fill(Shape.Intersect(spot, clip), Paint.Radial(c, MathF.Max(rx, ry) * 1.05f,
            new Gradient((0f, White(strength)), (0.45f, White(strength * 0.6f)), (1f, White(0f)))));
        // The core is shifted first and then turned about c, the spot's centre, so it keeps its
        // place inside the spot at any angle.
        var dot = Shape.Ellipse(c + new Vector2(-rx * 0.25f, -ry * 0.15f), rx * 0.32f, ry * 0.38f).Rotate(angleDeg, c);
        p.Fill(Shape.Intersect(dot, clip), White(strength));
    }

    /// <summary>A glassy reflection over the upper part of <paramref name="shape"/>, fading downwards.</summary>
    public static void Gloss(Painter p, Shape shape, float top, float bottom, float strength = 0.55f, float inset = 4f)
    {
        var b = shape.Bounds;
        // The centre lies 0.6 of the height above top and the vertical radius is 1.6 of it, so the
        // lowest point lands exactly on bottom: for 40 to 110, centre -2 plus radius 112.
        var band = Shape.Ellipse(new Vector2(b.Center.X, top - (bottom - top) * 0.6f), b.Width * 0.62f, (bottom - top) * 1.6f);
        p.Fill(Shape.Intersect(shape.Grow(-inset), band), Paint.Vertical(top, bottom,
            new Gradient((0f, White(strength)), (0.7f, White(strength * 0.2f)), (1f, White(0f)))));
    }

    /// <summary>A four-pointed glint.</summary>
    public static void Sparkle(Painter p, Vector2 c, float size, float alpha = 1f, Color? tint = null)
    {
        var col = tint ?? Color.white;
        p.Glow(Shape.Circle(c, size * 0.12f), size * 0.55f, col.WithAlpha(0.7f * alpha), 1f, BlendMode.Screen, fillInside: true);
        var star = Shape.Polygon(
            c + new Vector2(0, -size), c + new Vector2(size * 0.13f, -size * 0.13f), c + new Vector2(size, 0), c + new Vector2(size * 0.13f, size * 0.13f),
            c + new Vector2(0, size), c + new Vector2(-size * 0.13f, size * 0.13f), c + new Vector2(-size, 0), c + new Vector2(-size * 0.13f, -size * 0.13f));
        p.Fill(star, Paint.Radial(c, size, new Gradient((0f, White(alpha)), (0.5f, col.WithAlpha(0.9f * alpha)), (1f, col.WithAlpha(0.2f * alpha)))), 1f, BlendMode.Screen);
    }

    /// <summary>A leaf from <paramref name="stem"/> to <paramref name="tip"/> with a midrib; <paramref name="width"/> is its half-width.</summary>
    public static Shape Leaf(Vector2 stem, Vector2 tip, float width, float bend = 0.15f)
    {
        var axis = tip - stem;
        // Stem and tip must differ, as normalizing a zero axis gives NaN. For an axis pointing
        // right the normal points down, so a positive bend bows the leaf downwards: from (0, 0) to
        // (100, 0) with bend 0.15, mid is (45, 15).
        var n = Vector2.Normalize(new Vector2(-axis.Y, axis.X));
        var mid = stem + axis * 0.45f + n * (axis.Length() * bend);
        return new PathBuilder(12)
            .MoveTo(stem)
            .CubicTo(stem + axis * 0.2f + n * width * 1.3f, mid + n * width, tip)
            .CubicTo(mid - n * width * 0.8f, stem + axis * 0.25f - n * width * 1.1f, stem)
            .ToShape();
    }

    /// <summary>Paints a leaf with outline, gradient and veins.</summary>
    public static void PaintLeaf(Painter p, Vector2 stem, Vector2 tip, float width, float bend = 0.15f, float outline = 4f)
    {
        var leaf = Leaf(stem, tip, width, bend);
        p.Fill(leaf.Grow(outline), Hex("0E3010"));
        p.Fill(leaf, Paint.Linear(stem, tip, new Gradient((0f, Hex("2E8B1E")), (0.5f, Hex("5CCB2E")), (1f, Hex("A8F060")))));
        p.InnerShadow(leaf, new Vector2(2f, 3f), width * 0.4f, Hex("0C4A0A").WithAlpha(0.6f));
        var axis = tip - stem;
        var n = Vector2.Normalize(new Vector2(-axis.Y, axis.X));
        // The normal and the sign of bend match those in Leaf, so the rib curves with the blade;
        // change both together.
        var rib = new PathBuilder(10).MoveTo(stem + axis * 0.06f).QuadTo(stem + axis * 0.5f + n * axis.Length() * bend * 0.8f, stem + axis * 0.9f).ToStroke(1.6f);
        p.Fill(Shape.Intersect(rib, leaf), Hex("D8FF9A").WithAlpha(0.75f));
        // Atan2 gives radians and Specular takes degrees; the turn lays the highlight's long
        // radius along the leaf.
        Specular(p, leaf, stem + axis * 0.4f + n * width * 0.35f, axis.Length() * 0.2f, width * 0.22f, MathF.Atan2(axis.Y, axis.X) * 180f / MathF.PI, 0.5f);
    }

    /// <summary>
    /// A k of 0 changes nothing and 1 gives black (white in Lighten); k is not clamped and alpha is
    /// kept. Darkening 0.8 by 0.5 gives 0.4.
    /// </summary>
    public static Color Darken(Color c, float k) => new(c.r * (1f - k), c.g * (1f - k), c.b * (1f - k), c.a);
    public static Color Lighten(Color c, float k) => new(c.r + (1f - c.r) * k, c.g + (1f - c.g) * k, c.b + (1f - c.b) * k, c.a);
}
