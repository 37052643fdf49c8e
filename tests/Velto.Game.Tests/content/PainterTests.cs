/*
 * Draws small shapes with Painter and checks single pixels against values that can be worked out
 * by hand. Shapes are given in drawing units, and the painter's scale turns them into pixels. Fill
 * is compared with the plain distance formula for every shape that MakeShape builds. The other
 * tests cover blending, blurs, the shadow, the conversion to a texture, and lettering as a shape.
 */
using Velto.Platform;
using Velto.Game.Content.Art;

namespace Velto.Game.Tests.Content;

public class PainterTests
{
    /// <summary>
    /// Names are passed instead of shapes, so each case shows in the test's name. A name that
    /// MakeShape does not list falls through to the path.
    /// </summary>
    public static TheoryData<string> ShapeNames => ["circle", "ring", "star", "stretched", "lettering", "union", "path"];

    private static Shape MakeShape(string name) => name switch
    {
        "circle" => Shape.Circle(31.3f, 29.7f, 20.2f),
        "ring" => Shape.Circle(32, 32, 22).Onion(0.9f),
        "star" => Shape.Star(new Vector2(33, 31), 28, 11, 5, 7f),
        "stretched" => Shape.Ellipse(32, 32, 26, 9).Stretch(1.1f, 0.8f, new Vector2(32, 32)).Rotate(30f, new Vector2(32, 32)),
        "lettering" => Lettering.Build("WILD 7", new Vector2(32, 32), 14f, 2.4f, 0.7f, 0.15f, 60f),
        "union" => Shape.Union(Shape.Circle(12, 12, 6), Shape.RoundRect(30, 8, 58, 30, 5), Shape.Capsule(new Vector2(8, 50), new Vector2(56, 44), 3f)),
        _ => new PathBuilder().MoveTo(6, 56).CubicTo(10, 0, 54, 0, 58, 56).QuadTo(32, 40, 6, 56).ToShape(),
    };

    [Theory]
    [MemberData(nameof(ShapeNames))]
    public void Fill_coverage_matches_the_distance_at_every_pixel(string name)
    {
        // The block skipping must not change any pixel: compare with a plain per-pixel evaluation.
        const float scale = 1.5f;
        // 96 pixels at a scale of 1.5 cover 64 units, so shapes set around (32, 32) are in the
        // middle of the picture.
        var shape = MakeShape(name);
        var p = new Painter(96, 96, scale);
        p.Fill(shape, Color.white);
        int partial = 0;
        for (int y = 0; y < 96; y++)
        {
            for (int x = 0; x < 96; x++)
            {
                // Coverage is taken at the pixel's centre, hence the half, and dividing by the
                // scale brings it back to shape units.
                var q = new Vector2((x + 0.5f) / scale, (y + 0.5f) / scale);
                // The distance is negative inside. On the edge the coverage is 0.5; a third of a
                // unit further in is half a pixel at this scale and gives 1, and a third of a unit
                // outside gives 0.
                float expected = Math.Clamp(0.5f - shape.Distance(q) * scale, 0f, 1f);
                float actual = p.GetPixel(x, y).a;
                Assert.True(Math.Abs(expected - actual) < 1e-4f, $"{name} ({x},{y}): expected {expected}, got {actual}");
                if (expected > 0.05f && expected < 0.95f) partial++;
            }
        }
        // Guards against a shape that misses the picture or has only hard edges, where the
        // comparison would prove little.
        Assert.True(partial > 10, "edges should be anti-aliased");
    }

    [Fact]
    public void Output_is_straight_alpha_and_transparent_pixels_take_neighbour_colour()
    {
        var p = new Painter(16, 16);
        p.Fill(Shape.RoundRect(4, 4, 12, 12, 0), new Color(1f, 0f, 0f, 0.5f));
        var tex = p.ToTexture("t");
        // Red stays at 255 although alpha is half, which is what straight alpha means; 0.5 of 255
        // is 127.5 and rounds to 128.
        Assert.Equal(new Color32(255, 0, 0, 128), tex.GetPixel(8, 8));
        // Just outside the square: no alpha, but the red bleeds in so bilinear filtering keeps the edge red.
        var edge = tex.GetPixel(8, 2);
        // The square starts at row 4, so row 2 is the second row outside it.
        Assert.Equal(0, edge.a);
        Assert.Equal(255, edge.r);
        // The corner is four pixels off on both axes and stays all zero, so the colour spreads
        // only a short way.
        Assert.Equal(new Color32(0, 0, 0, 0), tex.GetPixel(0, 0));
        Assert.True(tex.Version > 0, "texture should be applied");
    }

    [Theory]
    [InlineData(BlendMode.Normal, 0.25f, 0.75f, 1f)]
    [InlineData(BlendMode.Atop, 0.25f, 0.75f, 1f)]
    [InlineData(BlendMode.Behind, 1f, 0f, 1f)]
    [InlineData(BlendMode.Erase, 1f, 0f, 0.5f)]
    [InlineData(BlendMode.Multiply, 0.5f, 0f, 1f)]
    public void Blend_modes_combine_with_an_opaque_red_square(BlendMode mode, float r, float g, float a)
    {
        var p = new Painter(8, 8);
        var all = Shape.RoundRect(0, 0, 8, 8, 0);
        p.Fill(all, new Color(1f, 0f, 0f, 1f));
        // Green at 0.75 over red leaves 0.25 red. Behind an opaque square it does not show. Erase
        // uses an opacity of 0.5 / 0.75, so 0.75 times that removes exactly half the alpha.
        // Multiply takes an opaque (0.5, 1, 0) and halves the red, while green stays 0 because the
        // square has none.
        p.Fill(all, new Color(mode == BlendMode.Multiply ? 0.5f : 0f, 1f, 0f, mode == BlendMode.Multiply ? 1f : 0.75f), mode == BlendMode.Erase ? 0.5f / 0.75f : 1f, mode);
        var c = p.GetPixel(4, 4);
        Assert.Equal(r, c.r, 3);
        Assert.Equal(g, c.g, 3);
        Assert.Equal(a, c.a, 3);
    }

