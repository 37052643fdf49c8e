/*
 * Each public method here draws one picture of the game's interface, such as a button, panel, bulb
 * or backdrop, and returns it as a new Painter. Nothing is kept between calls, so the arguments,
 * the constants and the shared art helpers settle the result. A method lays its picture from back
 * to front, typically shadow, dark rim, metal, face, shading, then lettering or icon; later paint
 * covers earlier paint, so the order of calls matters. Most buttons share Candy for the glossy
 * body and PaletteOf for its colours. The cabinet pieces take their colours from a ThemeLook
 * instead.
 */
using Velto.Platform;
using static Velto.Game.Content.Art.ArtLooks;

namespace Velto.Game.Content.Art;

/// <summary>The drawings behind <see cref="UiArt"/>, in pixels (scale 1).</summary>
internal static class UiDrawing
{
    private static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Light, Mid and Dark are the stops of the body gradient from top to bottom. Rim is the
    /// outline, and it is also darkened further to outline lettering and icons.
    /// </summary>
    private readonly record struct Palette(Color Light, Color Mid, Color Dark, Color Rim);

    /// <summary>
    /// Grey has no arm of its own and takes the default one, as does any value not listed. A colour
    /// added to ButtonColor therefore comes out grey, without an error, until it gets an arm here.
    /// </summary>
    private static Palette PaletteOf(ButtonColor color) => color switch
    {
        ButtonColor.Green => new(Hex("B8FF7A"), Hex("34C02A"), Hex("0A6A14"), Hex("063A0A")),
        ButtonColor.Blue => new(Hex("9ADCFF"), Hex("1E8AF0"), Hex("0A3A9A"), Hex("061E50")),
        ButtonColor.Red => new(Hex("FFA08A"), Hex("E8202A"), Hex("7A0010"), Hex("3A0008")),
        ButtonColor.Orange => new(Hex("FFE08A"), Hex("FF8A10"), Hex("A83C00"), Hex("4A1A00")),
        ButtonColor.Purple => new(Hex("E8A8FF"), Hex("9A2AD8"), Hex("3A0A6A"), Hex("1E0436")),
        ButtonColor.Gold => new(Hex("FFF6C0"), Hex("F2B420"), Hex("A06400"), Hex("4A2C00")),
        _ => new(Hex("E4E8F0"), Hex("8A92A4"), Hex("40465A"), Hex("1E222E")),
    };

    /// <summary>A glossy candy body: shadow, dark rim, gradient, bevel and reflection.</summary>
    private static void Candy(Painter p, Shape body, float top, float bottom, Palette pal, bool pressed, float rim = 3f)
    {
        // The shadow goes down first so that the body covers its middle. A pressed body has none,
        // which together with the downward shift made by the callers makes it look pushed in.
        if (!pressed) p.Shadow(body, V(0, 4), 4f, Black(0.5f));
        // The whole grown shape is filled, and the body painted next hides all but a ring as wide
        // as the rim.
        p.Fill(body.Grow(rim), pal.Rim);
        p.Fill(body, Paint.Vertical(top, bottom, new Gradient((0f, pal.Light), (0.45f, pal.Mid), (1f, pal.Dark))));
        // Offsets and blur scale with the height between top and bottom, so these must match the
        // real edges of the body. For a pill of height 58 the inner light is shifted up by about 7
        // px and spread over 17.4 px.
        p.InnerShadow(body, V(0, -(bottom - top) * 0.12f), (bottom - top) * 0.3f, Lighten(pal.Mid, 0.4f).WithAlpha(0.5f), BlendMode.Screen);
        // The bevel is 7 percent of the height but at least 2 px, a floor that takes effect below
        // a height of about 29 px.
        p.Bevel(body, MathF.Max(2f, (bottom - top) * 0.07f), White(0.55f), Black(0.35f), -110f, 1f);
        Gloss(p, body, top + 2f, top + (bottom - top) * 0.5f, pressed ? 0.3f : 0.55f, 3f);
        // This must stay last: it dims the gradient, bevel and gloss together, and Atop confines
        // it to pixels that are already painted.
        if (pressed) p.Fill(body, Black(0.22f), 1f, BlendMode.Atop);
    }

    // ---- machine ----

