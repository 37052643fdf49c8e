using Velto.Platform.Raylib;

namespace Velto.Desktop.Tests;

/// <summary>Mipmap chains made on the CPU: the level sizes the GL upload walks, and each texel the mean of four.</summary>
public sealed class MipChainTests
{
    [Theory]
    [InlineData(256, 256, 9)]
    [InlineData(96, 96, 7)]
    [InlineData(712, 472, 10)]
    [InlineData(4, 64, 7)]
    [InlineData(3, 5, 3)]
    [InlineData(1, 1, 1)]
    public void A_chain_halves_each_side_down_to_one_texel(int w, int h, int levels)
    {
        Assert.Equal(levels, MipChain.Levels(w, h));
        int bytes = 0;
        for (int lw = w, lh = h, i = 0; i < levels; i++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2)) bytes += lw * lh * 2;
        Assert.Equal(bytes, MipChain.Bytes(w, h, levels, 2));
    }

    [Fact]
    public void Each_texel_is_the_rounded_mean_of_the_four_above_and_odd_edges_reuse_the_last_row()
    {
        // 3 x 2, one channel: level 1 is 1 x 1 from the top-left 2 x 2; level 0 stays as it was.
        byte[] buf = [10, 20, 200, 31, 40, 250, 0];
        MipChain.Build(buf, 3, 2, MipChain.Levels(3, 2), 1);
        Assert.Equal(new byte[] { 10, 20, 200, 31, 40, 250 }, buf[..6]);
        Assert.Equal((byte)((10 + 20 + 31 + 40 + 2) / 4), buf[6]);

        // 1 x 3 RGBA: level 1 (1 x 1) averages rows 0 and 1, the column reused for the missing neighbour.
        byte[] rgba = new byte[MipChain.Bytes(1, 3, 2, 4)];
        byte[] top = [255, 0, 0, 255], middle = [0, 0, 255, 0];
        top.CopyTo(rgba, 0);
        middle.CopyTo(rgba, 4);
        MipChain.Build(rgba, 1, 3, 2, 4);
        Assert.Equal(new byte[] { 128, 0, 128, 128 }, rgba[12..16]);
    }
}
