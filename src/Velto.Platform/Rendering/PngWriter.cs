/*
 * Turns pixels into a complete PNG file in memory and can save it to disk. Both Write and the
 * texture overload of Encode end in the span overload, which emits the signature and then the
 * header, pixel and end chunks in that order. Compress filters and deflates the rows, while
 * WriteChunk frames each chunk with its length and checksum. The static tables are filled once and
 * only read afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Velto.Platform;

/// <summary>Writes textures as 8-bit RGBA PNG files, for previews and headless screenshots.</summary>
public static class PngWriter
{
    private static readonly byte[] s_signature = [137, 80, 78, 71, 13, 10, 26, 10];
    private static readonly uint[] s_crcTable = BuildCrcTable();

    /// <summary>Encodes the texture and writes it to <paramref name="path"/>, creating the folder if needed.</summary>
    /// <exception cref="IOException">The file cannot be written.</exception>
    public static void Write(Texture2D texture, string path)
    {
        // Expanding the path first gives a bare file name such as "a.png" its current directory; a
        // root path has no parent and skips the creation.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        File.WriteAllBytes(path, Encode(texture));
    }

    /// <summary>The texture as the bytes of a PNG file (row 0 of the texture is the top row of the image).</summary>
    public static byte[] Encode(Texture2D texture)
        => Encode(texture.isReadable ? texture.Pixels : new Color32[texture.width * texture.height], texture.width, texture.height);

    /// <summary>Pixels given row by row from the top as the bytes of a PNG file.</summary>
    public static byte[] Encode(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "image size must be positive");
        if (pixels.Length != width * height) throw new ArgumentException("pixel count does not match the image size", nameof(pixels));

        using var output = new MemoryStream();
        output.Write(s_signature);

        // Two 4-byte sizes and five single-byte fields make 13 bytes; PNG stores its integers
        // big-endian.
        Span<byte> ihdr = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(ihdr, width);
        BinaryPrimitives.WriteInt32BigEndian(ihdr[4..], height);
        ihdr[8] = 8;  // bits per channel
        ihdr[9] = 6;  // colour type: RGBA
        ihdr[10] = 0; // deflate
        ihdr[11] = 0; // adaptive filtering
        ihdr[12] = 0; // no interlace
        WriteChunk(output, "IHDR", ihdr);

        WriteChunk(output, "IDAT", Compress(pixels, width, height));
        WriteChunk(output, "IEND", ReadOnlySpan<byte>.Empty);
        return output.ToArray();
    }

    /// <summary>CRC-32 (ISO 3309, as PNG chunks use it) of the bytes.</summary>
    public static uint Crc32(ReadOnlySpan<byte> data) => UpdateCrc(0xFFFFFFFFu, data) ^ 0xFFFFFFFFu;

    private static byte[] Compress(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        int stride = width * 4;
        // Starts as zeros, which is what PNG prescribes as the row above the first one.
        var prev = new byte[stride];
        var cur = new byte[stride];
        var filtered = new byte[stride];
        var best = new byte[stride];

        using var buffer = new MemoryStream();
        // The compressor must be disposed before the buffer is read, since that writes the last
        // block and checksum; leaveOpen keeps the buffer usable.
        using (var z = new ZLibStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                var row = pixels.Slice(y * width, width);
                for (int x = 0; x < width; x++)
                {
                    var c = row[x];
                    cur[x * 4] = c.r; cur[x * 4 + 1] = c.g; cur[x * 4 + 2] = c.b; cur[x * 4 + 3] = c.a;
                }

                // Pick the filter with the smallest sum of absolute residuals (the usual heuristic).
                byte bestType = 0;
                long bestScore = long.MaxValue;
                for (byte type = 0; type <= 4; type++)
                {
                    long score = Filter(type, cur, prev, filtered);
                    // On a tie the lower type stays. A winner is kept by swapping arrays, because
                    // the next Filter call overwrites its destination.
                    if (score < bestScore)
                    {
                        bestScore = score;
                        bestType = type;
                        (best, filtered) = (filtered, best);
                    }
                }
                // Each row is preceded by its filter type, so a 2x2 image deflates 2 * (1 + 8) =
                // 18 bytes.
                z.WriteByte(bestType);
                z.Write(best, 0, stride);
                (prev, cur) = (cur, prev);
            }
        }
        return buffer.ToArray();
    }

    private static long Filter(byte type, byte[] cur, byte[] prev, byte[] dst)
    {
        long score = 0;
        for (int i = 0; i < cur.Length; i++)
        {
            // Neighbours are the same channel one pixel left, above and above left, zero outside
            // the image. They come from unfiltered rows, as a decoder has those restored by then.
            int a = i >= 4 ? cur[i - 4] : 0;
            int b = prev[i];
            int c = i >= 4 ? prev[i - 4] : 0;
            int predictor = type switch
            {
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                4 => Paeth(a, b, c),
                _ => 0,
            };
            // The difference wraps modulo 256: 5 - 10 is stored as 251 and scores 256 - 251 = 5.
            byte v = (byte)(cur[i] - predictor);
            dst[i] = v;
            score += v < 128 ? v : 256 - v;
        }
        return score;
    }

    private static int Paeth(int a, int b, int c)
    {
        // For a = 10, b = 20, c = 12, p is 18 and the distances are 8, 2 and 6, so b wins. Ties
        // must resolve in the order a, b, c, or decoders would predict differently.
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> header = stackalloc byte[8];
        BinaryPrimitives.WriteInt32BigEndian(header, data.Length);
        for (int i = 0; i < 4; i++) header[4 + i] = (byte)type[i];
        output.Write(header);
        output.Write(data);

        // The checksum covers the type and data but not the length; the running value carries
        // across both, and the final inversion happens once.
        uint crc = UpdateCrc(0xFFFFFFFFu, header[4..]);
        crc = UpdateCrc(crc, data) ^ 0xFFFFFFFFu;
        Span<byte> tail = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(tail, crc);
        output.Write(tail);
    }

    private static uint UpdateCrc(uint crc, ReadOnlySpan<byte> data)
    {
        foreach (byte b in data) crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight shifts fold one byte into the reflected polynomial: 128 shifts down to 1, then
            // becomes 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