    public static Painter ReelFrame(int columns, int rows, ThemeLook? look = null)
    {
        // The window inside the border measures exactly columns by rows of whole cells, so the
        // canvas grows by one cell per reel or row plus a border on both sides. A missing look
        // falls back to the standard theme.
        int cell = UiArt.ReelCellPixels, b = UiArt.ReelFrameBorder;
        int w = columns * cell + 2 * b, h = rows * cell + 2 * b;
        look ??= ThemeLook.Standard;
        var p = new Painter(w, h);
        var outer = Shape.RoundRect(4, 4, w - 4, h - 4, 30);
        var hole = Shape.RoundRect(b, b, w - b, h - b, 6);
        // The window is cut out of the frame rather than painted over, so the reels can show
        // through when the frame is drawn on top of them.
        var frame = outer.Subtract(hole);

        p.Fill(frame, look.FrameInk);
        // Moving both edges 3 px into the metal leaves the ink beneath visible as an outline along
        // the outside and around the window.
        var body = outer.Grow(-3f).Subtract(hole.Grow(3f));
        p.Fill(body, Paint.Vertical(0, h, look.FrameMetal));
        p.Fill(body, Paint.Horizontal(0, w, new Gradient((0f, Black(0.25f)), (0.25f, White(0.12f)), (0.75f, Black(0f)), (1f, Black(0.28f)))), 1f, BlendMode.Atop);
        p.Bevel(body, 9f, White(0.7f), look.FrameShade.WithAlpha(0.6f), -120f, 1.2f);
        // A darker channel carrying the lamps.
        float li = UiArt.ReelFrameLampInset;
        // Onion turns the solid rectangle into a band that follows its edge, so the lamp inset
        // marks the line on which the channel runs.
        var channel = Shape.RoundRect(li, li, w - li, h - li, 20).Onion(9f);
        p.Fill(channel, Paint.Vertical(0, h, Gradient.Even(look.ChannelTop, look.ChannelBottom)));
        p.InnerShadow(channel, V(0, 3), 6f, Black(0.6f));
        p.Bevel(channel, 2f, Black(0.5f), White(0.5f), -120f, 0.5f);
        // The lamps along the channel are sprites of their own (CabinetBulb), so that they can light.
        // Chrome lip around the window.
        var lip = hole.Grow(5f).Subtract(hole);
        p.Fill(lip, Paint.Vertical(b - 5, h - b + 5, Chrome));
        p.Stroke(hole, 2f, Hex("101018"));
        // Dividers between reels.
        for (int c = 1; c < columns; c++)
        {
            // Counting from 1 puts a bar on each inner boundary only: five columns give four bars,
            // one column gives none. The bar is 7 px wide and centred on the boundary, so it
            // covers 3.5 px of the reel on either side, plus 1.5 px of ink.
            float x = b + c * cell;
            var bar = Shape.RoundRect(x - 3.5f, b, x + 3.5f, h - b, 2);
            p.Fill(bar.Grow(1.5f), look.FrameInk.WithAlpha(0.8f));
            p.Fill(bar, Paint.Horizontal(x - 3.5f, x + 3.5f, look.DividerMetal));
        }
        // Depth: the reels look curved under the glass.
        var inside = hole;
        // Only translucent black goes over the opening, with the middle 40 percent left fully
        // clear, so symbols dim towards the top and bottom edges. It comes after the dividers so
        // that they darken with the reels.
        p.Fill(inside, Paint.Vertical(b, h - b, new Gradient((0f, Black(0.45f)), (0.16f, Black(0.12f)), (0.3f, Black(0f)), (0.7f, Black(0f)), (0.84f, Black(0.12f)), (1f, Black(0.45f)))));
        // The half plane keeps what lies above its line, here the top 14 percent of the window.
        // With three rows that is 0.42 of a cell. Its gradient starts and ends at zero alpha, so
        // the glare has no hard edge.
        p.Fill(Shape.Intersect(inside, Shape.HalfPlane(V(0, b + rows * cell * 0.14f), V(0, 1))), Paint.Vertical(b, b + rows * cell * 0.14f, new Gradient((0f, White(0.0f)), (0.6f, White(0.06f)), (1f, White(0f)))));
        return p;
    }

    /// <summary>Canvas side and glass radius of a cabinet bulb, in pixels.</summary>
    public const int BulbCanvas = 80;
    /// <summary>
    /// The glass leaves 28 px of canvas on every side for the halo. The halo is 1.6 times this
    /// radius, 19.2 px, so enlarging the glass uses up that margin from both directions.
    /// </summary>
    public const float BulbRadius = 12f;

    /// <summary>
    /// A cabinet bulb. Unlit: a dim glass in its dark socket with a faint reflection. Lit (the overlay drawn over the
    /// unlit one): the glass glowing white at its heart through warm or pale colour, with a soft halo.
    /// </summary>
    public static Painter CabinetBulb(bool lit, bool warm, ThemeLook look)
    {
        var p = new Painter(BulbCanvas, BulbCanvas);
        var c = V(BulbCanvas * 0.5f, BulbCanvas * 0.5f);
        float r = BulbRadius;
        var glass = Shape.Circle(c, r);
        var tint = warm ? look.LampWarm : look.LampPale;
        var edge = warm ? look.LampWarmEdge : look.LampPaleEdge;
        // The lit picture returns before the socket is painted, because the unlit sprite beneath
        // already shows it. Both use the same canvas, centre and radius, so they line up when
        // stacked at the same position.
        if (lit)
        {
            p.Glow(glass, r * 1.6f, tint.WithAlpha(0.75f), 1f, BlendMode.Screen);
            p.Fill(glass, Paint.Radial(c - V(r * 0.3f, r * 0.3f), r * 1.4f, new Gradient((0f, White(1f)), (0.4f, tint), (1f, edge))));
            Specular(p, glass, c - V(r * 0.38f, r * 0.4f), r * 0.32f, r * 0.2f, -40f, 0.9f);
            return p;
        }
        // The socket is a disc 2.5 px wider than the glass, and the glass painted over it leaves a
        // dark ring.
        p.Fill(glass.Grow(2.5f), Hex("2A1200"));
        // Unlit glass still shows its colour, as a bulb does with the light off.
        p.Fill(glass, Paint.Radial(c - V(r * 0.3f, r * 0.3f), r * 1.5f,
            new Gradient((0f, Darken(tint, 0.12f)), (0.45f, Darken(edge, 0.3f)), (1f, Darken(edge, 0.68f)))));
        p.InnerShadow(glass, V(0, 2), r * 0.4f, Black(0.5f));
        Specular(p, glass, c - V(r * 0.38f, r * 0.4f), r * 0.3f, r * 0.18f, -40f, 0.55f);
        return p;
    }

