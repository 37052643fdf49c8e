/*
 * Follows a picture on its way into a shared page, one step per test: ShelfPacker finds a place,
 * PageBlock fills a padded block of premultiplied texels, and PageMap turns the picture's own
 * coordinates into page coordinates. The sampling test joins all three in a page kept in memory
 * and compares the result with a separate clamped texture. Pictures come from seeded random
 * numbers, so a failure repeats. Expected texels are worked out here from GetPixel, apart from the
 * cache's own arithmetic.
 */
using Velto.Platform;
using Velto.Platform.Raylib;

namespace Velto.Desktop.Tests;

/// <summary>
/// Pictures packed into shared texture pages: places never overlap, each is ringed by its own edge texels, and drawing
/// it through its page's coordinates samples what a clamped texture of its own would.
/// </summary>
public sealed class TexturePageTests
{
    [Theory]
    [InlineData(1, 200)]
    [InlineData(2, 200)]
    [InlineData(3, 40)]
    public void Places_in_a_page_never_overlap_and_stay_inside_it(int seed, int maxSide)
    {
        var rng = new Random(seed);
        var packer = new ShelfPacker(TextureCache.PageSize, TextureCache.PageSize);
        var placed = new List<(int x, int y, int w, int h)>();
        for (int i = 0; i < 2000; i++)
        {
            // The upper bound is exclusive, so sides run from 1 to maxSide - 1.
            int w = rng.Next(1, maxSide), h = rng.Next(1, maxSide);
            // A refusal does not end the loop, since a smaller picture may still fit later.
            if (!packer.TryPlace(w, h, out int x, out int y)) continue;
            Assert.InRange(x, 0, packer.Width - w);
            Assert.InRange(y, 0, packer.Height - h);
            // Two rectangles overlap only when their ranges cross on both axes. The comparisons
            // are strict, so places that share an edge pass.
            foreach (var o in placed)
                Assert.False(x < o.x + o.w && o.x < x + w && y < o.y + o.h && o.y < y + h,
                    $"({x},{y},{w}x{h}) overlaps ({o.x},{o.y},{o.w}x{o.h})");
            placed.Add((x, y, w, h));
        }
        // Guards against a packer that refuses nearly everything and so passes the checks above
        // with little to check.
        Assert.True(placed.Count > 20, $"only {placed.Count} places found");
    }

    [Fact]
    public void A_page_without_room_below_still_fits_a_small_picture_beside_a_tall_one()
    {
        var packer = new ShelfPacker(100, 100);
        Assert.True(packer.TryPlace(60, 90, out _, out _));
        Assert.True(packer.TryPlace(30, 10, out int x, out int y));
        Assert.Equal((60, 0), (x, y));
        // After 60 + 30 only 10 columns are left at the right, too few for another 30. The 10 rows
        // under the tall picture are not expected to be given out either.
        Assert.False(packer.TryPlace(30, 10, out _, out _));
    }

