/*
 * Checks the interface pictures by sampling their pixels: every catalogue sprite, the geometry of
 * the reel frame, the lit and unlit bulbs, the button states and the full-screen background.
 * Positions are worked out from the constants UiArt publishes, such as cell size, border and lamp
 * inset, so the tests follow a change of layout but still demand that picture and constants agree.
 * Several tests compare instances instead of pixels, which pins the caching and the clamping of
 * arguments.
 */
using Velto.Platform;
using Velto.Game.Content.Art;

namespace Velto.Game.Tests.Content;

public class UiArtTests
{
    [Fact]
    public void Every_catalogue_sprite_is_a_real_picture()
    {
        var all = UiArt.Catalogue();
        // Names have to be unique, because the lookup at the end of this test takes the first
        // match.
        Assert.Equal(all.Count, all.Select(e => e.name).Distinct().Count());
        foreach (var (name, sprite) in all)
        {
            var t = sprite.texture;
            Assert.True(t.Version > 0, name);
            Assert.Equal(new Vector2(0.5f, 0.5f), sprite.pivot);
            // More than a fiftieth of the pixels, 2 percent, must be clearly visible, which leaves
            // room for thin shapes but not for an empty texture.
            Assert.True(t.Pixels.Count(c => c.a > 100) > t.Pixels.Length / 50, $"{name}: nearly empty");
            int minColours = name.StartsWith("fx_", StringComparison.Ordinal) ? 1 : 20;
            Assert.True(ArtPixels.DistinctColours(t) >= minColours, $"{name}: flat ({ArtPixels.DistinctColours(t)} colours)");
            var b = sprite.border;
            // Opposite borders are added in pairs, and each sum must stay below the sprite's size
            // so that a middle part is left to stretch.
            Assert.True(b.X + b.Z < sprite.rect.width && b.Y + b.W < sprite.rect.height, $"{name}: nine-slice borders overlap");
        }
        // Asking again hands back the cached sprites.
        Assert.Same(UiArt.Panel(), UiArt.Catalogue().First(e => e.name == "panel").sprite);
    }