    /// <summary>
    /// Draws the strip behind a single reel, one cell wide and as tall as all rows, with square
    /// corners so that strips can stand side by side.
    /// </summary>
    public static Painter ReelBackground(int rows, ThemeLook? look = null)
    {
        look ??= ThemeLook.Standard;
        int cell = UiArt.ReelCellPixels;
        int w = cell, h = rows * cell;
        var p = new Painter(w, h);
        var all = Shape.RoundRect(0, 0, w, h, 0);
        p.Fill(all, Paint.Vertical(0, h, new Gradient((0f, look.WindowEdge), (0.5f, look.WindowCentre), (1f, look.WindowEdge))));
        // The side tint fades out within the outer 12 percent of the width on each side, leaving
        // the area behind the symbols untouched.
        p.Fill(all, Paint.Horizontal(0, w, new Gradient((0f, look.WindowSide.WithAlpha(0.35f)), (0.12f, White(0f)), (0.88f, White(0f)), (1f, look.WindowSide.WithAlpha(0.35f)))));
        for (int r = 1; r < rows; r++)
        {
            float y = r * cell;
            // A 2 px dark line centred on the cell boundary with a 1 px light line right below it
            // reads as a groove. The loop starts at 1, so there is no rule at the top or bottom
            // edge.
            p.Fill(Shape.RoundRect(6, y - 1f, w - 6, y + 1f, 1), look.WindowRule.WithAlpha(0.35f));
            p.Fill(Shape.RoundRect(6, y + 1f, w - 6, y + 2f, 0.5f), White(0.6f));
        }
        return p;
    }

    /// <summary>
    /// The backdrop has a fixed size of 1280 by 720, and the positions below are in those pixels.
    /// The glow and the rays share a centre above the middle of the picture, while the closing
    /// vignette is centred on the canvas itself.
    /// </summary>
    public static Painter Background(ThemeLook? look = null)
    {
        look ??= ThemeLook.Standard;
        const int w = 1280, h = 720;
        var p = new Painter(w, h);
        var all = Shape.RoundRect(0, 0, w, h, 0);
        var c = V(640, 250);
        p.Fill(all, Paint.Radial(c, 820, new Gradient((0f, look.BackGlow), (0.3f, look.BackMid), (0.65f, look.BackDeep), (1f, look.BackEdge)), 0.85f));
        // Light rays from above the machine.
        p.Fill(all, Paint.FromFunction(q =>
        {
            var d = q - c;
            float a = MathF.Atan2(d.Y, d.X);
            // The cosine peaks 14 times in a full turn, giving 14 rays, and the fourth power
            // narrows them: halfway between peak and trough 0.5 becomes 0.0625. The factor must
            // stay a whole number, or the rays would break where Atan2 jumps from pi to minus pi.
            float ray = MathF.Pow(0.5f + 0.5f * MathF.Cos(a * 14f), 4f);
            float len = d.Length();
            // The rays start at nothing in the centre, rise until 160 px and die out at 760 px. At
            // 160 px the fade is about 0.79, so the strongest ray has an alpha of about 0.13.
            float fade = MathF.Max(0f, 1f - len / 760f) * Math.Clamp(len / 160f, 0f, 1f);
            return look.Rays.WithAlpha(ray * fade * 0.16f);
        }), 1f, BlendMode.Screen);
        // Bokeh.
        for (int i = 0; i < 26; i++)
        {
            // Positions come from a hash of the loop index, not from a random generator, so the
            // backdrop does not change from one drawing to the next. Each property passes its own
            // second number; reusing one would tie, for example, size to position.
            var bc = V(ArtNoise.Hash(i, 1, 99) * w, ArtNoise.Hash(i, 2, 99) * h);
            float r = 14f + ArtNoise.Hash(i, 3, 99) * 46f;
            var tint = ArtNoise.Hash(i, 4, 99) > 0.5f ? look.BokehA : look.BokehB;
            // Alpha is slightly higher at 70 percent of the radius than in the centre and then
            // drops to zero, which gives the faint ring of an unfocused light.
            p.Fill(Shape.Circle(bc, r), Paint.Radial(bc, r, new Gradient((0f, tint.WithAlpha(0.05f)), (0.7f, tint.WithAlpha(0.08f)), (1f, tint.WithAlpha(0f)))), 1f, BlendMode.Screen);
        }
        // Sparkles.
        for (int i = 0; i < 60; i++)
        {
            // The hash numbers differ from those of the bokeh loop, so the sparkles do not land on
            // the centres of the discs.
            var sc = V(ArtNoise.Hash(i, 5, 7) * w, ArtNoise.Hash(i, 6, 7) * h);
            float s = 3f + ArtNoise.Hash(i, 7, 7) * 9f;
            Sparkle(p, sc, s, 0.5f + 0.5f * ArtNoise.Hash(i, 8, 7), look.Sparkles);
        }
        // Vignette.
        p.Fill(all, Paint.Radial(V(640, 360), 780, new Gradient((0.55f, Black(0f)), (1f, Black(0.55f))), 0.62f));
        return p;
    }