    /// <summary>
    /// The left column has alpha 0 but random colour, so a block that copied colours without
    /// premultiplying them would not match.
    /// </summary>
    private static Texture2D Picture(int w, int h, int seed)
    {
        var rng = new Random(seed);
        var t = new Texture2D(w, h, "picture");
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
            t.SetPixel(x, y, new Color32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), (byte)(x == 0 ? 0 : rng.Next(256))));
        return t;
    }

    /// <summary>
    /// Adding 127 before dividing by 255 rounds to the nearest: colour 100 at alpha 130 gives 13127
    /// / 255 = 51, where plain division would give 50.
    /// </summary>
    private static byte[] Premultiplied(Color32 c)
        => [(byte)((c.r * c.a + 127) / 255), (byte)((c.g * c.a + 127) / 255), (byte)((c.b * c.a + 127) / 255), c.a];

    [Fact]
    public void A_block_holds_the_picture_premultiplied_ringed_by_its_own_edge_texels()
    {
        const int w = 5, h = 3, pad = TextureCache.PagePadding;
        var t = Picture(w, h, 7);
        int bw = w + 2 * pad, bh = h + 2 * pad;
        var block = new byte[bw * bh * 4];
        // The result tells whether the picture is opaque; here the transparent left column makes
        // it false.
        Assert.False(TextureCache.PageBlock(t, half: false, block));
        for (int y = 0; y < bh; y++)
        for (int x = 0; x < bw; x++)
        {
            // Clamping gives the expected ring: a block column left of the picture takes column 0,
            // and a corner of the padding repeats the corner texel.
            var nearest = t.GetPixel(Math.Clamp(x - pad, 0, w - 1), Math.Clamp(y - pad, 0, h - 1));
            Assert.Equal(Premultiplied(nearest), block[((y * bw + x) * 4)..((y * bw + x) * 4 + 4)]);
        }
    }

    [Fact]
    public void An_opaque_picture_is_told_apart()
    {
        var t = new Texture2D(3, 3, "opaque");
        for (int y = 0; y < 3; y++)
        for (int x = 0; x < 3; x++) t.SetPixel(x, y, new Color32(10, 20, 30, 255));
        // The buffer must hold the padding on both sides as well as the picture.
        int side = 3 + 2 * TextureCache.PagePadding;
        Assert.True(TextureCache.PageBlock(t, half: false, new byte[side * side * 4]));
    }

    [Theory]
    [InlineData(4, 2)]
    [InlineData(3, 5)]
    public void A_half_size_block_averages_each_two_by_two_premultiplied_and_odd_edges_reuse_the_last_texel(int w, int h)
    {
        var t = Picture(w, h, 11);
        int pw = TextureCache.Placed(w, true), ph = TextureCache.Placed(h, true), pad = TextureCache.PagePadding;
        // Half sizes round up, so 3x5 is placed as 2x3.
        Assert.Equal(((w + 1) / 2, (h + 1) / 2), (pw, ph));
        int bw = pw + 2 * pad;
        var block = new byte[bw * (ph + 2 * pad) * 4];
        TextureCache.PageBlock(t, half: true, block);
        for (int y = 0; y < ph; y++)
        for (int x = 0; x < pw; x++)
        {
            int o = ((y + pad) * bw + x + pad) * 4;
            for (int k = 0; k < 4; k++)
            {
                int sum = 0;
                // At width 3, x = 1 asks for columns 2 and 3; the latter is clamped, so column 2
                // counts twice. Texels are premultiplied before they are summed, so a transparent
                // one adds no colour.
                for (int j = 0; j < 2; j++)
                for (int i = 0; i < 2; i++)
                    sum += Premultiplied(t.GetPixel(Math.Min(w - 1, 2 * x + i), Math.Min(h - 1, 2 * y + j)))[k];
                // Adding 2 before the shift rounds the quarter to the nearest: a sum of 10 gives
                // 3.
                Assert.Equal((sum + 2) >> 2, block[o + k]);
            }
        }
    }

    // Bilinear sampling of premultiplied RGBA rows at texture coordinates, the edges clamped, as the GL does.
    private static float[] Sample(byte[] rgba, int w, int h, float u, float v)
    {
        // Texel centres lie at halves: u = 0.5 over 4 texels gives 1.5, an even mix of columns 1
        // and 2.
        float fx = u * w - 0.5f, fy = v * h - 0.5f;
        // Floor is needed because u = 0 gives -0.5, which a plain cast would turn into 0, leaving
        // a negative weight.
        int x0 = (int)MathF.Floor(fx), y0 = (int)MathF.Floor(fy);
        float ax = fx - x0, ay = fy - y0;
        var result = new float[4];
        for (int k = 0; k < 4; k++)
        {
            // The clamp is to the whole array, so in a page it does not stop a sample from
            // reaching a neighbour; only the padding does.
            float At(int x, int y) => rgba[(Math.Clamp(y, 0, h - 1) * w + Math.Clamp(x, 0, w - 1)) * 4 + k];
            float top = At(x0, y0) * (1 - ax) + At(x0 + 1, y0) * ax;
            float bottom = At(x0, y0 + 1) * (1 - ax) + At(x0 + 1, y0 + 1) * ax;
            result[k] = top * (1 - ay) + bottom * ay;
        }
        return result;
    }

    [Fact]
    public void Drawn_through_its_page_a_picture_samples_as_its_own_clamped_texture_even_beside_neighbours()
    {
        const int page = TextureCache.PageSize, pad = TextureCache.PagePadding;
        var packer = new ShelfPacker(page, page);
        var pixels = new byte[page * page * 4];
        // Neighbours of clashing colours all round, so any bleeding shows.
        var pictures = new List<(Texture2D t, int x, int y)>();
        for (int i = 0; i < 12; i++)
        {
            var t = Picture(6 + i, 9 - i % 4, 100 + i);
            int bw = t.width + 2 * pad, bh = t.height + 2 * pad;
            Assert.True(packer.TryPlace(bw, bh, out int bx, out int by));
            var block = new byte[bw * bh * 4];
            TextureCache.PageBlock(t, half: false, block);
            // Copied row by row because a page row is longer than a block row.
            for (int y = 0; y < bh; y++) Array.Copy(block, y * bw * 4, pixels, ((by + y) * page + bx) * 4, bw * 4);
            // The stored corner skips the padding, as PageMap takes the picture's place and not
            // the block's.
            pictures.Add((t, bx + pad, by + pad));
        }

        var rng = new Random(5);
        foreach (var (t, x, y) in pictures)
        {
            var own = new byte[t.width * t.height * 4];
            for (int j = 0; j < t.height; j++)
            for (int i = 0; i < t.width; i++) Premultiplied(t.GetPixel(i, j)).CopyTo(own, (j * t.width + i) * 4);
            var map = TextureCache.PageMap(x, y, t.width, t.height);
            // Corners and edges come first: there the filter reaches half a texel outside the
            // picture, into the padding.
            var spots = new List<(float u, float v)> { (0f, 0f), (1f, 1f), (0f, 1f), (1f, 0f), (0.5f, 0f), (1f, 0.5f) };
            for (int s = 0; s < 40; s++) spots.Add(((float)rng.NextDouble(), (float)rng.NextDouble()));
            foreach (var (u, v) in spots)
            {
                var want = Sample(own, t.width, t.height, u, v);
                var got = Sample(pixels, page, page, map.U(u), map.V(v));
                // Less than half a colour level apart leaves room for float rounding in the mapped
                // coordinates.
                for (int k = 0; k < 4; k++)
                    Assert.True(MathF.Abs(want[k] - got[k]) < 0.5f, $"{t.width}x{t.height} at ({u:0.000}, {v:0.000}) channel {k}: {got[k]} instead of {want[k]}");
            }
        }
    }

    [Fact]
    public void A_map_carries_a_rectangle_and_nine_slice_borders_into_the_page()
    {
        var map = TextureCache.PageMap(256, 512, 128, 64);
        var uv = map.Map(new UvRect(0.25f, 0.75f, 1f, 0f));
        // Horizontally 0.25 and 0.75 of 128 add 32 and 96 to 256; vertically 1 and 0 of 64 add 64
        // and 0 to 512, so a flipped rectangle stays flipped. The numbers assume a page side of
        // 1024.
        Assert.Equal(new UvRect((256 + 32) / 1024f, (256 + 96) / 1024f, (512 + 64) / 1024f, 512 / 1024f), uv);
        var border = map.MapBorder(new System.Numerics.Vector4(0.5f, 0.25f, 0.5f, 0.25f));
        // Borders are lengths, so they are scaled but not shifted: 0.5 of 128 is 64 and 0.25 of 64
        // is 16.
        Assert.Equal(new System.Numerics.Vector4(64 / 1024f, 16 / 1024f, 64 / 1024f, 16 / 1024f), border);
        Assert.Equal(new UvRect(0.1f, 0.9f, 0.8f, 0.2f), UvMap.Identity.Map(new UvRect(0.1f, 0.9f, 0.8f, 0.2f)));
    }
}
