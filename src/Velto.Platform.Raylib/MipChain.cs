namespace Velto.Platform.Raylib;

/// <summary>
/// Mipmap chains made on the CPU, laid level after level in one buffer the way the GL upload takes them: each level
/// half the size of the one before (at least one texel), each texel the rounded mean of the 2 × 2 above it.
/// A software GL makes mipmaps far more slowly, by drawing every level.
/// </summary>
internal static class MipChain
{
    /// <summary>Levels of a full chain down to one texel.</summary>
    public static int Levels(int w, int h)
    {
        int levels = 1;
        while (w > 1 || h > 1)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>Bytes of <paramref name="levels"/> levels of <paramref name="channels"/> bytes per texel.</summary>
    public static int Bytes(int w, int h, int levels, int channels)
    {
        int bytes = 0;
        for (int i = 0; i < levels; i++)
        {
            bytes += w * h * channels;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return bytes;
    }

    /// <summary>Fills levels 1… of the chain whose level 0 starts <paramref name="buf"/> (an odd size reuses its last row or column).</summary>
    public static void Build(Span<byte> buf, int w, int h, int levels, int channels)
    {
        int src = 0;
        for (int level = 1; level < levels; level++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            int dst = src + w * h * channels;
            for (int y = 0; y < nh; y++)
            {
                int row0 = src + Math.Min(h - 1, y * 2) * w * channels, row1 = src + Math.Min(h - 1, y * 2 + 1) * w * channels;
                for (int x = 0; x < nw; x++)
                {
                    int c0 = Math.Min(w - 1, x * 2) * channels, c1 = Math.Min(w - 1, x * 2 + 1) * channels;
                    int o = dst + (y * nw + x) * channels;
                    for (int k = 0; k < channels; k++)
                        buf[o + k] = (byte)((buf[row0 + c0 + k] + buf[row0 + c1 + k] + buf[row1 + c0 + k] + buf[row1 + c1 + k] + 2) >> 2);
                }
            }
            src = dst;
            w = nw;
            h = nh;
        }
    }
}