    // ---- panels ----

    public static Painter Panel()
    {
        var p = new Painter(128, 128);
        var body = Shape.RoundRect(6, 6, 122, 122, 22);
        p.Shadow(body, V(0, 3), 4f, Black(0.45f));
        p.Fill(body.Grow(2.5f), Hex("0A0418"));
        p.Fill(body, Paint.Vertical(6, 122, Gold));
        // The inner field is 3.5 px inside the gold, and its ink outline takes back 1 px, so 2.5
        // px of gold stays visible as the border.
        var inner = body.Grow(-3.5f);
        p.Fill(inner.Grow(1f), Hex("1A0A10"));
        p.Fill(inner, Paint.Vertical(10, 118, new Gradient((0f, Hex("3C2070")), (0.5f, Hex("22104A")), (1f, Hex("120628")))));
        p.InnerShadow(inner, V(0, 3), 10f, Black(0.45f));
        Gloss(p, inner, 10, 40, 0.14f, 2f);
        return p;
    }

    public static Painter PopupFrame()
    {
        const int s = 320;
        var p = new Painter(s, s);
        var outer = Shape.RoundRect(8, 8, s - 8, s - 8, 36);
        p.Shadow(outer, V(0, 5), 6f, Black(0.5f));
        p.Fill(outer.Grow(3f), Hex("140608"));
        p.Fill(outer, Paint.Vertical(8, s - 8, Gold));
        p.Bevel(outer, 6f, White(0.7f), Hex("4A2800").WithAlpha(0.6f), -120f, 1f);
        // Shrinking by 14 px puts the field between 22 and 298, which is why the gradients below
        // start at 22. After the 2 px ink line, 12 px of gold remain.
        var inner = outer.Grow(-14f);
        p.Fill(inner.Grow(2f), Hex("1A0A10"));
        p.Fill(inner, Paint.Vertical(22, s - 22, new Gradient((0f, Hex("4A1C8A")), (0.3f, Hex("2C0E5E")), (1f, Hex("14062E")))));
        p.InnerShadow(inner, V(0, 4), 14f, Black(0.5f));
        // Header band inside the top border.
        var header = Shape.Intersect(inner, Shape.HalfPlane(V(0, 84), V(0, 1)));
        // The header is the field cut off at y 84, so it inherits the rounded top corners. The
        // gold rule painted later, from 83 to 86, hides the seam.
        p.Fill(header, Paint.Vertical(22, 84, new Gradient((0f, Hex("B03AE8")), (0.5f, Hex("7A1AB8")), (1f, Hex("4A0E82")))));
        Gloss(p, header, 22, 52, 0.35f, 2f);
        p.Fill(Shape.RoundRect(22, 83, s - 22, 86, 1), Paint.Horizontal(22, s - 22, new Gradient((0f, Hex("F2B420").WithAlpha(0f)), (0.2f, Hex("FFE080")), (0.8f, Hex("FFE080")), (1f, Hex("F2B420").WithAlpha(0f)))));
        // Corner gems.
        foreach (var c in new[] { V(24, 24), V(s - 24, 24), V(24, s - 24), V(s - 24, s - 24) })
        {
            // Each gem sits near the middle of the gold at its corner. Both corner arcs are
            // centred at (44, 44) with radii 36 and 22, so along the diagonal the gold runs from
            // about 18.5 to 28.4, and 24 lies between.
            var g = Shape.Circle(c, 8);
            p.Fill(g.Grow(2f), Hex("2A0A10"));
            Ball(p, g, c, 8, Hex("FFB0C0"), Hex("E0103A"), Hex("5A0010"));
        }
        return p;
    }

    // ---- buttons ----

    public static Painter PillButton(ButtonColor color, bool pressed)
    {
        const int w = 192, h = 72;
        var p = new Painter(w, h);
        // The shift moves the body inside a canvas of unchanged size, so the two states can be
        // swapped in place. The larger margin at the bottom leaves room for the shadow, or for the
        // shifted body and its rim.
        float dy = pressed ? 3f : 0f;
        // The radius is half of the body height of 58, which makes both ends full half circles.
        // Changing the margins means changing the 14 as well.
        var body = Shape.RoundRect(6, 5 + dy, w - 6, h - 9 + dy, (h - 14) * 0.5f);
        Candy(p, body, 5 + dy, h - 9 + dy, PaletteOf(color), pressed);
        return p;
    }