    [Fact]
    public void Atop_and_multiply_leave_transparent_pixels_transparent()
    {
        var p = new Painter(8, 8);
        var all = Shape.RoundRect(0, 0, 8, 8, 0);
        // Both modes need something beneath them to act on, and this painter is still empty.
        p.Fill(all, Color.white, 1f, BlendMode.Atop);
        p.Fill(all, Color.black, 1f, BlendMode.Multiply);
        Assert.Equal(0f, p.GetPixel(3, 3).a);
    }

    [Fact]
    public void Blur_spreads_a_dot_and_keeps_its_weight()
    {
        var p = new Painter(33, 33);
        // The one-unit square covers exactly the middle pixel, so the total alpha starts at 1 and
        // must still be 1 after the blur.
        p.Fill(Shape.RoundRect(16, 16, 17, 17, 0), Color.white);
        p.Blur(2f);
        float sum = 0f;
        for (int y = 0; y < 33; y++) for (int x = 0; x < 33; x++) sum += p.GetPixel(x, y).a;
        Assert.Equal(1f, sum, 2);
        Assert.True(p.GetPixel(16, 16).a < 0.1f);
        Assert.True(p.GetPixel(19, 16).a > 0.001f);
        // Columns 13 and 19 are three pixels to either side of the dot, so equal values show that
        // the blur is symmetric.
        Assert.Equal(p.GetPixel(13, 16).a, p.GetPixel(19, 16).a, 5);
    }

    [Fact]
    public void Vertical_motion_blur_smears_along_y_only()
    {
        var p = new Painter(32, 64);
        p.Fill(Shape.RoundRect(12, 30, 20, 34, 0), Color.white);
        p.MotionBlurVertical(16f);
        // The bar fills rows 30 to 33 with its middle at y = 32. The centres of rows 24 and 39 are
        // both 7.5 away from it, so they must also match each other.
        Assert.True(p.GetPixel(16, 24).a > 0.1f, "smeared upwards");
        Assert.True(p.GetPixel(16, 39).a > 0.1f, "smeared downwards");
        Assert.True(p.GetPixel(16, 31).a < 0.5f, "the core is spread out");
        // Column 8 is left of the bar, which starts at 12; any alpha here would mean sideways
        // blur.
        Assert.Equal(0f, p.GetPixel(8, 32).a, 4);
        Assert.Equal(p.GetPixel(16, 24).a, p.GetPixel(16, 39).a, 3);
    }

    [Fact]
    public void Drop_shadow_goes_beneath_and_offset()
    {
        var p = new Painter(40, 40);
        p.Fill(Shape.RoundRect(10, 10, 20, 20, 0), Color.white);
        p.DropShadow(new Vector2(6, 6), 1f, Color.black);
        // The shadow is added after the square but must lie beneath it, so the square stays pure
        // white.
        Assert.Equal(Color.white, p.GetPixel(15, 15));
        // Shifted by 6, the shadow covers 16 to 26 on both axes, so (23, 23) is inside it and
        // clear of the square, which ends at 20.
        var shadow = p.GetPixel(23, 23);
        Assert.True(shadow.a > 0.5f && shadow.r < 0.05f);
        Assert.Equal(0f, p.GetPixel(4, 4).a, 4);
    }

    [Fact]
    public void Lettering_lays_out_supported_text_and_skips_unknown_characters()
    {
        Assert.True(Lettering.Supports('w'));
        Assert.True(Lettering.Supports('7'));
        Assert.False(Lettering.Supports('€'));
        Assert.True(Lettering.Measure("JACKPOT", 10f) > Lettering.Measure("WILD", 10f));

        var word = Lettering.Build("BAR", new Vector2(50, 50), 20f, 2.4f, 0.7f, 0f, 40f);
        // The last argument limits the width to 40; the extra 0.01 allows for float rounding.
        Assert.True(word.Bounds.Width <= 40f + 0.01f);
        Assert.True(word.Distance(new Vector2(50, 50)) < 20f);
        // Unknown signs become gaps instead of failing.
        var odd = Lettering.Build("A€B", new Vector2(50, 50), 20f);
        // The unknown sign takes up room between the letters, so the word is wider than "AB"
        // without it.
        Assert.True(odd.Bounds.Width > Lettering.Build("AB", new Vector2(50, 50), 20f).Bounds.Width);
        // Nothing to draw paints nothing.
        var empty = new Painter(16, 16);
        // Text without any strokes still gives a shape that can be filled; it must neither throw
        // nor cover the picture.
        empty.Fill(Lettering.Build("", new Vector2(8, 8), 10f), Color.white);
        empty.Fill(Lettering.Build("   ", new Vector2(8, 8), 10f), Color.white);
        Assert.Equal(0f, empty.GetPixel(8, 8).a);
    }
}
