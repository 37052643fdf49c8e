/*
 * Checks the two parts that reusing drawn text depends on: the key that decides whether two pieces
 * share pixels, and the packer that gives each piece its place in a fixed area. Key builds a
 * TextRunKey from defaults, so a test changes one argument and compares the result with the
 * default key. The packer tests use a fresh ShelfPacker each and look at the coordinates it hands
 * out or at its refusals.
 */
using System.Numerics;
using Velto.Platform.Raylib;

namespace Velto.Desktop.Tests;

/// <summary>Keys and atlas placement of text drawn once and reused.</summary>
public sealed class TextRunCacheTests
{
    private static TextRunKey Key(string text = "WIN", float x = 100.25f, float y = 40.5f, float scale = 1f, uint color = 0xFFFFFFFF, float boxWidth = 80f)
    {
        // The origin passed to the key is the image of (0, 0) under this same matrix, so matrix
        // and origin agree.
        var m = Matrix4x4.CreateScale(scale, -scale, 1f) * Matrix4x4.CreateTranslation(x, y, 0f);
        var origin = Vector2.Transform(Vector2.Zero, m);
        return TextRunKey.Of(text, null!, 24f, boxWidth, 1, 27.6f, true, color, 0x000000FF, 0, m, origin.X, origin.Y);
    }

    /// <summary>
    /// Only the fraction of the position may matter: 100.25 + 3 = 103.25 keeps the .25, while
    /// 100.25 + 0.5 = 100.75 does not. The last row shows that even a shift of 0.001 beside a large
    /// whole move must count.
    /// </summary>
    [Theory]
    [InlineData(3f, 0f, true)]
    [InlineData(-250f, 17f, true)]
    [InlineData(0.5f, 0f, false)]
    [InlineData(0f, 0.25f, false)]
    [InlineData(1000.001f, 0f, false)]
    public void A_piece_moved_by_whole_pixels_keeps_its_key(float dx, float dy, bool same)
        => Assert.Equal(same, Key() == Key(x: 100.25f + dx, y: 40.5f + dy));

    [Theory]
    [InlineData("text")]
    [InlineData("scale")]
    [InlineData("colour")]
    [InlineData("box")]
    public void Anything_that_changes_its_pixels_changes_the_key(string what)
    {
        var changed = what switch
        {
            "text" => Key(text: "WIN!"),
            "scale" => Key(scale: 1.01f),
            "colour" => Key(color: 0xFFFFFFFE),
            _ => Key(boxWidth: 81f),
        };
        Assert.NotEqual(Key(), changed);
        // Without this, a key that never equalled anything would pass the check above.
        Assert.Equal(Key(), Key());
        Assert.Equal(Key().GetHashCode(), Key().GetHashCode());
    }

    [Fact]
    public void Placed_pieces_never_overlap_and_stay_inside()
    {
        var packer = new ShelfPacker(256, 128);
        var placed = new List<(int x, int y, int w, int h)>();
        // The fixed seed repeats the same sizes on a given runtime, so a failure can be
        // reproduced.
        var rng = new Random(5);
        for (int i = 0; i < 200; i++)
        {
            int w = rng.Next(1, 90), h = rng.Next(1, 40);
            // A refusal is expected once space runs low; the final count keeps the test from
            // passing when nearly everything is refused.
            if (!packer.TryPlace(w, h, out int x, out int y)) continue;
            Assert.InRange(x, 0, 256 - w);
            Assert.InRange(y, 0, 128 - h);
            // Rectangles overlap only if they overlap on both axes; the strict comparisons let
            // neighbours share an edge.
            foreach (var o in placed)
                Assert.False(x < o.x + o.w && o.x < x + w && y < o.y + o.h && o.y < y + h, $"({x},{y},{w},{h}) overlaps ({o.x},{o.y},{o.w},{o.h})");
            placed.Add((x, y, w, h));
        }
        Assert.True(placed.Count > 10);
    }

    [Theory]
    [InlineData(257, 10)]
    [InlineData(10, 129)]
    [InlineData(0, 10)]
    public void A_piece_larger_than_the_area_is_refused(int w, int h)
        => Assert.False(new ShelfPacker(256, 128).TryPlace(w, h, out _, out _));

    [Fact]
    public void A_full_area_refuses_until_emptied()
    {
        var packer = new ShelfPacker(64, 64);
        // The area holds at most eight 32x16 pieces, so a correct packer ends this loop.
        while (packer.TryPlace(32, 16, out _, out _)) { }
        Assert.False(packer.TryPlace(32, 16, out _, out _));
        packer.Reset();
        // A piece as large as the whole area fits only if Reset freed all of it.
        Assert.True(packer.TryPlace(64, 64, out int x, out int y));
        Assert.Equal((0, 0), (x, y));
    }

    [Fact]
    public void Pieces_of_like_height_share_a_row()
    {
        var packer = new ShelfPacker(256, 256);
        packer.TryPlace(50, 20, out _, out int y0);
        packer.TryPlace(50, 18, out int x1, out int y1);
        packer.TryPlace(50, 60, out _, out int y2);
        // The 18-high piece sits right after the 50-wide one in the 20-high row; the 60-high piece
        // cannot fit that row.
        Assert.Equal((50, y0), (x1, y1));
        Assert.NotEqual(y0, y2);
    }
}