    public static Painter RoundButton(ButtonColor color, bool pressed)
    {
        const int s = 96;
        var p = new Painter(s, s);
        float dy = pressed ? 3f : 0f;
        var c = V(48, 45 + dy);
        var body = Shape.Circle(c, 40);
        var pal = PaletteOf(color);
        if (!pressed) p.Shadow(body, V(0, 4), 4f, Black(0.5f));
        p.Fill(body.Grow(4f), pal.Rim);
        p.Fill(body.Grow(2f), Paint.Vertical(c.Y - 42, c.Y + 42, Gold));
        p.Bevel(body.Grow(2f), 2f, White(0.7f), Black(0.4f), -120f, 0.6f);
        // The candy body has a radius of 38 and a rim of 1, so 3 px of the gold disc of radius 42
        // stay visible around it. The gradient limits passed here follow that smaller radius, not
        // the 40 of the base circle.
        Candy(p, body.Grow(-2f), c.Y - 38, c.Y + 38, pal, pressed, 1f);
        return p;
    }

    /// <summary>
    /// The two flags work independently: disabled swaps in grey, chrome and dull lamps and drops
    /// the glow, while pressed shifts and dims the button in either case. A null label leaves the
    /// face without lettering.
    /// </summary>
    public static Painter SpinButton(bool pressed, bool disabled, string? label)
    {
        const int s = 200;
        var p = new Painter(s, s);
        float dy = pressed ? 4f : 0f;
        var c = V(100, 96 + dy);
        var ring = Shape.Circle(c, 90);
        var face = Shape.Circle(c, 74);
        var pal = disabled ? PaletteOf(ButtonColor.Grey) : new Palette(Hex("C8FF8A"), Hex("38D02A"), Hex("0A7014"), Hex("053008"));

        if (!pressed) p.Shadow(ring, V(0, 6), 6f, Black(0.55f));
        if (!disabled && !pressed) p.Glow(ring, 10f, Hex("9AFF7A").WithAlpha(0.45f));
        p.Fill(ring.Grow(3f), Hex("1A0A04"));
        p.Fill(ring, Paint.Vertical(c.Y - 90, c.Y + 90, disabled ? Chrome : Gold));
        p.Bevel(ring, 6f, White(0.75f), Black(0.45f), -120f, 1f);
        // Lamps on the ring.
        for (int i = 0; i < 16; i++)
        {
            // Sixteen lamps stand 22.5 degrees apart. A distance of 82 is midway between the face
            // at 74 and the ring edge at 90, so a lamp with its outline, 5.2 px in radius, stays
            // inside that band.
            float a = i * MathF.PI / 8f;
            var lc = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 82f;
            var lamp = Shape.Circle(lc, 4f);
            p.Fill(lamp.Grow(1.2f), Hex("3A1A00"));
            p.Fill(lamp, Paint.Radial(lc - V(1, 1), 5f, disabled
                ? Gradient.Even(Hex("E0E0E0"), Hex("707070"))
                : new Gradient((0f, White(1f)), (0.5f, Hex("FFE680")), (1f, Hex("E08A00")))));
        }
        p.Fill(face.Grow(3f), pal.Rim);
        p.Fill(face, Paint.Radial(c + V(-20, -28), 110, new Gradient((0f, pal.Light), (0.35f, pal.Mid), (0.9f, pal.Dark))));
        p.InnerShadow(face, V(0, -10), 24f, Lighten(pal.Mid, 0.4f).WithAlpha(0.45f), BlendMode.Screen);
        p.Bevel(face, 5f, White(0.5f), Black(0.4f), -120f, 1f);
        if (label != null)
        {
            var word = Lettering.Build(label, c + V(0, 2), 36f, 2.8f, 0.6f, 0f, 124f);
            p.Fill(word.Grow(5f), Darken(pal.Rim, 0.2f).WithAlpha(0.9f));
            p.Fill(word, Paint.Vertical(c.Y - 18, c.Y + 18, disabled ? Gradient.Even(Hex("F4F4F4"), Hex("B0B4C0")) : new Gradient((0f, Hex("FFFFFF")), (0.55f, Hex("FFF6C8")), (1f, Hex("FFD060")))));
            p.Bevel(word, 2f, White(0.8f), Black(0.3f), -110f, 0.8f);
        }
        // The gloss comes after the lettering, so the reflection lies over the word as well as the
        // face.
        Gloss(p, face, c.Y - 74, c.Y - 6, pressed ? 0.3f : 0.55f, 4f);
        if (pressed) p.Fill(face, Black(0.18f), 1f, BlendMode.Atop);
        return p;
    }

    public static Painter PlusMinus(bool plus)
    {
        var p = new Painter(64, 64);
        var bar = Shape.RoundRectCentered(V(32, 32), 40, 12, 4);
        // Joining the two bars first gives the plus one continuous outline. Outlined separately,
        // one bar's dark edge would cut across the other.
        var shape = plus ? bar.Union(Shape.RoundRectCentered(V(32, 32), 12, 40, 4)) : bar;
        p.Fill(shape.Grow(4f), Black(0.75f));
        // The gradient spans the full height of the plus for both signs, so the minus, from 26 to
        // 38, shows only its middle tones, just like the crossbar of the plus.
        p.Fill(shape, Paint.Vertical(12, 52, Gradient.Even(Hex("FFFFFF"), Hex("D8DCE8"))));
        p.Bevel(shape, 2f, White(0.8f), Black(0.3f));
        return p;
    }

