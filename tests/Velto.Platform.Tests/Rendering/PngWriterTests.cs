/*
 * Tests the PNG encoder by decoding its output independently and comparing pixels. Chunks splits
 * the file and checks each checksum, the IDAT data is inflated with the library's zlib stream, and
 * Unfilter with Paeth turns the filtered rows back into RGBA bytes. Sample supplies repeatable
 * pictures; the remaining tests cover the checksum itself, writing to disk and refused sizes.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Velto.Platform;

namespace Velto.Platform.Tests.Rendering;

public class PngWriterTests
{
    /// <summary>
    /// Mixes noise with smooth gradients so rows differ in how well they suit each filter. The
    /// fixed seed gives the same picture for the same size. Some pixels have alpha 0 but a colour,
    /// which must survive encoding too.
    /// </summary>
    private static Texture2D Sample(int w, int h)
    {
        var t = new Texture2D(w, h, "sample");
        var rng = new Random(1234);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                t.SetPixel(x, y, (x + y) % 3 == 0
                    ? new Color32((byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256), (byte)rng.Next(256))
                    : new Color32((byte)(x * 7), (byte)(y * 5), (byte)(x ^ y), x % 4 == 0 ? (byte)0 : (byte)255));
        return t;
    }

    private static List<(string type, byte[] data)> Chunks(byte[] png)
    {
        var chunks = new List<(string, byte[])>();
        // The first chunk follows the 8 signature bytes. Each chunk is a 4-byte length, a 4-byte
        // type, the data and a 4-byte checksum, hence the step of 12 + len.
        int pos = 8;
        while (pos < png.Length)
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            string type = Encoding.ASCII.GetString(png, pos + 4, 4);
            var data = png.AsSpan(pos + 8, len).ToArray();
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(pos + 8 + len));
            // The checksum covers type and data but not the length field, so it starts at pos + 4
            // and spans len + 4 bytes.
            Assert.Equal(PngWriter.Crc32(png.AsSpan(pos + 4, len + 4)), crc);
            chunks.Add((type, data));
            pos += 12 + len;
        }
        Assert.Equal(png.Length, pos);
        return chunks;
    }

    // Undoes the PNG row filters (None, Sub, Up, Average, Paeth) of 8-bit RGBA scanlines.
    private static byte[] Unfilter(byte[] raw, int w, int h)
    {
        int stride = w * 4;
        var img = new byte[stride * h];
        for (int y = 0; y < h; y++)
        {
            // Each row carries one filter byte ahead of its pixels, so rows in raw are stride + 1
            // apart while those in img are stride apart.
            int type = raw[y * (stride + 1)];
            Assert.InRange(type, 0, 4);
            for (int i = 0; i < stride; i++)
            {
                int v = raw[y * (stride + 1) + 1 + i];
                // a is the same channel of the pixel to the left, b the one above, c the one above
                // left; outside the picture they count as 0. They come from img, already decoded,
                // so rows and bytes must be handled in ascending order.
                int a = i >= 4 ? img[y * stride + i - 4] : 0;
                int b = y > 0 ? img[(y - 1) * stride + i] : 0;
                int c = i >= 4 && y > 0 ? img[(y - 1) * stride + i - 4] : 0;
                int pred = type switch
                {
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => 0,
                };
                // The cast wraps modulo 256, as the filters require: 200 + 100 gives 44.
                img[y * stride + i] = (byte)(v + pred);
            }
        }
        return img;
    }

    private static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 10, b =
        // 20, c = 15 the estimate is 15, the distances are 5, 5 and 0, and c wins.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(7, 3)]
    [InlineData(33, 17)]
    [InlineData(256, 64)]
    public void Encoded_image_decodes_back_to_the_same_pixels(int w, int h)
    {
        var tex = Sample(w, h);
        var png = PngWriter.Encode(tex);

        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        var chunks = Chunks(png);
        Assert.Equal("IHDR", chunks[0].type);
        Assert.Equal("IEND", chunks[^1].type);
        Assert.Empty(chunks[^1].data);
        var ihdr = chunks[0].data;
        Assert.Equal(13, ihdr.Length);
        Assert.Equal(w, BinaryPrimitives.ReadInt32BigEndian(ihdr));
        Assert.Equal(h, BinaryPrimitives.ReadInt32BigEndian(ihdr.AsSpan(4)));
        // Bit depth 8 and colour type 6 mean RGBA bytes, and the last zero means no interlacing;
        // Unfilter relies on all of this.
        Assert.Equal(new byte[] { 8, 6, 0, 0, 0 }, ihdr[8..]);

        // The IDAT chunks together form one zlib stream, so they are joined before inflating.
        using var compressed = new MemoryStream();
        foreach (var (type, data) in chunks)
            if (type == "IDAT") compressed.Write(data);
        compressed.Position = 0;
        using var z = new ZLibStream(compressed, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        // One filter byte per row: a 7 by 3 picture gives 3 * 29 = 87 bytes.
        Assert.Equal(h * (w * 4 + 1), raw.Length);

        var img = Unfilter(raw.ToArray(), w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = tex.GetPixel(x, y);
                int i = (y * w + x) * 4;
                Assert.Equal(c, new Color32(img[i], img[i + 1], img[i + 2], img[i + 3]));
            }
    }

    [Fact]
    public void Crc_matches_the_standard_check_value()
    {
        Assert.Equal(0xCBF43926u, PngWriter.Crc32(Encoding.ASCII.GetBytes("123456789")));
        Assert.Equal(0u, PngWriter.Crc32(ReadOnlySpan<byte>.Empty));
    }

    [Fact]
    public void Write_creates_the_folder_and_the_file()
    {
        var dir = Path.Combine(Path.GetTempPath(), "velto_png_" + Guid.NewGuid().ToString("N"));
        try
        {
            // Neither dir nor nested exists yet, so Write has to create both levels.
            var path = Path.Combine(dir, "nested", "shot.png");
            var tex = Sample(5, 4);
            PngWriter.Write(tex, path);
            Assert.Equal(PngWriter.Encode(tex), File.ReadAllBytes(path));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void Pixel_count_must_match_the_size()
    {
        Assert.Throws<ArgumentException>(() => PngWriter.Encode(new Color32[5], 2, 2));
        // Here the count does match the size (0 pixels for 0 by 0), yet an empty picture is
        // refused, with a different exception type; Assert.Throws accepts only the exact type.
        Assert.Throws<ArgumentOutOfRangeException>(() => PngWriter.Encode(Array.Empty<Color32>(), 0, 0));
    }
}