    [Theory]
    [InlineData(5, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    public void Reel_frame_leaves_a_window_of_whole_cells(int columns, int rows)
    {
        var frame = UiArt.ReelWindowFrame(columns, rows);
        int cell = UiArt.ReelCellPixels, border = UiArt.ReelFrameBorder;
        var t = frame.texture;
        // Cells fill the window and the border is added on both sides, so 5 by 3 cells give a
        // width of 5 cells plus 2 borders. The border stays the same for every grid.
        Assert.Equal(columns * cell + 2 * border, t.width);
        Assert.Equal(rows * cell + 2 * border, t.height);
        Assert.Equal(columns * UiArt.ReelCellSize + 2 * border / UiArt.ReelPixelsPerUnit, frame.Size.X, 3);
        Assert.Equal(new Vector4(border, border, border, border), frame.border);

        for (int c = 0; c < columns; c++)
        {
            for (int r = 0; r < rows; r++)
            {
                int x = border + c * cell + cell / 2, y = border + r * cell + cell / 2;
                Assert.True(t.GetPixel(x, y).a < 90, $"cell {c},{r} is covered");
            }
        }
        // With three rows this is the centre of the middle cell; with four it falls on the line
        // between the second and third rows, so the clear pixel below also shows that no bar is
        // drawn between rows.
        int midRow = border + rows * cell / 2;
        Assert.Equal(0, t.GetPixel(border + cell / 2, midRow).a);
        Assert.Equal(255, t.GetPixel(border / 2 - 15, midRow).a);
        Assert.Equal(255, t.GetPixel(t.width / 2, border / 2 + 15).a);
        // Dividers stand between the reels.
        for (int c = 1; c < columns; c++) Assert.Equal(255, t.GetPixel(border + c * cell, midRow).a);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_lit_bulb_covers_its_unlit_glass_outshines_it_and_glows_beyond_it(bool warm)
    {
        var lit = UiArt.CabinetBulb(true, warm).texture;
        var dark = UiArt.CabinetBulb(false, warm).texture;
        // Equal sizes let both pictures be read at the same coordinates below.
        Assert.Equal((dark.width, dark.height), (lit.width, lit.height));
        // Dividing by 765, three times 255, gives brightness from 0 to 1; alpha is left out and
        // checked separately.
        static float Light(Color32 c) => (c.r + c.g + c.b) / 765f;
        int m = lit.width / 2;
        int glass = (int)(UiArt.CabinetBulbGlassPixels / 2f);
        // Over the whole unlit glass the lit one is opaque and brighter, so no dark rim shows through.
        for (int d = -glass + 2; d <= glass - 2; d += 2)
        {
            Assert.Equal(255, lit.GetPixel(m + d, m).a);
            Assert.True(Light(lit.GetPixel(m + d, m)) > Light(dark.GetPixel(m + d, m)) + 0.1f, $"not brighter {d} px from the centre");
        }
        // Five pixels outside the glass only the lit picture may show anything: its glow needs
        // alpha above 20, while the unlit one must stay below 10.
        Assert.True(lit.GetPixel(m + glass + 5, m).a > 20, "no glow round the lit glass");
        Assert.True(dark.GetPixel(m + glass + 5, m).a < 10, "the unlit bulb glows");
    }

    [Fact]
    public void The_reel_frames_lamp_channel_holds_no_painted_bulb()
    {
        var t = UiArt.ReelWindowFrame(5, 3).texture;
        int b = UiArt.ReelFrameBorder, li = UiArt.ReelFrameLampInset;
        static float Light(Color32 c) => (c.r + c.g + c.b) / 765f;
        // Collects two rows and two columns, each lying the lamp inset away from its edge, and
        // leaves out the corners. The maximum is tested, not the mean, so a single bright pixel is
        // enough to fail.
        var line = new List<float>();
        foreach (int y in new[] { li, t.height - 1 - li })
            for (int x = b; x < t.width - b; x++) line.Add(Light(t.GetPixel(x, y)));
        foreach (int x in new[] { li, t.width - 1 - li })
            for (int y = b; y < t.height - b; y++) line.Add(Light(t.GetPixel(x, y)));
        // Along the channel's middle only its dark paint, no glass.
        Assert.True(line.Max() < 0.35f, $"a bright spot of {line.Max()} in the channel");
    }

    [Fact]
    public void Out_of_range_arguments_are_clamped()
    {
        // Asking for the same instance, not just an equal picture, shows that arguments are
        // clamped before the cache is consulted: plaque 9 is plaque 3, and plaque 0 is plaque 1.
        Assert.Same(UiArt.ReelWindowFrame(1, 1), UiArt.ReelWindowFrame(0, -3));
        Assert.Same(UiArt.JackpotPlaque(3), UiArt.JackpotPlaque(9));
        Assert.Same(UiArt.JackpotPlaque(1), UiArt.JackpotPlaque(0));
        Assert.Same(UiArt.ReelBackground(1), UiArt.ReelBackground(0));
    }

    [Fact]
    public void States_look_different()
    {
        Assert.NotEqual(UiArt.SpinButton().texture.Pixels, UiArt.SpinButton(pressed: true).texture.Pixels);
        // Measured relative to the normal button, so the rule survives a change of colour: the
        // disabled one may keep less than half of its saturation.
        Assert.True(ArtPixels.MeanSaturation(UiArt.SpinButton(disabled: true).texture) < 0.5 * ArtPixels.MeanSaturation(UiArt.SpinButton().texture),
            "disabled spin button should be greyed out");
        foreach (var color in Enum.GetValues<ButtonColor>())
        {
            Assert.NotEqual(UiArt.PillButton(color).texture.Pixels, UiArt.PillButton(color, true).texture.Pixels);
            Assert.NotEqual(UiArt.RoundButton(color).texture.Pixels, UiArt.RoundButton(color, true).texture.Pixels);
            // Pressing may change the picture but not its rectangle, or the button would change
            // size under the finger.
            Assert.Equal(UiArt.PillButton(color).rect, UiArt.PillButton(color, true).rect);
        }
        Assert.NotEqual(UiArt.SoundToggle(true).texture.Pixels, UiArt.SoundToggle(false).texture.Pixels);
        Assert.NotEqual(UiArt.MusicToggle(true).texture.Pixels, UiArt.SoundToggle(true).texture.Pixels);
        Assert.NotEqual(UiArt.HoldButton(true).texture.Pixels, UiArt.HoldButton(false).texture.Pixels);
        Assert.NotEqual(UiArt.JackpotPlaque(1).texture.Pixels, UiArt.JackpotPlaque(2).texture.Pixels);
    }

    [Fact]
    public void Background_fills_the_reference_screen()
    {
        var bg = UiArt.Background();
        Assert.Equal(1280, bg.texture.width);
        Assert.Equal(720, bg.texture.height);
        Assert.Equal(12.8f, bg.Size.X, 3);
        // Each pixel must be fully opaque, or whatever was drawn behind the background would show
        // through.
        Assert.All(bg.texture.Pixels, c => Assert.Equal(255, c.a));
    }
}