    public static Painter HoldButton(bool held, bool pressed)
    {
        const int w = 150, h = 72;
        var p = new Painter(w, h);
        float dy = pressed ? 3f : 0f;
        var body = Shape.RoundRect(8, 6 + dy, w - 8, h - 10 + dy, 14);
        var pal = held ? new Palette(Hex("FFF2A0"), Hex("FFB000"), Hex("B85A00"), Hex("4A2000")) : new Palette(Hex("8A7AAA"), Hex("4A3A6E"), Hex("22163E"), Hex("0E0820"));
        // The glow marks a held button at rest. It is painted first, so the metal and the body
        // cover its centre and only the halo remains.
        if (held && !pressed) p.Glow(body, 10f, Hex("FFD040").WithAlpha(0.6f));
        p.Fill(body.Grow(4f), Paint.Vertical(dy, h, held ? Gold : Chrome));
        Candy(p, body, 6 + dy, h - 10 + dy, pal, pressed, 1.5f);
        // The word is built with the same shift as the body, so it sinks along with it. Coming
        // after Candy, it stays above the gloss and the pressed dimming.
        var word = Lettering.Build("HOLD", V(w * 0.5f, h * 0.5f - 2 + dy), 26f, 2.8f, 0.6f, 0f, 110f);
        p.Fill(word.Grow(3.5f), Darken(pal.Rim, 0.3f));
        p.Fill(word, held ? Paint.Vertical(20, 48, Gradient.Even(Hex("FFFFFF"), Hex("FFF0C0"))) : Paint.Vertical(20, 48, Gradient.Even(Hex("E8E0F8"), Hex("A8A0C0"))));
        return p;
    }

    public static Painter JackpotPlaque(int tier)
    {
        const int w = 320, h = 112;
        var p = new Painter(w, h);
        // Tiers 1 and 2 have their own colours and label; every other number, including 0 and
        // negatives, gives the MEGA plaque.
        var (light, mid, dark, label) = tier switch
        {
            1 => (Hex("9AFF8A"), Hex("1EB030"), Hex("064A10"), "MINI"),
            2 => (Hex("9AD8FF"), Hex("1A78F0"), Hex("062A7A"), "MAXI"),
            _ => (Hex("FF9AAA"), Hex("E81030"), Hex("5A0012"), "MEGA"),
        };
        var body = Shape.RoundRect(8, 30, w - 8, h - 8, 20);
        var tab = Shape.RoundRect(96, 4, w - 96, 46, 14);
        // Body and tab cast one shadow as a joined shape, so the tab throws none onto the body.
        p.Shadow(body.Union(tab), V(0, 4), 4f, Black(0.5f));
        p.Fill(body.Grow(3f), Hex("140604"));
        p.Fill(body, Paint.Vertical(30, h - 8, Gold));
        p.Bevel(body, 4f, White(0.75f), Black(0.45f), -120f, 0.8f);
        var field = body.Grow(-7f);
        p.Fill(field.Grow(1.5f), Hex("140604"));
        p.Fill(field, Paint.Vertical(37, h - 15, new Gradient((0f, Darken(mid, 0.55f)), (0.5f, Darken(dark, 0.55f)), (1f, Darken(dark, 0.75f)))));
        p.InnerShadow(field, V(0, 4), 12f, Black(0.5f));
        p.Stroke(field.Grow(-4f), 1.5f, light.WithAlpha(0.35f));

        // The tab reaches down to y 46 while the body starts at 30, so it has to be painted after
        // the body to overlap its top border.
        p.Fill(tab.Grow(3f), Hex("140604"));
        p.Fill(tab, Paint.Vertical(4, 46, Gold));
        var tabFace = tab.Grow(-4f);
        p.Fill(tabFace, Paint.Vertical(8, 42, new Gradient((0f, light), (0.5f, mid), (1f, dark))));
        Gloss(p, tabFace, 8, 24, 0.5f, 2f);
        var word = Lettering.Build(label, V(w * 0.5f, 25), 22f, 2.8f, 0.7f, 0f, 110f);
        p.Fill(word.Grow(3f), Darken(dark, 0.5f));
        p.Fill(word, Paint.Vertical(14, 36, Gradient.Even(Hex("FFFFFF"), Hex("FFF2C0"))));
        Sparkle(p, V(110, 10), 9f, 0.9f);
        return p;
    }

    public static Painter CoinIcon()
    {
        var p = new Painter(64, 64);
        GemSymbols.DrawCoin(p, V(32, 31), 0.27f, glow: false);
        // This call takes no shape: it works from what is already on the canvas, so it must follow
        // the drawing.
        p.DropShadow(V(0, 2), 1.5f, Black(0.5f));
        return p;
    }

    public static Painter LevelStar()
    {
        var p = new Painter(64, 64);
        var c = V(32, 34);
        // These points lie slightly outside those of the star below, so the facets reach its grown
        // edge and are then trimmed to it.
        var pts = Shape.StarPoints(c, 29, 13, 5);
        var star = Shape.Polygon(Shape.StarPoints(c, 27, 12, 5)).Grow(2f);
        p.Fill(star.Grow(2.5f), Hex("3A1E00"));
        for (int i = 0; i < pts.Length; i++)
        {
            // Each facet joins the centre to two neighbouring points, and the modulo closes the
            // circle by linking the last point to the first. Light and dark alternate by index,
            // which works out because outer and inner points make an even count. Growing by half a
            // pixel lets neighbours overlap, so no hairline gaps show.
            var tri = Shape.Polygon(c, pts[i], pts[(i + 1) % pts.Length]).Grow(0.5f);
            p.Fill(Shape.Intersect(tri, star), i % 2 == 0 ? Hex("FFE666") : Hex("E09A10"));
        }
        p.Bevel(star, 1.5f, White(0.8f), Black(0.3f), -120f, 0.5f);
        p.DropShadow(V(0, 2), 1.5f, Black(0.5f));
        return p;
    }

    public static Painter LevelBarFrame()
    {
        const int w = 256, h = 44;
        var p = new Painter(w, h);
        var outer = Shape.RoundRect(3, 3, w - 3, h - 3, 19);
        p.Fill(outer.Grow(1.5f), Hex("140604"));
        p.Fill(outer, Paint.Vertical(3, h - 3, Gold));
        p.Bevel(outer, 2.5f, White(0.7f), Black(0.4f), -120f, 0.8f);
        // Shrinking by 5 px leaves a track from 8 to 248 across and 8 to 36 down, 240 by 28. The
        // bar drawn by LevelBarFill is 28 px high as well, so a change here must be matched there.
        var track = outer.Grow(-5f);
        p.Fill(track.Grow(1f), Hex("140604"));
        p.Fill(track, Paint.Vertical(8, h - 8, Gradient.Even(Hex("0A0418"), Hex("22104A"))));
        p.InnerShadow(track, V(0, 3), 8f, Black(0.7f));
        return p;
    }

    public static Painter LevelBarFill()
    {
        const int w = 240, h = 30;
        var p = new Painter(w, h);
        var bar = Shape.RoundRect(1, 1, w - 1, h - 1, 14);
        p.Fill(bar, Paint.Vertical(1, h - 1, new Gradient((0f, Hex("E8FF9A")), (0.45f, Hex("6AE02A")), (0.55f, Hex("34B818")), (1f, Hex("0E6A0A")))));
        // Points with equal X minus Y get equal brightness, which makes diagonal stripes. One
        // period is about 18 px, and clipping the negative half of the sine leaves half of each
        // period plain.
        p.Fill(bar, Paint.FromFunction(q => White(0.12f * MathF.Max(0f, MathF.Sin((q.X - q.Y) * 0.35f)))), 1f, BlendMode.Atop);
        Gloss(p, bar, 2, h * 0.5f, 0.55f, 2f);
        return p;
    }

    // ---- effects ----

    public static Painter StarBurst()
    {
        var p = new Painter(128, 128);
        var c = V(64, 64);
        var disc = Shape.Circle(c, 62);
        p.Fill(disc, Paint.FromFunction(q =>
        {
            var d = q - c;
            float a = MathF.Atan2(d.Y, d.X);
            // Taking the absolute value doubles the six peaks of the cosine to twelve rays, and
            // the eighth power makes them thin.
            float ray = MathF.Pow(MathF.Abs(MathF.Cos(a * 6f)), 8f);
            float fade = MathF.Max(0f, 1f - d.Length() / 62f);
            // The 0.25 keeps a weak glow between the rays. At the centre a ray reaches 1.05 times
            // 1.4, or 1.47, hence the cap at 1; halfway out the squared fade brings it down to
            // about 0.37. At the rim it is zero, so the disc has no visible edge.
            return Hex("FFE27A").WithAlpha(MathF.Min(1f, (ray * 0.8f + 0.25f) * fade * fade * 1.4f));
        }));
        var star = Shape.Polygon(Shape.StarPoints(c, 26, 11, 5)).Grow(2f);
        p.Glow(star, 10f, Hex("FFF6C0").WithAlpha(0.9f));
        p.Fill(star, Paint.Radial(c, 28, Gradient.Even(Hex("FFFFFF"), Hex("FFE680"), Hex("F0A010"))));
        return p;
    }

    public static Painter SparkleParticle()
    {
        var p = new Painter(64, 64);
        Sparkle(p, V(32, 32), 30f, 1f, Color.white);
        return p;
    }

    public static Painter GlowDisc()
    {
        var p = new Painter(128, 128);
        var c = V(64, 64);
        // The gradient ends at zero alpha exactly at the circle's radius, so the glow melts away
        // without an outline.
        p.Fill(Shape.Circle(c, 63), Paint.Radial(c, 63, new Gradient((0f, White(0.9f)), (0.25f, White(0.6f)), (0.6f, White(0.18f)), (1f, White(0f)))));
        return p;
    }

    public static Painter WinLineDot()
    {
        var p = new Painter(32, 32);
        var c = V(16, 16);
        // The dot is fully opaque out to 35 percent of its radius, about 5.4 px, and then softens
        // to nothing.
        p.Fill(Shape.Circle(c, 15.5f), Paint.Radial(c, 15.5f, new Gradient((0f, White(1f)), (0.35f, White(1f)), (0.5f, White(0.55f)), (1f, White(0f)))));
        return p;
    }

    /// <summary>
    /// Unlike the cabinet bulb, both states are complete pictures with their own chrome ring, so
    /// one replaces the other instead of being laid over it.
    /// </summary>
    public static Painter Lamp(bool on)
    {
        var p = new Painter(40, 40);
        var c = V(20, 20);
        var bulb = Shape.Circle(c, 9);
        if (on) p.Glow(bulb, 10f, Hex("FFE070").WithAlpha(0.8f));
        p.Fill(Shape.Circle(c, 12), Paint.Vertical(8, 32, Chrome));
        p.Fill(bulb.Grow(1f), Hex("2A1400"));
        p.Fill(bulb, Paint.Radial(c - V(3, 3), 13, on
            ? new Gradient((0f, White(1f)), (0.4f, Hex("FFE680")), (1f, Hex("F09000")))
            : new Gradient((0f, Hex("C8A070")), (0.5f, Hex("7A4A10")), (1f, Hex("3A2000")))));
        Specular(p, bulb, c - V(3.5f, 3.5f), 3.5f, 2.2f, -40f, on ? 0.9f : 0.6f);
        return p;
    }

    public static Painter CloseButton(bool pressed)
    {
        const int s = 72;
        var p = new Painter(s, s);
        float dy = pressed ? 2f : 0f;
        var c = V(36, 34 + dy);
        var body = Shape.Circle(c, 28);
        var pal = PaletteOf(ButtonColor.Red);
        if (!pressed) p.Shadow(body, V(0, 3), 3f, Black(0.5f));
        p.Fill(body.Grow(5f), Hex("2A0404"));
        p.Fill(body.Grow(3.5f), Paint.Vertical(c.Y - 32, c.Y + 32, Gold));
        Candy(p, body, c.Y - 28, c.Y + 28, pal, pressed, 1f);
        // The two strokes are joined before outlining, so the dark edge runs around the whole
        // cross and not through its middle.
        var x = Shape.Union(Shape.Capsule(c + V(-11, -11), c + V(11, 11), 5f), Shape.Capsule(c + V(11, -11), c + V(-11, 11), 5f));
        p.Fill(x.Grow(2.5f), Hex("5A0008"));
        p.Fill(x, Paint.Vertical(c.Y - 14, c.Y + 14, Gradient.Even(Hex("FFFFFF"), Hex("F0D8D8"))));
        return p;
    }

    public static Painter Toggle(bool music, bool on)
    {
        const int s = 80;
        var p = new Painter(s, s);
        var c = V(40, 38);
        var body = Shape.Circle(c, 32);
        var pal = on ? PaletteOf(ButtonColor.Purple) : PaletteOf(ButtonColor.Grey);
        p.Shadow(body, V(0, 3), 3f, Black(0.5f));
        p.Fill(body.Grow(5f), Hex("140608"));
        p.Fill(body.Grow(3.5f), Paint.Vertical(c.Y - 36, c.Y + 36, on ? Gold : Chrome));
        Candy(p, body, c.Y - 32, c.Y + 32, pal, false, 1f);

        // Either branch merges its parts into a single icon, so that one outline and one fill
        // serve both the note and the speaker.
        Shape icon;
        if (music)
        {
            var head1 = Shape.Ellipse(c + V(-9, 11), 7, 5.5f).Rotate(-20f, c + V(-9, 11));
            var head2 = Shape.Ellipse(c + V(11, 7), 7, 5.5f).Rotate(-20f, c + V(11, 7));
            var stem1 = Shape.RoundRect(c.X - 4, c.Y - 14, c.X - 1, c.Y + 11, 1);
            var stem2 = Shape.RoundRect(c.X + 16, c.Y - 18, c.X + 19, c.Y + 7, 1);
            var beam = Shape.Polygon(c + V(-4, -14), c + V(19, -19), c + V(19, -12), c + V(-4, -7));
            icon = Shape.Union(head1, head2, stem1, stem2, beam);
        }
        else
        {
            var box = Shape.RoundRect(c.X - 18, c.Y - 7, c.X - 9, c.Y + 7, 1.5f);
            var cone = Shape.Polygon(c + V(-10, -7), c + V(2, -16), c + V(2, 16), c + V(-10, 7));
            // Two rings around the speaker's mouth are cut by a triangle that opens to the right,
            // which leaves only the arcs facing away from the cone.
            var waves = Shape.Intersect(
                Shape.Union(Shape.Circle(c + V(2, 0), 9).Onion(1.8f), Shape.Circle(c + V(2, 0), 16).Onion(1.8f)),
                Shape.Polygon(c + V(4, 0), c + V(26, -22), c + V(26, 22)));
            icon = Shape.Union(box, cone, waves);
        }
        p.Fill(icon.Grow(2.5f), Darken(pal.Rim, 0.3f).WithAlpha(0.9f));
        p.Fill(icon, on ? Paint.Vertical(c.Y - 18, c.Y + 18, Gradient.Even(Hex("FFFFFF"), Hex("F0E0FF"))) : Paint.Vertical(c.Y - 18, c.Y + 18, Gradient.Even(Hex("D8DAE0"), Hex("A0A4B0"))));
        if (!on)
        {
            // The slash is painted last so that it crosses the icon; together with the grey body
            // and chrome ring it marks the off state.
            var slash = Shape.Capsule(c + V(-20, -20), c + V(20, 20), 3.5f);
            p.Fill(slash.Grow(2f), Hex("3A0004"));
            p.Fill(slash, Hex("F02030"));
        }
        return p;
    }
}
